using Loopline.Engine;
using Loopline.Engine.Audio;
using Loopline.Engine.Container;
using Loopline.Engine.Reactive;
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

    public float Volume => audioSource.Volume;

    public float Pitch => audioSource.Pitch;

    /// <summary>The clip it plays now, or last played.</summary>
    public AudioClip? Clip => audioSource.Clip;

    public bool IsSpawned => memoryPool is not null;

    public void OnSpawned(AudioClip? clip, float volume, float pitch, IMemoryPool pool)
    {
        memoryPool = pool;
        audioSource.Volume = volume;
        audioSource.Pitch = pitch;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    public void OnDespawned()
    {
        memoryPool = null;
        audioSource.Stop();
    }

    /// <summary>Back to the pool that spawned it; nothing while parked.</summary>
    public void Dispose() => memoryPool?.Despawn(this);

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
