using System.Globalization;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Shell;

/// <summary>
/// Leaving a stage through the loading scene: the stored target is what the loading scene goes on to. The time
/// scale comes back to 1 first, or a pause would hold the loading scene's timed load for ever.
/// </summary>
public static class LoadingHandOff
{
    public static void Go(Component from, int level)
    {
        from.Time.Scale = 1f;
        from.World.Settings.SetInt(StoredKeys.GotoLevel, level);
        from.World.LoadScene(StartupKeys.LoadingScene);
    }
}

/// <summary>A scene position the loading hand-off goes on to: any scene but the loading scene itself.</summary>
public sealed class HandOffTargetAttribute() : ScenePositionAttribute(StartupKeys.LoadingScene, "the loading scene would load itself for ever");

/// <summary>
/// Shows the result panel once the stage has no hero. It stays unarmed for the first second (scaled), so a
/// stage whose hero is not there yet is not lost at once.
/// </summary>
public sealed class GameOver : Component
{
    public const float ArmDelay = 1f;

    public SceneObject? player;
    public SceneObject? GameOverMenu;
    public bool find;

    protected override void Start() => StartRoutine(Arm());

    IEnumerator<Wait> Arm()
    {
        player = World.FindWithTag(Tags.Player);
        yield return Wait.For(ArmDelay);
        find = true;
    }

    protected override void Frame()
    {
        if (player is not { IsAlive: true }) player = World.FindWithTag(Tags.Player);
        if (!find || player is { IsAlive: true }) return;
        if (GameOverMenu is { IsAlive: true } panel)
        {
            if (!panel.ActiveSelf) Log.Info($"{this}: the stage is lost; result panel shown");
            panel.SetActive(true);
        }
        else Log.Once($"{this}:panel", LogLevel.Error, $"{this}: {nameof(GameOverMenu)} is missing; the stage is lost without a result panel");
    }

    public void Menu([HandOffTarget] int level) => LoadingHandOff.Go(this, level);

    public void Refresh([HandOffTarget] int level) => LoadingHandOff.Go(this, level);
}

/// <summary>
/// A part of the result panel: reads the stored results once, when the panel is first shown, and shows them.
/// The variants differ only in which results they show and which best they keep.
/// </summary>
public abstract class ResultPanel : Component
{
    public int inimigosmortos;
    public TextLabel? inimigosmortosUi;

    protected sealed override void Start()
    {
        inimigosmortos = Stored(StoredKeys.Kills);
        ReadResults();
        Show(inimigosmortosUi, inimigosmortos, nameof(inimigosmortosUi));
        ShowResults();
        KeepBests();
        ShowBests();
    }

    /// <summary>Reads this variant's other stored values.</summary>
    protected abstract void ReadResults();

    /// <summary>Shows this variant's other current values.</summary>
    protected virtual void ShowResults() { }

    protected virtual void KeepBests() { }

    protected virtual void ShowBests() { }

    protected int Stored(string key) => World.Settings.GetInt(key);

    /// <summary>A missing label ends the start here; bests stored before it stay stored.</summary>
    protected static void Show(TextLabel? label, int value, string field) =>
        Need(label, field).text = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A best moves (and is stored) only when strictly beaten: a tie writes nothing.</summary>
    protected void KeepBest(ref int best, int score, string key)
    {
        if (best >= score) return;
        best = score;
        World.Settings.SetInt(key, best);
    }
}

/// <summary>Kills and waves.</summary>
public sealed class GameOverMenu : ResultPanel
{
    public int waves;
    public TextLabel? wavesUi;

    protected override void ReadResults() => waves = Stored(StoredKeys.Wave);

    protected override void ShowResults() => Show(wavesUi, waves, nameof(wavesUi));
}

/// <summary>Kills and the all-time best kill count.</summary>
public sealed class GameOverMenu1 : ResultPanel
{
    public int bestinimigosmortos;
    public TextLabel? bestinimigosmortosUi;

    protected override void ReadResults() => bestinimigosmortos = Stored(StoredKeys.KillsHigh);

    protected override void KeepBests() => KeepBest(ref bestinimigosmortos, inimigosmortos, StoredKeys.KillsHigh);

