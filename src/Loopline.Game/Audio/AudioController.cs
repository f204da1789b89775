using Loopline.Engine;
using Loopline.Engine.Audio;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game;
using Loopline.Game.Configuration;
using Loopline.Game.Utility;
using QJExtensions.AutoGUI;
using R3;
using Signal = Loopline.Game.AudioAndHapticSignals;

namespace QJExtensions.Audio;

/// <summary>
/// Plays the game's sound effects on pooled sources, at most <see cref="AudioConfiguration.MaxConcurrentSFX"/>
/// copies of one sound at a time, never the same clip twice in a row when a sound has several, and
/// the music playlist on its own source, one clip further each time the music is switched on.
/// </summary>
public sealed class AudioController : IInitializable, IDisposable
{
    private readonly AudioSource musicAS;
    private readonly GameManager gameManager;
    private readonly SignalBus signalBus;
    private readonly AudioConfiguration audioConfiguration;
    private readonly QJAudioSource.Pool audioSourcePool;
    private readonly int[] randomOtherIndexes;
    private readonly Dictionary<Sound, int> activeSFXCount = [];
    private readonly CompositeDisposable disposables = new();
    private readonly GameLoop loop;
    private readonly CancellationTokenSource delays = new();
    private readonly Action<Sound> unregisterSFX;
    private int musicIndex;

    public AudioController(GameManager gameManager, SignalBus signalBus, AudioConfiguration audioConfiguration, QJAudioSource.Pool audioSourcePool, ParentController parentController, GameLoop loop)
    {
        this.gameManager = gameManager;
        this.signalBus = signalBus;
        this.audioConfiguration = audioConfiguration;
        this.audioSourcePool = audioSourcePool;
        this.loop = loop;
        unregisterSFX = UnregisterSFX;
        randomOtherIndexes = Enumerable.Repeat(-1, Enum.GetValues<Sound>().Length).ToArray();
        var music = loop.Scene.Instantiate(audioConfiguration.MusicSourcePrefab, parentController[AudioInstaller.AudioParent]);
        musicAS = music.GetComponentInChildren<AudioSource>(includeInactive: true)
            ?? throw new ContainerException($"The template {audioConfiguration.MusicSourcePrefab} has no audio source");
    }

    /// <summary>The music source (tests read what it plays).</summary>
    public AudioSource MusicSource => musicAS;

    /// <summary>Sources playing each sound now.</summary>
    public int ActiveCount(Sound sound) => activeSFXCount.GetValueOrDefault(sound);

    public void Initialize()
    {
        signalBus.Subscribe<Signal.PlaySfxOneShot>(PlaySfxOneShot);
        signalBus.Subscribe<Signal.PlaySfxAndHaptic>(PlaySfxAndHaptic);
        signalBus.Subscribe<Signal.PlaySfxOneShotDelay>(PlaySfxOneShotDelay);
        signalBus.Subscribe<Signal.PlaySfxAndHapticDelay>(PlaySfxAndHapticDelay);
        gameManager.Progress.MusicOn.Subscribe(this, static (enabled, self) => self.SetMusicState(self.musicAS.IsPlaying, enabled)).AddTo(disposables);
    }

    public void Dispose()
    {
        signalBus.Unsubscribe<Signal.PlaySfxOneShot>(PlaySfxOneShot);
        signalBus.Unsubscribe<Signal.PlaySfxAndHaptic>(PlaySfxAndHaptic);
        signalBus.Unsubscribe<Signal.PlaySfxOneShotDelay>(PlaySfxOneShotDelay);
        signalBus.Unsubscribe<Signal.PlaySfxAndHapticDelay>(PlaySfxAndHapticDelay);
        disposables.Dispose();
        delays.Cancel();
        delays.Dispose();
    }

    public void PlaySfxOneShot(Signal.PlaySfxOneShot record)
    {
        if (!TryGetSFX(record.Sound, out var clip))
        {
            return;
        }
        Run(record.Sound, PitchFor(record.Sound, record.Pitch), clip);
    }

