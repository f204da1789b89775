using Loopline.Engine;
using Loopline.Engine.Audio;
using Loopline.Engine.Container;
using Loopline.Engine.Reactive;
using Loopline.Game;
using R3;

namespace QJExtensions.Audio;

/// <summary>
/// A pooled sound-effect source: plays one clip when spawned, tells every frame whether it still
/// plays, and goes back to its pool the frame its clip stops.
/// </summary>
public sealed class QJAudioSource : Component, IDisposable
{
    private readonly Subject<bool> subject = new();
    private AudioSource audioSource = null!;
    private IMemoryPool? memoryPool;
    private IDisposable? playObserver;
    private Action<Sound>? stopped;
    private Sound stoppedSound;

    public float Volume => audioSource.Volume;

    public float Pitch => audioSource.Pitch;

    /// <summary>The clip it plays now, or last played.</summary>
    public AudioClip? Clip => audioSource.Clip;

    public bool IsSpawned => memoryPool is not null;

    public void OnSpawned(AudioClip? clip, float volume, float pitch, IMemoryPool pool)
    {
        memoryPool = pool;
        stopped = null;
        audioSource.Volume = volume;
        audioSource.Pitch = pitch;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    public void OnDespawned()
    {
        memoryPool = null;
        stopped = null;
        audioSource.Stop();
    }

    /// <summary>Back to the pool that spawned it; nothing while parked.</summary>
    public void Dispose() => memoryPool?.Despawn(this);

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="sound"/> once, on the frame this life's
    /// clip is found stopped (before the source goes back to its pool); one callback a life, the last
    /// one set. A cached delegate keeps a sound played from allocating.
    /// </summary>
    public void WhenStopped(Action<Sound> callback, Sound sound)
    {
        stopped = callback;
        stoppedSound = sound;
    }

    public IDisposable Subscribe(Observer<bool> observer) => subject.Subscribe(observer);

    public IDisposable Subscribe(Action<bool> onNext) => subject.Subscribe(onNext);

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var frames = Loop.Services.Get<LoopReactive>()?.Frame ?? ObservableSystem.DefaultFrameProvider;
        playObserver = Observable.EveryUpdate(frames).Subscribe(this, static (_, source) => source.Report());
    }

    protected override void OnDestroy()
    {
        playObserver?.Dispose();
        playObserver = null;
        subject.Dispose();
    }

    private void Report()
    {
        var playing = audioSource.IsPlaying;
        subject.OnNext(playing);
        if (!playing)
        {
            if (stopped is { } callback)
            {
                stopped = null;
                callback(stoppedSound);
            }
            Dispose();
        }
    }

    /// <summary>Spawns sources from (clip, volume, pitch); each starts playing at once.</summary>
    public sealed class Pool : MemoryPool<AudioClip?, float, float, QJAudioSource>
    {
        protected override void Reinitialize(AudioClip? clip, float volume, float pitch, QJAudioSource item) =>
            item.OnSpawned(clip, volume, pitch, this);

        protected override void OnDespawned(QJAudioSource item) => item.OnDespawned();
    }
}
