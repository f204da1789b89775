using System.Numerics;
using QJExtensions.AutoGUI;
using QJExtensions.SerializedTuple;

namespace Loopline.Game;

/// <summary>Game-flow signal records.</summary>
public static class Signals
{
    /// <summary>
    /// Locks (<paramref name="Locked"/> true) or unlocks one kind of board input, with a priority.
    /// Always sent under its own type, so it reaches the handlers of this record and not those of the lock interface.
    /// </summary>
    public sealed record LockInput(bool Locked, InputType InputType = InputType.All, int Priority = 0) : GUISignals.ILockSignal;

    /// <summary>The state is about to change; sent before the new state is stored.</summary>
    public sealed record PreGameStateChange(GameState NewGameState, GameState PreviousGameState);

    /// <summary>The state has changed; sent after the new state is stored.</summary>
    public sealed record PostGameStateChange(GameState NewGameState, GameState PreviousGameState);

    /// <summary>
    /// Tutorial steps reached, applied in list order. Two records are equal only when they share
    /// the same list object.
    /// </summary>
    public sealed record GetTutorial
    {
        public readonly List<STuple<TutorialType, int>> Tutorials;

        public GetTutorial(TutorialType type, int number) => Tutorials = [new STuple<TutorialType, int> { Item1 = type, Item2 = number }];

        /// <summary>Takes the list as it is, without copying it.</summary>
        public GetTutorial(List<STuple<TutorialType, int>> tutorials) => Tutorials = tutorials;
    }

    /// <summary>The application is quitting; sent after the progress has been saved.</summary>
    public sealed record OnApplicationAbandoned;

    /// <summary>The application was paused (true) or resumed (false).</summary>
    public sealed record OnApplicationPause(bool Paused);

    /// <summary>The level number was raised by a skip.</summary>
    public sealed record OnLevelsSkipped;

    /// <summary>A request to set the saved level (declared; nobody sends or handles it).</summary>
    public sealed record SetLevel(int Level);

    /// <summary>
    /// Fly a burst of coin images to the coin counter, from the widget <see cref="From"/> or else
    /// from the screen position <see cref="StartPosition"/>; exactly one of the two is present.
    /// <see cref="CoinCount"/> is written on the burst's label when <see cref="ShowCount"/> is true.
    /// </summary>
    public sealed record PlayCoinParticles
    {
        public PlayCoinParticles(ID from, int coinCount, bool showCount = false)
        {
            From = from;
            CoinCount = coinCount;
            ShowCount = showCount;
        }

        public PlayCoinParticles(Vector3 startPosition, int coinCount, bool showCount = false)
        {
            StartPosition = startPosition;
            CoinCount = coinCount;
            ShowCount = showCount;
        }

        public ID? From { get; }

        public Vector3? StartPosition { get; }

        public int CoinCount { get; }

        public bool ShowCount { get; }
    }
}
