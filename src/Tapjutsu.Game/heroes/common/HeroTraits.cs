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

/// <summary>The speeds of the clips every hero plays (the moves' own clips scale by <see cref="HeroTraits.MoveClipScale"/>).</summary>
/// <param name="Run">The run clip's speed; null plays it at the walking speed.</param>
public sealed record ClipSpeeds(float Idle, float? Run, float Hurt, float Melee, float Throw)
{
    public static readonly ClipSpeeds Full = new(1.5f, 6f, 1.5f, 1.5f, 1.5f);

    /// <summary>Quick forms: everything twice as fast, the run at the walking speed.</summary>
    public static readonly ClipSpeeds Quick = new(3f, null, 3f, 3f, 3f);
}

/// <summary>
/// The variation points of the one hero controller. A hero states its traits; the controller's steps are
/// written once and read them.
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

    /// <summary>The charge-dash strike's body blocks, strike freeze and tap gate.</summary>
    public bool ChargeDash { get; init; }

    /// <summary>The melee clip ("Attack", "PalmAttack", ...).</summary>
    public string MeleeClip { get; init; } = "Attack";

    public static readonly HeroTraits Full = new();

    public static readonly HeroTraits Quick = new()
    {
        Schedule = HeroSchedule.SingleLoop,
        PaperBombs = false,
        Clips = ClipSpeeds.Quick,
        MoveClipScale = 2f,
        TapLogLines = true,
    };
}
