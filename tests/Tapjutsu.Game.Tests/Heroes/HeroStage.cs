/*
 * Builds an in-memory world around a hero that a test hands in, wires that hero's fields to props
 * and marker templates, and lets the test drive it frame by frame. The constructor does the
 * assembly and ends with one frame, so a test starts with a hero that is already in a running
 * world. The input helpers set the state of World.Input and then step the world, with Tap going
 * through the camera to find its screen point. The shots are inert markers, so a test learns what
 * the hero fired by counting living copies by name with Spawned.
 */
using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Ennard;
using Tapjutsu.Game.Heroes.Oldrun;
using Tapjutsu.Game.Heroes.Talvo;
using Tapjutsu.Game.Heroes.Tarkel;
using Tapjutsu.Game.Heroes.Voren;
using Tapjutsu.Game.Heroes.Zeddic;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>
/// A small headless stage for one hero: ground on layer 6, a camera looking down, the interface objects the
/// hero finds at start, and the hero with its anchors, probe origins, surface probe and clip player.
/// </summary>
sealed class HeroStage
{
    /// <summary>
    /// These are bit positions, not masks: a mask is built as 1 &lt;&lt; layer, so ground is 64 and
    /// enemies 128. Markers and touching objects sit on ZoneLayer, which neither of the two masks
    /// given to the hero below includes.
    /// </summary>
    public const int GroundLayer = 6, EnemyLayer = 7, HeroLayer = 3, ZoneLayer = 2;
    /// <summary>
    /// The default step in seconds, so 60 steps make a second and Step(240) covers four.
    /// </summary>
    public const float Frame = 1f / 60f;

    public readonly World World = new();
    public readonly StrictFaults Faults;
    public readonly HeroWalker Walker;
    public readonly SceneObject HeroObject;
    public readonly Camera Camera;
    public readonly ClipPlayer Clips;
    /// <summary>
    /// Field initialisers run before the constructor body, so these templates exist by the time the
    /// hero is wired to them. Their names differ so that Spawned can tell one kind of shot from
    /// another.
    /// </summary>
    public readonly ObjectTemplate Attack = Marker("PlayerAttack", "Melee");
    public readonly ObjectTemplate JutsuShot = Marker("PlayerAttack", "JutsuShot");
    public readonly ObjectTemplate Strike = Marker("PlayerAttack", "Strike");
    public readonly ObjectTemplate ShurikenShot = Marker("PlayerAttack", "ShurikenShot");
    public readonly ObjectTemplate Bomb = Marker("PlayerAttack", "Bomb");
    public readonly ObjectTemplate GuardianHit = Marker("PlayerAttack", "GuardianHit");
    public readonly SceneObject Aura, Trail, Body, FigureHand, Steps, Blade, Sword;
    public readonly ClipPlayer FigureClips, GuardianClips;

    /// <summary>The hero as a full controller (every test but the walker's).</summary>
    public HeroController Hero => (HeroController)Walker;

