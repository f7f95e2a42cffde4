using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Shell;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>
/// Every hero on the roster spawns from the stored selection and plays 30 s of the real stage, waves on, driven
/// as a player would: taps round the middle and every button in turn, the awakening first. Nothing may log an error.
/// </summary>
[Collection(RealStage.Users)]
public class RosterStageTests
{
    static readonly string[] Buttons = ["Jutsu3", "Jutsu1", "Jutsu2", "TrowShuriken", "TrowPaperB"];

    public static TheoryData<int, string> RosterHeroes()
    {
        var roster = RealContent.Load().FindAsset<HeroRoster>(HeroRoster.AssetName)!;
        var data = new TheoryData<int, string>();
        foreach (var (index, name) in roster.Names)
            if (roster.IsHero(index)) data.Add(index, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(RosterHeroes))]
    public void The_hero_plays_30_s_of_the_stage_with_taps_and_every_button_without_an_error(int index, string hero)
    {
        var s = new RealStage(RealStage.Stage, index, seed: index);
        var h = s.Hero;
        Assert.Equal(hero, h.GetType().Name);
        var input = s.World.Input;
        var screen = new Vector2(s.World.App.ScreenWidth, s.World.App.ScreenHeight);
        var rng = new Random(index);
        int presses = 0;
        for (int step = 0; step < 1500; step++)
        {
            // A tap every 0.6 s somewhere in the middle of the view; a button every 0.9 s, in turn.
            bool tap = step % 30 == 0;
            if (tap)
            {
                input.SetPointer(new Vector2(screen.X * (0.25f + 0.5f * rng.NextSingle()), screen.Y * (0.3f + 0.4f * rng.NextSingle())));
                input.SetPrimary(true);
            }
            string? button = step % 45 == 10 ? Buttons[presses++ % Buttons.Length] : null;
            if (button is not null) input.SetVirtualButton(button, true);
            // Kept alive: the run is about every move working through the waves, not about surviving them.
            if (h.vida == 1) h.vida = 3;
            s.World.Step(RealStage.Step);
            if (tap) input.SetPrimary(false);
            if (button is not null) input.SetVirtualButton(button, false);
        }
        Assert.True(h.Owner.IsAlive);
        s.NoFaults();
        Assert.DoesNotContain(s.World.Log.Lines, l => l.Level >= LogLevel.Error);
    }
}
