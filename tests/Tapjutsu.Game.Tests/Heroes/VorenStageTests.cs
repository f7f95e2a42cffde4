using System.Globalization;
using System.Text;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Input;
using Tapjutsu.Game.Heroes.Voren;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>Each hero of the line through half a minute of the real stage, waves and all, driven as a player would.</summary>
[Collection(RealStage.Users)]
public class VorenStageTests
{
    static readonly string[] Buttons = ["Jutsu1", "Jutsu2", "Jutsu3", "TrowShuriken", "TrowPaperB"];

    /// <summary>The awakening first, button 1 while awake, then taps round the middle and every button in turn.</summary>
    static ScriptedInput Script(int width, int height)
    {
        var text = new StringBuilder();
        void Line(double t, string what) => text.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {what}\n"));
        void Press(double t, string button)
        {
            Line(t, "vdown " + button);
            Line(t + 0.05, "vup " + button);
        }
        Press(1.0, "Jutsu3");
        Press(4.5, "Jutsu1");
        int k = 0;
        for (double t = 7; t < 29.5; t += 0.65, k++)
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

    [Theory]
    [InlineData(8, typeof(Dremos))]
    [InlineData(9, typeof(Faelin))]
    [InlineData(35, typeof(Dremos1))]
    public void The_hero_plays_30_s_of_the_stage_with_taps_and_every_button_without_an_error_line(int hero, Type type)
    {
        var s = new RealStage(RealStage.Stage, hero);
        var h = s.Hero;
        Assert.IsType(type, h);
        bool awoke = false, dashed = false;
        Play(s, () =>
        {
            awoke |= h.Awaken;
            dashed |= h is Dremos { skarneltime: > 0 };
        });
        Assert.True(awoke, "the third jutsu awakened the hero");
        Assert.Equal(h is Dremos, dashed);
    }

    /// <summary>
    /// The script through 30 s of the stage; <paramref name="watch"/> looks at the hero after each step it is
    /// alive in. No fault, error or warning line is left.
    /// </summary>
    internal static void Play(RealStage s, Action watch)
    {
        var h = s.Hero;
        var script = Script(s.World.App.ScreenWidth, s.World.App.ScreenHeight);
        for (float t = 0; t < 30; t += RealStage.Step)
        {
            script.Apply(s.World.Time.Clock, s.World.Input);
            s.World.Step(RealStage.Step);
            if (h.IsAlive) watch();
        }
        Assert.True(script.Finished);
        s.NoFaults();
        Assert.DoesNotContain(s.World.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }
}
