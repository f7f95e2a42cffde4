using System.Globalization;
using Tapjutsu.Game.Shell;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// One whole session as a new player plays it, in the window, on the real content: the intro and the menu,
/// half a minute in the training yard, a stage played to the end, the results, a hero bought on the select
/// screen and taken into the stage, and back out through the menu's QUIT.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class SessionWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    const int Seed = 1;
    const double TrainingSeconds = 30;
    const int BoughtHero = 3;
    const string BoughtTemplate = "heroes/Kestil";

    // The stage's middle, where the top-up enemies walk in from every spawn point: a hero standing there
    // falls within a few minutes of game time (half a minute mostly, in seeded headless runs). Generous, as
    // a loaded machine slows the game's clock against the wall's.
    static readonly Vector3 StandPoint = new(0, 0, -2);
    static readonly TimeSpan DeathLimit = TimeSpan.FromMinutes(6);

    // Back and forth past the dummy, inside its reach, for the training half minute.
    static readonly Vector3[] TrainingRound = [new(-1.5f, 0, 4.5f), new(1.5f, 0, 4.5f)];

    readonly string _content = Path.Combine(GameRun.RepoRoot(), "content");

    [Fact]
    public void A_new_player_trains_plays_a_stage_to_the_end_buys_a_hero_and_plays_it()
    {
        if (!display.Ready(output, "xdotool", "import")) return;
        var menu = EngineView.Load(_content, "menu");
        var select = EngineView.Load(_content, "select");
        var training = EngineView.Load(_content, "training");
        var stage = EngineView.Load(_content, "stage");

        int price = select.Component<UnlockChars>("/Canvas/SelectBloq (1)").PriceToUnlock[BoughtHero];
        var silver = stage.Placed("SilverCoin");
        var gold = stage.Placed("GoldCoin");
        Assert.True(silver.Count + gold.Count > 0, "the stage places no coins to pick up");

        // The data folder starts empty, so this is a first start. Only the silver that the stage's placed
        // coins do not cover is stored beforehand: a stage run cannot be made to drop that much reliably.
        // The purchase then needs every silver coin picked up in play to have been stored.
        int preSeeded = Math.Max(0, price - silver.Count);
        using var game = GameRun.Start(display.Name!, _content, folder =>
        {
            if (preSeeded > 0)
            {
                Directory.CreateDirectory(Path.Combine(folder, "data"));
                File.WriteAllText(Path.Combine(folder, "data", "settings.json"), $"{{ \"SilverCoin\": {preSeeded} }}");
            }
            return ["--seed", Seed.ToString(CultureInfo.InvariantCulture)];
        });
        var xdo = new XDo(display.Name!);
        var play = new Player(game, xdo, game.WaitForWindow(xdo), output);

        // Intro, the timed loader, the menu.
        play.WaitFor("the intro", SceneLoaded(0, "intro"));
        play.WaitFor("the menu after the intro", SceneLoaded(1, "menu"));
        play.Shot("menu");

        // Training: the first-run defaults chose hero 2; half a minute of game time by the dummy, no heart lost.
        play.Press(menu, "/Canvas/Buttons/TrainingButton");
        double trainingStart = Player.Clock(play.WaitFor("the training yard", SceneLoaded(4, "training")));
        play.WaitFor("the first-run hero in the yard", HeroSpawned(2));
        var hero = training.HeroStart;
        for (int leg = 0; ; leg++)
        {
            var (at, clock) = play.Walk(training, hero, TrainingRound[leg % TrainingRound.Length], stopOn: LostALife,
                because: "the training dummy took a heart");
            hero = at;
            if (clock - trainingStart >= TrainingSeconds) break;
        }
        play.Shot("training");
        play.Press(training, "/StagePanels/PanelCanvas/PauseButton");
        play.Press(training, "/StagePanels/PanelCanvas/PausePanel/MenuButton");
        play.WaitFor("the menu after training", SceneLoaded(1, "menu"));
        Assert.DoesNotContain(game.LogLines(), LostALife);

        // The stage: every placed coin picked up, then the hero stands where the enemies come until they have
        // taken his lives.
        play.Press(menu, "/Canvas/Buttons/PlayButton");
        play.WaitFor("the stage", SceneLoaded(3, "stage"));
        play.WaitFor("the first-run hero on the stage", HeroSpawned(2));
        hero = stage.HeroStart;
        var coins = silver.Concat(gold).ToList();
        while (coins.Count > 0)
        {
            var next = coins.MinBy(c => Vector3.Distance(c, hero));
            coins.Remove(next);
            (hero, _) = play.Walk(stage, hero, next, stopOn: ResultShown, because: "the hero fell before every coin was picked up");
        }
        var pickups = game.LogLines().Where(l => l.Contains(" picked up ")).ToList();
        Assert.True(pickups.Count(l => l.Contains("picked up SilverCoin")) >= silver.Count && pickups.Count(l => l.Contains("picked up GoldCoin")) >= gold.Count,
            $"not every coin walked over was picked up:\n{string.Join('\n', pickups)}");
        int storedSilver = Stored(pickups.Last(l => l.Contains("picked up SilverCoin")));
        Assert.True(storedSilver >= preSeeded + silver.Count, $"{storedSilver} silver stored after {silver.Count} picked up onto {preSeeded}");
        play.Shot("coins");

        (hero, _) = play.Walk(stage, hero, StandPoint, stopOn: ResultShown, because: "the hero fell on his way to stand", orStop: true);
        play.WaitFor("the result panel once the hero has fallen", ResultShown, DeathLimit);
        Assert.EndsWith(": 0 left", game.LogLines().Last(LostALife));
        // The panel's hero model comes up part by part, then its picture shows it.
        play.WaitFor("the result panel's hero model", line => line.Contains("hero 2's model shown"));
        play.AssertModelShown(stage.Rect("/StagePanels/PanelCanvas/GameOverMenu/Card/HeroView"),
            stage.Component<Tapjutsu.Engine.Rendering.Camera>("/StagePanels/HeroDisplay/DisplayCam").clearColor);

        // Results, the menu, the select screen: the first paid hero bought with the stored silver.
        play.Press(stage, "/StagePanels/PanelCanvas/GameOverMenu/Card/MenuButton");
        play.WaitFor("the menu after the results", SceneLoaded(1, "menu"));
        play.Press(menu, "/Canvas/Buttons/SelectButton");
        play.WaitFor("the select screen", SceneLoaded(2, "select"));
        play.Press(select, select.Component<HeroStrip>("/Canvas/Heroes").CardOf(BoughtHero)!.Path);
        play.Shot("select");
        play.Press(select, "/Canvas/SelectBloq (1)/PriceBlock/BuyButton");
        string sale = play.WaitFor($"hero {BoughtHero} bought", line => line.Contains($"hero {BoughtHero} bought for"));
        int left = storedSilver - price;
        Assert.Contains($"bought for {price} SilverCoin, {left} left", sale);
        play.Shot("bought");

        // The bought hero is the one the stage spawns.
        play.Press(select, "/Canvas/PlayButton");
        play.WaitFor("the stage with the bought hero", SceneLoaded(3, "stage"));
        play.WaitFor($"hero {BoughtHero} on the stage", HeroSpawned(BoughtHero, BoughtTemplate));
        play.Shot("bought-hero");

        // Out through the pause panel and QUIT: the sale is kept.
        play.QuitFromStage(stage, menu);
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(game.Folder, "data", "settings.json")))!;
        Assert.Equal((1, BoughtHero, left), (stored.GetValueOrDefault($"PersonagemAberto{BoughtHero}"), stored.GetValueOrDefault("PersonagemSelecionado"), stored.GetValueOrDefault("SilverCoin")));
        output.WriteLine(string.Join('\n', game.LogLines().Where(l => !l.StartsWith("[debug]") || l.Contains("clicked"))));
    }

    static Func<string, bool> SceneLoaded(int position, string name) => line => line.Contains($"Scene {position} \"{name}\" loaded");

    static Func<string, bool> HeroSpawned(int hero, string? template = null) =>
        line => line.Contains($": hero {hero} (") && line.Contains(" spawned") && (template is null || line.Contains($"({template})"));

    static bool LostALife(string line) => line.Contains(" lost a life: ");

    static bool ResultShown(string line) => line.Contains("result panel shown");

    static int Stored(string pickup) => int.Parse(StoredCount().Match(pickup).Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@": (\d+) stored")]
    private static partial Regex StoredCount();
}
