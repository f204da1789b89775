/*
 * Checks how haptic signals fired on the game's bus turn into recorded calls on a HapticsDevice.
 * The constructor makes the loop's context current, runs a harness game to gameplay and clears the
 * device; a test then changes presets or switches, fires signals, runs frames if a delay is
 * involved and reads Device.Calls. Two tests use a bare HapticsDevice to examine its call history
 * and its logging. The presets are edited on the scene's own AssetsConfiguration, so the game
 * under test sees the change.
 */
using Loopline.Engine;
using Loopline.Game.Configuration;
using Loopline.Game.Haptics;
using Loopline.Game.Tests.Flow;
using Signal = Loopline.Game.AudioAndHapticSignals;

namespace Loopline.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class HapticsTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly LoopContext context;

    public HapticsTests()
    {
        // The context goes in before the run to gameplay, so that what starts on the way already
        // resumes on the loop.
        context = new LoopContext(game.Host.Loop);
        game.RunToGameplay();
        // Drops vibrations recorded on the way to gameplay, so that tests can compare the whole
        // call list.
        Device.Clear();
    }

    private QJHapticController Controller => game.Scene.Container.Resolve<QJHapticController>();

    private HapticsDevice Device => Controller.Device;

    private AssetsConfiguration Assets => game.Scene.Container.Resolve<AssetsConfiguration>();

    public void Dispose()
    {
        // The previous context is put back before the game that owns the loop's context goes.
        context.Dispose();
        game.Dispose();
    }

    [Fact]
    public void EachKindPlaysItsPresetTheWayThePresetSays()
    {
        // Medium is replaced by a clip preset, so that the four kinds between them cover the four
        // call kinds: emphasis, constant, preset and clip.
        Assets.HapticPresets[Haptic.Medium] = new QJHapticPresetSO { Type = HapticPresetType.NvClip, NvClip = "rumble", FallbackPattern = "Rigid" };

        foreach (var kind in new[] { Haptic.Light, Haptic.Heavy, Haptic.Success, Haptic.Medium })
        {
            game.Bus.Fire(new Signal.PlayHaptic(kind));
        }

        Assert.Equal(
            [
                new HapticCall(HapticCallKind.Emphasis, 0.3f, 0.6f, 0f, ""),
                new HapticCall(HapticCallKind.Constant, 1.0f, 0.4f, 0.15f, ""),
                new HapticCall(HapticCallKind.Preset, 0f, 0f, 0f, "Success"),
                new HapticCall(HapticCallKind.Clip, 0f, 0f, 0f, "rumble"),
            ],
            Device.Calls);
        Assert.Equal("Rigid", Device.FallbackPreset);
    }

    /// <summary>
    /// Heavy has no preset here, so the silent log shows that the switch is judged before the
    /// preset is looked up. The 0.3 seconds outlast the 0.1 second delay, which gives a late
    /// vibration time to show.
    /// </summary>
    [Fact]
    public void WithHapticsOffNothingVibratesAndNothingIsLogged()
    {
        Assets.HapticPresets.Remove(Haptic.Heavy);
        game.Game.Progress.HapticOn.Value = false;
        using var log = Log.Capture();

        game.Bus.Fire(new Signal.PlayHaptic(Haptic.Heavy));
        game.Bus.Fire(new Signal.PlayHaptic(Haptic.Light));
        game.Bus.Fire(new Signal.PlayHapticDelay(Haptic.Light, 0.1f));
        game.Bus.Fire(new Signal.PlaySfxAndHaptic(new Signal.PlaySfxOneShot(Sound.Button), new Signal.PlayHaptic(Haptic.Light)));
        game.Host.RunSeconds(0.3);

        Assert.Empty(Device.Calls);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("haptyka", StringComparison.Ordinal));
    }

    [Fact]
    public void AKindWithoutAPresetIsLoggedByNameAndPlaysNothing()
    {
        Assets.HapticPresets.Remove(Haptic.Heavy);
        using var log = Log.Capture();

        game.Bus.Fire(new Signal.PlayHaptic(Haptic.Heavy));

        Assert.Empty(Device.Calls);
        Assert.Contains("Niezdefiniowana haptyka Heavy, uzupełnij w Configuration/Assets", log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// At half speed a 0.2 second delay takes 0.4 real seconds: after 0.3 only 0.15 of game time
    /// has passed, after 0.45 it is 0.225. Success plays although the switch is off by then,
    /// because it was on when asked; Light, asked for with the switch off, stays silent though its
    /// delay has long ended.
    /// </summary>
    [Fact]
    public void ADelayedVibrationIsJudgedByTheSwitchWhenAskedAndWaitsGameTime()
    {
        game.Host.Loop.Time.TimeScale = 0.5f;

        game.Bus.Fire(new Signal.PlaySfxAndHapticDelay(new Signal.PlaySfxOneShotDelay(Sound.Win, 0.2f), new Signal.PlayHapticDelay(Haptic.Success, 0.2f)));
        game.Game.Progress.HapticOn.Value = false;
        game.Bus.Fire(new Signal.PlayHapticDelay(Haptic.Light, 0.05f));
        game.Host.RunSeconds(0.3);
        Assert.Empty(Device.Calls);

        game.Host.RunSeconds(0.15);

        Assert.Equal([new HapticCall(HapticCallKind.Preset, 0f, 0f, 0f, "Success")], Device.Calls);
    }

    /// <summary>
    /// A continuation posted to the caller's context would be stuck in HeldContext, raising
    /// HeldCount and leaving Device.Calls empty.
    /// </summary>
    [Fact]
    public void ADelayedVibrationAskedForOnAnotherContextStillEndsOnTheLoopsFrames()
    {
        using (var other = new HeldContext())
        {
            game.Bus.Fire(new Signal.PlayHapticDelay(Haptic.Success, 0.1f));
            game.Host.RunSeconds(0.15);
            Assert.Equal(0, other.HeldCount);
        }

        Assert.Equal([new HapticCall(HapticCallKind.Preset, 0f, 0f, 0f, "Success")], Device.Calls);
    }

    [Fact]
    public void ASoundAndVibrationVibratesWhetherOrNotItsSoundPlays()
    {
        game.Game.Progress.SfxOn.Value = false;

        game.Bus.Fire(new Signal.PlaySfxAndHaptic(new Signal.PlaySfxOneShot(Sound.Win), new Signal.PlayHaptic(Haptic.Success)));
        game.Bus.Fire(new Signal.PlaySfxAndHaptic(new Signal.PlaySfxOneShot(Sound.Sfx), new Signal.PlayHaptic(Haptic.Light)));

        Assert.Equal(2, Device.Calls.Count);
    }

    [Fact]
    public void TheDeviceKeepsOnlyItsNewestCalls()
    {
        var device = new HapticsDevice();
        // The duration carries the call's index, so the last call must read RecordLimit * 3 + 6.
        // The difference of 1 to the one before shows that trimming keeps the newest calls in
        // order.
        for (var i = 0; i < HapticsDevice.RecordLimit * 3 + 7; i++)
            device.PlayConstant(1f, 1f, i);

        Assert.InRange(device.Calls.Count, HapticsDevice.RecordLimit / 2, HapticsDevice.RecordLimit);
        Assert.Equal(HapticsDevice.RecordLimit * 3 + 6, device.Calls[^1].Duration);
        Assert.Equal(1f, device.Calls[^1].Duration - device.Calls[^2].Duration);
    }

    [Fact]
    public void EachCallIsLoggedWhenSomeoneReadsTheLogAndFormatsNothingWhenNobodyDoes()
    {
        var device = new HapticsDevice();
        using (var log = Log.Capture())
        {
            device.PlayConstant(1f, 0.5f, 0.25f);
            device.PlayPreset("Success");
            Assert.Equal(
                ["Haptic Constant: amplitude 1, frequency 0.5, duration 0.25 s", "Haptic Preset: amplitude 0, frequency 0, duration 0 s, Success"],
                log.Lines.Where(l => l.Level == LogLevel.Debug).Select(l => l.Message));
        }

        // Warm-up calls, so that first-use costs of this path stay out of the measurement.
        for (var i = 0; i < 10; i++)
        {
            device.PlayEmphasis(0.3f, 0.6f);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            device.PlayEmphasis(0.3f, 0.6f);
            device.PlayClip("rumble");
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 2 logged calls, 10 for warm-up and 2 × 100 measured make 212, so nothing was trimmed
        // meanwhile.
        Assert.Equal(212, device.Calls.Count);
        // a listener elsewhere in the process (a log console) still gets every line
        if (!Log.IsHeard(LogLevel.Debug))
        {
            Assert.Equal(0, allocated);
        }
    }

    [Fact]
    public void TheDesktopHasNoSystemHapticView()
    {
        Assert.NotNull(Controller.SystemHaptics);
        Assert.False(Controller.SystemHaptics!.PlayKeyboardHaptic());
    }
}
