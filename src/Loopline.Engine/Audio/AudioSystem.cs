namespace Loopline.Engine.Audio;

/// <summary>One play of a clip, as the loop's audio heard it.</summary>
public readonly record struct AudioPlay(string Clip, float Volume, float Pitch, bool Loop, double UnscaledTime);

/// <summary>
/// The loop's audio: the clips by name, the backend the sources play on (silent until the host
/// opens a device) and the backend's clock, advanced at the start of every frame.
/// </summary>
public sealed class AudioSystem : ILoopSystem
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly GameLoop loop;
    private readonly Dictionary<int, Started> started = [];
    private readonly List<int> ended = [];
    private IAudioBackend backend = new SilentAudioBackend();
    private int nextVoice = 1;

    private AudioSystem(GameLoop loop) => this.loop = loop;

    public IAudioBackend Backend => backend;

    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    /// <summary>Raised for every clip that starts playing (tests and the log listen).</summary>
    public event Action<AudioPlay>? Played;

    /// <summary>The loop's audio, made and registered on first use.</summary>
    public static AudioSystem Of(GameLoop loop)
    {
        var audio = loop.Services.Get<AudioSystem>();
        if (audio is null)
        {
            audio = new AudioSystem(loop);
            loop.Services.Set(audio);
            loop.AddSystem(LoopPhase.Input, audio, -1000);
        }
        return audio;
    }

    public void AddClip(AudioClip clip) => clips[clip.Name] = clip;

    public bool TryGetClip(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    /// <summary>
    /// Moves every voice to a new backend (the host's device once it opens), each started again
    /// from its beginning there; voice numbers stay valid.
    /// </summary>
    public void SetBackend(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        var previous = backend;
        backend = next;
        foreach (var (voice, info) in started.ToList())
        {
            if (!previous.IsPlaying(info.BackendVoice))
            {
                started.Remove(voice);
                continue;
            }
            previous.Stop(info.BackendVoice);
            started[voice] = info with { BackendVoice = next.Start(info.Clip, info.Volume, info.Pitch, info.Loop) };
        }
        previous.Dispose();
    }

    internal int Start(AudioClip clip, float volume, float pitch, bool loopClip)
    {
        var backendVoice = backend.Start(clip, volume, pitch, loopClip);
        var voice = NextVoice();
        started[voice] = new Started(clip, volume, pitch, loopClip, backendVoice);
        Played?.Invoke(new AudioPlay(clip.Name, volume, pitch, loopClip, loop.Time.UnscaledTime));
        return voice;
    }

    internal void Stop(int voice)
    {
        if (started.Remove(voice, out var info))
        {
            backend.Stop(info.BackendVoice);
        }
    }

    internal bool IsPlaying(int voice) => started.TryGetValue(voice, out var info) && backend.IsPlaying(info.BackendVoice);

    internal void SetVolume(int voice, float volume)
    {
        if (started.TryGetValue(voice, out var info))
        {
            started[voice] = info with { Volume = volume };
            backend.SetVolume(info.BackendVoice, volume);
        }
    }

    internal void SetPitch(int voice, float pitch)
    {
        if (started.TryGetValue(voice, out var info))
        {
            started[voice] = info with { Pitch = pitch };
            backend.SetPitch(info.BackendVoice, pitch);
        }
    }

    void ILoopSystem.Run(GameLoop gameLoop)
    {
        backend.Update(gameLoop.Time.UnscaledDeltaTime);
        // forget voices that ended so the table stays small
        foreach (var (voice, info) in started)
        {
            if (!backend.IsPlaying(info.BackendVoice))
            {
                ended.Add(voice);
            }
        }
        foreach (var voice in ended)
        {
            started.Remove(voice);
        }
        ended.Clear();
    }

    private int NextVoice() => nextVoice++;

    private readonly record struct Started(AudioClip Clip, float Volume, float Pitch, bool Loop, int BackendVoice);
}
