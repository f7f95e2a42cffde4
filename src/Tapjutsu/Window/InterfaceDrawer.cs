using System.Numerics;
using Raylib_cs;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using EngineColor = Tapjutsu.Engine.Interface.Color;
using RlColor = Raylib_cs.Color;

namespace Tapjutsu.Window;

/// <summary>
/// Draws the interface canvas from the engine's laid-out rectangles: first the frame's labels over the scene,
/// then images (sprites from content/sprites or a solid colour), raw images (render targets), text in the game's
/// font, buttons in their visual state, then the frame's immediate-mode boxes.
/// </summary>
sealed class InterfaceDrawer : IDisposable
{
    // Text is drawn from a font baked at the size it is drawn, so big titles stay sharp; sizes past the
    // cache's room (a window dragged through many sizes) fall back to the nearest size baked.
    const int MaxBakedSizes = 24;

    readonly string? _fontPath;
    readonly Font _fallbackFont;
    readonly SortedDictionary<int, Font> _fonts = new();
    readonly string _spriteFolder;
    readonly Dictionary<string, Texture2D?> _sprites = new(StringComparer.Ordinal);
    readonly SceneDrawer _scene;
    readonly EngineLog _log;

    /// <summary>Draw calls are kept here too while set.</summary>
    public DrawList? Record { get; set; }

    public InterfaceDrawer(string contentRoot, SceneDrawer scene, EngineLog log)
    {
        _scene = scene;
        _log = log;
        _spriteFolder = Path.Combine(contentRoot, "sprites");
        string fontPath = Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf");
        _fallbackFont = Raylib.GetFontDefault();
        if (File.Exists(fontPath)) _fontPath = fontPath;
        else log.Warning($"Font {fontPath} is missing: using the built-in font");
    }

    Font FontFor(int pixels)
    {
        if (_fontPath is null) return _fallbackFont;
        if (_fonts.TryGetValue(pixels, out var font)) return font;
        if (_fonts.Count >= MaxBakedSizes)
            return _fonts.MinBy(f => Math.Abs(f.Key - pixels)).Value;
        font = Raylib.LoadFontEx(_fontPath, pixels, null!, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[pixels] = font;
        return font;
    }

    public void Draw(World world)
    {
        var screen = world.Ui.ScreenSize;
        foreach (var label in world.Ui.Immediate.Labels) DrawLabel(label);
        foreach (var placed in world.Ui.VisibleElements())
        {
            var r = placed.Rect;
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            switch (placed.Element)
            {
                case ImageBox image:
                    DrawImage(image.sprite, rect, Tinted(image, image.color, world), Turn(image.Owner), screen);
                    break;
                case RawImage raw when raw.texture is not null && _scene.TryGetTexture(raw.texture, out var tex):
                    // Render textures are stored upside down.
                    Texture(tex, new Rectangle(0, 0, tex.Width, -tex.Height), rect, Vector2.Zero, 0, ShapeRenderer.ToRaylib(raw.color));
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
                Texture(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, origin, cmd.RotationDegrees, ShapeRenderer.ToRaylib(cmd.Color));
            else
                Box(dest, origin, cmd.RotationDegrees, ShapeRenderer.ToRaylib(cmd.Color));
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

    /// <summary>
    /// The image's turn on the screen, in Raylib's degrees (clockwise on a y-down screen), from its object's
    /// rotation about the view axis; an interface object turned counter-clockwise in canvas space (y up).
    /// </summary>
    static float Turn(SceneObject o)
    {
        var up = Vector3.Transform(Vector3.UnitY, o.Rotation);
        if (MathF.Abs(up.X) < 1e-5f && up.Y > 0) return 0;
        return -MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
    }

    void DrawImage(string? sprite, Rectangle rect, RlColor tint, float turn, Vector2 screen)
    {
        // Turned images spin about their centre.
        var centred = new Rectangle(rect.X + rect.Width / 2, rect.Y + rect.Height / 2, rect.Width, rect.Height);
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        if (!string.IsNullOrEmpty(sprite) && Sprite(sprite) is { } tex)
        {
            Texture(tex, new Rectangle(0, 0, tex.Width, tex.Height), centred, half, turn, tint);
            return;
        }
        // A dim over the whole screen stays square, so the screen's corners darken with the rest.
        bool fullScreen = rect.X <= 0 && rect.Y <= 0 && rect.X + rect.Width >= screen.X && rect.Y + rect.Height >= screen.Y;
        if (turn != 0 || fullScreen || MathF.Min(rect.Width, rect.Height) <= 24)
            Box(centred, half, turn, tint);
        else
        {
            Raylib.DrawRectangleRounded(rect, 0.25f, 6, tint);
            Record?.Interface.Add(new DrawList.Ui(DrawList.UiKind.Rounded, default, default, rect, default, 0, tint, default, null, 0, 0));
        }
    }

    void Texture(Texture2D tex, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        Raylib.DrawTexturePro(tex, source, dest, origin, rotation, tint);
        Record?.Interface.Add(new DrawList.Ui(DrawList.UiKind.Texture, tex, source, dest, origin, rotation, tint, default, null, 0, 0));
    }

    void Box(Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        Raylib.DrawRectanglePro(dest, origin, rotation, tint);
        Record?.Interface.Add(new DrawList.Ui(DrawList.UiKind.Rectangle, default, default, dest, origin, rotation, tint, default, null, 0, 0));
    }

    void DrawText(TextLabel label, RectF r, float scale)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        float size = MathF.Max(6f, MathF.Round(label.fontSize * scale));
        float spacing = size * 0.04f;
        var font = FontFor((int)size);
        var extent = Raylib.MeasureTextEx(font, label.text, size, spacing);
        int a = (int)label.alignment;
        float x = (a % 3) switch { 0 => r.X, 1 => r.X + (r.Width - extent.X) / 2, _ => r.Right - extent.X };
        float y = (a / 3) switch { 0 => r.Y, 1 => r.Y + (r.Height - extent.Y) / 2, _ => r.Bottom - extent.Y };
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        var tint = ShapeRenderer.ToRaylib(label.color);
        Raylib.DrawTextEx(font, label.text, at, size, spacing, tint);
        Record?.Interface.Add(new DrawList.Ui(DrawList.UiKind.Text, default, default, default, at, 0, tint, font, label.text, size, spacing));
    }

    /// <summary>Light text ringed in dark, so it reads over any ground or sky.</summary>
    void DrawLabel(UiLabelCommand label)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        float size = MathF.Max(6f, MathF.Round(label.Size));
        float spacing = size * 0.04f;
        var font = FontFor((int)size);
        var extent = Raylib.MeasureTextEx(font, label.Text, size, spacing);
        var at = new Vector2(MathF.Round(label.Anchor.X - extent.X / 2), MathF.Round(label.Anchor.Y - extent.Y));
        float ring = MathF.Max(1f, MathF.Round(size / 12f));
        var shade = new RlColor(12, 10, 16, (int)(label.Color.A * 200));
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) Raylib.DrawTextEx(font, label.Text, at + new Vector2(dx, dy) * ring, size, spacing, shade);
        Raylib.DrawTextEx(font, label.Text, at, size, spacing, ShapeRenderer.ToRaylib(label.Color));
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
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
    }
}
