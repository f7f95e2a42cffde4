using System.Numerics;
using Raylib_cs;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using EngineColor = Tapjutsu.Engine.Interface.Color;
using RlColor = Raylib_cs.Color;

namespace Tapjutsu.Window;

/// <summary>
/// Draws the interface canvas from the engine's laid-out rectangles: images (sprites from content/sprites or a
/// solid colour), raw images (render targets), text in the game's font, buttons in their visual state, then
/// the frame's immediate-mode boxes.
/// </summary>
sealed class InterfaceDrawer : IDisposable
{
    const int FontBakeSize = 64;

    readonly Font _font;
    readonly bool _ownFont;
    readonly string _spriteFolder;
    readonly Dictionary<string, Texture2D?> _sprites = new(StringComparer.Ordinal);
    readonly SceneDrawer _scene;
    readonly EngineLog _log;

    public InterfaceDrawer(string contentRoot, SceneDrawer scene, EngineLog log)
    {
        _scene = scene;
        _log = log;
        _spriteFolder = Path.Combine(contentRoot, "sprites");
        string fontPath = Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf");
        if (File.Exists(fontPath))
        {
            _font = Raylib.LoadFontEx(fontPath, FontBakeSize, null!, 0);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownFont = true;
        }
        else
        {
            log.Warning($"Font {fontPath} is missing: using the built-in font");
            _font = Raylib.GetFontDefault();
        }
    }

    public void Draw(World world)
    {
        var screen = world.Ui.ScreenSize;
        foreach (var placed in world.Ui.VisibleElements())
        {
            var r = placed.Rect;
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            switch (placed.Element)
            {
                case ImageBox image:
                    DrawImage(image.sprite, rect, Tinted(image, image.color, world));
                    break;
                case RawImage raw when raw.texture is not null && _scene.TryGetTexture(raw.texture, out var tex):
                    // Render textures are stored upside down.
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), rect, Vector2.Zero, 0, ShapeRenderer.ToRaylib(raw.color));
                    break;
                case TextLabel label:
                    DrawText(label, r, placed.Canvas.ScaleFor(screen));
                    break;
            }
        }
        foreach (var cmd in world.Ui.Immediate.Commands)
        {
            var origin = cmd.Pivot - cmd.Rect.Position;
            var dest = new Rectangle(cmd.Pivot.X, cmd.Pivot.Y, cmd.Rect.Width, cmd.Rect.Height);
            if (cmd.Sprite is { } sprite && Sprite(sprite) is { } tex)
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, origin, cmd.RotationDegrees, ShapeRenderer.ToRaylib(cmd.Color));
            else
                Raylib.DrawRectanglePro(dest, origin, cmd.RotationDegrees, ShapeRenderer.ToRaylib(cmd.Color));
        }
    }

    /// <summary>An image on a button (or a virtual button) shows the button's state.</summary>
    static RlColor Tinted(ImageBox image, EngineColor color, World world)
    {
        var o = image.Owner;
        if (o.GetComponent<UiButton>() is { } button)
        {
            color = button.State switch
            {
                ButtonVisualState.Hovered => Scale(color, 1.15f),
                ButtonVisualState.Pressed => Scale(color, 0.7f),
                ButtonVisualState.Disabled => new EngineColor(0.45f, 0.45f, 0.48f, color.A * 0.6f),
                _ => color,
            };
        }
        else if (o.GetComponent<VirtualButton>() is { } vb && world.Input.GetButton(vb.buttonName))
        {
            color = Scale(color, 0.7f);
        }
        return ShapeRenderer.ToRaylib(color);
    }

    static EngineColor Scale(EngineColor c, float f) => new(MathF.Min(1, c.R * f), MathF.Min(1, c.G * f), MathF.Min(1, c.B * f), c.A);

    void DrawImage(string? sprite, Rectangle rect, RlColor tint)
    {
        if (!string.IsNullOrEmpty(sprite) && Sprite(sprite) is { } tex)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0, tint);
            return;
        }
        float roundness = MathF.Min(rect.Width, rect.Height) > 24 ? 0.25f : 0f;
        Raylib.DrawRectangleRounded(rect, roundness, 6, tint);
    }

    void DrawText(TextLabel label, RectF r, float scale)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        float size = MathF.Max(6f, label.fontSize * scale);
        float spacing = size * 0.04f;
        var extent = Raylib.MeasureTextEx(_font, label.text, size, spacing);
        int a = (int)label.alignment;
        float x = (a % 3) switch { 0 => r.X, 1 => r.X + (r.Width - extent.X) / 2, _ => r.Right - extent.X };
        float y = (a / 3) switch { 0 => r.Y, 1 => r.Y + (r.Height - extent.Y) / 2, _ => r.Bottom - extent.Y };
        Raylib.DrawTextEx(_font, label.text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, ShapeRenderer.ToRaylib(label.color));
    }

    /// <summary>A sprite from content/sprites/NAME.png, loaded once; a missing one is drawn as a solid colour.</summary>
    Texture2D? Sprite(string name)
    {
        if (_sprites.TryGetValue(name, out var cached)) return cached;
        Texture2D? tex = null;
        // Names come from content; only bare names are looked up.
        if (name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal))
        {
            string path = Path.Combine(_spriteFolder, name + ".png");
            if (File.Exists(path))
            {
                var t = Raylib.LoadTexture(path);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                tex = t;
            }
        }
        if (tex is null) _log.Once("sprite:" + name, LogLevel.Debug, $"Sprite '{name}' not found: drawn as a solid colour");
        _sprites[name] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _sprites.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
