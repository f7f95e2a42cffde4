using System.Globalization;
using System.Text;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Input;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Voren;
using Tapjutsu.Game.Heroes.Zeddic;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>Each hero of the line through half a minute of the real stage, waves and all, driven as a player would.</summary>
[Collection(RealStage.Users)]
public class VorenStageTests
{
    static readonly string[] Buttons = ["Jutsu1", "Jutsu2", "Jutsu3", "TrowShuriken", "TrowPaperB"];

    /// <summary>The awakening first (or not), button 1 while awake, then taps round the middle and every button in turn.</summary>
    internal static ScriptedInput Script(int width, int height, bool awaken = true)
    {
        var text = new StringBuilder();
        void Line(double t, string what) => text.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {what}\n"));
        void Press(double t, string button)
        {
            Line(t, "vdown " + button);
            Line(t + 0.05, "vup " + button);
        }
        if (awaken)
        {
            Press(1.0, "Jutsu3");
            Press(4.5, "Jutsu1");
        }
        int k = 0;
        for (double t = awaken ? 7 : 1; t < 29.5; t += 0.65, k++)
        {
            if (k % 2 == 0)
            {
                float x = width / 2f + 220 * MathF.Cos(k * 1.3f), y = height / 2f + 120 * MathF.Sin(k * 1.3f);
                Line(t, string.Create(CultureInfo.InvariantCulture, $"down {x:0} {y:0}"));
                Line(t + 0.05, "up");
            }
            else Press(t, Buttons[k / 2 % Buttons.Length]);
        }
        return ScriptedInput.Parse(text.ToString(), "the line's stage run");
    }

    /// <summary>Half a minute of the stage under <see cref="Script"/>, <paramref name="seen"/> after each step the hero lives; no fault, no error line.</summary>
    internal static void Play(RealStage s, Action<HeroController> seen)
    {
        var h = s.Hero;
        var script = Script(s.World.App.ScreenWidth, s.World.App.ScreenHeight);
        for (float t = 0; t < 30; t += RealStage.Step)
        {
            script.Apply(s.World.Time.Clock, s.World.Input);
            s.World.Step(RealStage.Step);
            if (h.IsAlive) seen(h);
        }
        Assert.True(script.Finished);
        s.NoFaults();
        Assert.DoesNotContain(s.World.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Theory]
    [InlineData(8, typeof(Dremos))]
    [InlineData(9, typeof(Faelin))]
    [InlineData(35, typeof(Dremos1))]
    [InlineData(15, typeof(Zeddic))]
    [InlineData(27, typeof(Zeddic1))]
    [InlineData(16, typeof(Pelgrin))]
    [InlineData(28, typeof(Pelgrin1))]
    public void The_hero_plays_30_s_of_the_stage_with_taps_and_every_button_without_an_error_line(int hero, Type type)
    {
        bool awoke = false, dashed = false;
        var h = PlayThrough(hero, type, h =>
        {
            awoke |= h.Awaken;
            dashed |= h is Dremos { skarneltime: > 0 };
        });
        Assert.True(awoke, "the third jutsu awakened the hero");
        Assert.Equal(h is Dremos, dashed);
    }

    /// <summary>
    /// Hero <paramref name="hero"/> from the stored selection through the scripted half minute, with no fault and no
    /// error or warning line; <paramref name="watch"/> sees it after each step it is alive.
    /// </summary>
    internal static HeroController PlayThrough(int hero, Type type, Action<HeroController> watch)
    {
        var s = new RealStage(RealStage.Stage, hero);
        var h = s.Hero;
        Assert.IsType(type, h);
        Play(s, watch);
        return h;
    }
}
