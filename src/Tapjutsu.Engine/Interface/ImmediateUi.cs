using System.Numerics;

namespace Tapjutsu.Engine.Interface;

/// <summary>
/// One box drawn by a component in its interface-drawing callback: a rectangle in screen pixels (top-left,
/// y down) turned by <see cref="RotationDegrees"/> about <see cref="Pivot"/> (screen pixels; positive
/// turns clockwise on screen), filled with <see cref="Color"/> or with <see cref="Sprite"/> tinted by it.
/// </summary>
public readonly record struct UiDrawCommand(RectF Rect, Color Color, string? Sprite, float RotationDegrees, Vector2 Pivot)
{
    /// <summary>The corners after rotation: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2[] Corners()
    {
        Vector2[] corners =
        [
            new(Rect.Left, Rect.Top), new(Rect.Right, Rect.Top),
            new(Rect.Right, Rect.Bottom), new(Rect.Left, Rect.Bottom),
        ];
        if (RotationDegrees == 0) return corners;
        float rad = RotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int i = 0; i < corners.Length; i++)
        {
            var d = corners[i] - Pivot;
            corners[i] = Pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        return corners;
    }
}

/// <summary>
/// A line of text that belongs to the scene (a name over a figure): centred on <see cref="Anchor"/> across, its
/// bottom on it, in screen pixels (top-left, y down), <see cref="Size"/> pixels high.
/// </summary>
public readonly record struct UiLabelCommand(Vector2 Anchor, string Text, float Size, Color Color);

/// <summary>Immediate-mode interface drawing: what components draw in a frame, kept for the host to draw and tests to read.</summary>
public sealed class ImmediateUi
{
    readonly List<UiDrawCommand> _commands = new();
    readonly List<UiLabelCommand> _labels = new();

    /// <summary>This frame's boxes in drawing order.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>This frame's labels, drawn over the scene but under every canvas, so panels cover them.</summary>
    public IReadOnlyList<UiLabelCommand> Labels => _labels;

    public void Label(Vector2 anchor, string text, float size, Color color) => _labels.Add(new UiLabelCommand(anchor, text, size, color));

    public void Box(RectF rect, Color color) => Box(rect, color, 0f, rect.Center);

    public void Box(RectF rect, Color color, float rotationDegrees, Vector2 pivotPixels) =>
        _commands.Add(new UiDrawCommand(rect, color, null, rotationDegrees, pivotPixels));

    public void Box(RectF rect, string sprite, Color tint) => Box(rect, sprite, tint, 0f, rect.Center);

    public void Box(RectF rect, string sprite, Color tint, float rotationDegrees, Vector2 pivotPixels) =>
        _commands.Add(new UiDrawCommand(rect, tint, sprite, rotationDegrees, pivotPixels));

    internal void Clear()
    {
        _commands.Clear();
        _labels.Clear();
    }
}
