using System.Numerics;
using System.Runtime.InteropServices;
using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI.Modules;

/// <summary>Shows the text selector of every value in one label.</summary>
public sealed class TextModule : GUIModule, IAutoAwake
{
    // a text widget is built with the watch its kind was last connected with, for its first connection
    private static Func<TextModule, object>? makeSpare;
    private object? spareWatch;

    public TextModule() => spareWatch = makeSpare?.Invoke(this);

    public Label Label { get; set; } = null!;

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<string>();
        var watch = SpareWatch.Take<TextWatch<T>>(ref spareWatch) ?? new TextWatch<T>();
        makeSpare = TextWatch<T>.Make;
        watch.Label = Label;
        watch.Selector = selector;
        return pack.Observable.Subscribe(watch);
    }

    /// <summary>Sets one label's text to the selector of every value; a watch serves one connection.</summary>
    private sealed class TextWatch<T> : ReportingObserver<T>
    {
        public static readonly Func<TextModule, object> Make = static _ => new TextWatch<T>();

        public Label Label { get; set; } = null!;

        public Func<T, string> Selector { get; set; } = null!;

        protected override void OnNextCore(T value) => Label.Text = Selector(value);
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>Shows the same text in several labels, one subscription per label.</summary>
public sealed class MultipleTextModule : GUIModule
{
    public Label[] Labels { get; set; } = [];

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<string>();
        var group = new CompositeDisposable(Labels.Length);
        foreach (var label in Labels)
        {
            group.Add(pack.Observable.SubscribeToText(label, selector));
        }
        return group;
    }
}

/// <summary>Sets an image's sprite from every value.</summary>
public sealed class ImageModule : GUIModule, IAutoAwake
{
    public Image Image { get; set; } = null!;

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var spriteSelector = pack.GetSelector<UiSprite>();
        var image = Image;
        return pack.Observable.Subscribe((image, spriteSelector), static (x, s) => s.image.Sprite = s.spriteSelector(x));
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>
/// Switches objects on and off by a bool of every value; with no objects listed it switches its
/// own object instead. Destroyed or missing entries are skipped.
/// </summary>
public sealed class OnOffModule : GUIModule
{
    // built with the watch its kind was last connected with, for its first connection
    private static Func<OnOffModule, object>? makeSpare;
    private object? spareWatch;

    public OnOffModule() => spareWatch = makeSpare?.Invoke(this);

    public GameObject?[] ObjectsToControll { get; set; } = [];

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<bool>();
        var watch = SpareWatch.Take<OnOffWatch<T>>(ref spareWatch) ?? new OnOffWatch<T>(this);
        makeSpare = OnOffWatch<T>.Make;
        watch.Selector = selector;
        return pack.Observable.Subscribe(watch);
    }

    /// <summary>Switches its widget's objects by the selector of every value; a watch serves one connection.</summary>
    private sealed class OnOffWatch<T>(OnOffModule owner) : ReportingObserver<T>
    {
        public static readonly Func<OnOffModule, object> Make = static m => new OnOffWatch<T>(m);

        public Func<T, bool> Selector { get; set; } = null!;

        protected override void OnNextCore(T value) => owner.Apply(Selector(value));
    }

    private void Apply(bool on)
    {
        if (ObjectsToControll.Length == 0)
        {
            GameObject.SetActive(on);
            return;
        }
        foreach (var entry in ObjectsToControll)
        {
            if (entry.IsAlive())
            {
                entry!.SetActive(on);
            }
        }
    }
}

/// <summary>
/// Moves a slider towards each value over 0.2 s of game time with the tweens' default easing; a new
/// value drops the running move where it stands and goes on from there. The move is the widget's
/// own, advanced each frame, so a stream of values allocates nothing.
/// </summary>
public sealed class ProgressbarModule : GUIModule, IAutoAwake
{
    /// <summary>Seconds of one move.</summary>
    public const float MoveTime = 0.2f;

    private bool moving;
    private float from;
    private float to;
    private float elapsed;

    public Slider Slider { get; set; } = null!;

    /// <summary>True while a move runs.</summary>
    public bool IsMoving => moving;

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var valueSelector = pack.GetSelector<float>();
        return pack.Observable.Subscribe((this, valueSelector), static (x, s) => s.Item1.MoveTo(s.valueSelector(x)));
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected()
    {
        Stop();
        GameObject.SetActive(false);
    }

    /// <summary>Drops the running move (and any tween on the slider) where it stands.</summary>
    public void Stop()
    {
        moving = false;
        Slider.KillTweens();
    }

    protected override void Update()
    {
        if (!moving)
        {
            return;
        }
        elapsed += Time.DeltaTime;
        var t = MathF.Min(elapsed / MoveTime, 1f);
        Slider.Value = t >= 1f ? to : from + (to - from) * Easing.Evaluate(Ease.OutQuad, t);
        moving = t < 1f;
    }

    private void MoveTo(float value)
    {
        Stop();
        from = Slider.Value;
        to = value;
        elapsed = 0f;
        moving = true;
    }
}

/// <summary>Places itself at the screen position of every value, or at the screen projection of a world position.</summary>
public sealed class PositionFitModule : GUIModule
{
    private Camera? mainCamera;

    public void DependencyInjection([Optional, DefaultParameterValue(null)] Camera? mainCamera) => this.mainCamera = mainCamera;

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<Vector3>();
        var originIsWorldSpace = pack.GetData<bool>();
        if (originIsWorldSpace && mainCamera is null)
        {
            throw new InvalidOperationException($"\"{Name}\" places world positions but has no camera: instantiate its screen through the container.");
        }
        return pack.Observable.Subscribe((this, selector, originIsWorldSpace), static (x, s) =>
        {
            var p = s.selector(x);
            s.Item1.Transform.Position = s.originIsWorldSpace ? s.Item1.mainCamera!.WorldToScreenPoint(p) : p;
        });
    }
}
