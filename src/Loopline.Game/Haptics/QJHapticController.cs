/*
 * Turns haptic signals from the bus into calls on a HapticsDevice. Each signal ends in the
 * overload that takes a Haptic kind, which looks up the kind's preset in the assets configuration
 * and hands it to the overload that picks the device call by preset type. PlayHapticDelay first
 * waits on the game loop in PlayLaterAsync. Initialize opens the subscriptions; Dispose closes
 * them and cancels the waits still running.
 */
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using Signal = Loopline.Game.AudioAndHapticSignals;

namespace Loopline.Game.Haptics;

/// <summary>
/// Plays the game's vibrations: each <see cref="Haptic"/> kind through its authored preset,
/// unless the player switched haptics off. A delayed vibration is judged by the switch when it
/// is asked for.
/// </summary>
public sealed class QJHapticController : IInitializable, IDisposable
{
    private readonly AssetsConfiguration assetsConfiguration;
    private readonly SignalBus signalBus;
    private readonly GameManager gameManager;
    private readonly GameLoop loop;
    /// <summary>
    /// Shared by every delayed vibration, so one Cancel in Dispose ends them all.
    /// </summary>
    private readonly CancellationTokenSource delays = new();
    private AndroidSystemHaptics? androidSystemHaptics;

    /// <summary>
    /// Without a device passed in, the controller creates its own; pass one to share it or to read
    /// its recorded calls.
    /// </summary>
    public QJHapticController(GameManager gameManager, AssetsConfiguration assetsConfiguration, SignalBus signalBus, GameLoop loop, HapticsDevice? device = null)
    {
        this.gameManager = gameManager;
        this.assetsConfiguration = assetsConfiguration;
        this.signalBus = signalBus;
        this.loop = loop;
        Device = device ?? new HapticsDevice();
    }

    /// <summary>The haptics library the presets play on.</summary>
    public HapticsDevice Device { get; }

    public bool SupportsHaptics => true;

    /// <summary>
    /// Null until Initialize has run.
    /// </summary>
    public AndroidSystemHaptics? SystemHaptics => androidSystemHaptics;

    public void Initialize()
    {
        androidSystemHaptics = new AndroidSystemHaptics();
        // The parameter type of each signal selects the PlayHaptic overload, so a new signal type
        // needs its own overload and a matching line in Dispose.
        signalBus.Subscribe<Signal.PlayHaptic>(PlayHaptic);
        signalBus.Subscribe<Signal.PlayHapticDelay>(PlayHaptic);
        signalBus.Subscribe<Signal.PlaySfxAndHaptic>(PlayHaptic);
        signalBus.Subscribe<Signal.PlaySfxAndHapticDelay>(PlayHaptic);
    }

    public void Dispose()
    {
        signalBus.Unsubscribe<Signal.PlayHaptic>(PlayHaptic);
        signalBus.Unsubscribe<Signal.PlayHapticDelay>(PlayHaptic);
        signalBus.Unsubscribe<Signal.PlaySfxAndHaptic>(PlayHaptic);
        signalBus.Unsubscribe<Signal.PlaySfxAndHapticDelay>(PlayHaptic);
        // Comes after the unsubscribing, so the bus starts no new wait on a source that is
        // cancelled and then disposed.
        delays.Cancel();
        delays.Dispose();
    }

    public void PlayHaptic(Signal.PlayHaptic record)
    {
        // The switch is read here because the overload taking a kind does not look at it.
        if (gameManager.Progress.HapticOn.Value)
        {
            PlayHaptic(record.Haptic);
        }
    }

    public void PlayHaptic(Signal.PlaySfxAndHaptic record) => PlayHaptic(record.Haptic);

    public void PlayHaptic(Signal.PlaySfxAndHapticDelay record) => PlayHaptic(record.Haptic);

    public void PlayHaptic(Signal.PlayHapticDelay record)
    {
        if (gameManager.Progress.HapticOn.Value)
        {
            // started on the loop's context whoever fired it, so the wait ends on the loop's frames
            loop.Tasks.Run(() => PlayLaterAsync(record.Haptic, record.Delay)).Forget();
        }
    }

    /// <summary>The kind's preset; a kind without one is logged and plays nothing.</summary>
    public void PlayHaptic(Haptic haptic)
    {
        // A kind missing from the table and one whose entry was left null are treated alike.
        if (!assetsConfiguration.HapticPresets.TryGetValue(haptic, out var preset) || preset is null)
        {
            Log.Info($"Niezdefiniowana haptyka {haptic}, uzupełnij w Configuration/Assets");
            return;
        }
        PlayHaptic(preset);
    }

    public void PlayHaptic(QJHapticPresetSO preset)
    {
        // A type without a case falls through and plays nothing.
        switch (preset.Type)
        {
            case HapticPresetType.Emphasis:
                Device.PlayEmphasis(preset.Amplitude, preset.Frequency);
                break;
            case HapticPresetType.Constant:
                Device.PlayConstant(preset.Amplitude, preset.Frequency, preset.Duration);
                break;
            case HapticPresetType.NvClip:
                // Set before the clip is played, so the device has this clip's own fallback rather
                // than the one left by an earlier clip.
                Device.FallbackPreset = preset.FallbackPattern;
                Device.PlayClip(preset.NvClip);
                break;
            case HapticPresetType.Preset:
                // For this type FallbackPattern is itself the preset played, not a substitute.
                Device.PlayPreset(preset.FallbackPattern);
                break;
        }
    }

    private async Task PlayLaterAsync(Haptic haptic, float delay)
    {
        try
        {
            // Waits in scaled time, under the token Dispose cancels.
            await loop.Tasks.Delay(delay, unscaled: false, delays.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelled by Dispose: ends quietly, without playing and without a failed task.
            return;
        }
        // The switch is not read again: with a delay of 0.5, turning haptics off at 0.2 still lets
        // this one play.
        PlayHaptic(haptic);
    }
}
