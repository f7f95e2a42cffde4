/*
 * Draws boxes, spheres, planes, cylinders and capsules by stretching shared unit meshes with a
 * matrix, all through one material and one shader. Light and flash are shader uniforms that stay
 * in force until set again, so a caller sets them first and then calls Draw for each shape they
 * apply to. Draw puts the colour in the material and hands mesh and matrix to Submit, which draws
 * and, while Record is set, also notes the call. Replay later draws such a note again. Everything
 * here needs an open Raylib window, from construction to Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Engine.Settings;
using EngineColor = Tapjutsu.Engine.Interface.Color;

namespace Tapjutsu.Window;

/// <summary>
/// Unit meshes for the look primitives and the one lit shader they share: a directional light, an ambient
/// term and a hurt flash. Shapes are drawn from .NET matrices (row vectors), transposed for Raylib.
/// </summary>
sealed unsafe class ShapeRenderer : IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, hence the minus sign: a face looking straight against
    /// it gets a diffuse of 1. flash blends from the lit colour at 0 to a flat red at 1 and leaves
    /// alpha alone.
    /// </summary>
    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float flash;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A little wrap light so the far side is not a flat ambient slab.
            float rim = pow(1.0 - abs(n.y), 2.0) * 0.08;
            // More sky on faces that look up, so heads and shoulders read from the steep stage camera.
            float sky = 0.85 + 0.3 * max(n.y, 0.0);
            vec3 lit = colDiffuse.rgb * (ambient * sky + lightColor * diffuse + rim);
            finalColor = vec4(mix(lit, vec3(1.0, 0.3, 0.25), flash), colDiffuse.a);
        }
        """;

    readonly Shader _shader;
    readonly Material _material;
    readonly int _lightDirLoc, _lightColorLoc, _ambientLoc, _flashLoc;
    readonly Mesh _cube, _plane;
    /// <summary>
    /// Indexed by the CurveDetail value, like the Segments table, so a new detail needs a slot here
    /// and a row there.
    /// </summary>
    readonly Curved?[] _curved = new Curved?[3];
    /// <summary>
    /// Points at one entry of _curved, which owns it; disposing it separately would unload the same
    /// meshes twice.
    /// </summary>
    Curved _curves;
    /// <summary>
    /// Mirrors the flash uniform. The start of -1 makes the first SetFlash(0) differ, so it reaches
    /// the shader.
    /// </summary>
    float _flash = -1;

    /// <summary>The curved meshes of one curve detail, made when that detail is first drawn.</summary>
    sealed class Curved(CurveDetail detail) : IDisposable
    {
        // Rings and slices of the sphere, slices of the cylinder, slices and cap rings of the capsules.
        static readonly (int Rings, int Slices, int Cylinder, int CapsuleSlices, int CapRings)[] Segments =
            [(6, 10, 8, 8, 2), (8, 12, 12, 10, 3), (10, 16, 16, 12, 4)];

        /// <summary>
        /// Radius 0.5 gives a diameter of 1, so scaling by a size yields exactly that size.
        /// </summary>
        public readonly Mesh Sphere = Raylib.GenMeshSphere(0.5f, Segments[(int)detail].Rings, Segments[(int)detail].Slices);
        public readonly Mesh Cylinder = Raylib.GenMeshCylinder(0.5f, 1, Segments[(int)detail].Cylinder);
        public readonly CapsuleMeshes Capsules = new(Segments[(int)detail].CapsuleSlices, Segments[(int)detail].CapRings);

        public void Dispose()
        {
            Raylib.UnloadMesh(Sphere);
            Raylib.UnloadMesh(Cylinder);
            Capsules.Dispose();
        }
    }

    /// <summary>The curve detail of the shapes drawn from now on.</summary>
    public CurveDetail Curves
    {
        set
        {
            // A detail's meshes are built once and kept until Dispose, so switching back and forth
            // costs nothing after the first time.
            _curves = _curved[(int)value] ??= new Curved(value);
            CurrentCurves = value;
        }
    }

    public CurveDetail CurrentCurves { get; private set; } = CurveDetail.Full;

    public ShapeRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // Only these custom uniforms need a lookup; Raylib fills mvp, matModel, matNormal and
        // colDiffuse itself by their default names.
        _lightDirLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
        _flashLoc = Raylib.GetShaderLocation(_shader, "flash");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        _curves = _curved[(int)CurveDetail.Full] = new Curved(CurveDetail.Full);
    }

    /// <summary>Draw calls are kept here too while set.</summary>
    public DrawList? Record { get; set; }

    /// <summary>
    /// A direction shorter than about 0.0001 cannot be normalised reliably, so a fixed slanting
    /// downward one replaces it. Intensity scales the light's colour but not the ambient term, and
    /// both alphas are dropped.
    /// </summary>
    public void SetLight(Vector3 direction, EngineColor color, float intensity, EngineColor ambient)
    {
        var d = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : new Vector3(-0.4f, -1f, -0.3f) / 1.14f;
        SetLightRaw(d, new Vector3(color.R, color.G, color.B) * intensity, new Vector3(ambient.R, ambient.G, ambient.B));
    }

    /// <summary>
    /// Takes values ready for the shader, so direction must already have unit length. A recording
    /// holds one light: a later call replaces the earlier one.
    /// </summary>
    public void SetLightRaw(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(_shader, _lightDirLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        if (Record is { } list) list.Light = (direction, color, ambient);
    }

    public void SetFlash(float amount)
    {
        // The uniform keeps its value between draws, so an unchanged amount needs no upload.
        if (amount == _flash) return;
        _flash = amount;
        Raylib.SetShaderValue(_shader, _flashLoc, amount, ShaderUniformDataType.Float);
    }

    /// <summary>Draws one look primitive; <paramref name="world"/> maps the shape's unit space to the world.</summary>
    public void Draw(ShapeKind kind, Vector3 size, Matrix4x4 world, EngineColor color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        switch (kind)
        {
            case ShapeKind.Box:
                // With row vectors the leftmost matrix applies first: the shape is sized in its
                // own space, then placed by world.
                Submit(_cube, Matrix4x4.CreateScale(size) * world);
                break;
            case ShapeKind.Sphere:
                Submit(_curves.Sphere, Matrix4x4.CreateScale(size) * world);
                break;
            case ShapeKind.Plane:
                // The plane has no thickness, so size.Y is ignored.
                Submit(_plane, Matrix4x4.CreateScale(size.X, 1, size.Z) * world);
                break;
            case ShapeKind.Cylinder:
                // Raylib's cylinder stands on y = 0; centre it.
                Submit(_curves.Cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size) * world);
                break;
            case ShapeKind.Capsule:
            {
                // size.y is the whole height, caps included; the width sets the caps.
                float width = MathF.Max(MathF.Max(size.X, size.Z), 1e-4f);
                // Asks for a mesh by its body length in widths, then scales Y by the length that
                // mesh really has, so the total height is right even if the two differ. Size (0.5,
                // 2, 0.5) asks for 1.5 / 0.5 = 3; a mesh of body 3 is 4 high and is scaled by 2 /
                // 4 = 0.5, the same as X and Z, which keeps the caps round. A height below the
                // width gives body 0 and flattened caps.
                var mesh = _curves.Capsules.For(MathF.Max(0f, size.Y - width) / width, out float meshBody);
                Submit(mesh, Matrix4x4.CreateScale(size.X, size.Y / (meshBody + 1), size.Z) * world);
                break;
            }
        }
    }

    /// <summary>
    /// Reads the colour back from the material, so Draw must set it first. The record keeps the
    /// matrix untransposed; Replay transposes it again.
    /// </summary>
    void Submit(Mesh mesh, Matrix4x4 m)
    {
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(m));
        Record?.Shapes.Add(new DrawList.Shape(mesh, m, _material.Maps[(int)MaterialMapIndex.Albedo].Color, _flash));
    }

    /// <summary>
    /// Bypasses Submit, so replaying adds nothing to Record. The light is not part of a shape and
    /// must be set beforehand.
    /// </summary>
    public void Replay(in DrawList.Shape shape)
    {
        SetFlash(shape.Flash);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = shape.Color;
        Raylib.DrawMesh(shape.Mesh, _material, Matrix4x4.Transpose(shape.World));
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 becomes 127.5 + 0.5 = 128. Clamping comes before the cast,
    /// so 1 gives 255 rather than 255.5 and negatives give 0.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_plane);
        // Details that were never selected have no meshes and are skipped.
        foreach (var c in _curved) c?.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
