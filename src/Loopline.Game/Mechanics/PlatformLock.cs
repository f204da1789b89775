/*
 * Counts down a number of trains and opens a barrier when the count reaches zero. While the
 * component is enabled, each OnExitReached signal goes through UpdateNumber to the Number setter,
 * which refreshes the label, plays the animations and raises OnNumberChanged. The signal bus has
 * to be injected before OnEnable runs, since OnEnable without a bus subscribes to nothing.
 */
using System.Numerics;
using Loopline.Engine.Signals;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Game.Visuals;

namespace Loopline.Game.Mechanics;

/// <summary>Keeps a tunnel platform closed until a number of trains have left through an exit.</summary>
public sealed class PlatformLock : Component
{
    private static readonly int PlayId = BoardAnimator.StringToHash("Play");

    private SignalBus? signalBus;
    private int trainsToUnlock;
    private bool subscribed;

    public WorldText? NumberTMP { get; set; }

    /// <summary>Holder of the label, kept upright in world space.</summary>
    public Transform? NumberParent { get; set; }

    public BoardAnimator? BarrierAnim { get; set; }

    public BoardAnimator? NumberAnim { get; set; }

    /// <summary>Raised with the new count after every change.</summary>
    public event Action<int>? OnNumberChanged;

    /// <summary>
    /// Shares its field with Number but touches no label, animation or event, so a starting count
    /// can be set quietly; Start then writes the label from it.
    /// </summary>
    public int TrainsToUnlock
    {
        get => trainsToUnlock;
        set => trainsToUnlock = value;
    }

    public int Number
    {
        get => trainsToUnlock;
        set
        {
            trainsToUnlock = value;
            SetLabel(value);
            NumberAnim?.SetTrigger(PlayId);
            // Only a value of exactly 0 opens the barrier: going from 1 to 0 triggers it, while a
            // further exit gives -1 and does not trigger it again.
            if (value == 0)
            {
                NumberTMP?.GameObject.SetActive(false);
                BarrierAnim?.SetTrigger(PlayId);
            }
            OnNumberChanged?.Invoke(value);
        }
    }

    public void DependencyInjection(SignalBus signalBus) => this.signalBus = signalBus;

    public void UpdateNumber() => Number = trainsToUnlock - 1;

    public void UpdateNumberText() => SetLabel(trainsToUnlock);

    protected override void Start()
    {
        SetLabel(trainsToUnlock);
        // Skipped when the label already has a "Badge" child, so an existing badge is not doubled.
        if (NumberTMP is not null && NumberTMP.Transform.Find("Badge") is null)
        {
            BoardMeshes.LockBadge(NumberTMP);
        }
        if (NumberParent is not null)
        {
            NumberParent.Rotation = Quaternion.Identity;
        }
    }

    protected override void OnEnable()
    {
        if (signalBus is not null && !subscribed)
        {
            signalBus.Subscribe<GameplaySignals.OnExitReached>(OnExitReached);
            subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            signalBus!.Unsubscribe<GameplaySignals.OnExitReached>(OnExitReached);
            subscribed = false;
        }
    }

    private void OnExitReached(GameplaySignals.OnExitReached signal) => UpdateNumber();

    private void SetLabel(int value)
    {
        if (NumberTMP is not null)
        {
            NumberTMP.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", value);
        }
    }
}
