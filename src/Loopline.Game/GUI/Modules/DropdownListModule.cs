using Loopline.Engine;
using Loopline.Engine.Signals;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using Loopline.Game.Utility;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI.Modules;

/// <summary>
/// A fold-out list: a button and, below it, a vertical list whose height opens to fit every
/// entry while the bound flag is true and closes to nothing when it is false, in 0.2 s.
/// </summary>
public sealed class DropdownListModule : GUIModule
{
    public const float Duration = 0.2f;

    private Tween? tween;

    /// <summary>Given at creation; the widget sends nothing itself.</summary>
    public SignalBus? SignalBus { get; private set; }

    public Button? Button { get; set; }

    public VerticalLayoutGroup? LayoutGroup { get; set; }

    public void DependencyInjection(SignalBus signalBus) => SignalBus = signalBus;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) =>
        Button is null ? Disposable.Empty : command.BindTo(Button);

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<bool>();
        return pack.Observable.Subscribe(value => Toggle(selector(value)));
    }

    public void Toggle(bool isExpanded) => ScaleHeight(isExpanded ? CountHeight() : 0f);

    /// <summary>The open height: every direct entry (inactive ones too), the spacing between them and the top and bottom padding.</summary>
    public float CountHeight()
    {
        var group = LayoutGroup ?? throw new InvalidOperationException($"{Name}: the dropdown list has no layout group.");
        var children = group.Transform.QJ_GetFirstLevelChildren(true);
        var height = 0f;
        foreach (var child in children)
        {
            height += HeightOf(child.GameObject.GetComponent<RectTransform>());
        }
        height += group.Spacing * (children.Length - 1);
        height += group.Padding.Top;
        height += group.Padding.Bottom;
        return height;
    }

    // an inactive entry is not laid out: its size is what its rectangle asks for
    private static float HeightOf(RectTransform? rect) =>
        rect is null ? 0f : rect.AnchorMin.Y == rect.AnchorMax.Y ? rect.SizeDelta.Y : rect.Height;

    public void ScaleHeight(float targetHeight)
    {
        if (!LayoutGroup.IsAlive())
        {
            return;
        }
        var rect = LayoutGroup!.GameObject.GetOrAddComponent<RectTransform>();
        if (tween is { IsActive: true })
        {
            tween.Kill(complete: false);
        }
        tween = rect.TweenFloat(() => rect.SizeDelta.Y, h => rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, h), targetHeight, Duration)
            .SetEase(Ease.Linear)
            .OnComplete(() => tween = null);
    }

    /// <summary>Template set-up: the first vertical group below, a clip mask on it, the list closed.</summary>
    public void Setup()
    {
        Button ??= GetComponent<Button>();
        LayoutGroup ??= GameObject.GetComponentInChildren<VerticalLayoutGroup>(true);
        if (LayoutGroup is null)
        {
            return;
        }
        LayoutGroup.GameObject.GetOrAddComponent<RectMask>();
        var rect = LayoutGroup.GameObject.GetOrAddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, 0);
    }
}
