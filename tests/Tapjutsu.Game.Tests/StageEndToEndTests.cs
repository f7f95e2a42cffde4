using System.Globalization;
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Input;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Enemies;

namespace Tapjutsu.Game.Tests;

/// <summary>
/// The whole road of one kill on the real stage, through the real content: a scripted tap walks the hero to an
/// enemy, the melee probe sees it, the strike takes its life, it counts itself, and the kill text reads 1.
/// </summary>
[Collection(RealStage.Users)]
public class StageEndToEndTests
{
    const string KillText = "Counters/KillIcon/KillText"; // under /Canvas, as the stage canvas template lays it out

    [Theory]
    [InlineData(2)] // Tarkel: body in the fixed step
    [InlineData(3)] // Kestil
    [InlineData(4)] // Kestil1: the quick form's one frame loop
    public void A_tap_walks_the_hero_to_an_enemy_its_melee_kills_it_and_the_kill_text_reads_1(int hero)
    {
        var s = new RealStage(RealStage.Stage, hero, quiet: true);
        var heroObject = s.Hero.Owner;
        var start = heroObject.Position;
        var text = s.World.Find("Canvas")!.FindChild(KillText)!.GetComponent<TextLabel>()!;
        Assert.Equal("0", text.text);

        // One enemy that counts its death, standing where it is placed so the tap can aim at it.
        var at = start + new Vector3(4, 0, -6);
        var enemy = s.World.Spawn(RealStage.Template("enemies/Ostmere"), at, MathX.FromYaw(0));
        enemy.GetComponent<EnemyController>()!.speed = 0;
        s.Run(0.2f);

        var screen = s.World.Cameras.Main!.WorldToScreenPoint(at);
        Assert.InRange(screen.X, 0, s.World.App.ScreenWidth);
        Assert.InRange(screen.Y, 0, s.World.App.ScreenHeight);
        double t0 = s.World.Time.Clock + 0.1;
        var script = ScriptedInput.Parse(string.Create(CultureInfo.InvariantCulture,
            $"{t0:0.000} down {screen.X:0.0} {screen.Y:0.0}\n{t0 + 0.05:0.000} up\n"), "tap on the enemy");

        for (float t = 0; t < 8 && text.text != "1"; t += RealStage.Step)
        {
            script.Apply(s.World.Time.Clock, s.World.Input);
            s.World.Step(RealStage.Step);
        }

        Assert.True(script.Finished);
        Assert.Equal("1", text.text);
        Assert.False(enemy.IsAlive);
        Assert.Equal(1, s.World.Settings.GetInt(StoredKeys.Kills));
        Assert.True(Vector3.Distance(heroObject.Position, at) < Vector3.Distance(start, at) - 3, "the hero walked to the enemy");
        Assert.Empty(s.World.FindAllWithTag(Tags.Enemy));
    }
}
