/*
 * Drives the game's sound effects and music by firing signals on the scene's bus or flipping the
 * player's switches, then advancing the host so that clips and delays run out. The constructor
 * collects each started sound in a shared list, and the tests compare that list with the
 * controller's count of active copies and the pool's counters. Firing alone moves no time forward,
 * so sounds fired in a row overlap until the host is run. The last class plays a full level on the
 * board harness and checks that its sounds also end without an audio device.
 */
using Loopline.Engine;
using Loopline.Engine.Audio;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using Loopline.Game.Tests.Flow;
using QJExtensions.Audio;
using Signal = Loopline.Game.AudioAndHapticSignals;

namespace Loopline.Game.Tests.Services;

/// <summary>Sound effects and music of the real game scene, heard through the silent backend's clock.</summary>
[Collection(GameCollection.Name)]
public sealed class AudioTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly LoopContext context;
    private readonly List<AudioPlay> plays = [];

    public AudioTests()
    {
        context = new LoopContext(game.Host.Loop);
        // Subscribed before the run to gameplay and cleared after it, so sounds started while
        // loading do not count towards a test's own.
        AudioSystem.Of(game.Host.Loop).Played += plays.Add;
        game.RunToGameplay();
        plays.Clear();
    }

    /// <summary>
    /// Tests change these settings in place, which works because the container hands the same
    /// object to the code that plays the sounds.
    /// </summary>
    private AudioConfiguration Settings => game.Scene.Container.Resolve<AudioConfiguration>();

    private AudioController Controller => game.Scene.Container.Resolve<AudioController>();

    private SignalBus Bus => game.Bus;

    /// <summary>
    /// The query runs again on each use, so it includes sounds recorded since the last look. The
    /// loop flag is what separates effects from music.
    /// </summary>
    private IEnumerable<AudioPlay> Effects => plays.Where(p => !p.Loop);

    public void Dispose()
    {
        context.Dispose();
        game.Dispose();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void AtMostMaxConcurrentSfxCopiesOfOneSoundPlayAtOnce(int limit, int heard)
    {
        // Five requests arrive with no time passing. A limit of 3 lets the first three play and
        // drops two, while 0 silences everything, the button included.
        Settings.MaxConcurrentSFX = limit;

        for (var i = 0; i < 5; i++)
        {
            Bus.Fire(new Signal.PlaySfxOneShot(Sound.Win));
        }
        // The limit is counted per sound: with a limit of 1 and Win already at it, the button is
        // still heard.
        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Button));

        Assert.Equal(heard, Effects.Count(p => p.Clip == "win"));
        Assert.Equal(limit > 0 ? 1 : 0, Effects.Count(p => p.Clip == "button"));
        Assert.Equal(heard, Controller.ActiveCount(Sound.Win));
    }

    [Fact]
    public void ASourceReportsItsStopWhenItsClipEndsAndGoesBackToThePool()
    {
        Settings.MaxConcurrentSFX = 1;
        var pool = game.Scene.Container.Resolve<QJAudioSource.Pool>();
        var win = AudioSystem.Of(game.Host.Loop).Clips["win"];

        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Win));
        Assert.Equal(1, pool.NumActive);
        // Refused because the first copy still holds the only place. It is dropped, not queued,
        // which is why the final total is 2 and not 3.
        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Win));
        Assert.Single(Effects);

        // The extra 0.1 s carries the run past the clip's end, so a frame can notice it and return
        // the source.
        game.Host.RunSeconds(win.Length + 0.1);

        Assert.Equal(0, Controller.ActiveCount(Sound.Win));
        Assert.Equal(0, pool.NumActive);
        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Win));
        Assert.Equal(2, Effects.Count());
    }

    [Fact]
    public void AReusedSourceCarriesNoStopCallbackOfItsPreviousLife()
    {
        var pool = game.Scene.Container.Resolve<QJAudioSource.Pool>();
        var win = AudioSystem.Of(game.Host.Loop).Clips["win"];
        var heard = new List<(string Life, Sound Sound)>();

        var first = pool.Spawn(win, 1f, 1f);
        first.WhenStopped(s => heard.Add(("first", s)), Sound.Win);
        // back to the pool before its clip ended: its callback never runs
        first.Dispose();
        var second = pool.Spawn(win, 1f, 1f);
        // The test depends on getting the same object back; on a fresh source, a leftover callback
        // could not show itself.
        Assert.Same(first, second);
        game.Host.RunSeconds(win.Length + 0.1);
        Assert.Empty(heard);

        // Two sources live at once, each with its own callback and sound, so a callback shared or
        // swapped between them would show in the result.
        var third = pool.Spawn(win, 1f, 1f);
        var other = pool.Spawn(win, 1f, 1f);
        Assert.NotSame(third, other);
        third.WhenStopped(s => heard.Add(("third", s)), Sound.Button);
        other.WhenStopped(s => heard.Add(("other", s)), Sound.Win);
        game.Host.RunSeconds(win.Length + 0.1);

        // Both clips end together, so the entries are sorted by name to keep the order of the
        // callbacks out of the check.
        Assert.Equal([("other", Sound.Win), ("third", Sound.Button)], heard.OrderBy(h => h.Life));
        Assert.Equal(0, pool.NumActive);
    }

    [Fact]
    public void TwoSoundsPlayingTogetherEachCountOnlyTheirOwnSource()
    {
        Settings.MaxConcurrentSFX = 3;
        var clips = AudioSystem.Of(game.Host.Loop).Clips;
        // The shorter clip is worked out from the loaded lengths, not assumed. The lengths must
        // differ by clearly more than the 0.05 s margin used below, or both sounds would have
        // ended at the first check.
        var (shorter, longer) = clips["button"].Length < clips["win"].Length ? (Sound.Button, Sound.Win) : (Sound.Win, Sound.Button);
        var shortLength = Math.Min(clips["button"].Length, clips["win"].Length);

        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Win));
        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Win));
        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Button));
        Assert.Equal(2, Controller.ActiveCount(Sound.Win));
        Assert.Equal(1, Controller.ActiveCount(Sound.Button));

        game.Host.RunSeconds(shortLength + 0.05);
        Assert.Equal(0, Controller.ActiveCount(shorter));
        Assert.Equal(longer == Sound.Win ? 2 : 1, Controller.ActiveCount(longer));
        // Counted from here, the full length of the longer clip is more than it has left, so both
        // must be finished.
        game.Host.RunSeconds(Math.Max(clips["button"].Length, clips["win"].Length));
        Assert.Equal(0, Controller.ActiveCount(Sound.Win));
        Assert.Equal(0, Controller.ActiveCount(Sound.Button));
    }

    [Fact]
    public void ThePoolMakesSixteenSourcesGrowsOneAtATimeAndKeepsAtMostTwentyFour()
    {
        // Set above the 30 requests so that the pool's size, not the limit on copies, is what gets
        // tested.
        Settings.MaxConcurrentSFX = 40;
        var pool = game.Scene.Container.Resolve<QJAudioSource.Pool>();
        Assert.Equal(16, pool.NumTotal);

        for (var i = 0; i < 30; i++)
        {
            Bus.Fire(new Signal.PlaySfxOneShot(Sound.Win));
        }
        Assert.Equal(30, pool.NumActive);
        // 16 ready sources plus 14 made singly give exactly 30; a pool that doubled would hold 32.
        Assert.Equal(30, pool.NumTotal);

        game.Host.RunSeconds(AudioSystem.Of(game.Host.Loop).Clips["win"].Length + 0.1);

        Assert.Equal(0, pool.NumActive);
        // All 30 come back, but 24 are kept and the other 6 are let go.
        Assert.Equal(24, pool.NumInactive);
    }

    [Fact]
    public void ASoundWithTwoClipsAlternatesStrictlyAndOneWithOneClipAlwaysPlaysIt()
    {
        // No time passes in the loop, so all 20 copies of each sound are active together and the
        // limit has to exceed that.
        Settings.MaxConcurrentSFX = 100;

        for (var i = 0; i < 20; i++)
        {
            Bus.Fire(new Signal.PlaySfxOneShot(Sound.PassengerJump));
            Bus.Fire(new Signal.PlaySfxOneShot(Sound.Button));
        }

        var jumps = Effects.Where(p => p.Clip.StartsWith("passenger_jump", StringComparison.Ordinal)).Select(p => p.Clip).ToList();
        Assert.Equal(20, jumps.Count);
        // Checking neighbours makes the alternation strict: independent random picks between two
        // clips would pass all 19 comparisons about once in 524,288 runs.
        for (var i = 1; i < jumps.Count; i++)
        {
            Assert.NotEqual(jumps[i - 1], jumps[i]);
        }
        Assert.All(Effects.Where(p => !p.Clip.StartsWith("passenger_jump", StringComparison.Ordinal)), p => Assert.Equal("button", p.Clip));
    }

    [Fact]
    public void APitchOverrideReplacesTheRequestedPitchWithOneInItsRange()
    {
        Settings.MaxConcurrentSFX = 100;

        for (var i = 0; i < 30; i++)
        {
            // The requested 5 lies far outside 0.9 to 1.2, so a pitch within that range cannot be
            // the requested one. Win has no override and keeps its 1.3.
            Bus.Fire(new Signal.PlaySfxOneShot(Sound.PassengerJump, 5f));
        }
        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Win, 1.3f));

        var jumps = Effects.Where(p => p.Clip != "win").Select(p => p.Pitch).ToList();
        Assert.All(jumps, pitch => Assert.InRange(pitch, 0.9f, 1.2f));
        Assert.True(jumps.Distinct().Count() > 1, "the pitch is drawn, not fixed");
        Assert.Equal(1.3f, Effects.Single(p => p.Clip == "win").Pitch);
    }

    [Fact]
    public void WithSoundOffNothingPlaysAndOnlySoundsWithoutClipsAreLogged()
    {
        game.Game.Progress.SfxOn.Value = false;
        using var log = Log.Capture();

        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Win));
        Bus.Fire(new Signal.PlaySfxAndHaptic(new Signal.PlaySfxOneShot(Sound.Button), new Signal.PlayHaptic(Haptic.Light)));
        Bus.Fire(new Signal.PlaySfxOneShotDelay(Sound.TrainGo, 0.1f));
        Bus.Fire(new Signal.PlaySfxOneShot(Sound.Sfx));
        // Runs past the 0.1 s delay, so the delayed sound has had its chance to play before
        // silence is checked.
        game.Host.RunSeconds(0.3);

        Assert.Empty(Effects);
        // The single warning belongs to the sound without a clip. It shows that the missing clip
        // is reported even with sound off, and that the muted sounds log no warning.
        Assert.Equal(["Sfx not found!"], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ADelayedSoundWaitsRealTimeAndIsJudgedWhenItArrives()
    {
        // With scaled time stopped, the delays can only run out in real time.
        game.Host.Loop.Time.TimeScale = 0f;

        Bus.Fire(new Signal.PlaySfxAndHapticDelay(new Signal.PlaySfxOneShotDelay(Sound.Win, 0.5f), new Signal.PlayHapticDelay(Haptic.Success, 0.5f)));
        // The switch counts when a request is fired, not when its delay ends. Win was asked for
        // while sound was on, so it is heard at 0.5 s although the switch is off by then; the
        // button, asked for while it is off, stays silent at 0.1 s.
        game.Game.Progress.SfxOn.Value = false;
        Bus.Fire(new Signal.PlaySfxOneShotDelay(Sound.Button, 0.1f));
        game.Host.RunSeconds(0.4);
        Assert.Empty(Effects);

        game.Host.RunSeconds(0.2);

        Assert.Equal(["win"], Effects.Select(p => p.Clip));
    }

    [Fact]
    public void ADelayedSoundAskedForOnAnotherContextStillStartsOnTheLoopsFrames()
    {
        using (var other = new HeldContext())
        {
            Bus.Fire(new Signal.PlaySfxOneShotDelay(Sound.Win, 0.1f));
            game.Host.RunSeconds(0.15);
            // A count of zero shows that the delay left no work with the other context, where the
            // loop's frames would not have picked it up.
            Assert.Equal(0, other.HeldCount);
        }

        Assert.Equal(["win"], Effects.Select(p => p.Clip));
    }

    [Fact]
    public void MusicFollowsTheSwitchAndEachSwitchOnPlaysTheNextClip()
    {
        var music = Controller.MusicSource;
        Assert.False(music.IsPlaying);
        Assert.Empty(plays);

        var heard = new List<string>();
        foreach (var on in new[] { true, false, true, false, true })
        {
            game.Game.Progress.MusicOn.Value = on;
            // Gives the switch time to take effect before the source is read.
            game.Host.RunFrames(2);
            Assert.Equal(on, music.IsPlaying);
            if (on)
            {
                heard.Add(music.Clip!.Name);
            }
        }

        // Three switches on give a, b and a again: the choice moves on each time and wraps after
        // the second clip.
        Assert.Equal(["music_loop_a", "music_loop_b", "music_loop_a"], heard);
        Assert.Equal(Settings.MusicVolume, music.Volume);
    }

    [Fact]
    public void MusicKeepsLoopingPastTheEndOfItsClip()
    {
        game.Game.Progress.MusicOn.Value = true;

        game.Host.RunSeconds(Controller.MusicSource.Clip!.Length + 1);

        Assert.True(Controller.MusicSource.IsPlaying);
        // One looping play is recorded even past the clip's end, so the repeat comes from the
        // source itself and not from starting the music again.
        Assert.Single(plays, p => p.Loop);
    }
}