    /// <summary>
    /// The hero instance becomes a component of this stage's HeroObject, so pass a new one for each
    /// stage. The callback tune runs after the defaults are set and before the hero joins the
    /// world, so its values win and are in place for the first frame. It is called only for a
    /// HeroController; a plain HeroWalker leaves it unused.
    /// </summary>
    public HeroStage(HeroWalker hero, Action<HeroController>? tune = null)
    {
        Faults = new StrictFaults(World);
        // The box is 1 thick and centred at -0.5, which puts its top face at y = 0, the height at
        // which the hero's feet and the enemies stand. It reaches 100 units from the origin each
        // way.
        var ground = new SceneObject("Ground") { Tag = "Ground", Layer = GroundLayer, LocalPosition = new Vector3(0, -0.5f, 0) };
        ground.AddComponent(new BoxCollider { size = new Vector3(200, 1, 200) });
        World.Add(ground);

        // From 30 up and 20 back, a 55 degree pitch brings the middle of the view to the ground
        // about 1 unit past the origin (30 / tan 55 is about 21), so points near the hero's start
        // are in sight.
        var camObj = new SceneObject("GameCam") { Tag = "MainCamera", LocalPosition = new Vector3(0, 30, -20), LocalRotation = MathX.FromEuler(55, 0, 0) };
        Camera = camObj.AddComponent<Camera>();
        World.Add(camObj);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        foreach (var name in new[] { "ShurikenText", "PaperBText" })
            canvas.AddChild(new SceneObject(name)).AddComponent<TextLabel>();
        for (int i = 1; i <= 3; i++)
            canvas.AddChild(new SceneObject("Button" + i)).AddComponent<UiButton>();
        // A small button in the top-left corner for the interface tests; nothing else of the canvas blocks.
        var blocker = canvas.AddChild(new SceneObject("Blocker"));
        // Anchors and pivot all at (0, 1) pin the rect's own corner to the canvas corner, so its
        // 100 by 100 area stays there at whatever size the canvas has.
        blocker.AddComponent(new UiRect { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(0, 1), pivot = new Vector2(0, 1), sizeDelta = new Vector2(100, 100) });
        blocker.AddComponent<ImageBox>();
        // A zero size with both anchors on one point gives the labels and buttons no area to catch
        // a tap. This must run after the last child is added, and it skips the blocker, which
        // already has its own rect.
        foreach (var c in canvas.Children)
            if (c.Name != "Blocker") c.AddComponent(new UiRect { sizeDelta = Vector2.Zero, anchorMin = Vector2.Zero, anchorMax = Vector2.Zero });
        World.Add(canvas);

        HeroObject = new SceneObject("Hero") { Tag = "Player", Layer = HeroLayer };
        // Half the height equals the centre's 0.9, so the capsule runs from the feet at y = 0 up
        // to 1.8.
        HeroObject.AddComponent(new CapsuleCollider { isTrigger = true, radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        var model = HeroObject.AddChild(new SceneObject("Model"));
        Clips = (ClipPlayer)model.AddComponent(new ClipPlayer { clips = ClipsForHeroes() });
        var anchor = HeroObject.AddChild(new SceneObject("target") { LocalPosition = new Vector3(0, 1, 1.2f), Layer = ZoneLayer });
        var rays = new SceneObject?[3];
        // Three origins side by side at chest height: k = 0, 1, 2 gives x = -0.3, 0 and 0.3.
        for (int k = 0; k < 3; k++)
            rays[k] = HeroObject.AddChild(new SceneObject("ray" + k) { LocalPosition = new Vector3((k - 1) * 0.3f, 1f, 0.3f) });
        // The quarter turn about X points the local z axis straight down. From 0.5 up, the raysize
        // of 1 set below is longer than the way to the ground's top.
        var detector = HeroObject.AddChild(new SceneObject("dectectordesolo") { LocalPosition = new Vector3(0, 0.5f, 0), LocalRotation = MathX.FromEuler(90, 0, 0) });
        detector.AddComponent(new WaterColider
        {
            targetray = detector, target = detector, raysize = 1, myLayerMask = 1 << GroundLayer,
            watereffect = Marker("Untagged", "Water"), grasseffect = Marker("Untagged", "Grass"),
            groundeffect = Marker("Untagged", "Ground"), groundearthffect = Marker("Untagged", "Earth"),
        });
        var hands = new SceneObject?[] { HeroObject.AddChild(new SceneObject("ZorvaneH0")), HeroObject.AddChild(new SceneObject("ZorvaneH1")), HeroObject.AddChild(new SceneObject("ZorvaneH2")) };
        // The awakened mode's objects: aura, second aura, the body the vanish hides, and the awakened figure.
        Aura = HeroObject.AddChild(new SceneObject("Aura"));
        Trail = HeroObject.AddChild(new SceneObject("AuraTrail"));
        Body = model.AddChild(new SceneObject("Body"));
        var figure = HeroObject.AddChild(new SceneObject("Vyx"));
        FigureClips = (ClipPlayer)figure.AddComponent(new ClipPlayer { clips = ClipsForHeroes() });
        FigureHand = figure.AddChild(new SceneObject("VyxHand"));
        Steps = HeroObject.AddChild(new SceneObject("StepsSpeed"));
        // Switched off before the hero enters the world, so if either is found active later,
        // something turned it on during play.
        Steps.SetActive(false);
        Trail.SetActive(false);
        // The blade prop, and VorenA's guardian with its sword.
        Blade = model.AddChild(new SceneObject("Kunai"));
        var guardian = HeroObject.AddChild(new SceneObject("Kolgrim"));
        GuardianClips = (ClipPlayer)guardian.AddComponent(new ClipPlayer { clips = GuardianClipSet() });
        Sword = guardian.AddChild(new SceneObject("Sword"));

        // At 60 frames a second this is 5 / 60, about 0.083 units a frame, the margin that tests
        // of stopping points allow for.
        hero.speed = 5;
        hero.raysize = 500;
        hero.raydeataquesize = 1.5f;
        hero.raydeataquesizezorva = 1.5f;
        hero.zorvacooldown = 0.5f;
        hero.myLayerMask = 1 << GroundLayer;
        hero.myLayerMaskataque = 1 << EnemyLayer;
        hero.anim = Clips;
        hero.cam = Camera;
        hero.target = anchor;
        hero.targetray = rays;
        hero.ZorvaneH = hands;
        // Jutsu are numbered from 1, so index 0 is only a filler. The six slots share one marker,
        // so Spawned cannot tell them apart; a test that needs to know the slot replaces the array
        // through tune with a differently named marker for each.
        hero.Jutsu = [null, JutsuShot, JutsuShot, JutsuShot, JutsuShot, JutsuShot, JutsuShot];
        hero.ZorveneObj = Strike;
        if (hero is HeroController h)
        {
            h.rotspeed = 10;
            h.Ataquecooldown = 0.5f;
            h.invucooldown = 1f;
            h.blockClickcooldown = 0.5f;
            h.dectectordesolo = detector;
            // These three arrays are indexed by button number, 1 to 3, with index 0 unused, and
            // must keep the same length. Button 2, for example, has a cooldown of 20 and its
            // running time in timeOfJutsu[2].
            h.CooldownTextUI = new UiButton?[4];
            h.timeOfJutsu = new float[4];
            h.cooldownOfJutsu = [0, 10, 20, 50];
            h.Shuriken = [ShurikenShot];
            h.PaperB = [Bomb];
            h.AtaqueObj = Attack;
            h.AwakenChackra = Aura;
            h.AwakenChackratrail = Trail;
            h.invisible = [Body];
            // The type checks from here on are independent and also match subclasses, so a hero
            // can pass several of them. Props made inside a block exist only for heroes of that
            // type.
            if (h is AwakenedTarkel a)
            {
                a.Vyxanim = FigureClips;
                a.VyxHand = FigureHand;
            }
            if (h is TarkelA t) t.stepsspeed = Steps;
            if (h is Dremos d)
            {
                d.Skarnet = HeroObject.AddChild(new SceneObject("Skarnet"));
            }
            if (h is Faelin f)
            {
                f.sword = HeroObject.AddChild(new SceneObject("sword"));
                f.speedlines = HeroObject.AddChild(new SceneObject("speedlines"));
            }
            // The spread runs the query at once, so the four children are attached here, before
            // the hero's first frame.
            if (h is Quessa q) q.fan = [.. Enumerable.Range(0, 4).Select(i => HeroObject.AddChild(new SceneObject("fan" + i)))];
            h.kunaiobj = [Blade];
            // The obstacle ray's origin at the shins; its mask is the test's to set.
            h.targetrayobj = HeroObject.AddChild(new SceneObject("rayobj") { LocalPosition = new Vector3(0, 0.5f, 0.3f) });
            // The member can be reached on any controller, but only some hero types take it as a
            // field. HasField asks the actual type, and the others get neither the value nor the
            // extra child.
            if (h.HasField(nameof(h.pergaminho))) h.pergaminho = model.AddChild(new SceneObject("pergaminho"));
            if (h is VorenA v)
            {
                v.Kolgrimanim = GuardianClips;
                v.kolgrimSword = Sword;
                v.KolgraAtaqueObj = GuardianHit;
            }
            // Last of the wiring on purpose: anything assigned after this call would overwrite
            // what the test chose.
            tune?.Invoke(h);
        }
        HeroObject.AddComponent(hero);
        Walker = hero;
        // The hero enters last, once the ground, camera and canvas are in the world, because it
        // looks up objects there when it starts.
        World.Add(HeroObject);
        // Runs the hero's first frame, so the clock already stands one Frame in when a test
        // begins. Tests should measure times as differences, not from zero.
        Step();
    }


    /// <summary>
    /// One list serves the different heroes, and both the hero's model and the awakened figure get
    /// a set built from it. Heroes ask for clips by name, so a move with a new clip needs an entry
    /// here spelled exactly as the hero's code spells it.
    /// </summary>
    static ClipSet ClipsForHeroes() => new("hero",
        new Clip("Parado", 1, true, MotionKind.Idle), new Clip("RunNinja_003", 0.6f, true, MotionKind.Run),
        new Clip("Dano", 0.4f, false, MotionKind.Hurt), new Clip("TrowKunai_001", 0.5f, false, MotionKind.Throw),
        new Clip("Attack", 0.4f, false, MotionKind.Strike), new Clip("PalmAttack", 0.4f, false, MotionKind.Strike),
        new Clip("CloneJutsu", 1, false, MotionKind.Cast), new Clip("RunNinjaHandJutsu_006", 1, false, MotionKind.Cast),
        new Clip("Zorvane", 1, false, MotionKind.Cast), new Clip("RunNinjaHandJutsu", 0.5f, true, MotionKind.Run),
        new Clip("RunNinjaHandJutsu_001", 0.4f, false, MotionKind.Strike), new Clip("ZorvaneBarrage", 1, false, MotionKind.Cast),
        new Clip("CloneDashVyx", 1, false, MotionKind.Cast), new Clip("VyxDash", 0.5f, true, MotionKind.Run),
        new Clip("CloneDash", 0.5f, true, MotionKind.Run), new Clip("Attack_003", 0.4f, false, MotionKind.Strike),
        new Clip("Jutsu", 1, false, MotionKind.Cast), new Clip("Cindrelle", 1, false, MotionKind.Cast),
        new Clip("BlackFlameSlash", 1, false, MotionKind.Strike), new Clip("Crevolt", 1, false, MotionKind.Cast),
        new Clip("Parado_002", 1, true, MotionKind.Idle),
        new Clip("Dunesurge", 1, false, MotionKind.Cast), new Clip("SandCluster", 1, false, MotionKind.Cast), new Clip("LightningWave", 1, false, MotionKind.Throw),
        new Clip("WaterWave", 1, false, MotionKind.Cast), new Clip("LightLaser", 1, false, MotionKind.Cast), new Clip("Vorlash", 1, false, MotionKind.Strike),
        new Clip("WaterWaveImpact", 1, false, MotionKind.Cast), new Clip("WaterSlide", 1, true, MotionKind.Run), new Clip("Belvoss", 1, false, MotionKind.Strike),
        new Clip("LightningThunder", 1, false, MotionKind.Cast), new Clip("Strakh", 1, false, MotionKind.Strike),
        new Clip("FireKunai", 1, false, MotionKind.Throw), new Clip("FireDance", 1, false, MotionKind.Cast),
        new Clip("TrowKunaiShadowSpikes", 0.5f, false, MotionKind.Throw), new Clip("TrowKunai", 1, false, MotionKind.Throw), new Clip("BugClound", 1, false, MotionKind.Cast), new Clip("AirKunaiTrow", 1, false, MotionKind.Throw), new Clip("TrowBomb", 1, false, MotionKind.Throw),
        new Clip("Tessarine_005", 1, false, MotionKind.Strike), new Clip("AirPalms", 1, false, MotionKind.Cast),
        new Clip("AirGyrewol", 1, false, MotionKind.Cast), new Clip("Gyrewall_002", 1, false, MotionKind.Cast),
        new Clip("AirPalms_001", 1, false, MotionKind.Cast),
        new Clip("Tornado", 1, false, MotionKind.Cast), new Clip("TornadoSlash", 1, false, MotionKind.Throw), new Clip("TornadoBig", 1, false, MotionKind.Cast),
        new Clip("Tornado_004", 1, false, MotionKind.Cast), new Clip("GroundBlossom", 1, false, MotionKind.Cast), new Clip("BlossomBigHit", 1, false, MotionKind.Strike),
        new Clip("SylvarnHand", 1, false, MotionKind.Cast), new Clip("SylvarnJutsu", 1, false, MotionKind.Cast),
        new Clip("BudaPunchs", 1, false, MotionKind.Strike), new Clip("AirWater", 1, false, MotionKind.Cast),
        new Clip("AirFireBall", 1, false, MotionKind.Cast), new Clip("GrumbaldWall", 1, false, MotionKind.Cast),
        new Clip("Frondgale", 2, false, MotionKind.Run), new Clip("SonicPunchs_001", 1, false, MotionKind.Strike),
        new Clip("Tygrand_002", 1, false, MotionKind.Strike), new Clip("MassivePunch", 1.6f, false, MotionKind.Strike),
        new Clip("BigSlap", 3, false, MotionKind.Throw), new Clip("Trundlor", 3, false, MotionKind.Run)
    );

    /// <summary>
    /// Kept apart from the hero's set because the guardian has its own player; "Attack" appears in
    /// both, and the idle clip is written in lower case here.
    /// </summary>
    static ClipSet GuardianClipSet() => new("guardian",
        new Clip("parado", 1, true, MotionKind.Idle), new Clip("Despertar", 0.6f, false, MotionKind.Cast),
        new Clip("Slash", 1, false, MotionKind.Strike), new Clip("Attack", 0.4f, false, MotionKind.Strike));

    /// <summary>A template that only marks where it was spawned: a named, tagged trigger.</summary>
    public static ObjectTemplate Marker(string tag, string name)
    {
        // The object carries no component, so a copy does nothing by itself and stays to be
        // counted until other code removes it.
        var o = new SceneObject(name) { Tag = tag, Layer = ZoneLayer };
        return new ObjectTemplate("attacks/" + name, o);
    }

    /// <summary>
    /// The dt is the length of each frame, not the total: Step(4, 0.25f) advances one second. A
    /// count of zero runs nothing.
    /// </summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Runs frames until the condition holds (at most <paramref name="limit"/> frames); the frames it took.</summary>
    public int StepUntil(Func<bool> condition, int limit = 2000)
    {
        for (int i = 0; i < limit; i++)
        {
            // Tested before the frame runs, so a condition that already holds returns 0 and leaves
            // the world untouched.
            if (condition()) return i;
            World.Step(Frame);
        }
        // Throwing makes a wait that never ends fail its test instead of hanging the run.
        throw new TimeoutException("condition not met");
    }

    /// <summary>One frame with a virtual button pressed, released in the next.</summary>
    public void Press(string button, float dt = Frame)
    {
        // The button is down for exactly one world step. The release is only recorded here and
        // takes effect in the next step, so put a step between two presses of the same button if
        // the hero must see it come up.
        World.Input.SetVirtualButton(button, true);
        World.Step(dt);
        World.Input.SetVirtualButton(button, false);
    }

    /// <summary>A click on the screen point that shows <paramref name="worldPoint"/>.</summary>
    public void Tap(Vector3 worldPoint) => TapScreen(ScreenOf(worldPoint));

    public void TapScreen(Vector2 screen)
    {
        // The pointer moves before the button goes down, so the press is read at the new place. A
        // tap takes two frames, one down and one up, where Press takes one.
        World.Input.SetPointer(screen);
        World.Input.SetPrimary(true);
        World.Step(Frame);
        World.Input.SetPrimary(false);
        World.Step(Frame);
    }

    public Vector2 ScreenOf(Vector3 worldPoint)
    {
        // Uses the camera's pose at the moment of the call and drops the third component, so ask
        // again if the camera has moved.
        var s = Camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    public SceneObject Enemy(Vector3 at, string name = "Dummy")
    {
        var o = new SceneObject(name) { Tag = "Enemy", Layer = EnemyLayer, LocalPosition = at };
        // The centre is lifted by half the height, so the box stands on the given point and
        // reaches 2 above it. It is on the layer of the hero's attack mask and has no behaviour of
        // its own.
        o.AddComponent(new BoxCollider { size = new Vector3(1, 2, 1), center = new Vector3(0, 1, 0) });
        return World.Add(o);
    }

    /// <summary>An object touching the hero: an enemy attack, or a pickup by its exact name.</summary>
    public SceneObject Touching(string name, string tag = "Untagged")
    {
        // Placed once, a unit above the hero's feet and so inside its capsule; it does not follow
        // if the hero walks on. The contact is met only when the world is next stepped.
        var o = new SceneObject(name) { Tag = tag, Layer = ZoneLayer, LocalPosition = HeroObject.Position + new Vector3(0, 1, 0) };
        o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.5f });
        return World.Add(o);
    }

    /// <summary>
    /// Copies of a template carry the " (copy)" suffix. Those already destroyed are left out, so
    /// count before a short-lived shot is gone.
    /// </summary>
    public int Spawned(string name) => World.Objects.Count(o => o.Name == name + " (copy)" && o.IsAlive);

    public int Stored(string key) => World.Settings.GetInt(key);
}
