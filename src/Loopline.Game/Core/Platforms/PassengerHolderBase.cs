using Loopline.Engine;

namespace Loopline.Game.Core.Platforms;

/// <summary>What platforms and carousels share: how many passengers they hold and still have to give.</summary>
public abstract class PassengerHolderBase : Component
{
    /// <summary>Passengers that have not yet boarded (waiting, or still queued for the holder).</summary>
    public abstract int PassengersLeftCount { get; }

    /// <summary>Passengers the holder shows in total.</summary>
    public abstract int TotalPassengersCount { get; }

    /// <summary>Passengers whose colours the level's colour generator must supply.</summary>
    public abstract int PassengersToFillCount { get; }
}
