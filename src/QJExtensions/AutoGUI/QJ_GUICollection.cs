using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;

namespace QJExtensions.AutoGUI;

/// <summary>
/// Flies copies of a small UI template from a point to a target rectangle and reports when the
/// last copy in flight has arrived. Positions are anchored positions on <see cref="HolderPanel"/>.
/// </summary>
public sealed class QJ_GUICollection : Component
{
    private readonly Random random = new();
    private Camera? mainCamera;

    /// <summary>The rectangle the copies are created under; every position here is anchored on it.</summary>
    public RectTransform? HolderPanel { get; set; }

    /// <summary>Copies started by the batch operations and not yet arrived.</summary>
    public int AnimsInProgress { get; set; }

    /// <summary>Copy count of the last batch started; handed to the arrival callback.</summary>
    public int PrefabCount { get; private set; }

    public float StarPunchScaleAnimTime { get; set; } = 0.2f;

    public float StarToPanelAnimTime { get; set; } = 0.8f;

    /// <summary>The anchored position in <paramref name="to"/> that lies over the centre of <paramref name="from"/>.</summary>
    public static Vector2 SwitchToRectTransform(RectTransform from, RectTransform to)
    {
        // reading the rectangle first brings the layout (and so the world position) up to date
        var centre = from.Rect.Center;
        var world = from.Transform.Position;
        var p = new Vector2(world.X, world.Y) + centre;
        to.ScreenPointToLocalPoint(p, out var q);
        return to.AnchoredPosition + q - to.Rect.Center;
    }

    public Vector2 GetRectTransformPositionOnHolderPanel(RectTransform rt) => SwitchToRectTransform(rt, Holder);

    public void AddPrefabOnWorldPositionWithDelay(Template uiPrefab, Action<int>? callbackAction, Vector3 fromWordlPos, RectTransform toRT, float delay, int uiPrefabCount) =>
        AddPrefabOnScreenPositionWithDelay(uiPrefab, callbackAction, CentredScreenPoint(fromWordlPos), SwitchToRectTransform(toRT, Holder), delay, uiPrefabCount);

    public void AddPrefabOnRectTransformPositionWithDelay(Template uiPrefab, Action<int>? callbackAction, RectTransform fromRT, RectTransform toRT, float delay, int starsCount)
    {
        var to = SwitchToRectTransform(toRT, Holder);
        var from = SwitchToRectTransform(fromRT, Holder);
        AddPrefabOnScreenPositionWithDelay(uiPrefab, callbackAction, from, to, delay, starsCount);
    }

    /// <summary>Starts <paramref name="uiPrefabCount"/> copies together after <paramref name="delay"/> real seconds, spread around the source.</summary>
    public void AddPrefabOnScreenPositionWithDelay(Template uiPrefab, Action<int>? callbackAction, Vector2 fromScreenPos, Vector2 toScreenPos, float delay, int uiPrefabCount)
    {
        PrefabCount = uiPrefabCount;
        var radius = uiPrefabCount <= 10 ? 100f : 150f;
        for (var i = 0; i < uiPrefabCount; i++)
        {
            AnimsInProgress++;
            var start = fromScreenPos;
            if (i > 0)
            {
                var u = UnitBall.Inside(random);
                start += radius * new Vector2(u.X, u.Z);
            }
            this.DelayedCall(delay, () => AddPrefabOnScreenPosition(uiPrefab, callbackAction, start, toScreenPos), unscaled: true);
        }
    }

    /// <summary>Starts copies one after another, <paramref name="delay"/> real seconds apart, without a hop.</summary>
    public void AddPrefabInSeriesOnWorldPositionWithDelay(Template uiPrefab, Action<int>? callbackAction, Vector3 fromWordlPos, RectTransform toRT, float delay, int uiPrefabCount)
    {
        var from = CentredScreenPoint(fromWordlPos);
        var to = SwitchToRectTransform(toRT, Holder);
        PrefabCount = uiPrefabCount;
        for (var i = 0; i < uiPrefabCount; i++)
        {
            AnimsInProgress++;
            this.DelayedCall(i * delay, () => AddSinglePrefabOnScreenPosition(uiPrefab, callbackAction, from, to), unscaled: true);
        }
    }

    /// <summary>One copy: a hop of 50 units up, then a flight to the target shrinking to 50 × 50.</summary>
    public void AddPrefabOnScreenPosition(Template uiPrefab, Action<int>? callbackAction, Vector2 fromScreenPos, Vector2 toScreenPos)
    {
        var copy = Spawn(uiPrefab, fromScreenPos);
        copy.TweenVector2(() => copy.AnchoredPosition, p => copy.AnchoredPosition = p, fromScreenPos + new Vector2(0, 50), StarPunchScaleAnimTime)
            .OnComplete(() =>
            {
                copy.TweenVector2(() => copy.SizeDelta, s => copy.SizeDelta = s, new Vector2(50, 50), StarToPanelAnimTime).SetEase(Ease.InQuart);
                copy.TweenVector2(() => copy.AnchoredPosition, p => copy.AnchoredPosition = p, toScreenPos, StarToPanelAnimTime)
                    .SetEase(Ease.InQuart)
                    .OnComplete(() => Arrive(copy, callbackAction));
            });
    }

    public void AddSinglePrefabOnScreenPositionWithHop(Template uiPrefab, Action<int>? callbackAction, Vector2 fromScreenPos, Vector2 toScreenPos) =>
        AddPrefabOnScreenPosition(uiPrefab, callbackAction, fromScreenPos, toScreenPos);

    /// <summary>One copy without a hop: it shrinks over 0.3 s and flies over 0.4 s.</summary>
    public void AddSinglePrefabOnScreenPosition(Template uiPrefab, Action<int>? callbackAction, Vector2 fromScreenPos, Vector2 toScreenPos)
    {
        var copy = Spawn(uiPrefab, fromScreenPos);
        copy.TweenVector2(() => copy.SizeDelta, s => copy.SizeDelta = s, new Vector2(50, 50), 0.3f).SetEase(Ease.InQuart);
        copy.TweenVector2(() => copy.AnchoredPosition, p => copy.AnchoredPosition = p, toScreenPos, 0.4f)
            .SetEase(Ease.InQuart)
            .OnComplete(() => Arrive(copy, callbackAction));
    }

    protected override void Awake() => mainCamera = Camera.MainOf(Scene);

    private RectTransform Holder => HolderPanel ?? throw new InvalidOperationException($"{Name}: QJ_GUICollection has no HolderPanel.");

    private Vector2 CentredScreenPoint(Vector3 world)
    {
        var camera = mainCamera ?? throw new InvalidOperationException($"{Name}: there is no main camera for a world position.");
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X - Loop.Services.ScreenWidth / 2f, s.Y - Loop.Services.ScreenHeight / 2f);
    }

    private RectTransform Spawn(Template uiPrefab, Vector2 start)
    {
        var root = Scene.Instantiate(uiPrefab, Holder.Transform);
        var rect = root.GetOrAddComponent<RectTransform>();
        rect.AnchoredPosition = start;
        return rect;
    }

    private void Arrive(RectTransform copy, Action<int>? callbackAction)
    {
        var before = AnimsInProgress;
        AnimsInProgress--;
        if (before == 1)
        {
            callbackAction?.Invoke(PrefabCount);
        }
        copy.DelayedCall(0.01f, copy.GameObject.Destroy);
    }
}
