using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Shell;

/// <summary>
/// The select screen's preview: shows one hero model at <see cref="target"/> and stores the hero as the
/// selection when it is unlocked. The two key sets differ only in the keys they read and write.
/// </summary>
public abstract class SelectPreview : Component, IContentCheck
{
    public int SelectCharacter;
    /// <summary>The hero shown now; the name display and the unlock panel follow it.</summary>
    public int Selecionado;
    public SceneObject? target;
    [IndexedBy(HeroRoster.AssetName)] public ObjectTemplate?[] SelectChar = [];
    public SceneObject? SpawnedChar;
    [IndexedBy(HeroRoster.AssetName)] public int[] CharUnlockCheck = [];
    public ObjectTemplate? effect;
    public SceneObject? effectobj;

    protected abstract string SelectedKey { get; }
    protected abstract string UnlockPrefix { get; }

    protected override void Start()
    {
        // The stored value comes from outside; one past the list shows the "nothing chosen" model instead.
        SelectCharacter = World.Settings.GetIndex(SelectedKey, SelectChar.Length);
        // The start effect is not tracked: no later selection removes it.
        SpawnAtTarget(effect);
        SpawnedChar = SpawnAtTarget(ModelOf(SelectCharacter), held: true);
        Selecionado = SelectCharacter;
    }

    protected override void FixedStep() => SelectRoster.ReadFlags(World.Settings, CharUnlockCheck, UnlockPrefix);

    public void Select(int select)
    {
        if (select == Selecionado) return;
        World.Remove(SpawnedChar);
        World.Remove(effectobj);
        SelectCharacter = select;
        if (select > 0 && select < CharUnlockCheck.Length && CharUnlockCheck[select] == 1) World.Settings.SetInt(SelectedKey, select);
        effectobj = SpawnAtTarget(effect);
        SpawnedChar = SpawnAtTarget(ModelOf(select), held: true);
        Selecionado = select;
    }

    ObjectTemplate? ModelOf(int hero) => SelectRoster.TryAt(this, SelectChar, hero, nameof(SelectChar), out var t) ? t : null;

    /// <summary>The model is held by <see cref="target"/>, so a turntable turning the target turns it.</summary>
    SceneObject? SpawnAtTarget(ObjectTemplate? template, bool held = false)
    {
        if (template is null) return null;
        var at = target ?? Owner;
        return World.Spawn(template, at.Position, at.Rotation, held ? at : null);
    }

    public void CheckContent(List<string> faults)
    {
        if (target is null) faults.Add($"{nameof(target)} is not set");
    }
}

/// <summary>The select preview on key set A, which the stage's hero spawner follows.</summary>
public sealed class SimpleSelectCharacter : SelectPreview
{
    protected override string SelectedKey => StoredKeys.Selected;
    protected override string UnlockPrefix => StoredKeys.UnlockedPrefix;
}

/// <summary>The same preview on key set B; no stage reads that set.</summary>
public sealed class SimpleSelectCharacter1 : SelectPreview
{
    protected override string SelectedKey => StoredKeys.SelectedB;
    protected override string UnlockPrefix => StoredKeys.UnlockedPrefixB;
}
