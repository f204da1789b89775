using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using R3;

namespace QJExtensions.AutoGUI;

/// <summary>
/// Drives the tutorial pointing hand without touching a widget: it keeps the gesture's state and
/// screen positions, and the hand widget bound to it animates when the state changes. Every
/// request first stops whatever the hand was doing; a gesture ends after exactly as long as the
/// widget's animation of it lasts (from the timing settings alone). Obtained from <see cref="ApiUI.BindHand"/>.
/// </summary>
public sealed class TutorialHandApi
{
    private readonly Camera? camera;
    private readonly GameLoop loop;
    private readonly ReactiveProperty<HandState> state = new(HandState.None);
    private CancellationTokenSource killTokenSource = new();
    private Vector3 pressPosition;
    private Vector3 endPosition;
    private Vector3[] path = [];
    private TutorialHandSettings settings = new();

    public TutorialHandApi(Camera camera)
        : this(camera, camera.Loop)
    {
    }

    internal TutorialHandApi(Camera? camera, GameLoop loop)
    {
        this.camera = camera;
        this.loop = loop;
    }

    public enum HandState
    {
        None = 0,
        PressAnim = 1,
        DragAndDrop = 2,
        DragAndDropByPath = 3,
    }

    public ReadOnlyReactiveProperty<HandState> State => state;

    /// <summary>Screen position of the current press, or of the start of the current drag.</summary>
    public Vector3 PressPosition => pressPosition;

    /// <summary>Screen position of the end of the current drag.</summary>
    public Vector3 EndPosition => endPosition;

    /// <summary>Screen positions of the current path.</summary>
    public IReadOnlyList<Vector3> Path => path;

    public TutorialHandSettings Settings => settings;

    /// <summary>Uses <paramref name="newSettings"/> itself (not a copy): later edits of it apply.</summary>
    public TutorialHandApi SetAnimationSettings(TutorialHandSettings newSettings)
    {
        ArgumentNullException.ThrowIfNull(newSettings);
        settings = newSettings;
        return this;
    }

    public TutorialHandApi SetAnimationSettings(Action<TutorialHandSettings>? setAction)
    {
        setAction?.Invoke(settings);
        return this;
    }

    /// <summary>Stops every running gesture and hides the hand.</summary>
    public void KillAll()
    {
        killTokenSource.Cancel();
        killTokenSource.Dispose();
        killTokenSource = new CancellationTokenSource();
        state.Value = HandState.None;
    }

    public Task PressAsync(Vector3 screenPosition)
    {
        KillAll();
        return OnLoop(() => PressAsyncInternal(screenPosition));
    }

    public Task PressAsyncWorldPosition(Vector3 worldPosition)
    {
        KillAll();
        return OnLoop(() => PressAsyncInternal(ToScreen(worldPosition)));
    }

    public Task PressManyAsync(Vector3[] screenPositions)
    {
        KillAll();
        return OnLoop(() => PressManyAsyncInternal(screenPositions));
    }

    public Task PressManyAsyncWorldPosition(Vector3[] worldPositions)
    {
        KillAll();
        return OnLoop(() => PressManyAsyncInternal(ToScreen(worldPositions)));
    }

    public void PressInfinite(Vector3 screenPosition)
    {
        KillAll();
        OnLoop(() => PressInfiniteInternal(screenPosition)).Forget();
    }

    public void PressInfiniteWorldPosition(Vector3 worldPosition)
    {
        KillAll();
        OnLoop(() => PressInfiniteInternal(ToScreen(worldPosition))).Forget();
    }

    public Task DragAndDropAsync(Vector3 from, Vector3 to)
    {
        KillAll();
        return OnLoop(() => DragAndDropAsyncInternal(from, to));
    }

    public Task DragAndDropAsyncWorldPosition(Vector3 fromWorldPosition, Vector3 toWorldPosition)
    {
        KillAll();
        return OnLoop(() => DragAndDropAsyncInternal(ToScreen(fromWorldPosition), ToScreen(toWorldPosition)));
    }

    public Task DragAndDropManyAsync((Vector3 From, Vector3 To)[] screenPositions)
    {
        KillAll();
        return OnLoop(() => DragAndDropManyAsyncInternal(screenPositions));
    }

    public Task DragAndDropManyAsyncWorldPosition((Vector3 From, Vector3 To)[] worldPositions)
    {
        KillAll();
        return OnLoop(() => DragAndDropManyAsyncInternal([.. worldPositions.Select(p => (ToScreen(p.From), ToScreen(p.To)))]));
    }

    public void DragAndDropInfinite(Vector3 from, Vector3 to)
    {
        KillAll();
        OnLoop(() => DragAndDropInfiniteInternal(from, to)).Forget();
    }

    public void DragAndDropInfiniteWorldPosition(Vector3 fromWorldPosition, Vector3 toWorldPosition)
    {
        KillAll();
        OnLoop(() => DragAndDropInfiniteInternal(ToScreen(fromWorldPosition), ToScreen(toWorldPosition))).Forget();
    }

    public Task DragAndDropByPathAsync(Vector3[] dragPathScreenPositions)
    {
        KillAll();
        return OnLoop(() => DragAndDropByPathAsyncInternal(dragPathScreenPositions));
    }

    public Task DragAndDropByPathAsyncWorldPosition(Vector3[] dragPathWorldPositions)
    {
        KillAll();
        return OnLoop(() => DragAndDropByPathAsyncInternal(ToScreen(dragPathWorldPositions)));
    }

