using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using R3;
using static QJExtensions.AutoGUI.TutorialHandApi;

namespace QJExtensions.AutoGUI.Modules;

/// <summary>
/// Draws the tutorial hand of a <see cref="TutorialHandApi"/> bound as extra data: a press, a drag
/// or a drag along a path at the stored screen positions whenever the API's state changes, and
/// hides it on <see cref="HandState.None"/>. Its animations last exactly as long as the API's waits.
/// Sits on an overlay canvas, where a world position is a screen position.
/// </summary>
public sealed class TutorialHandModule : GUIModule, IAutoAwake
{
    /// <summary>The press tilt, in degrees about the z axis.</summary>
    public const float PressAngle = 25f;

    private static readonly Color Shown = new(1, 1, 1, 1);
    private static readonly Color Hidden = new(0, 0, 0, 0);

    private CancellationTokenSource? cts = new();
    private TutorialHandApi? api;

    public Image HandImage { get; set; } = null!;

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        api = pack.GetData<TutorialHandApi>();
        return new CompositeDisposable(api.State.Subscribe(this, static (state, self) => self.OnStateChange(state)));
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);

    public void OnStateChange(HandState state)
    {
        if (cts is not null)
        {
            cts.Cancel();
            cts.Dispose();
        }
        cts = new CancellationTokenSource();
        var token = cts.Token;
        Task? animation = state switch
        {
            HandState.DragAndDropByPath => DragAndDropByPathAnim(token),
            HandState.DragAndDrop => DragAndDropAnim(token),
            HandState.PressAnim => ClickAnim(token),
            _ => null,
        };
        if (animation is null)
        {
            HandImage.Color = Hidden;
            HandImage.Transform.Rotation = Quaternion.Identity;
            return;
        }
        animation.ContinueWith(
            static t => Log.Exception(t.Exception!.GetBaseException()),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public Task ClickAnim(CancellationToken token) => Gesture(token, static _ => Task.CompletedTask, static self => self.api!.PressPosition);

    public Task DragAndDropAnim(CancellationToken token) => Gesture(token, DragMove, static self => self.api!.PressPosition);

    public Task DragAndDropByPathAnim(CancellationToken token) => Gesture(token, PathMove, static self => self.api!.Path[0]);

    /// <summary>Fades to opaque white or to clear; a cancelled fade clears the hand at once.</summary>
    public async Task ChangeVisibility(bool show, CancellationToken token)
    {
        if (!token.IsCancellationRequested)
        {
            try
            {
                await HandImage.TweenColor(show ? Shown : Hidden, Settings.ChangeVisibilityDuration)
                    .AwaitAsync(token, completeOnCancel: true);
                return;
            }
            catch (OperationCanceledException)
            {
            }
        }
        if (HandImage.IsAlive())
        {
            HandImage.Color = Hidden;
        }
    }

    protected override void OnDestroy()
    {
        if (cts is not null)
        {
            cts.Cancel();
            cts.Dispose();
            cts = null;
        }
    }

    private TutorialHandSettings Settings => api!.Settings;

    /// <summary>Place, fade in alongside the tilt, the move between the tilt and its return, fade out.</summary>
    private async Task Gesture(CancellationToken token, Func<(TutorialHandModule Self, CancellationToken Token), Task> move, Func<TutorialHandModule, Vector3> start)
    {
        if (token.IsCancellationRequested)
        {
            return;
        }
        try
        {
            Transform.Position = start(this);
            _ = ChangeVisibility(true, token);
            await Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, PressAngle * MathF.PI / 180f), token);
            await move((this, token));
            await Rotate(Quaternion.Identity, token);
            if (token.IsCancellationRequested)
            {
                return;
            }
            await ChangeVisibility(false, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }

    private Task Rotate(Quaternion end, CancellationToken token) =>
        Eased(HandImage.Transform.TweenRotate(end, Settings.SinglePressDuration), Settings.SinglePressCurve).AwaitAsync(token, completeOnCancel: true);

    private static Task DragMove((TutorialHandModule Self, CancellationToken Token) s)
    {
        var settings = s.Self.Settings;
        return Eased(s.Self.Transform.TweenMove(s.Self.api!.EndPosition, settings.DragMoveDuration), settings.DragMoveCurve)
            .AwaitAsync(s.Token, completeOnCancel: true);
    }

    private static Task PathMove((TutorialHandModule Self, CancellationToken Token) s)
    {
        var settings = s.Self.Settings;
        var path = s.Self.api!.Path;
        var time = settings.MultipleDurationByPointsCount ? settings.DragPathDuration * path.Count : settings.DragPathDuration;
        return Eased(s.Self.Transform.TweenPath(path, time), settings.DragPathCurve).AwaitAsync(s.Token, completeOnCancel: true);
    }

    // an empty authored curve would hold the hand at its start: it keeps the library's easing instead
    private static Tween Eased(Tween tween, AnimationCurve? curve) => curve is { Length: > 0 } ? tween.SetEase(curve) : tween;
}
