using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Enemies;

namespace Tapjutsu.Game.Tests.Enemies;

/// <summary>
/// Every attack of every enemy and boss lands on a hero who stands still in the zone that opened it: Thornak's
/// through whichever ally it summons, a dash by carrying its attack onto the hero.
/// </summary>
[Collection(RealStage.Users)]
public class EnemyReachTests
{
    static readonly string[] Templates =
    [
        "enemies/InimigoMovement", "enemies/InimigoMovement1", "enemies/InimigoMovement2",
        "enemies/Velmora", "enemies/Velmora1", "enemies/Brakkar", "enemies/Brakkar1",
        "enemies/Ostmere", "enemies/Ostmere1", "enemies/Thalune", "enemies/Thalune1",
        "enemies/Qadrin", "enemies/Qadrin1",
        "enemies/Rucast", "enemies/Thornak", "enemies/Vaggan", "enemies/Ilmera", "enemies/Fensel", "enemies/Monster",
    ];

    static readonly string[] Zones = ["AreaPerto", "AreaMedia", "AreaLonga"];

    /// <summary>Each enemy template with each zone its zone map gives a routine (style 1 near, 2 medium, 3 long).</summary>
    public static TheoryData<string, int> Attacks()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in Templates)
        {
            var traits = Controller(RealStage.Template(name).Root).Traits;
            ZoneMove?[] map = [traits.Near, traits.Medium, traits.Long];
            for (int style = 1; style <= 3; style++)
                if (map[style - 1] is not null) data.Add(name, style);
        }
        return data;
    }

    static EnemyController Controller(SceneObject enemy) => enemy.GetComponent<EnemyController>()!;

    [Theory]
    [MemberData(nameof(Attacks))]
    public void The_attack_a_zone_opens_hits_the_hero_standing_there(string template, int style)
    {
        var s = new RealStage(RealStage.Stage, quiet: true);
        var hero = s.Hero;
        var heroAt = hero.Owner.Position;
        float zone = hero.Owner.FindChild(Zones[style - 1])!.GetComponent<SphereCollider>()!.radius;
        float body = RealStage.Template(template).Root.GetComponent<CapsuleCollider>()!.radius;

        // Just outside the zone, walking straight at the hero over open ground: its contact begins at the edge.
        var enemy = s.World.Spawn(RealStage.Template(template), heroAt + new Vector3(0, 0, -(zone + body + 0.1f)), MathX.FromEuler(0, 0, 0));
        var e = Controller(enemy);
        e.estiloDeLuta = style;

        Vector3? stoodAt = null;
        bool dashed = false;
        for (float t = 0; t < 4 && hero.vida == 3; t += RealStage.Step)
        {
            s.World.Step(RealStage.Step);
            if (stoodAt is null && e.jutsuTime > 0) stoodAt = enemy.Position;
            dashed |= e is Boss { skarneltime: > 0 };
        }

        Assert.NotNull(stoodAt);
        Assert.True(Vector3.Distance(stoodAt.Value, heroAt) > zone, "the zone matched at its edge");
        Assert.Equal(2, hero.vida);
        // Hit from where the zone opened the attack, not after walking on into another zone.
        if (!dashed) Assert.InRange(Vector3.Distance(enemy.Position, stoodAt.Value), 0, 0.5f);
        s.NoFaults();
    }
}
