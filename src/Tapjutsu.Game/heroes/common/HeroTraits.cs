namespace Tapjutsu.Game.Heroes.Common;

/// <summary>When the controller runs: body in the fixed step with input per frame, or all of it in one frame loop.</summary>
public enum HeroSchedule { Split, SingleLoop }

/// <summary>What jutsu button 1 does.</summary>
public enum ButtonOneMode
{
    /// <summary>Like buttons 2 and 3: cooldown, input lock and aim mode, then the move.</summary>
    Ordinary,

    /// <summary>The charge-dash wind-up: cooldown only; the hero stays free.</summary>
    DashWindUp,
}

/// <summary>How a hero leaves the stage at 0 lives.</summary>
public enum HeroDeath
{
    /// <summary>Its object is removed; the game-over watcher sees no hero left.</summary>
    Removed,

    /// <summary>The first scene of the list is loaded (the development heroes).</summary>
    LoadFirstScene,
}

/// <summary>Which ray length the dash rays take.</summary>
public enum DashReach
{
    /// <summary>Their own, <c>raydeataquesizezorva</c>.</summary>
    DashRays,

    /// <summary>The melee probe's, <c>raydeataquesize</c> (the stripped walkers).</summary>
    MeleeRays,
}

/// <summary>The speeds of the clips every hero plays (the moves' own clips scale by <see cref="HeroTraits.MoveClipScale"/>).</summary>
/// <param name="Run">The run clip's speed; null plays it at the walking speed.</param>
public sealed record ClipSpeeds(float Idle, float? Run, float Hurt, float Melee, float Throw)
{
    public static readonly ClipSpeeds Full = new(1.5f, 6f, 1.5f, 1.5f, 1.5f);

    /// <summary>Quick forms: everything twice as fast, the run at the walking speed.</summary>
    public static readonly ClipSpeeds Quick = new(3f, null, 3f, 3f, 3f);
}

/// <summary>
/// The charge-dash strike's settings. Clip speeds are the full form's; quick forms scale them by
/// <see cref="HeroTraits.MoveClipScale"/> like every move clip.
/// </summary>
public sealed record DashSettings
{
    /// <summary>Seconds from the move to the dash; 0 starts it in the next body step.</summary>
    public float WindUp { get; init; } = 1f;

    /// <summary>The stripped walkers' wind-up also holds the walk.</summary>
    public bool WindUpHoldsWalk { get; init; }

    /// <summary>The strike freeze after each dash end: taps ignored, no idle clip.</summary>
    public float Freeze { get; init; } = 1.5f;

    public string Clip { get; init; } = "RunNinjaHandJutsu";
    public float ClipSpeed { get; init; } = 2.5f;
    public string StrikeClip { get; init; } = "RunNinjaHandJutsu_001";
    public float StrikeClipSpeed { get; init; } = 1.5f;

    /// <summary>The strike spawns this jutsu slot's template; null spawns <c>ZorveneObj</c>, the dash's own.</summary>
    public int? StrikeSlot { get; init; }

    /// <summary>The <c>ZorvaneH</c> entries shown while the dash runs.</summary>
    public int[] Hands { get; init; } = [1];

    public DashReach Reach { get; init; } = DashReach.DashRays;

    public static readonly DashSettings Hero = new();
}

/// <summary>What the melee timer shows or hides while it runs.</summary>
public enum MeleeProps
{
    None,

    /// <summary>The blade prop <c>kunaiobj</c> shows while the timer runs and goes with its end.</summary>
    Blade,

    /// <summary>The body parts <c>invisible</c> vanish while the timer runs and come back with its end.</summary>
    Vanish,
}

/// <summary>Which jutsu buttons the awakened mode swaps to the awakened moves (button n to <c>Jutsu</c> n + 3).</summary>
public enum AwakenSwap
{
    None,

    /// <summary>Button 1 starts <c>Jutsu4</c>.</summary>
    ButtonOne,

    /// <summary>Button 1 starts <c>Jutsu4</c> and button 2 <c>Jutsu5</c>.</summary>
    ButtonsOneAndTwo,
}

/// <summary>
/// The awakened mode's settings. Where its block sits in the body is its place in the hero's block list. A
/// swapped button keeps its own slot's cooldown and gate; its lock is its own awakened move's extra below.
/// </summary>
public sealed record AwakenedSettings
{
    public AwakenSwap Swap { get; init; } = AwakenSwap.ButtonOne;

    /// <summary>A second aura object, <c>AwakenChackratrail</c>, shown and hidden with <c>AwakenChackra</c>.</summary>
    public bool Trail { get; init; }

    /// <summary>The hero has <c>invisible</c>, the body parts its awakening hides.</summary>
    public bool Vanish { get; init; }

    /// <summary>The mode's end shows <c>invisible</c> again (otherwise the awakening shows it itself).</summary>
    public bool EndShowsBody { get; init; }

    /// <summary>Extra lock seconds of the awakened move on button 1 (<c>Jutsu4</c>), over <c>blockClickcooldown</c>.</summary>
    public float ButtonOneLockExtra { get; init; }

    /// <summary>Extra lock seconds of the awakened move on button 2 (<c>Jutsu5</c>).</summary>
    public float ButtonTwoLockExtra { get; init; }

    /// <summary>The extra lock of an awakened move a swapped button started; 0 for any other move.</summary>
    public float LockExtra(int move) => move switch
    {
        4 when Swaps(1) => ButtonOneLockExtra,
        5 when Swaps(2) => ButtonTwoLockExtra,
        _ => 0f,
    };

