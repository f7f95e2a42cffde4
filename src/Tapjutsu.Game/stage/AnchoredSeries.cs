using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// Copies made one after another, each after its own delay, at its anchor's pose as it is at that moment; they
/// ride on the host's object (removed with it) or stand free. A missing anchor or template ends the series there.
/// </summary>
public static class AnchoredSeries
{
    public static IEnumerator<Wait> Run(Component host, int count, Func<int, float> delay, Func<int, ObjectTemplate?> template,
        string templateName, SceneObject?[] anchors, bool ride, Action<int, SceneObject>? made = null)
    {
        for (int i = 0; i < count; i++)
        {
            yield return Wait.For(delay(i));
            var anchor = Component.Need(i < anchors.Length ? anchors[i] : null, $"target[{i}]");
            var copy = host.World.Spawn(Component.Need(template(i), templateName), anchor.Position, anchor.Rotation, ride ? host.Owner : null);
            made?.Invoke(i, copy);
        }
    }
}
