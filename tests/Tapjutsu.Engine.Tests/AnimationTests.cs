/*
 * Checks ClipPlayer and StateAnimator by stepping a real World in fixed frames of 1/60 s and
 * comparing clip times, weights and log lines with values worked out by hand. NewPlayer and
 * NewAnimator each build a fresh world around one object, so the tests share no state. A test
 * starts clips, lets Frames move the clock, then reads the component. The expected numbers follow
 * from the frame counts, such as 12 frames for 0.2 s, and from the clip lengths in HeroClips, so
 * changing either shifts the expectations.
 */
using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// Sixty frames make one second, so at speed 1 a test expects the frame count divided by 60 as
    /// clip time.
    /// </summary>
    const float FrameTime = 1f / 60f;
    /// <summary>
    /// Decimal places compared. Summing 1/60 many times is not exact in floats, yet one frame lost
    /// or doubled moves a time by 0.0167 and still shows.
    /// </summary>
    const int Precision = 3;

    /// <summary>
    /// The tests' numbers hang on these lengths: Run wraps after 30 frames and Strike ends after
    /// 24. Each call builds a new set, so separate worlds never share one.
    /// </summary>
    static ClipSet HeroClips() => new("hero",
        new Clip("Idle", 1f, looping: true, MotionKind.Idle),
        new Clip("Run", 0.5f, looping: true, MotionKind.Run),
        new Clip("Strike", 0.4f, looping: false, MotionKind.Strike),
        new Clip("Hurt", 0.3f, looping: false, MotionKind.Hurt));

    static (World World, ClipPlayer Player) NewPlayer(string playOnStart = "")
    {
        var world = new World();
        var o = new SceneObject("Hero");
        var player = o.AddComponent<ClipPlayer>();
        // Clips and the start clip are set before the object joins the world, so they are in place
        // before any frame runs.
        player.clips = HeroClips();
        player.playOnStart = playOnStart;
        world.Add(o);
        return (world, player);
    }

    static void Frames(World world, int count)
    {
        for (int i = 0; i < count; i++) world.Step(FrameTime);
    }

    // ---- clip player ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayingAClipThatAlreadyPlaysGoesOn(bool crossFade)
    {
        var (world, player) = NewPlayer();
        player.Play("Run");
        Frames(world, 12);

        if (crossFade) player.CrossFade("Run");
        else player.Play("Run");
        Frames(world, 6);

        // 12 + 6 = 18 frames, or 0.3 s. A restart at the second call would read 0.1, and a fade
        // from zero would show in the weight.
        Assert.Equal(0.3f, player.GetTime("Run"), Precision);
        Assert.Equal(1f, player.GetWeight("Run"), Precision);
    }

    // A looping clip at full weight sleeps and works its time out from the clock when read: it must read as
    // if stepped every frame, also over frames that do not advance it.
    [Theory]
    [InlineData("nothing", 20)]
    [InlineData("disabled", 13)]
    [InlineData("inactive", 13)]
    [InlineData("paused", 13)]
    [InlineData("faster", 34)]
    [InlineData("cross-faded to itself", 20)]
    public void ASteadyLoopReadsAsIfSteppedEveryFrame(string meanwhile, int framesOfTime)
    {
        var (world, player) = NewPlayer();
        player.Play("Run");
        Frames(world, 7);
        Assert.Equal(7 * FrameTime, player.GetTime("Run"), Precision);
        // The row "nothing" matches no case and is the undisturbed baseline.
        switch (meanwhile)
        {
            case "disabled": player.Enabled = false; break;
            case "inactive": player.Owner.SetActive(false); break;
            case "paused": world.Time.Scale = 0; break;
            case "faster": player.SetSpeed("Run", 3); break;
            case "cross-faded to itself": player.CrossFade("Run"); break;
        }
        Frames(world, 7);
        // Everything is put back whichever row ran, so the last six frames advance normally in
        // each of them.
        player.Enabled = true;
        player.Owner.SetActive(true);
        world.Time.Scale = 1;
        player.SetSpeed("Run", 1);
        Frames(world, 6);
        // The three stretches are 7, 7 and 6 frames. A middle stretch that stands still leaves 13,
        // and triple speed makes it 21, so 34 in all: 0.567 s, which wraps to 0.067 in the 0.5 s
        // loop.
        Assert.Equal(framesOfTime * FrameTime % 0.5f, player.GetTime("Run"), Precision);
        Assert.Equal(1f, player.GetWeight("Run"), Precision);
    }

    // Woken from another component's frame, before or after its own turn in that frame, a sleeping loop
    // must neither skip nor count twice the frame it is woken in.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoopWokenInAnotherComponentsFrameCountsThatFrameOnce(bool wokenBeforeItsTurn)
    {
        var world = new World();
        var o = new SceneObject("Hero");
        var waker = new Tapjutsu.Engine.Tests.Core.Recorder();
        // The order in which components are added decides whether the waker or the player has its
        // turn first in a frame.
        if (wokenBeforeItsTurn) o.AddComponent(waker);
        var player = o.AddComponent<ClipPlayer>();
        if (!wokenBeforeItsTurn) o.AddComponent(waker);
        player.clips = HeroClips();
        world.Add(o);
        player.Play("Run");
        // Cross-fading to the clip that already plays changes nothing visible but disturbs the
        // sleeping loop, and doing it repeatedly lets a miscounted frame add up.
        waker.OnFrame = r => { if (r.Count("frame") % 5 == 0) player.CrossFade("Run"); };
        Frames(world, 23);
        Assert.Equal(23 * FrameTime % 0.5f, player.GetTime("Run"), Precision);
    }

    /// <summary>
    /// Stopping must discard the clip's time, not just pause it, both for one named clip and for
    /// all at once.
    /// </summary>
    [Fact]
    public void StopRewinds()
    {
        var (world, player) = NewPlayer();
        // On the default layer, playing Strike would stop Run, and the later time check on Run
        // needs both going.
        player.SetLayer("Strike", 1);
        player.Play("Run");
        Frames(world, 12);

        player.Stop("Run");
        Assert.False(player.IsPlaying("Run"));
        Assert.Equal(0f, player.GetTime("Run"));

        player.Play("Run");
        player.Play("Strike");
        Frames(world, 6);
        // Six frames from zero give 0.1. Had Stop kept the old 0.2, this would read 0.3.
        Assert.Equal(0.1f, player.GetTime("Run"), Precision);

        // Without a name, Stop reaches across layers: Run on layer 0 and Strike on layer 1 both
        // end.
        player.Stop();
        Assert.False(player.IsPlayingAny());
        Assert.Null(player.Dominant);
        Assert.Equal(0f, player.GetTime("Strike"));
    }

    [Fact]
    public void AHigherLayerPlaysOverLowerOnesAndPlayStopsOnlyItsOwnLayer()
    {
        var (world, player) = NewPlayer();
        player.SetLayer("Strike", 1);
        player.Play("Run");
        player.Play("Strike");
        Frames(world, 3);

        Assert.True(player.IsPlaying("Run"));
        Assert.Equal(MotionKind.Strike, player.DominantMotion);

        // Idle was never given a layer, so it shares layer 0 with Run and replaces it there, while
        // Strike on layer 1 is untouched.
        player.Play("Idle");
        Assert.False(player.IsPlaying("Run"));
        Assert.True(player.IsPlaying("Strike"));
        Assert.Equal("Idle", player.CurrentOnLayer(0)?.Name);

        player.Stop("Strike");
        Assert.Equal(MotionKind.Idle, player.DominantMotion);
        Assert.Null(player.CurrentOnLayer(1));
    }

    /// <summary>
    /// Six frames are 0.1 s of world time, multiplied by the speed. At -1 the time goes to -0.1,
    /// which wraps to 0.4 in the 0.5 s loop. The speed is set before Play, so it must also survive
    /// the start of the clip.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.2f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0.4f)] // backwards through a 0.5 s loop
    public void SpeedScalesClipTime(float speed, float expected)
    {
        var (world, player) = NewPlayer();
        player.SetSpeed("Run", speed);
        player.Play("Run");
        Frames(world, 6);

        Assert.Equal(expected, player.GetTime("Run"), Precision);
        Assert.Equal(speed, player.GetSpeed("Run"));
        Assert.Equal(1f, player.GetSpeed("Idle")); // each clip has its own speed
    }

    [Fact]
    public void ACrossFadeMovesWeightsOverTheFadeTimeThenStopsTheOldClip()
    {
        var (world, player) = NewPlayer();
        player.Play("Idle");
        Frames(world, 6);

        player.CrossFade("Run", 0.5f);
        Frames(world, 15);
        // 15 frames are 0.25 s, half of the 0.5 s fade, so the weights cross here. Idle has run 6
        // + 15 = 21 frames, hence 0.35.
        Assert.Equal(0.5f, player.GetWeight("Idle"), Precision);
        Assert.Equal(0.5f, player.GetWeight("Run"), Precision);
        Assert.Equal(0.35f, player.GetTime("Idle"), Precision); // a fading clip still runs
        Assert.Equal(0.25f, player.GetTime("Run"), Precision);

        // The fade needs 30 frames and this makes 31, so float rounding cannot leave it a hair
        // short. The weight must then be exactly 1, and the faded-out clip stopped and rewound.
        Frames(world, 16);
        Assert.Equal(1f, player.GetWeight("Run"));
        Assert.False(player.IsPlaying("Idle"));
        Assert.Equal(0f, player.GetTime("Idle"));
        Assert.Equal("Run", player.Dominant?.Name);
    }

    [Fact]
    public void ACrossFadeFromAPartWeightStillTakesTheWholeFadeTime()
    {
        var (world, player) = NewPlayer();
        player.Play("Idle");
        player.CrossFade("Run", 0.5f);
        Frames(world, 15); // 0.5 / 0.5

        player.CrossFade("Idle", 0.2f);
        Frames(world, 6);
        // Halfway through the 0.2 s fade, Idle has covered half of what it lacked: 0.5 + 0.5 / 2 =
        // 0.75. A fixed rate of 1 / 0.2 per second would already have brought it to 1.
        Assert.Equal(0.75f, player.GetWeight("Idle"), Precision);
        Assert.Equal(0.25f, player.GetWeight("Run"), Precision);

        // 13 frames in all, one more than the 12 the fade takes.
        Frames(world, 7);
        Assert.Equal(1f, player.GetWeight("Idle"));
        Assert.False(player.IsPlaying("Run"));
    }

    [Fact]
    public void TheDefaultFadeIsAThirdOfASecond()
    {
        var (world, player) = NewPlayer();
        player.Play("Run");
        player.CrossFade("Strike");
        Frames(world, 9);
        // Half weight after 9 frames, or 0.15 s, puts the whole default fade at 0.3 s, or 18
        // frames. Strike lasts 24 frames, so it is still playing when the fade ends.
        Assert.Equal(0.5f, player.GetWeight("Strike"), Precision);

        Frames(world, 9);
        Assert.Equal(1f, player.GetWeight("Strike"));
        Assert.False(player.IsPlaying("Run"));
    }

    [Fact]
    public void AClipThatDoesNotLoopStopsAtItsEndAndTheLayerBelowShowsAgain()
    {
        var (world, player) = NewPlayer();
        player.Play("Run");
        player.SetLayer("Strike", 2);
        player.Play("Strike");
        // Strike is over after 24 of these 40 frames. It must then give up its layer and rewind,
        // or it would go on hiding Run.
        Frames(world, 40);
        Assert.False(player.IsPlaying("Strike"));
        Assert.Equal(0f, player.GetTime("Strike"));
        Assert.Equal("Run", player.Dominant!.Value.Name);
    }

    [Theory]
    [InlineData("Run", 40, 1f / 6f, 1f / 3f)]   // 0.667 s wraps in a 0.5 s loop
    [InlineData("Strike", 12, 0.2f, 0.5f)]
    public void LoopingClipsWrapAndOthersRunToTheirEnd(string clip, int frames, float time, float normalized)
    {
        var (world, player) = NewPlayer();
        player.Play(clip);
        Frames(world, frames);

        Assert.Equal(time, player.GetTime(clip), Precision);
        Assert.Equal(normalized, player.GetNormalizedTime(clip), Precision);
        Assert.True(player.IsPlaying(clip));
        // The dominant clip's sample has to carry the same wrapped fraction as the player's own
        // getter: 0.167 / 0.5 is a third for Run, 0.2 / 0.4 a half for Strike.
        Assert.Equal(normalized, player.Dominant!.Value.NormalizedTime, Precision);
    }

    [Fact]
    public void AnUnknownClipIsLoggedOnceAndIgnored()
    {
        var (world, player) = NewPlayer();
        player.Play("Run");
        Frames(world, 6);

        // Five different calls use the same unknown name, and together they may log only one line.
        // A second unknown name gets a line of its own.
        player.Play("Nope");
        player.CrossFade("Nope");
        player.SetSpeed("Nope", 3f);
        player.Stop("Nope");
        Assert.False(player.IsPlaying("Nope"));
        player.Play("Other");
        Frames(world, 6);

        Assert.Equal(1, world.Log.CountOf("ClipPlayer on /Hero: no clip named 'Nope'"));
        Assert.Equal(1, world.Log.CountOf("ClipPlayer on /Hero: no clip named 'Other'"));
        Assert.True(player.IsPlaying("Run"));
        // All 12 frames count at normal speed, so none of the failed calls stopped, restarted or
        // sped up Run.
        Assert.Equal(0.2f, player.GetTime("Run"), Precision);
    }

    [Fact]
    public void APlayerWithoutClipsLogsAndGoesOn()
    {
        var world = new World();
        // The clip set is left unassigned, and the component joins an object that is already in
        // the world. Both the request and the frames after it must pass without throwing.
        var player = world.Add(new SceneObject("Empty")).AddComponent<ClipPlayer>();

        player.Play("Idle");
        Frames(world, 2);

        Assert.True(world.Log.Contains("ClipPlayer on /Empty: no clip named 'Idle'"));
        Assert.Null(player.Dominant);
    }

    [Fact]
    public void TimeScaleZeroFreezesClipsAndFades()
    {
        var (world, player) = NewPlayer();
        player.Play("Idle");
        player.CrossFade("Run", 0.5f);
        Frames(world, 6);

        world.Time.Scale = 0f;
        Frames(world, 30);
        // Only the first 6 frames count: 0.1 s of clip time and 0.1 / 0.5 = 0.2 of the fade. The
        // 30 frames at scale zero add nothing to either.
        Assert.Equal(0.1f, player.GetTime("Run"), Precision);
        Assert.Equal(0.2f, player.GetWeight("Run"), Precision);
        Assert.Equal(0.8f, player.GetWeight("Idle"), Precision);

        world.Time.Scale = 1f;
        Frames(world, 6);
        Assert.Equal(0.2f, player.GetTime("Run"), Precision);
    }

    [Fact]
    public void PlayOnStartUnlessSomethingAlreadyPlays()
    {
        var (world, player) = NewPlayer(playOnStart: "Idle");
        Frames(world, 1);
        Assert.True(player.IsPlaying("Idle"));

        var (world2, player2) = NewPlayer(playOnStart: "Idle");
        // A clip asked for before the first frame wins over the start clip.
        player2.Play("Run");
        Frames(world2, 1);
        Assert.False(player2.IsPlaying("Idle"));
        Assert.True(player2.IsPlaying("Run"));
    }

    [Fact]
    public void ASpawnedCopyStartsAfreshAndPlaysOnItsOwn()
    {
        var (world, player) = NewPlayer();
        player.Play("Run");
        Frames(world, 12);

        var copy = world.Spawn(player.Owner, Vector3.Zero, Quaternion.Identity).GetComponent<ClipPlayer>()!;
        // Playing state is not copied, but the clip set is the same instance, so a change to it
        // would reach both players.
        Assert.False(copy.IsPlaying("Run"));
        Assert.Same(player.clips, copy.clips);

        copy.Play("Strike");
        Frames(world, 6);
        Assert.False(player.IsPlaying("Strike"));
        // The original has run 12 + 6 frames and the copy only its own 6, so neither clock feeds
        // the other.
        Assert.Equal(0.3f, player.GetTime("Run"), Precision);
        Assert.Equal(0.1f, copy.GetTime("Strike"), Precision);
    }

    // ---- state animator ----

    static (World World, StateAnimator Animator) NewAnimator(string[] states, string defaultState = "", ClipSet? clips = null)
    {
        var world = new World();
        var o = new SceneObject("Door");
        var animator = o.AddComponent<StateAnimator>();
        animator.states = states;
        animator.defaultState = defaultState;
        animator.clips = clips;
        world.Add(o);
        return (world, animator);
    }

    [Fact]
    public void PlayEntersAStateFromItsStartEvenWhenItIsCurrent()
    {
        // No states are listed, so the name is found among the clips and the state takes its
        // length from there: 0.2 / 0.4 gives 0.5.
        var (world, animator) = NewAnimator([], clips: HeroClips());
        animator.Play("Strike");
        Frames(world, 12);
        Assert.Equal(0.2f, animator.StateTime, Precision);
        Assert.Equal(0.5f, animator.NormalizedTime, Precision);

        // Unlike ClipPlayer.Play, which lets a playing clip go on, this restarts the current state
        // at once, before any frame.
        animator.Play("Strike");
        Assert.Equal(0f, animator.StateTime);
        Frames(world, 1);
        Assert.Equal(FrameTime, animator.StateTime, Precision);
        Assert.Equal(MotionKind.Strike, animator.Dominant?.Motion);
    }

    [Theory]
    [InlineData("", "Open")]
    [InlineData("Closed", "Closed")]
    public void TheAnimatorEntersItsDefaultStateOnStart(string defaultState, string entered)
    {
        var (world, animator) = NewAnimator(["Open", "Closed"], defaultState);
        // Play is not called, so the state is entered without help, and all 120 frames count
        // towards its 2 s.
        Frames(world, 120);

        Assert.Equal(entered, animator.CurrentState);
        Assert.Equal(2f, animator.StateTime, Precision); // a state without a clip just counts seconds
    }

    [Fact]
    public void AnUnknownStateIsLoggedOnceAndKeepsTheCurrentState()
    {
        var (world, animator) = NewAnimator(["Open", "Closed"]);
        Frames(world, 6);

        animator.Play("Ajar");
        animator.Play("Ajar");

        Assert.Equal(1, world.Log.CountOf("StateAnimator on /Door: no state named 'Ajar'"));
        // The failed calls neither leave Open nor restart it: its 6 frames still read 0.1 s.
        Assert.Equal("Open", animator.CurrentState);
        Assert.Equal(0.1f, animator.StateTime, Precision);
    }
}