    public bool Swaps(int button) => Swap switch
    {
        AwakenSwap.ButtonOne => button == 1,
        AwakenSwap.ButtonsOneAndTwo => button is 1 or 2,
        _ => false,
    };

    public static readonly AwakenedSettings SwapsOne = new();
}

/// <summary>
/// The timed run's settings: a straight run along the facing, for the blade dash and the slides. Its time field
/// is the hero's own (<c>TimedRunTime</c>).
/// </summary>
public sealed record TimedRunSettings
{
    /// <summary>The length a move starts the run with.</summary>
    public float Seconds { get; init; } = 1f;

    /// <summary>Factor on the walking speed.</summary>
    public float SpeedFactor { get; init; } = 1f;

    /// <summary>The input lock flag is held while the run goes and let go at its end.</summary>
    public bool HoldsLock { get; init; } = true;

    /// <summary>The move target is kept on the hero, so it neither walks back nor on when the run ends.</summary>
    public bool PinsTarget { get; init; } = true;

    /// <summary>The facing does not turn while the run goes.</summary>
    public bool HoldsFacing { get; init; }

    /// <summary>The plain forward slide: 2 s at the walking speed, the facing as usual.</summary>
    public static readonly TimedRunSettings Slide = new() { Seconds = 2f };
}

/// <summary>
/// The variation points of the one hero controller (and of the walker below it). A hero states its traits;
/// the steps are written once and read them. The walker reads only the tap log lines, the move clip factor
/// and the dash.
/// </summary>
public sealed record HeroTraits
{
    public HeroSchedule Schedule { get; init; } = HeroSchedule.Split;
    public bool PaperBombs { get; init; } = true;
    public ClipSpeeds Clips { get; init; } = ClipSpeeds.Full;

    /// <summary>Factor on the speeds of the moves' own clips ("CloneJutsu" at 1 in a full form, 2 in its quick form).</summary>
    public float MoveClipScale { get; init; } = 1f;

    /// <summary>Quick forms log interface taps ("Clicked on the UI") and ground hits ("Colidiu Com O Chao").</summary>
    public bool TapLogLines { get; init; }

    public ButtonOneMode ButtonOne { get; init; } = ButtonOneMode.Ordinary;

    /// <summary>The charge-dash strike, or null. Its fields belong only to heroes that have it.</summary>
    public DashSettings? Dash { get; init; }

    /// <summary>The awakened mode, or null. Its fields belong only to heroes that have it.</summary>
    public AwakenedSettings? Awakened { get; init; }

    /// <summary>What the melee timer shows or hides while it runs.</summary>
    public MeleeProps MeleeProps { get; init; }

    /// <summary>The hero carries the blade prop <c>kunaiobj</c> for its moves even when its melee does not show it.</summary>
    public bool BladeProp { get; init; }

    /// <summary>The hero carries the scroll prop <c>pergaminho</c>, put away at start (a held cast may show it).</summary>
    public bool ScrollProp { get; init; }

    /// <summary>The timed run (a blade dash, a slide), or null.</summary>
    public TimedRunSettings? TimedRun { get; init; }

    /// <summary>The hero has <c>invisible</c>, the body parts its moves hide (without an awakened vanish).</summary>
    public bool BodyVanish { get; init; }

    /// <summary>The melee clip ("Attack", "PalmAttack", ...).</summary>
    public string MeleeClip { get; init; } = "Attack";

    /// <summary>A debug line the melee strike writes before its clip starts and again before its hit, or null.</summary>
    public string? MeleeLogLine { get; init; }

    public string IdleClip { get; init; } = "Parado";
    public string RunClip { get; init; } = "RunNinja_003";

    /// <summary>x and z clamped to the stage in every body step.</summary>
    public bool StageBounds { get; init; } = true;

    /// <summary>A fourth ray ahead after the melee probe that stops the walk before a "Ground" object (<c>hitObj</c>).</summary>
    public bool ObstacleRay { get; init; }

    public HeroDeath Death { get; init; } = HeroDeath.Removed;

    /// <summary>Lives cut back to 3 in every step.</summary>
    public bool LifeCap { get; init; } = true;

    /// <summary>Coins read in every step, and pickups taken on contact.</summary>
    public bool Pickups { get; init; } = true;

    /// <summary>Only the first hurt contact before the window's first step takes a life; without it each does.</summary>
    public bool HitCount { get; init; } = true;

    /// <summary>A cooling slot greys its cooldown button; without it the slots count down with no button.</summary>
    public bool CooldownButtons { get; init; } = true;

    /// <summary>
    /// The development heroes keep the camera, texts and buttons their scene gives them and their template's move
    /// target; only what is left unset is found at start.
    /// </summary>
    public bool EditorReferences { get; init; }

    public static readonly HeroTraits Full = new();

    public static readonly HeroTraits Quick = new()
    {
        Schedule = HeroSchedule.SingleLoop,
        PaperBombs = false,
        Clips = ClipSpeeds.Quick,
        MoveClipScale = 2f,
        TapLogLines = true,
    };

    /// <summary>
    /// The development heroes on the controller: the quick form's loop and clip speeds (their move clips written
    /// as they play), no stage bounds, life cap or pickups, and the references their scene gives them.
    /// </summary>
    public static readonly HeroTraits Development = Quick with
    {
        MoveClipScale = 1f,
        StageBounds = false,
        LifeCap = false,
        Pickups = false,
        EditorReferences = true,
    };
}
