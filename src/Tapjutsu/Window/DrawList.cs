/*
 * Keeps a frame's drawing as flat lists that can be drawn again without the engine. While their
 * Record is set, SceneDrawer adds the passes and InterfaceDrawer the interface entries; Replay
 * walks both in the order they were added, 3D passes first. Entries hold Raylib handles, not the
 * mesh, texture or font data, so a list must be replayed before those are unloaded.
 */
using System.Numerics;
using Raylib_cs;

namespace Tapjutsu.Window;

/// <summary>
/// One frame's draw calls as the window made them: camera passes with their shapes, then the interface. The
/// drawing benchmark replays it in a bare loop, so the host's own work shows as the difference.
/// </summary>
sealed class DrawList
{
    /// <summary>
    /// FirstShape indexes Shapes; a pass has no count, as its shapes end where the next pass
    /// begins.
    /// </summary>
    public readonly record struct Pass(Camera3D View, float Near, float Far, Raylib_cs.Color Clear, bool Clears, int FirstShape);

    public readonly record struct Shape(Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Color, float Flash);

    public enum UiKind { Texture, Rectangle, Rounded, Text }

    /// <summary>
    /// Which fields matter depends on Kind: Text takes its position from Origin and ignores Dest,
    /// while Rounded uses only Dest and Tint.
    /// </summary>
    public readonly record struct Ui(UiKind Kind, Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation,
        Raylib_cs.Color Tint, Font Font, string? Text, float Size, float Spacing);

    public readonly List<Pass> Passes = new();
    public readonly List<Shape> Shapes = new();
    public readonly List<Ui> Interface = new();
    public (Vector3 Direction, Vector3 Color, Vector3 Ambient) Light;

    public void Clear()
    {
        Passes.Clear();
        Shapes.Clear();
        Interface.Clear();
    }

    /// <summary>Draws the list straight through Raylib with the host's meshes, shader and fonts.</summary>
    public void Replay(ShapeRenderer shapes)
    {
        for (int p = 0; p < Passes.Count; p++)
        {
            var pass = Passes[p];
            if (pass.Clears) Raylib.ClearBackground(pass.Clear);
            Rlgl.SetClipPlanes(pass.Near, pass.Far);
            Raylib.BeginMode3D(pass.View);
            Rlgl.MatrixMode(MatrixMode.Projection);
            // The same x mirror and face culling as SceneDrawer.DrawCamera; change them together
            // or the replay differs from the live picture.
            Rlgl.Scalef(-1, 1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetCullFace(0);
            shapes.SetLightRaw(Light.Direction, Light.Color, Light.Ambient);
            // With passes starting at 0 and 40 and 100 shapes in all, the first draws 0 to 39 and
            // the last 40 to 99.
            int end = p + 1 < Passes.Count ? Passes[p + 1].FirstShape : Shapes.Count;
            for (int i = pass.FirstShape; i < end; i++) shapes.Replay(Shapes[i]);
            shapes.SetFlash(0);
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
        }
        foreach (var u in Interface)
        {
            switch (u.Kind)
            {
                case UiKind.Texture:
                    Raylib.DrawTexturePro(u.Texture, u.Source, u.Dest, u.Origin, u.Rotation, u.Tint);
                    break;
                case UiKind.Rectangle:
                    Raylib.DrawRectanglePro(u.Dest, u.Origin, u.Rotation, u.Tint);
                    break;
                case UiKind.Rounded:
                    Raylib.DrawRectangleRounded(u.Dest, 0.25f, 6, u.Tint);
                    break;
                case UiKind.Text:
                    Raylib.DrawTextEx(u.Font, u.Text!, u.Origin, u.Size, u.Spacing, u.Tint);
                    break;
            }
        }
    }
}
