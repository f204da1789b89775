namespace Loopline.Game;

/// <summary>Booster and booster-hint signal records.</summary>
public static class BoosterSignals
{
    /// <summary>A tap hit a board object; the booster target found on it, if any. A struct: one is sent per tap.</summary>
    public readonly record struct GetBooster(IBoostable? Boostable);

    /// <summary>Booster hints may be shown.</summary>
    public sealed record StartBoosterHint;

    /// <summary>Booster hints stop.</summary>
    public sealed record StopBoosterHint;

    /// <summary>Play the hint animation of the locked extra depot slot.</summary>
    public sealed record UnlockSlotHint;

    /// <summary>The extra depot slot was opened.</summary>
    public sealed record SlotUnlocked;
}