    /// <summary>One drag per path.</summary>
    public Task DragAndDropByPathManyAsync(Vector3[][] dragPathScreenPositions)
    {
        KillAll();
        return OnLoop(() => DragAndDropByPathManyAsyncInternal(dragPathScreenPositions));
    }

    /// <summary>The paths joined, in order, into one path: one drag along all their points.</summary>
    public Task DragAndDropByPathManyAsyncWorldPosition(Vector3[][] dragPathWorldPositions)
    {
        KillAll();
        return OnLoop(() => DragAndDropByPathAsyncInternal([.. dragPathWorldPositions.SelectMany(p => p).Select(ToScreen)]));
    }

    public void DragAndDropByPathInfinite(Vector3[] dragPathScreenPositions)
    {
        KillAll();
        OnLoop(() => DragAndDropByPathInfiniteInternal(dragPathScreenPositions)).Forget();
    }

    public void DragAndDropByPathInfiniteWorldPosition(Vector3[] dragPathWorldPositions)
    {
        KillAll();
        OnLoop(() => DragAndDropByPathInfiniteInternal(ToScreen(dragPathWorldPositions))).Forget();
    }

    /// <summary>Starts a gesture with the loop's context current, so its waits resume on the loop wherever it was asked from.</summary>
    private Task OnLoop(Func<Task> gesture) => loop.Tasks.Run(gesture);

    private float PressTime => 2 * settings.SinglePressDuration + settings.ChangeVisibilityDuration;

    private Task PressAsyncInternal(Vector3 screenPosition)
    {
        if (state.Value != HandState.None)
        {
            return Task.CompletedTask;
        }
        pressPosition = screenPosition;
        state.Value = HandState.PressAnim;
        return WaitThenHide(PressTime);
    }

    private Task DragAndDropAsyncInternal(Vector3 screenPositionStart, Vector3 screenPositionEnd)
    {
        if (state.Value != HandState.None)
        {
            return Task.CompletedTask;
        }
        pressPosition = screenPositionStart;
        endPosition = screenPositionEnd;
        state.Value = HandState.DragAndDrop;
        return WaitThenHide(PressTime + settings.DragMoveDuration);
    }

    private Task DragAndDropByPathAsyncInternal(Vector3[] dragPath)
    {
        ArgumentNullException.ThrowIfNull(dragPath);
        if (state.Value != HandState.None)
        {
            return Task.CompletedTask;
        }
        path = dragPath;
        state.Value = HandState.DragAndDropByPath;
        var move = settings.MultipleDurationByPointsCount ? settings.DragPathDuration * dragPath.Length : settings.DragPathDuration;
        return WaitThenHide(move + PressTime);
    }

    private Task PressManyAsyncInternal(Vector3[] screenPositions) => Sequence(screenPositions, PressAsyncInternal);

    private Task DragAndDropManyAsyncInternal((Vector3 From, Vector3 To)[] screenPositions) =>
        Sequence(screenPositions, p => DragAndDropAsyncInternal(p.From, p.To));

    private Task DragAndDropByPathManyAsyncInternal(Vector3[][] dragPaths) => Sequence(dragPaths, DragAndDropByPathAsyncInternal);

    /// <summary>Runs the step for each item in turn until the hand is killed.</summary>
    private async Task Sequence<T>(T[] items, Func<T, Task> step)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (state.Value != HandState.None)
        {
            return;
        }
        var token = killTokenSource.Token;
        foreach (var item in items)
        {
            if (token.IsCancellationRequested)
            {
                return;
            }
            await step(item);
        }
    }

    private Task PressInfiniteInternal(Vector3 screenPosition) => Repeat(() => PressAsyncInternal(screenPosition));

    private Task DragAndDropInfiniteInternal(Vector3 from, Vector3 to) => Repeat(() => DragAndDropAsyncInternal(from, to));

    private Task DragAndDropByPathInfiniteInternal(Vector3[] dragPath) => Repeat(() => DragAndDropByPathAsyncInternal(dragPath));

    /// <summary>Runs the step over and over until the hand is killed.</summary>
    private async Task Repeat(Func<Task> step)
    {
        if (state.Value != HandState.None)
        {
            return;
        }
        var token = killTokenSource.Token;
        while (!token.IsCancellationRequested)
        {
            var running = step();
            if (running.IsCompleted && state.Value != HandState.None)
            {
                // another gesture holds the hand: never spin
                return;
            }
            await running;
        }
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of game time on the update phase; a kill is noticed at the
    /// next update and ends the step quietly, leaving the state to whoever killed it.
    /// </summary>
    private async Task WaitThenHide(float seconds)
    {
        var token = killTokenSource.Token;
        var time = loop.Time;
        var startFrame = time.FrameCount;
        var end = time.Time + seconds;
        await loop.Tasks.WaitUntil(() => token.IsCancellationRequested || (time.FrameCount > startFrame && time.Time >= end - 1e-9));
        if (!token.IsCancellationRequested)
        {
            state.Value = HandState.None;
        }
    }

    private Vector3 ToScreen(Vector3 world) =>
        (camera ?? throw new InvalidOperationException("The tutorial hand has no camera to place world positions.")).WorldToScreenPoint(world);

    private Vector3[] ToScreen(Vector3[] worlds)
    {
        ArgumentNullException.ThrowIfNull(worlds);
        return [.. worlds.Select(ToScreen)];
    }
}
