using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Shell;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>What the start-up chain sets on a first run, and where it hands off.</summary>
public static class StartupKeys
{
    /// <summary>The scene position of the loading scene.</summary>
    public const int LoadingScene = 5;

    /// <summary>The hero a first run selects.</summary>
    public const int FirstHero = 2;
}

/// <summary>The intro: the logo stays hidden while the intro effect plays, then shows.</summary>
public sealed class ApperLogo : Component
{
    public ObjectTemplate? effect;
    public SceneObject? target;
    public SceneObject? logo;
    public float tim;

    protected override void Start() => StartRoutine(Reveal());

    IEnumerator<Wait> Reveal()
    {
        Need(logo, nameof(logo)).SetActive(false);
        var at = Need(target, nameof(target));
        World.Spawn(Need(effect, nameof(effect)), at.Position, at.Rotation);
        yield return Wait.For(tim);
        Need(logo, nameof(logo)).SetActive(true);
    }
}

/// <summary>Waits <see cref="tim"/> seconds of game time from the scene's start, then loads the next scene.</summary>
public abstract class TimedLoad : Component
{
    public float tim;

    protected override void Start() => StartRoutine(LoadLater());

    IEnumerator<Wait> LoadLater()
    {
        BeforeWait();
        yield return Wait.For(tim);
        LoadNext();
    }

    /// <summary>Runs at start, before the wait.</summary>
    protected virtual void BeforeWait() { }

    protected abstract void LoadNext();
}

/// <summary>The intro's load of the scene named "1".</summary>
public sealed class Loading : TimedLoad
{
    public const string NextScene = "1";

    protected override void LoadNext() => World.LoadScene(NextScene);
}

/// <summary>A timed load of a scene position.</summary>
public class Loading1 : TimedLoad
{
    [ScenePosition] public int level;

    protected override void LoadNext() => World.LoadScene(level);
}

/// <summary>
/// The loading scene: goes on to the position stored under "GotoLevel". The stored value is outside input, so
/// one that names no scene, or this scene itself (which would load again every few seconds for ever), goes to
/// the first scene instead.
/// </summary>
public sealed class LoadingGet : Loading1
{
    public int getlevel;

    protected override void BeforeWait()
    {
        getlevel = World.Settings.GetInt(StoredKeys.GotoLevel);
        level = getlevel;
        if (World.HasScene(getlevel) && getlevel != World.ScenePosition) return;
        level = 0;
        string why = World.HasScene(getlevel) ? "is this loading scene itself" : "names no scene";
        Log.Warning($"{this}: stored \"{StoredKeys.GotoLevel}\" {getlevel} {why}; going to scene 0 instead");
    }
}

/// <summary>First-run defaults: with no hero selected yet, selects hero 2 and opens the starting heroes.</summary>
public sealed class i : Component
{
    public int slc;

    protected override void Start()
    {
        var store = World.Settings;
        slc = store.GetInt(StoredKeys.Selected);
        if (slc != 0) return;
        store.SetInt(StoredKeys.Selected, StartupKeys.FirstHero);
        foreach (int hero in SelectRoster.FreeHeroes) store.SetInt(StoredKeys.Unlocked(hero), 1);
    }
}

/// <summary>
/// Switches its objects off at start and on one by one as their delays run out; once on, an object is switched
/// on again every fixed step.
/// </summary>
public sealed class StartDelay : Component, IContentCheck
{
    public SceneObject?[] obj = [];

    /// <summary>Delay of each object, in seconds; consumed as it counts down. An object without one comes on at once.</summary>
    public float[] time = [];

    protected override void Start()
    {
        foreach (var o in obj)
            if (o is { IsAlive: true }) o.SetActive(false);
    }

    protected override void FixedStep()
    {
        float dt = Time.Delta;
        for (int j = 0; j < obj.Length; j++)
        {
            if (j < time.Length)
            {
                Timers.CountDown(ref time[j], dt);
                if (time[j] != 0) continue;
            }
            if (obj[j] is { IsAlive: true } o) o.SetActive(true);
        }
    }

    public void CheckContent(List<string> faults)
    {
        if ((time?.Length ?? 0) < (obj?.Length ?? 0))
            faults.Add($"{nameof(time)} has {time?.Length ?? 0} entries for {obj?.Length ?? 0} objects");
    }
}
