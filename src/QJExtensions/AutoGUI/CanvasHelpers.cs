using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;

namespace QJExtensions.AutoGUI;

/// <summary>Fits its panel to the screen's safe area once, on its first frame (the panel's offsets stay as authored).</summary>
public sealed class QJ_SafeAreaPanel : Component
{
    private RectTransform? rectTransform;
    private GUIAPIConfigurator? guiAPIConfigurator;

    public void DependencyInjection(GUIAPIConfigurator guiAPIConfigurator) => this.guiAPIConfigurator = guiAPIConfigurator;

    /// <summary>The settings the panel was given (kept for templates; not read).</summary>
    public GUIAPIConfigurator? Settings => guiAPIConfigurator;

    /// <summary>The safe area in pixels from the bottom-left; on the desktop the whole window.</summary>
    public static Rect SafeAreaOf(GameLoop loop) => new(0, 0, loop.Services.ScreenWidth, loop.Services.ScreenHeight);

    public void ApplySafeArea()
    {
        if (rectTransform is null)
        {
            return;
        }
        var area = SafeAreaOf(Loop);
        var (min, max) = CanvasMath.SafeAreaAnchors(area.X, area.Y, area.Width, area.Height, Loop.Services.ScreenWidth, Loop.Services.ScreenHeight);
        rectTransform.AnchorMin = min;
        rectTransform.AnchorMax = max;
    }

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    protected override void Start() => ApplySafeArea();
}

/// <summary>Chooses the canvas scaler's width-or-height match from the screen's aspect, at creation and whenever the window changes shape.</summary>
public sealed class GUICanvasScaler : Component
{
    public CanvasScaler? CanvasScaler { get; set; }

    /// <summary>Match for phone-like screens (0 matches the width).</summary>
    public float StandardMatch { get; set; }

    /// <summary>Match for screens wider than 0.56 (1 matches the height).</summary>
    public float IpadMatch { get; set; } = 1f;

    protected override void Awake()
    {
        CanvasScaler ??= GetComponent<CanvasScaler>();
        Match();
    }

    // a window can change its shape while the canvas lives
    protected override void LateUpdate() => Match();

    private void Match()
    {
        if (CanvasScaler is not null)
        {
            CanvasScaler.MatchWidthOrHeight = CanvasMath.ScalerMatch(Loop.Services.ScreenWidth, Loop.Services.ScreenHeight, StandardMatch, IpadMatch);
        }
    }
}

/// <summary>Switches the UI event system off and on; one per loop, a second one destroys its own object.</summary>
public sealed class QJ_GUIEventSystemLock : Component
{
    private EventSystem? es;

    /// <summary>Seconds of scaled time that <see cref="LockForTime"/> locks for.</summary>
    public float LockTimer { get; set; } = 0.2f;

    public bool Locked { get; private set; }

    /// <summary>The live lock of <paramref name="loop"/>, or none.</summary>
    public static QJ_GUIEventSystemLock? InstanceOf(GameLoop loop) =>
        loop.Services.Get<Holder>()?.Instance is { } lockComponent && lockComponent.IsAlive() ? lockComponent : null;

    /// <summary>No UI input anywhere until <see cref="Unlock"/>.</summary>
    public void Lock()
    {
        Locked = true;
        if (es is not null)
        {
            es.Enabled = false;
        }
    }

    public void Unlock()
    {
        Locked = false;
        if (es is not null)
        {
            es.Enabled = true;
        }
    }

    /// <summary>Locks for <see cref="LockTimer"/> seconds; while locked it does nothing (the lock is not extended).</summary>
    public void LockForTime()
    {
        if (Locked)
        {
            return;
        }
        Lock();
        Invoke(Unlock, LockTimer);
    }

    protected override void Awake()
    {
        var holder = Loop.Services.Get<Holder>();
        if (holder is null)
        {
            holder = new Holder();
            Loop.Services.Set(holder);
        }
        if (holder.Instance is null || !holder.Instance.IsAlive())
        {
            holder.Instance = this;
        }
        else
        {
            GameObject.Destroy();
        }
        es = GetComponent<EventSystem>();
    }

    private sealed class Holder
    {
        public QJ_GUIEventSystemLock? Instance { get; set; }
    }
}

/// <summary>A marker for objects that ads may cover; nothing reads its flags.</summary>
public sealed class QJ_HideForAds : Component
{
    private GUIAPIConfigurator? guiAPIConfigurator;

    public bool MakeInvisible { get; set; } = true;

    public bool MakeUnclickable { get; set; } = true;

    public GUIAPIConfigurator? Settings => guiAPIConfigurator;

    public void DependencyInjection(GUIAPIConfigurator guiAPIConfigurator) => this.guiAPIConfigurator = guiAPIConfigurator;
}

/// <summary>Helpers shared by the canvas components.</summary>
internal static class UnitBall
{
    /// <summary>A point drawn uniformly inside the unit ball.</summary>
    public static Vector3 Inside(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
