using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Shell;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>
/// The select screen's turntable: a press that meets the hero ("Player" tag) drags it round with the
/// pointer; let go, it swings back to rest, a fixed share of the remaining turn per second.
/// </summary>
public sealed class rotate1 : Component
{
    public const float DefaultSpeed = 100f;
    public const float DefaultReturnSpeed = 5f;
    /// <summary>Layer 2 stays out of every pointer ray.</summary>
    const int PointerLayers = ~(1 << 2);

    public Vector3 rot;
    public bool selecionado;
    public SceneObject? obj;
    public float mousemov;
    public float mouseinicialpos;
    public float mousemove;
    public float speed;
    public float speed1;
    public Quaternion inicialrotation = Quaternion.Identity;

    protected override void Start()
    {
        Owner.AddComponent(new BoxCollider { size = new Vector3(2, 3, 2), center = new Vector3(0, 1.5f, 0) });
        if (speed == 0) speed = DefaultSpeed;
        if (speed1 == 0) speed1 = DefaultReturnSpeed;
        if (obj is not null) inicialrotation = obj.Rotation;
    }

    protected override void Frame()
    {
        var input = World.Input;
        bool released = input.PrimaryUp;
        if (released) selecionado = false;
        if (obj is not null && (released || !selecionado))
            obj.Rotation = MathX.Slerp(obj.Rotation, inicialrotation, Time.Delta * speed1);

        if (input.PrimaryHeld)
        {
            mousemov = input.PointerPosition.X;
            if (World.Cameras.Main is { } cam)
            {
                var ray = cam.ScreenPointToRay(input.PointerPosition);
                if (World.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, out var hit, PointerLayers) && hit.Object.Tag == Tags.Player)
                {
                    if (!selecionado) mouseinicialpos = mousemov;
                    selecionado = true;
                }
            }
        }

        if (selecionado && obj is not null)
        {
            float dx = input.GetAxis("Mouse X");
            mousemove = MathF.Sign(dx);
            obj.Rotate(new Vector3(0, -(dx * Time.Delta * speed), 0));
        }
    }
}
