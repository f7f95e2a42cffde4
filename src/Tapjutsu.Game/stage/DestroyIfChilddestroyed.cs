using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>Removes its object once the watched object of its list is gone (removed, or never set).</summary>
public sealed class DestroyIfChilddestroyed : Component, IContentCheck
{
    public SceneObject?[] childsinObject = [];
    /// <summary>Index of the watched object in <see cref="childsinObject"/>.</summary>
    public int objarraynumber;

    protected override void FixedStep()
    {
        if (!WatchesAnEntry)
            throw new MissingObjectException($"objarraynumber {objarraynumber} is outside childsinObject ({childsinObject.Length})");
        if (childsinObject[objarraynumber] is not { IsAlive: true }) World.Remove(Owner);
    }

    bool WatchesAnEntry => objarraynumber >= 0 && objarraynumber < childsinObject.Length;

    public void CheckContent(List<string> faults)
    {
        if (!WatchesAnEntry)
            faults.Add($"objarraynumber {objarraynumber} must index childsinObject ({childsinObject.Length} entries)");
    }
}
