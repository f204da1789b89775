namespace Loopline.Engine.Audio;

/// <summary>
/// Where sound goes: the desktop's audio device, or nothing. Voices are numbered from 1; a number
/// that ended or was stopped simply reports not playing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for a backend that makes no sound.</summary>
    bool Audible { get; }

    /// <summary>Starts a clip and returns its voice.</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Once a frame, with the frame's real seconds.</summary>
    void Update(float unscaledDeltaSeconds);
}

/// <summary>
/// No sound, but the same time: a voice plays for its clip's length divided by its pitch, in real
/// seconds, and a looping voice plays until stopped.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> ended = [];
    private readonly Stack<Voice> free = new();
    private int nextVoice = 1;

    public bool Audible => false;

    /// <summary>Voices playing now.</summary>
    public int PlayingCount => voices.Count;

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = nextVoice++;
        // a voice that ended is started over as a new one: the same clock, nothing allocated
        if (free.TryPop(out var reused))
        {
            reused.Reset(clip, Math.Max(pitch, 0.01f), loop);
        }
        else
        {
            reused = new Voice(clip, Math.Max(pitch, 0.01f), loop);
        }
        voices[id] = reused;
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var stopped))
        {
            free.Push(stopped);
        }
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Pitch = Math.Max(pitch, 0.01f);
        }
    }

    public void Update(float unscaledDeltaSeconds)
    {
        foreach (var (id, voice) in voices)
        {
            voice.Position += unscaledDeltaSeconds * voice.Pitch;
            if (voice.Position >= voice.Clip.Length)
            {
                if (voice.Loop && voice.Clip.Length > 0)
                {
                    voice.Position %= voice.Clip.Length;
                }
                else
                {
                    ended.Add(id);
                }
            }
        }
        foreach (var id in ended)
        {
            Stop(id);
        }
        ended.Clear();
    }

    public void Dispose() => voices.Clear();

    private sealed class Voice(AudioClip clip, float pitch, bool loop)
    {
        public AudioClip Clip { get; private set; } = clip;

        public bool Loop { get; private set; } = loop;

        public float Pitch { get; set; } = pitch;

        public void Reset(AudioClip newClip, float newPitch, bool looping)
        {
            Clip = newClip;
            Pitch = newPitch;
            Loop = looping;
            Position = 0;
        }

        /// <summary>Seconds into the clip.</summary>
        public double Position { get; set; }
    }
}