    protected override void ShowBests() => Show(bestinimigosmortosUi, bestinimigosmortos, nameof(bestinimigosmortosUi));
}

/// <summary>Kills, waves and the bests of both.</summary>
public sealed class GameOverMenu2 : ResultPanel
{
    public int waves;
    public int bestinimigosmortos;
    public int bestwaves;
    public TextLabel? wavesUi;
    public TextLabel? bestinimigosmortosUi;
    public TextLabel? bestwavesUi;

    protected override void ReadResults()
    {
        waves = Stored(StoredKeys.Wave);
        bestinimigosmortos = Stored(StoredKeys.KillsBest);
        bestwaves = Stored(StoredKeys.WaveBest);
    }

    protected override void ShowResults() => Show(wavesUi, waves, nameof(wavesUi));

    protected override void KeepBests()
    {
        KeepBest(ref bestinimigosmortos, inimigosmortos, StoredKeys.KillsBest);
        KeepBest(ref bestwaves, waves, StoredKeys.WaveBest);
    }

    protected override void ShowBests()
    {
        Show(bestinimigosmortosUi, bestinimigosmortos, nameof(bestinimigosmortosUi));
        Show(bestwavesUi, bestwaves, nameof(bestwavesUi));
    }
}

/// <summary>The rank badge: the last badge whose kill threshold is reached; none reached keeps the scene's sprite.</summary>
public sealed class Rank : Component, IContentCheck
{
    public int[] RankingLimit = [];
    public string?[] Ranking = [];
    public int inimigosmortos;
    public ImageBox? ranktext;

    protected override void Start()
    {
        inimigosmortos = World.Settings.GetInt(StoredKeys.Kills);
        for (int j = 0; j < Ranking.Length; j++)
        {
            if (j >= RankingLimit.Length)
            {
                Log.Error($"{this}: no {nameof(RankingLimit)}[{j}] for badge {j}; the badge so far stays");
                return;
            }
            if (inimigosmortos >= RankingLimit[j]) Need(ranktext, nameof(ranktext)).sprite = Ranking[j];
        }
    }

    public void CheckContent(List<string> faults)
    {
        if ((RankingLimit?.Length ?? 0) < (Ranking?.Length ?? 0))
            faults.Add($"{nameof(RankingLimit)} has {RankingLimit?.Length ?? 0} thresholds for {Ranking?.Length ?? 0} badges");
    }
}

/// <summary>
/// The result panel's hero model: shows the selected hero's model, walks its parts onto the display layer one
/// by one, then switches the display camera and its picture on.
/// </summary>
public sealed class GameOverSpawn : Component
{
    public const float StepDelay = 0.1f;
    public const int HiddenLayer = 11;
    public const int PassLayer = 0;
    public const int DisplayLayer = 10;

    [IndexedBy(HeroRoster.AssetName)] public SceneObject?[] animchar = [];
    public int selecionado;
    public Camera? cam;
    public RenderTarget? activeTexture;
    public SceneObject? tex;

    protected override void Start() => StartRoutine(ShowModel());

    IEnumerator<Wait> ShowModel()
    {
        selecionado = World.Settings.GetInt(StoredKeys.Selected);
        yield return Wait.For(StepDelay);
        foreach (var model in animchar)
        {
            if (model is not { IsAlive: true }) continue;
            model.SetActive(false);
            model.Layer = HiddenLayer;
        }
        if (!SelectRoster.TryAt(this, animchar, selecionado, nameof(animchar), out var chosen)) yield break;
        var shown = Need(chosen, $"{nameof(animchar)}[{selecionado}]");
        shown.SetActive(true);
        foreach (var part in shown.Children.ToArray())
        {
            part.Layer = PassLayer;
            yield return Wait.For(StepDelay);
            part.Layer = DisplayLayer;
        }
        var display = Need(cam, nameof(cam));
        display.Owner.SetActive(true);
        display.targetTexture = activeTexture;
        Need(tex, nameof(tex)).SetActive(true);
        Log.Info($"{this}: hero {selecionado}'s model shown");
    }
}
