using System.Numerics;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Zeddic;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>Quessa's fan poses and awakening, Ilvane's dash strike and idle aura, their content checks and their stage runs.</summary>
public class QuessaIlvaneTests
{
    static readonly Vector3 Far = new(0, 0, 40);

    static HeroStage QuessaStage(Action<HeroController>? tune = null) =>
        new(new Quessa(), h =>
        {
            h.Jutsu = [null, .. Enumerable.Range(1, 6).Select(k => HeroStage.Marker("PlayerAttack", "Slot" + k))];
            tune?.Invoke(h);
        });

    /// <summary>The fans as shown (1) or hidden (0), in index order.</summary>
    static string Pose(HeroStage s) => string.Concat(((Quessa)s.Hero).fan.Select(f => f!.ActiveSelf ? '1' : '0'));

    public static TheoryData<string, string> Poses => new()
    {
        { "at start", "0011" },
        { "standing", "0011" },
        { "arrived", "0011" },
        { "walking", "0000" },
        { "throwing while walking", "0000" },
        { "throwing while standing", "0011" },
        { "casting Jutsu1", "1000" },
        { "casting Jutsu2", "1100" },
        { "casting Jutsu3", "1100" },
        { "casting Jutsu4", "1100" },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Quessa_shows_the_fans_of_her_pose(string moment, string pose)
    {
        // Aim mode from the first step holds the idle and walk writes, so only the start has posed her.
        var s = QuessaStage(h => h.ModoDeMira = moment == "at start");
        var h = s.Hero;
        switch (moment)
        {
            case "standing": s.Step(30); break;
            case "arrived":
                h.rayHitPos = new Vector3(0, 0, 1);
                s.Step(2);
                Assert.Equal("0000", Pose(s));
                s.StepUntil(() => h.distancia == 0);
                s.Step(2);
                break;
            case "walking": h.rayHitPos = Far; s.Step(5); break;
            case "throwing while walking" or "throwing while standing":
                if (moment.EndsWith("walking")) h.rayHitPos = Far;
                s.Step(5);
                s.Press("TrowShuriken");
                s.Step(70); // past the throw's stop, inside its lock
                Assert.True(h.blockClick);
                break;
            case "casting Jutsu4":
                h.AwakenTime = 30;
                s.Step(2);
                s.Press("Jutsu1");
                s.Step(10);
                break;
            case var m when m.StartsWith("casting"):
                s.Press(m["casting ".Length..]);
                s.Step(10);
                break;
        }
        Assert.Equal(pose, Pose(s));
    }

    /// <summary>
    /// Each routine ends in the stand pose even when the hero is walking again by then: the lock ends first, the
    /// walk hides the fans, the routine's end shows the back pair for one frame, and the next walk hides them again.
    /// </summary>
    [Theory]
    [InlineData("Jutsu1", false, "1000", 0.7f)]
    [InlineData("Jutsu2", false, "1100", 1.8f)]
    [InlineData("Jutsu3", false, "1100", 2.5f)]
    [InlineData("Jutsu1", true, "1100", 2.8f)] // awake: Jutsu4
    public void Every_routine_ends_in_the_stand_pose_also_while_walking(string button, bool awake, string cast, float ends)
    {
        var s = QuessaStage();
        var h = s.Hero;
        if (awake) h.AwakenTime = 30;
        s.Step(2);
        s.Press(button);
        var seen = new List<(string Pose, float At)>();
        for (int frame = 1; frame < 240; frame++)
        {
            if (!h.ModoDeMira) h.rayHitPos = Far;
            string pose = Pose(s);
            if (seen.Count == 0 || seen[^1].Pose != pose) seen.Add((pose, frame * HeroStage.Frame));
            s.Step();
        }
        Assert.Equal([cast, "0000", "0011", "0000"], seen.Select(p => p.Pose));
        Assert.Equal(ends, seen[2].At, 0.05f);
    }

    [Fact]
    public void Quessas_awakening_comes_at_the_end_of_its_hold_and_then_button_1_casts_the_giant_tornado_with_the_longer_lock()
    {
        var s = QuessaStage(h => h.AwakenCooldown = 10);
        var h = s.Hero;
        s.Press("Jutsu3");
        s.Step((int)(2.4f / HeroStage.Frame));
        Assert.Equal(0f, h.AwakenTime);
        s.Step((int)(0.15f / HeroStage.Frame));
        Assert.True(h.Awaken);
        Assert.Equal(1, s.Spawned("Slot3"));

        h.rayHitPos = Far;
        s.Step(5);
        s.Press("Jutsu1");
        Assert.Equal(0.5f + 2f, h.blockClicktime + HeroStage.Frame, 0.02f);
        Assert.Equal(10f, h.timeOfJutsu[1]);
        Assert.True(s.Clips.IsPlaying("Tornado_004"));
        Assert.Equal(1f, s.Clips.GetSpeed("Tornado_004"));
        s.Step((int)(0.55f / HeroStage.Frame));
        var copy = Assert.Single(s.World.Objects, o => o.IsAlive && o.Name == "Slot4 (copy)");
        Assert.Equal(0, s.Spawned("Slot1"));
        // The hero's own position, with the spawn anchor's rotation.
        Assert.True(Vector3.Distance(copy.Position, s.HeroObject.Position) < 0.3f);
        Assert.True(MathF.Abs(Quaternion.Dot(copy.Rotation, h.target!.Rotation)) > 0.9999f);
    }

    /// <summary>The dash ends in one strike, plus one per dash ray on an enemy in that step: slot 1's template at the hero.</summary>
    [Theory]
    [InlineData("Ilvane", null, 1, 1.5f)]
    [InlineData("Ilvane", 0.75f, 2, 1.5f)]   // before the right-hand ray only
    [InlineData("Ilvane", 0f, 4, 1.5f)]      // before all three
    [InlineData("Ilvane1", null, 1, 3f)]
    [InlineData("Ilvane1", 0f, 4, 3f)]
    public void Ilvanes_dash_strikes_with_her_cut_and_slot_1_at_her_own_place(string hero, float? enemyX, int copies, float cutSpeed)
    {
        var s = new HeroStage(hero == "Ilvane" ? new Ilvane() : new Ilvane1(),
            h => h.Jutsu = [null, .. Enumerable.Range(1, 6).Select(k => HeroStage.Marker("PlayerAttack", "Slot" + k))]);
        var h = s.Hero;
        if (enemyX is float x) s.Enemy(new Vector3(x, 0, 4));
        s.Press("Jutsu1");
        Assert.False(h.blockClick);
        s.StepUntil(() => h.zorvanemode);
        s.StepUntil(() => !h.zorvanemode);
        Assert.Equal(1.5f, h.stoped, 0.05f);
        Assert.True(s.Clips.IsPlaying("Attack"));
        Assert.Equal(cutSpeed, s.Clips.GetSpeed("Attack"));
        var at = s.HeroObject.Position;
        Assert.Equal(0, s.Spawned("Slot1"));
        s.Step((int)(0.32f / HeroStage.Frame));
        var made = s.World.Objects.Where(o => o.IsAlive && o.Name == "Slot1 (copy)").ToList();
        Assert.Equal(copies, made.Count);
        Assert.All(made, o => Assert.True(Vector3.Distance(o.Position, at) < 0.01f && MathF.Abs(Quaternion.Dot(o.Rotation, s.HeroObject.Rotation)) > 0.9999f));
        Assert.Equal(0, s.Spawned("Strike"));
    }

    [Fact]
    public void Ilvane_shows_her_aura_only_for_a_time_her_template_gives_and_no_button_changes_meanwhile()
    {
        var s = new HeroStage(new Ilvane(), h => h.AwakenTime = 1f);
        var h = s.Hero;
        // The first body step sets the flag after writing the aura; the next one shows it.
        s.StepUntil(() => h.Awaken);
        Assert.False(s.Aura.ActiveSelf);
        Assert.InRange(s.StepUntil(() => s.Aura.ActiveSelf), 1, 2);
        s.Press("Jutsu1");
        Assert.True(h.mododemirazorva);
        Assert.False(h.blockClick);
        s.Step((int)(1.1f / HeroStage.Frame));
        Assert.False(h.Awaken);
        Assert.False(s.Aura.ActiveSelf);
        Assert.Equal(0f, h.AwakenTime);
    }

    [Fact]
    public void Ilvane1_walks_on_with_a_finger_on_the_interface_and_logs_nothing()
    {
        var s = new HeroStage(new Ilvane1());
        var h = s.Hero;
        h.rayHitPos = new Vector3(0, 0, 10);
        s.World.Input.SetTouch(7, new Vector2(50, 720 - 50));
        float z = s.HeroObject.Position.Z;
        s.Step(20);
        Assert.True(s.HeroObject.Position.Z > z + 1f);
        s.World.Input.EndTouch(7);
        s.Tap(new Vector3(3, 0, 3));
        Assert.DoesNotContain(s.World.Log.Lines, l => l.Message is "Clicked on the UI" or "Colidiu Com O Chao");
    }

    // The objects every step or move touches: refused at load with their name, never a hero that stops part way.
    [Theory]
    [InlineData("Quessa", "fan: [{ ref: ./h }, { ref: ./h }, { ref: ./h }, { ref: ./h }]\n    AwakenChackra: { ref: ./h }", null)]
    [InlineData("Quessa", "fan: [{ ref: ./h }, { ref: ./h }, { ref: ./h }]\n    AwakenChackra: { ref: ./h }", "fan needs entries 0, 1, 2, 3 (the four fans every pose shows or hides)")]
    [InlineData("Quessa", "fan: [{ ref: ./h }, null, { ref: ./h }, { ref: ./h }]\n    AwakenChackra: { ref: ./h }", "fan needs entries 0, 1, 2, 3")]
    [InlineData("Quessa", "AwakenChackra: { ref: ./h }", "fan needs entries 0, 1, 2, 3")]
    [InlineData("Ilvane", "ZorvaneH: [null, { ref: ./h }]\n    AwakenChackra: { ref: ./h }", null)]
    [InlineData("Ilvane", "ZorvaneH: [null, { ref: ./h }]", "AwakenChackra (the aura) is not set")]
    [InlineData("Ilvane", "ZorvaneH: [null]\n    AwakenChackra: { ref: ./h }", "ZorvaneH needs entries 1 (the dash's hands)")]
    [InlineData("Ilvane1", "ZorvaneH: [null, { ref: ./h }]", null)]
    [InlineData("Ilvane1", "ZorvaneH: [null, { ref: ./h }]\n    AwakenChackra: { ref: ./h }", "Ilvane1 has no field 'AwakenChackra'")]
    [InlineData("Ilvane", "ZorvaneH: [null, { ref: ./h }]\n    AwakenChackra: { ref: ./h }\n    ZorveneObj: null", "Ilvane has no field 'ZorveneObj'")]
    public void The_fans_the_aura_and_the_dash_hand_are_checked_at_load(string type, string fields, string? fault)
    {
        using var content = HeroContentTests.Hero(type, "    " + fields);
        var faults = content.Faults().Select(f => $"{f.File} {f.Line}: {f.Message}").ToList();
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(faults, m => m.StartsWith("templates/heroes/Bad.yaml ") && m.Contains(fault));
    }
}

/// <summary>Each new hero through half a minute of the real stage, waves and all, driven as a player would.</summary>
[Collection(RealStage.Users)]
public class QuessaIlvaneStageTests
{
    [Theory]
    [InlineData(39, typeof(Quessa))]
    [InlineData(40, typeof(Ilvane))]
    [InlineData(41, typeof(Ilvane1))]
    public void The_hero_plays_30_s_of_the_stage_with_taps_and_every_button_without_an_error_line(int hero, Type type)
    {
        bool awoke = false, dashed = false;
        var h = VorenStageTests.PlayThrough(hero, type, h =>
        {
            awoke |= h.Awaken;
            dashed |= h.zorvanemode;
        });
        Assert.Equal(h is Quessa, awoke);
        Assert.Equal(h is Ilvane, dashed);
    }
}