    public void PlaySfxOneShotDelay(Signal.PlaySfxOneShotDelay record)
    {
        if (!TryGetSFX(record.Sound, out var clip))
        {
            return;
        }
        var pitch = PitchFor(record.Sound, record.Pitch);
        // started on the loop's context whoever fired it, so the wait ends on the loop's frames
        loop.Tasks.Run(() => RunLaterAsync(record.Sound, pitch, clip, record.Delay)).Forget();
    }

    /// <summary>
    /// The clip to play for <paramref name="sound"/>; false (with a warning) when the sound has no
    /// clips, and false silently when sound effects are off or the sound plays too often already.
    /// </summary>
    public bool TryGetSFX(Sound sound, out QJAudioClip clip)
    {
        clip = null!;
        if (!audioConfiguration.Sounds.TryGetValue(sound, out var clips) || clips is null || clips.Length == 0)
        {
            Log.Warning($"{sound} not found!");
            return false;
        }
        if (!gameManager.Progress.SfxOn.Value || !CanPlaySFX(sound))
        {
            return false;
        }
        clip = clips.RandomOtherElement(ref randomOtherIndexes[(int)sound]);
        return true;
    }

    public bool CanPlaySFX(Sound sound) => activeSFXCount.GetValueOrDefault(sound) < audioConfiguration.MaxConcurrentSFX;

    public void RegisterSFX(Sound sound) => activeSFXCount[sound] = activeSFXCount.GetValueOrDefault(sound) + 1;

    public void UnregisterSFX(Sound sound) => activeSFXCount[sound] = Math.Max(0, activeSFXCount.GetValueOrDefault(sound) - 1);

    /// <summary>Plays the clip on a pooled source and counts it until the source reports its stop.</summary>
    public void Run(Sound sound, float pitch, QJAudioClip clip)
    {
        RegisterSFX(sound);
        var source = audioSourcePool.Spawn(EngineClip(clip), clip.Volume, pitch);
        source.WhenStopped(unregisterSFX, sound);
    }

    /// <summary>Music follows the switch: off stops it, on starts the next playlist clip.</summary>
    public void SetMusicState(bool playing, bool enabled)
    {
        if (playing && !enabled)
        {
            musicAS.Stop();
        }
        else if (!playing && enabled)
        {
            PlayMusic();
        }
    }

    public void PlayMusic()
    {
        if (!audioConfiguration.Sounds.TryGetValue(Sound.Music, out var playlist) || playlist is null || playlist.Length == 0)
        {
            return;
        }
        var clip = playlist[musicIndex % playlist.Length];
        musicIndex++;
        musicAS.Volume = audioConfiguration.GlobalVolume ? audioConfiguration.MusicVolume : clip.Volume;
        musicAS.Clip = EngineClip(clip);
        musicAS.Play();
    }

    public void StopMusic() => musicAS.Stop();

    private void PlaySfxAndHaptic(Signal.PlaySfxAndHaptic record) => PlaySfxOneShot(record.Sfx);

    private void PlaySfxAndHapticDelay(Signal.PlaySfxAndHapticDelay record) => PlaySfxOneShotDelay(record.Sfx);

    private float PitchFor(Sound sound, float requested) =>
        audioConfiguration.PitchOverrides.TryGetValue(sound, out var pitchOverride) ? pitchOverride.GetPitch() : requested;

    private AudioClip? EngineClip(QJAudioClip clip) =>
        AudioSystem.Of(loop).TryGetClip(clip.AudioClip, out var engineClip) ? engineClip : null;

    private async Task RunLaterAsync(Sound sound, float pitch, QJAudioClip clip, float delay)
    {
        try
        {
            await loop.Tasks.Delay(delay, unscaled: true, delays.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        Run(sound, pitch, clip);
    }
}
