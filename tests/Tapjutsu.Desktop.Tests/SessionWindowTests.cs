using System.Globalization;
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
    // Enemy waves draw from the seeded source only once the stage runs; with this seed a hero who stands
    // still at this point, in front of the first waves, falls to them (15 to 50 s in, in trial runs).
    const int Seed = 1;
    static readonly Vector2 StandPoint = new(3, -2.5f);
    const double TrainingSeconds = 30;
    const int BoughtHero = 3;
    const string BoughtTemplate = "heroes/Kestil";
    static readonly TimeSpan DeathLimit = TimeSpan.FromMinutes(3);

    // Back and forth past the dummy, inside its reach, for the training half minute.
    static readonly Vector2[] TrainingRound = [new(-1.5f, 4.5f), new(1.5f, 4.5f)];

    readonly string _content = Path.Combine(GameRun.RepoRoot(), "content");

    [Fact]
    public void A_new_player_trains_plays_a_stage_to_the_end_buys_a_hero_and_plays_it()
    {
        if (!display.Ready(output, "xdotool")) return;
        var menu = SceneLayout.Load(_content, "scenes/menu.yaml");
        var select = SceneLayout.Load(_content, "scenes/select.yaml");
        var training = SceneLayout.Load(_content, "scenes/training.yaml");
        var stage = SceneLayout.Load(_content, "scenes/stage.yaml");
        var panels = SceneLayout.Load(_content, "templates/stage/StagePanels.yaml");
        var canvas = SceneLayout.Load(_content, "templates/stage/StageCanvas.yaml");

        // Walking targets stay on the open field: under the stocks and the hearts, left of the throw buttons.
        var playfield = new PixelRect(40, canvas.Rect("/Canvas/Stocks").Bottom + 20, canvas.Rect("/Canvas/TrowPaperB").Left - 20, XvfbDisplay.ScreenHeight - 30);

        // Per-hero lists are written by hero name.
        var prices = (YamlDotNet.RepresentationModel.YamlMappingNode)select.Component("/Canvas/SelectBloq (1)", "UnlockChars")!.Children["PriceToUnlock"];
        var price = (int)SceneLayout.Number(prices, BoughtTemplate.Split('/')[^1], -1);
        var silver = stage.PlacedFrom("pickups/SilverCoin").ToList();
        var gold = stage.PlacedFrom("pickups/GoldCoin").ToList();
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
        play.Click(menu, "/Canvas/Buttons/TrainingButton");
        double trainingStart = Clock(play.WaitFor("the training yard", SceneLoaded(4, "training")));
        play.WaitFor("the first-run hero in the yard", HeroSpawned(2));
        var hero = training.Position("/SpawnPlayer");
        var yard = new StageView(training);
        for (int leg = 0; ; leg++)
        {
            var (at, clock) = play.Walk(yard, hero, TrainingRound[leg % TrainingRound.Length], playfield, stopOn: LostALife,
                because: "the training dummy took a heart");
            hero = at;
            if (clock - trainingStart >= TrainingSeconds) break;
        }
        play.Shot("training");
        play.Click(panels, "/StagePanels/PanelCanvas/PauseButton");
        play.WaitFor("the training pause", Clicked("/StagePanels/PanelCanvas/PauseButton"));
        play.Click(panels, "/StagePanels/PanelCanvas/PausePanel/MenuButton");
        play.WaitFor("the menu after training", SceneLoaded(1, "menu"));
        Assert.DoesNotContain(game.LogLines(), LostALife);

        // The stage: every placed coin picked up, then the hero stands until the enemies have taken his lives.
        play.Click(menu, "/Canvas/Buttons/PlayButton");
        play.WaitFor("the stage", SceneLoaded(3, "stage"));
        play.WaitFor("the first-run hero on the stage", HeroSpawned(2));
        hero = stage.Position("/SpawnPlayer");
        var view = new StageView(stage);
        var coins = silver.Concat(gold).Select(c => new Vector2(c.X, c.Z)).ToList();
        while (coins.Count > 0)
        {
            var next = coins.MinBy(c => Vector2.Distance(c, new Vector2(hero.X, hero.Z)));
            coins.Remove(next);
            (hero, _) = play.Walk(view, hero, next, playfield, stopOn: ResultShown, because: "the hero fell before every coin was picked up");
        }
        var pickups = game.LogLines().Where(l => l.Contains(" picked up ")).ToList();
        Assert.True(pickups.Count(l => l.Contains("picked up SilverCoin")) >= silver.Count && pickups.Count(l => l.Contains("picked up GoldCoin")) >= gold.Count,
            $"not every coin walked over was picked up:\n{string.Join('\n', pickups)}");
        int storedSilver = Stored(pickups.Last(l => l.Contains("picked up SilverCoin")));
        Assert.True(storedSilver >= preSeeded + silver.Count, $"{storedSilver} silver stored after {silver.Count} picked up onto {preSeeded}");
        play.Shot("coins");

        if (Vector2.Distance(new Vector2(hero.X, hero.Z), StandPoint) > 0.25f)
            (hero, _) = play.Walk(view, hero, StandPoint, playfield, stopOn: ResultShown, because: "the hero fell on his way to stand");
        play.WaitFor("the result panel once the hero has fallen", ResultShown, DeathLimit);
        Assert.EndsWith(": 0 left", game.LogLines().Last(LostALife));
        play.Shot("result");

        // Results, the menu, the select screen: the first paid hero bought with the stored silver.
        play.Click(panels, "/StagePanels/PanelCanvas/GameOverMenu/Card/MenuButton");
        play.WaitFor("the menu after the results", SceneLoaded(1, "menu"));
        play.Click(menu, "/Canvas/Buttons/SelectButton");
        play.WaitFor("the select screen", SceneLoaded(2, "select"));
        play.Click(select, $"/Canvas/Heroes/HeroButton{BoughtHero}");
        play.WaitFor($"hero {BoughtHero} previewed", Clicked($"/Canvas/Heroes/HeroButton{BoughtHero}"));
        play.Shot("select");
        play.Click(select, "/Canvas/SelectBloq (1)/PriceBlock/BuyButton");
        string sale = play.WaitFor($"hero {BoughtHero} bought", line => line.Contains($"hero {BoughtHero} bought for"));
        int left = storedSilver - price;
        Assert.Contains($"bought for {price} SilverCoin, {left} left", sale);
        play.Shot("bought");

        // The bought hero is the one the stage spawns.
        play.Click(select, "/Canvas/PlayButton");
        play.WaitFor("the stage with the bought hero", SceneLoaded(3, "stage"));
        play.WaitFor($"hero {BoughtHero} on the stage", HeroSpawned(BoughtHero, BoughtTemplate));
        play.Shot("bought-hero");

        // Out through the pause panel and QUIT: the sale is kept.
        play.Click(panels, "/StagePanels/PanelCanvas/PauseButton");
        play.WaitFor("the stage pause", Clicked("/StagePanels/PanelCanvas/PauseButton"));
        play.Click(panels, "/StagePanels/PanelCanvas/PausePanel/MenuButton");
        play.WaitFor("the menu from the pause panel", SceneLoaded(1, "menu"));
        play.Click(menu, "/Canvas/Buttons/QuitButton");
        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{game.Report()}");
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(game.Folder, "data", "settings.json")))!;
        Assert.Equal((1, BoughtHero, left), (stored.GetValueOrDefault($"PersonagemAberto{BoughtHero}"), stored.GetValueOrDefault("PersonagemSelecionado"), stored.GetValueOrDefault("SilverCoin")));
        output.WriteLine(string.Join('\n', game.LogLines().Where(l => !l.StartsWith("[debug]") || l.Contains("clicked"))));
    }

    static Func<string, bool> SceneLoaded(int position, string name) => line => line.Contains($"Scene {position} \"{name}\" loaded");

    static Func<string, bool> HeroSpawned(int hero, string? template = null) =>
        line => line.Contains($": hero {hero} (") && line.Contains(" spawned") && (template is null || line.Contains($"({template})"));

    static Func<string, bool> Clicked(string path) => line => line.EndsWith($"Button clicked: {path}");

    static bool LostALife(string line) => line.Contains(" lost a life: ");

    static bool ResultShown(string line) => line.Contains("result panel shown");

    /// <summary>The game clock a log line was written at: "[level] clock message".</summary>
    static double Clock(string line) => double.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);

    static int Stored(string pickup) => int.Parse(StoredCount().Match(pickup).Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@": (\d+) stored")]
    private static partial Regex StoredCount();

    [GeneratedRegex(@"reached its move target \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex Arrival();

    /// <summary>The player's hands: clicks laid out from the content, each step waited for in the log.</summary>
    sealed class Player(GameRun game, XDo xdo, string window, ITestOutputHelper output)
    {
        int _seen;

        /// <summary>Waits for a matching line written after the last one waited for.</summary>
        public string WaitFor(string what, Func<string, bool> match, TimeSpan? limit = null)
        {
            int at = game.WaitForLine(what, match, _seen, limit);
            _seen = at + 1;
            return game.LogLines()[at];
        }

        public void Click(SceneLayout scene, string path)
        {
            var (x, y) = scene.Centre(path);
            xdo.Click(window, x, y);
        }

        /// <summary>
        /// Walks the hero from where he stands to a ground point, in legs that each keep the tapped point on
        /// the open field, waiting for each arrival. Returns where he stopped and the game clock then; fails
        /// when a <paramref name="stopOn"/> line comes first.
        /// </summary>
        public (Vector3 At, double Clock) Walk(StageView view, Vector3 hero, Vector2 to, PixelRect field, Func<string, bool> stopOn, string because)
        {
            while (true)
            {
                var from = new Vector2(hero.X, hero.Z);
                // The longest part of the way whose end is still on the open field (it is a convex patch of ground).
                float lo = 0, hi = 1;
                if (field.Contains(view.Pixel(hero, to))) lo = 1;
                else
                    for (int i = 0; i < 20; i++)
                    {
                        float mid = (lo + hi) / 2;
                        if (field.Contains(view.Pixel(hero, Vector2.Lerp(from, to, mid)))) lo = mid;
                        else hi = mid;
                    }
                if (lo < 0.05f) Assert.Fail($"no part of the way from {from} to {to} can be tapped on the open field");
                var pixel = view.Pixel(hero, Vector2.Lerp(from, to, lo));
                xdo.Click(window, (int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y));
                string line = WaitFor($"the hero's arrival on the way to {to}", l => Arrival().IsMatch(l) || stopOn(l));
                if (stopOn(line)) Assert.Fail($"{because}: {line}\n{game.Report()}");
                var m = Arrival().Match(line);
                hero = new Vector3(Parse(m.Groups[1].Value), Parse(m.Groups[2].Value), Parse(m.Groups[3].Value));
                if (Vector2.Distance(new Vector2(hero.X, hero.Z), to) < 0.25f) return (hero, Clock(line));
            }
        }

        static float Parse(string s) => float.Parse(s, CultureInfo.InvariantCulture);

        /// <summary>Keeps a picture of the window in the test results (with ImageMagick's import, when installed).</summary>
        public void Shot(string name)
        {
            if (Tools.Find("import") is not string import) return;
            string dir = Path.Combine(AppContext.BaseDirectory, "TestResults");
            Directory.CreateDirectory(dir);
            string file = Path.Combine(dir, $"session-{name}.png");
            var (code, text) = Tools.Run(import, ["-window", "root", file], game.Environment, TimeSpan.FromSeconds(30));
            output.WriteLine(code == 0 ? $"screenshot: {file}" : $"no screenshot {name}: {text}");
        }
    }
}
