/*
 * Starts, adjusts and ends sounds on raylib's audio device, each known to the caller by an integer
 * voice id. Start takes an alias from the clip's free stack or loads a new one; Stop and Update
 * put it back there, and only Dispose unloads it. Update has to be called regularly, since it
 * restarts loops and collects voices that have ended. The collections are shared without locks, so
 * calls must not overlap.
 */
using Loopline.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>
/// Plays clips on Raylib's audio device: each clip is uploaded once as a sound, and every voice
/// plays on an alias of it so that one clip can sound several times at once at its own pitch.
/// Looping voices start again when they end.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by reference, so two clip objects with equal samples are uploaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> freeAliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> ended = [];
    /// <summary>
    /// Counts up instead of reusing the ids of ended voices, so an id kept too long finds nothing
    /// in voices.
    /// </summary>
    private int nextVoice = 1;

    public bool Audible => true;

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var alias = TakeAlias(clip);
        // A reused alias still has its last voice's volume and pitch, so both are set before it
        // plays.
        RL.SetSoundVolume(alias, volume);
        // Keeps the pitch above zero: 0 or a negative value becomes 0.01.
        RL.SetSoundPitch(alias, Math.Max(pitch, 0.01f));
        RL.PlaySound(alias);
        var id = nextVoice++;
        voices[id] = new Voice(clip, alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            RL.StopSound(v.Sound);
            Release(v);
        }
    }

    /// <summary>
    /// A looping voice counts as playing until it is stopped, even in the gap between its end and
    /// the restart in Update.
    /// </summary>
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || RL.IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            RL.SetSoundVolume(v.Sound, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            RL.SetSoundPitch(v.Sound, Math.Max(pitch, 0.01f));
        }
    }

    public void Update(float unscaledDeltaSeconds)
    {
        foreach (var (id, voice) in voices)
        {
            if (RL.IsSoundPlaying(voice.Sound))
            {
                continue;
            }
            if (voice.Loop)
            {
                RL.PlaySound(voice.Sound);
            }
            else
            {
                // Noted here and removed after the loop, so voices is not changed while it is
                // being enumerated.
                ended.Add(id);
            }
        }
        foreach (var id in ended)
        {
            if (voices.Remove(id, out var voice))
            {
                Release(voice);
            }
        }
        ended.Clear();
    }

    public void Dispose()
    {
        foreach (var voice in voices.Values)
        {
            RL.StopSound(voice.Sound);
            RL.UnloadSoundAlias(voice.Sound);
        }
        voices.Clear();
        // Aliases share the sample data of the sound they came from, so they are all unloaded
        // before the sounds.
        foreach (var stack in freeAliases.Values)
        {
            foreach (var alias in stack)
            {
                RL.UnloadSoundAlias(alias);
            }
        }
        freeAliases.Clear();
        foreach (var sound in sounds.Values)
        {
            RL.UnloadSound(sound);
        }
        sounds.Clear();
    }

    private Sound TakeAlias(AudioClip clip)
    {
        if (freeAliases.TryGetValue(clip, out var free) && free.Count > 0)
        {
            return free.Pop();
        }
        if (!sounds.TryGetValue(clip, out var sound))
        {
            // The clip reaches raylib as a WAV file in memory, with ".wav" telling it which
            // decoder to use. The sound gets its own copy of the samples, so the wave can be
            // unloaded at once.
            using var wav = new MemoryStream();
            clip.WriteWav(wav);
            var wave = RL.LoadWaveFromMemory(".wav", wav.ToArray());
            sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            sounds[clip] = sound;
        }
        return RL.LoadSoundAlias(sound);
    }

    /// <summary>
    /// The voice must already be out of voices and silent, or the next Start of this clip could
    /// take an alias still in use.
    /// </summary>
    private void Release(Voice voice)
    {
        if (!freeAliases.TryGetValue(voice.Clip, out var free))
        {
            free = new Stack<Sound>();
            freeAliases[voice.Clip] = free;
        }
        free.Push(voice.Sound);
    }

    private readonly record struct Voice(AudioClip Clip, Sound Sound, bool Loop);
}
