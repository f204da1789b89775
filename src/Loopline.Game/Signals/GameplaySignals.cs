using Loopline.Game.Core.Train;

namespace Loopline.Game;

/// <summary>Board signal records.</summary>
public static class GameplaySignals
{
    /// <summary>A full train reached an exit; one passenger per wagon.</summary>
    public sealed record OnExitReached(int PassengerCount);

    /// <summary>A platform or carousel has no passenger left.</summary>
    public sealed record OnPlatformEmptied;

    /// <summary>Recount the trains on the tracks.</summary>
    public sealed record TracksFillCheck;

    /// <summary>The player started this train with a tap; compared by the train's identity. A struct: one is sent per tap.</summary>
    public readonly record struct OnMove(TrainEngine TrainEngine);
}