/// <summary>A whole level played by the auto-player with no audio device: every sound still keeps its time.</summary>
[Collection(GameCollection.Name)]
public sealed class SilentPlayTests
{
    [Fact]
    public void ALevelIsWonWithNoAudioDeviceAndItsSoundsComeAndGoOnTheSilentClock()
    {
        using var board = new Board.BoardHarness();
        var audio = AudioSystem.Of(board.Host.Loop);
        var plays = new List<string>();
        audio.Played += p => plays.Add(p.Clip);
        board.Start();
        var player = board.Host.Scene.CreateObject("Auto Player").AddComponent<Input.AutoPlayer>();
        player.Attach(board.Scene.Container);

        // The budget is 60 * 240 = 14,400. The result is not checked here; a level that runs out
        // of it fails at the game state check below.
        board.RunUntil(() => board.Over, 60 * 240);
        var pool = board.Scene.Container.Resolve<QJAudioSource.Pool>();
        var backend = (SilentAudioBackend)audio.Backend;
        // the win's coins land with their own sounds; then everything falls quiet
        Assert.True(board.Host.RunUntil(() => pool.NumActive == 0 && backend.PlayingCount == 0, 60 * 10));

        Assert.Equal(GameState.GameOverWin, board.Manager.GameState);
        // Confirms the premise of the test: the backend really had no audible output.
        Assert.False(audio.Backend.Audible);
        Assert.Contains("train_go", plays);
        Assert.Contains(plays, p => p.StartsWith("passenger_jump", StringComparison.Ordinal));
        Assert.Contains("win", plays);
    }
}
