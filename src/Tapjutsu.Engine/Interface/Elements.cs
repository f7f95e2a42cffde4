using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Rendering;

namespace Tapjutsu.Engine.Interface;

/// <summary>
/// Something on a canvas that is drawn or pressed. Its area is the rectangle of its object (an object
/// without a <see cref="UiRect"/> fills its parent's).
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>Whether the element stops the pointer and counts for "pointer over an element".</summary>
    public bool raycastTarget = true;

    /// <summary>The element's area in screen pixels, top-left, y down.</summary>
    public RectF ScreenRect => UiLayout.ScreenRectOf(Owner, Canvas.ScreenSizeOf(Owner));
}

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Text in its rectangle. Labels let the pointer through by default.</summary>
public sealed class TextLabel : UiElement
{
    public string text = "";
    public int fontSize = 14;
    public Color color = Color.Black;
    public TextAlignment alignment = TextAlignment.UpperLeft;

    public TextLabel() => raycastTarget = false;
}

/// <summary>A sprite (by name) or, with none, a plain box of its colour.</summary>
public sealed class ImageBox : UiElement
{
    public string? sprite;
    public Color color = Color.White;
}

/// <summary>Shows a render target that a camera draws into.</summary>
public sealed class RawImage : UiElement
{
    public RenderTarget? texture;
    public Color color = Color.White;
}

/// <summary>While the pointer or a finger that pressed it stays down, the virtual button of its name is held.</summary>
public sealed class VirtualButton : UiElement
{
    public string buttonName = "";
}
