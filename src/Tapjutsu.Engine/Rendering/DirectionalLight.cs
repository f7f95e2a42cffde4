using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;

namespace Tapjutsu.Engine.Rendering;

/// <summary>The scene's sun: shines along its object's forward; the ambient term lifts the shadowed sides.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.36f, 0.42f, 1f);
}
