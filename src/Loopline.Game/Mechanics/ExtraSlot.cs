using Loopline.Engine;
using Loopline.Engine.Physics;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Splines;
using Loopline.Game.Visuals;

namespace Loopline.Game.Mechanics;

/// <summary>
/// A depot that starts locked: its tap target hands the tap to the boosters as an extra-slot
/// target, and the extra-slot booster opens it with <see cref="GetSlot"/>.
/// </summary>
public sealed class ExtraSlot : Component, IBoostable
{
    private static readonly int HintId = BoardAnimator.StringToHash("Play");
    private static readonly BoosterSignals.SlotUnlocked Unlocked = new();
    private static readonly AudioAndHapticSignals.PlaySfxAndHaptic Click = new(new(Sound.Button, 1f), new(Haptic.Light));
    private static readonly AudioAndHapticSignals.PlaySfxOneShot Construction = new(Sound.TrackConstruction, 1f);

    private GameplayConfiguration gameplayConfiguration = null!;
    private SignalBus signalBus = null!;
    private bool subscribed;

    /// <summary>The depot's visual, shown once the slot is open.</summary>
    public GameObject? DepotVisual { get; set; }

    /// <summary>The price tag, hidden once the slot is open.</summary>
    public GameObject? PriceTag { get; set; }

    /// <summary>The tap target of the locked slot.</summary>
    public Collider? Collider { get; set; }

    /// <summary>The depot piece the slot locks.</summary>
    public SplineModule? SplineModule { get; set; }

    /// <summary>The label of the price tag (authored).</summary>
    public Loopline.Engine.Rendering.WorldText? PrizeTMP { get; set; }

    /// <summary>The hint that points at the locked slot.</summary>
    public BoardAnimator? HintAnimation { get; set; }

    public BoosterType Type => BoosterType.ExtraSlot;

    /// <summary>True once the booster opened the slot.</summary>
    public bool IsOpen => SplineModule is { DepotLocked: false };

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration, SignalBus signalBus)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.signalBus = signalBus;
    }

    protected override void OnEnable()
    {
        if (signalBus is not null && !subscribed)
        {
            signalBus.Subscribe<BoosterSignals.UnlockSlotHint>(OnHint);
            subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            signalBus.Unsubscribe<BoosterSignals.UnlockSlotHint>(OnHint);
            subscribed = false;
        }
    }

    private void OnHint(BoosterSignals.UnlockSlotHint _) => PlayHintAnimation();

    public void PlayHintAnimation() => HintAnimation?.SetTrigger(HintId);

    /// <summary>Opens the depot at once: no more taps, the depot shows, trains may enter it.</summary>
    public void GetSlot()
    {
        _ = gameplayConfiguration;
        if (Collider is not null)
        {
            Collider.Enabled = false;
        }
        DepotVisual?.SetActive(true);
        PriceTag?.SetActive(false);
        if (SplineModule is not null)
        {
            SplineModule.DepotLocked = false;
        }
        signalBus.Fire(Unlocked);
        signalBus.Fire(Click);
        signalBus.Fire(Construction);
    }
}
