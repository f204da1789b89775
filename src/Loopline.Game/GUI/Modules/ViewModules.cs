using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Game.GUI;
using R3;

namespace QJExtensions.AutoGUI.Modules;

/// <summary>Puts the clip chosen by the bound value into a video player.</summary>
public sealed class VideoPlayerModule : GUIModule
{
    public VideoPlayer? VideoPlayer { get; set; }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<VideoClip?>();
        return pack.Observable.Subscribe(value =>
        {
            if (VideoPlayer.IsAlive())
            {
                VideoPlayer!.Clip = selector(value);
            }
        });
    }
}

/// <summary>Shows exactly one of its objects, chosen by an index; an index past the end changes nothing, a negative one hides all.</summary>
public sealed class SwapModule : GUIModule
{
    public GameObject[] Objects { get; set; } = [];

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<int>();
        return pack.Observable.Subscribe(value => Apply(selector(value)));
    }

    public void Apply(int index)
    {
        if (index >= Objects.Length)
        {
            return;
        }
        for (var k = 0; k < Objects.Length; k++)
        {
            Objects[k].SetActive(k == index);
        }
    }
}

/// <summary>Plays its animation's default clip on every value of the bound source.</summary>
public sealed class AnimationModule : GUIModule
{
    // the first connection's watch, made with the widget (a command's events are of no value)
    private object? spareWatch;

    public AnimationModule() => spareWatch = new PlayWatch<Unit>(this);

    public GUIAnimation? Animation { get; set; }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var watch = SpareWatch.Take<PlayWatch<T>>(ref spareWatch) ?? new PlayWatch<T>(this);
        return pack.Observable.Subscribe(watch);
    }

    protected override void Awake() => Animation ??= GetComponent<GUIAnimation>();

    /// <summary>Plays the widget's animation at each event; a watch serves one connection.</summary>
    private sealed class PlayWatch<T>(AnimationModule owner) : ReportingObserver<T>
    {
        protected override void OnNextCore(T value) => owner.Animation?.Play();
    }
}
