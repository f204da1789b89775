using Loopline.Engine.Signals;
using Loopline.Engine;

namespace Loopline.Game.Visuals;

/// <summary>The sign at an exit: plays its animation and the exit sound whenever a train reaches an exit.</summary>
public sealed class ExitSign : Component
{
    private static readonly int PlayId = BoardAnimator.StringToHash("Play");

    private SignalBus? signalBus;
    private bool subscribed;

    /// <summary>The sign's animation; rewound and played at every exit.</summary>
    public BoardAnimator? Anim { get; set; }

    public int PlayCount { get; private set; }

    // made once: a signal record is never changed
    private static readonly AudioAndHapticSignals.PlaySfxOneShot ExitSfx = new(Sound.TrainExit, 1f);

    public void DependencyInjection(SignalBus signalBus) => this.signalBus = signalBus;

    public void PlayAnimation()
    {
        PlayCount++;
        Anim?.SetTrigger(PlayId);
        signalBus?.Fire(ExitSfx);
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

    private void OnExitReached(GameplaySignals.OnExitReached signal) => PlayAnimation();
}
