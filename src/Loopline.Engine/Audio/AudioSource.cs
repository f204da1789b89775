namespace Loopline.Engine.Audio;

/// <summary>Plays one clip at a time on the loop's audio; stopped when its object is destroyed.</summary>
public sealed class AudioSource : Component
{
    private int voice;
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Looping { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0)
            {
                AudioSystem.Of(Loop).SetVolume(voice, volume);
            }
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (voice != 0)
            {
                AudioSystem.Of(Loop).SetPitch(voice, pitch);
            }
        }
    }

    public bool IsPlaying => voice != 0 && AudioSystem.Of(Loop).IsPlaying(voice);

    /// <summary>Starts the clip from its beginning (nothing without a clip).</summary>
    public void Play()
    {
        Stop();
        if (Clip is null)
        {
            return;
        }
        voice = AudioSystem.Of(Loop).Start(Clip, volume, pitch, Looping);
    }

    public void Stop()
    {
        if (voice != 0)
        {
            AudioSystem.Of(Loop).Stop(voice);
            voice = 0;
        }
    }

    protected internal override void OnDestroy() => Stop();
}
