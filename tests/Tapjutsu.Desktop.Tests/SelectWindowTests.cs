using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Game.Shell;
using Tapjutsu.Game.Tests;
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>The select screen in the window: the hero strip with today's heroes and with all 41, and a bought awakened hero played.</summary>
[Collection(WindowCollection.Name)]
public sealed class SelectWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    const string Strip = "/Canvas/Heroes";

    readonly string _content = Path.Combine(GameRun.RepoRoot(), "content");

    [Fact]
    public void Todays_heroes_page_through_the_strip_every_card_readable()
    {
        if (!display.Ready(output, "xdotool", "import")) return;
        int pages = ShowEveryPage(_content, "select-today");
        var roster = ContentLibrary.Load(_content, [typeof(World).Assembly, Game.GameAssembly.Value]).FindAsset<HeroRoster>(HeroRoster.AssetName)!;
        Assert.Equal((roster.heroes.Count + 5) / 6, pages);
    }

    [Fact]
    public void All_41_heroes_page_through_the_strip_every_card_readable()
    {
        if (!display.Ready(output, "xdotool", "import")) return;
        using var full = new FullRosterContent(_content);
        int pages = ShowEveryPage(full.Root, "select-41");
        Assert.Equal(7, pages);
    }

    /// <summary>
    /// Opens the select screen and looks at every page of the strip, pressing the next arrow between them: each
    /// card the engine lays out shows its portrait and a name in white, and the price tag of a locked hero. Returns
    /// the number of pages.
    /// </summary>
    int ShowEveryPage(string content, string shot)
    {
        var select = EngineView.Load(content, "select", hero: 0);
        var strip = select.Component<HeroStrip>(Strip);
        using var game = GameRun.Start(display.Name!, content, _ => ["--scene", "select"]);
        var xdo = new XDo(display.Name!);
        var play = new Player(game, xdo, game.WaitForWindow(xdo), output);
        play.WaitFor("the select screen", line => line.Contains("Scene 2 \"select\" loaded"));
        play.WaitFor("the first frame", line => line.Contains("First frame shown"));
        for (int page = 0; ; page++)
        {
            // Off the interface, so nothing is drawn hovered.
            xdo.MoveTo(play.Window, XvfbDisplay.ScreenWidth / 2, 140);
            // The click is logged in the frame that turns the page, before that frame is drawn: look until it shows.
            string? fault = null;
            int at = page;
            Tools.WaitUntil(() =>
            {
                var png = play.Capture(at == 0 ? shot : $"{shot}-page{at + 1}");
                fault = strip.Shown.Select(hero => CardFault(png, select, strip.CardOf(hero)!, at)).FirstOrDefault(f => f is not null);
                return fault is null;
            }, TimeSpan.FromSeconds(20), pollMs: 200);
            Assert.True(fault is null, fault);
            if (strip.Page == strip.PageCount - 1) return strip.PageCount;
            play.Press(select, $"{Strip}/NextPage");
            strip.NextPage();
            select.Step();
        }
    }

    /// <summary>
    /// What is wrong with the card as drawn: its name must show as white text, its portrait differ from the card, and
    /// a locked hero's tag show its price in white. Null when nothing is.
    /// </summary>
    static string? CardFault(PngImage png, EngineView select, SceneObject card, int page)
    {
        string at = $"page {page + 1}, {card.Name}";
        var name = select.Rect(card.FindChild("Name")!.Path);
        int white = Count(png, name, IsWhite);
        if (white < 40) return $"{at}: its name is not drawn ({white} white pixels in {name})";
        var portrait = select.Rect(card.FindChild("Portrait")!.Path);
        var back = png[(int)select.Rect(card.Path).Left + 3, (int)name.Bottom - 2];
        int drawn = Count(png, portrait, p => Math.Abs(p.R - back.R) + Math.Abs(p.G - back.G) + Math.Abs(p.B - back.B) > 40);
        if (drawn < 1000) return $"{at}: no portrait drawn ({drawn} pixels differ from the card {back})";
        var tag = card.FindChild("PriceBlock")!;
        if (tag.ActiveSelf && Count(png, select.Rect(tag.FindChild("Price")!.Path), IsWhite) < 20) return $"{at}: its price is not drawn";
        return null;
    }

    static bool IsWhite((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    static int Count(PngImage png, PixelRect r, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = (int)r.Top; y < (int)r.Bottom; y++)
            for (int x = (int)r.Left; x < (int)r.Right; x++)
                if (match(png[x, y])) n++;
        return n;
    }

    const int Awakened = 1;
    const string AwakenedTemplate = "heroes/TarkelA";

    /// <summary>
    /// TarkelA bought with coins put in the stored settings, selected, played: button 3 starts the awakened mode
    /// and the aura shows around the hero.
    /// </summary>
    [Fact]
    public void A_bought_TarkelA_awakens_on_button_3_and_shows_its_aura()
    {
        if (!display.Ready(output, "xdotool", "import")) return;
        var library = ContentLibrary.Load(_content, [typeof(World).Assembly, Game.GameAssembly.Value]);
        if (library.FindAsset<HeroRoster>(HeroRoster.AssetName)?.IsHero(Awakened) != true)
        {
            // Waits on the awakened hero's row in the roster (and its template, aura and lists).
            output.WriteLine($"the roster has no hero {Awakened} yet: nothing to buy");
            return;
        }
        var select = EngineView.Load(_content, "select", hero: 0);
        var stage = EngineView.Load(_content, "stage", hero: Awakened);
        var panel = select.Component<UnlockChars>("/Canvas/SelectBloq (1)");
        int price = panel.PriceToUnlock[Awakened];
        string coin = panel.CurrencyToUnlock[Awakened] == UnlockPanel.Gold ? "GoldCoin" : "SilverCoin";
        var aura = Need(stage.HeroField("AwakenChackra") as SceneObject, "the hero's aura object AwakenChackra");
        static IEnumerable<Color> ColoursOf(IEnumerable<SceneObject> objects) => objects.SelectMany(o => o.GetComponents<Look>()).SelectMany(l => l.shapes).Select(s => s.color);
        var auraColours = ColoursOf(aura.SelfAndDescendants()).ToList();
        Assert.NotEmpty(auraColours);
        // Only the aura's own colours count, not those it shares with the rest of the hero.
        var body = ColoursOf(aura.Parent is { } p ? HeroRoot(p).SelfAndDescendants().Except(aura.SelfAndDescendants()) : []).ToList();
        var own = auraColours.Where(c => !body.Any(b => Like(((byte)(b.R * 255), (byte)(b.G * 255), (byte)(b.B * 255)), c))).ToList();
        var colours = own.Count > 0 ? own : auraColours;

        using var game = GameRun.Start(display.Name!, _content, folder =>
        {
            Directory.CreateDirectory(Path.Combine(folder, "data"));
            File.WriteAllText(Path.Combine(folder, "data", "settings.json"), $"{{ \"{coin}\": {price} }}");
            return ["--scene", "select", "--seed", "1"];
        });
        var xdo = new XDo(display.Name!);
        var play = new Player(game, xdo, game.WaitForWindow(xdo), output);
        play.WaitFor("the select screen", line => line.Contains("Scene 2 \"select\" loaded"));
        play.Press(select, select.Component<HeroStrip>(Strip).CardOf(Awakened)!.Path);
        play.Press(select, "/Canvas/SelectBloq (1)/PriceBlock/BuyButton");
        play.WaitFor($"hero {Awakened} bought", line => line.Contains($"hero {Awakened} bought for {price} {coin}, 0 left"));
        play.Press(select, "/Canvas/PlayButton");
        play.WaitFor("the stage", line => line.Contains("Scene 3 \"stage\" loaded"));
        play.WaitFor("the awakened hero on the stage", line => line.Contains($": hero {Awakened} (") && line.Contains($"({AwakenedTemplate})") && line.Contains(" spawned"));

        // Around the hero where he stands at the start, the aura's colours before and after button 3.
        stage.StandHero(stage.HeroStart);
        var (hx, hy) = stage.ScreenPixel(stage.HeroStart) ?? throw new InvalidOperationException("the hero's start is behind the camera");
        var around = new PixelRect(Math.Max(0, hx - 160), Math.Max(0, hy - 260), Math.Min(XvfbDisplay.ScreenWidth, hx + 160), Math.Min(XvfbDisplay.ScreenHeight, hy + 60));
        int before = Count(play.Capture("tarkela-before"), around, p => colours.Any(c => Like(p, c)));
        // The clear virtual button fills its slot, over the cooldown button.
        play.Click(stage, "/Canvas/Slot3");
        play.WaitFor("the press of button 3", line => line.Contains("Virtual button pressed: Jutsu3"));
        int after = 0;
        // The aura shows from the second fixed step after the press and lasts seconds of game time, which a loaded
        // machine stretches, never shortens: look until it shows.
        bool shown = Tools.WaitUntil(() =>
        {
            after = Count(play.Capture("tarkela-awake"), around, p => colours.Any(c => Like(p, c)));
            return after > before + 150;
        }, TimeSpan.FromSeconds(20), pollMs: 200);
        output.WriteLine($"aura-coloured pixels around the hero at ({hx}, {hy}): {before} before button 3, {after} after");
        Assert.True(shown, $"no aura around the hero after button 3: {after} aura-coloured pixels, {before} before\n{game.Report()}");
    }

    static SceneObject HeroRoot(SceneObject o) => o.Parent is { } p ? HeroRoot(p) : o;

    static T Need<T>(T? value, string what) where T : class => value ?? throw new InvalidOperationException($"the stage has no {what}");

    /// <summary>A pixel of that colour under the stage's light: the same hue, lighter or darker.</summary>
    static bool Like((byte R, byte G, byte B) p, Color c)
    {
        float sum = p.R + p.G + p.B, want = (c.R + c.G + c.B) * 255;
        if (sum < 30 || want < 1) return false;
        float ratio = sum / want;
        if (ratio is < 0.35f or > 1.8f) return false;
        return Math.Abs(p.R / sum - c.R * 255 / want) + Math.Abs(p.G / sum - c.G * 255 / want) + Math.Abs(p.B / sum - c.B * 255 / want) < 0.08f;
    }
}
