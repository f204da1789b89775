/*
 * Checks how signal records behave as values: equality, hash codes, operators, deconstruction and
 * text form, and which subscribers receive one fired on the signal bus. Pairs and Texts build the
 * rows for two theories, which take the records as plain objects and so exercise the overridden
 * Equals, GetHashCode and ToString. The remaining facts use the concrete types, where operators,
 * with-copies and deconstruction are bound at compile time. Nothing is shared between tests, since
 * each one builds its own records and, where needed, its own bus.
 */
using Loopline.Engine;
using QJExtensions.SerializedTuple;

namespace Loopline.Game.Tests.Foundation;

public sealed class SignalRecordTests
{
    /// <summary>
    /// A plain class without its own Equals, so it compares by reference. Two targets of the same
    /// booster type are therefore different values to a record holding them, which the GetBooster
    /// rows rely on.
    /// </summary>
    private sealed class Target(BoosterType type) : IBoostable
    {
        public BoosterType Type { get; } = type;
    }

    public static TheoryData<object, object, bool> Pairs()
    {
        var trainA = new Core.Train.TrainEngine();
        var trainB = new Core.Train.TrainEngine();
        var slot = new Target(BoosterType.ExtraSlot);
        // Kept in a variable so that the row can compare it with its own with-copy. The copy holds
        // the same list reference and is equal, while two separate GetTutorial calls with the same
        // arguments each hold their own list and are not, because List compares by reference.
        var tutorial = new Signals.GetTutorial(TutorialType.Depots, 4);
        return new()
        {
            { new Signals.LockInput(true, InputType.All, 15), new Signals.LockInput(true, InputType.All, 15), true },
            { new Signals.LockInput(true, InputType.All, 15), new Signals.LockInput(true, InputType.Tap, 15), false },
            { new Signals.LockInput(true), new Signals.LockInput(true, InputType.All, 0), true },
            { new MonetizationSignals.ShowRateUs(), new MonetizationSignals.ShowRateUs(), true },
            { new BoosterSignals.StartBoosterHint(), new BoosterSignals.StopBoosterHint(), false },
            { new Signals.PreGameStateChange(GameState.Gameplay, GameState.Menu), new Signals.PostGameStateChange(GameState.Gameplay, GameState.Menu), false },
            { new Signals.GetTutorial(TutorialType.Depots, 4), new Signals.GetTutorial(TutorialType.Depots, 4), false },
            { tutorial, tutorial with { }, true },
            {
                new AudioAndHapticSignals.PlaySfxAndHaptic(new AudioAndHapticSignals.PlaySfxOneShot(Sound.Win), new AudioAndHapticSignals.PlayHaptic(Haptic.Success)),
                new AudioAndHapticSignals.PlaySfxAndHaptic(new AudioAndHapticSignals.PlaySfxOneShot(Sound.Win, 1), new AudioAndHapticSignals.PlayHaptic(Haptic.Success)),
                true
            },
            { new AudioAndHapticSignals.PlaySfxOneShot(Sound.Win, 1f), new AudioAndHapticSignals.PlaySfxOneShot(Sound.Win, 1.0001f), false },
            { new GameplaySignals.OnMove(trainA), new GameplaySignals.OnMove(trainA), true },
            { new GameplaySignals.OnMove(trainA), new GameplaySignals.OnMove(trainB), false },
            { new BoosterSignals.GetBooster(null), new BoosterSignals.GetBooster(null), true },
            { new BoosterSignals.GetBooster(slot), new BoosterSignals.GetBooster(slot), true },
            { new BoosterSignals.GetBooster(slot), new BoosterSignals.GetBooster(new Target(BoosterType.ExtraSlot)), false },
            { new BoosterSignals.GetBooster(slot), new BoosterSignals.GetBooster(null), false },
            { new MonetizationSignals.OnVirtualPurchase(PurchaseType.AllLives), new MonetizationSignals.OnVirtualPurchase(PurchaseType.AllLives, 0), true },
            { new Signals.OnApplicationPause(true), new Signals.OnApplicationPause(false), false },
        };
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void RecordsAreEqualByTypeAndValue(object a, object b, bool equal)
    {
        // Equality is asked in both directions, so a pair that matched only one way round would
        // fail.
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, b.Equals(a));
        // Equal values must share a hash code, or sets and dictionaries would lose them. Unequal
        // values may collide, so nothing is checked for those.
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
        Assert.False(a.Equals(null));
    }

    [Fact]
    public void EqualityOperatorsFollowTheValue()
    {
        // The operators need the static record type: on two object references, == would compare
        // identity and give false for these separately built records.
        Assert.True(new Signals.SetLevel(3) == new Signals.SetLevel(3));
        Assert.True(new Signals.SetLevel(3) != new Signals.SetLevel(4));
    }

    [Fact]
    public void GetTutorialSharesTheGivenList()
    {
        // The list overload stores the reference it is given instead of a copy, so a later change
        // to the list shows in the record and in its with-copies.
        var list = new List<STuple<TutorialType, int>> { new() { Item1 = TutorialType.Target, Item2 = 1 } };
        var record = new Signals.GetTutorial(list);

        Assert.Same(list, record.Tutorials);
        Assert.Same(list, (record with { }).Tutorials);
        // The two-argument overload wraps its values in a list with exactly one tuple, type first
        // and number second.
        var single = Assert.Single(new Signals.GetTutorial(TutorialType.Depots, 4).Tutorials);
        Assert.Equal(TutorialType.Depots, single.Item1);
        Assert.Equal(4, single.Item2);
    }

    [Fact]
    public void PositionalRecordsDecomposeInConstructorOrder()
    {
        // Deconstruction goes by position and not by name, so reordering the record's parameters
        // would change what these variables receive.
        var (locked, kind, priority) = new Signals.LockInput(true, InputType.Hold, 7);
        Assert.True(locked);
        Assert.Equal(InputType.Hold, kind);
        Assert.Equal(7, priority);
    }

    /// <summary>
    /// The rows fix the text exactly, including member names as they are declared, such as the
    /// lower-case placement. A null member prints as nothing, which leaves two spaces before the
    /// closing brace in the GetBooster row, and a nested record prints its own full text.
    /// </summary>
    public static TheoryData<object, string> Texts => new()
    {
        { new Signals.LockInput(true, InputType.All, 15), "LockInput { Locked = True, InputType = All, Priority = 15 }" },
        { new Signals.OnApplicationPause(false), "OnApplicationPause { Paused = False }" },
        { new GameplaySignals.TracksFillCheck(), "TracksFillCheck { }" },
        { new MonetizationSignals.ShowRateUs(), "ShowRateUs { }" },
        {
            new AudioAndHapticSignals.PlaySfxAndHaptic(new AudioAndHapticSignals.PlaySfxOneShot(Sound.Win, 1), new AudioAndHapticSignals.PlayHaptic(Haptic.Success)),
            "PlaySfxAndHaptic { Sfx = PlaySfxOneShot { Sound = Win, Pitch = 1 }, Haptic = PlayHaptic { Haptic = Success } }"
        },
        { new Signals.PostGameStateChange(GameState.Gameplay, GameState.PreGameplay), "PostGameStateChange { NewGameState = Gameplay, PreviousGameState = PreGameplay }" },
        { new MonetizationSignals.OnRVWatched(RvPlacement.Revive), "OnRVWatched { placement = Revive }" },
        { new GameplaySignals.OnExitReached(4), "OnExitReached { PassengerCount = 4 }" },
        { new BoosterSignals.GetBooster(null), "GetBooster { Boostable =  }" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextFormShowsTheShortNameAndEachField(object record, string text) => Assert.Equal(text, record.ToString());
}

public sealed class CoinParticleAndLockRecordTests
{
    [Fact]
    public void ACoinBurstHasExactlyOneOrigin()
    {
        // Each constructor fills one origin and leaves the other null: an ID sets From, a vector
        // sets StartPosition.
        var fromWidget = new Signals.PlayCoinParticles(QJExtensions.AutoGUI.ID.WinCollectedText, 40);
        var fromPoint = new Signals.PlayCoinParticles(new System.Numerics.Vector3(1, 2, 3), 40, true);

        Assert.Equal(QJExtensions.AutoGUI.ID.WinCollectedText, fromWidget.From);
        Assert.Null(fromWidget.StartPosition);
        Assert.False(fromWidget.ShowCount);
        Assert.Null(fromPoint.From);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), fromPoint.StartPosition);
        // The null StartPosition prints as empty text, so its comma follows the equals sign and
        // space directly.
        Assert.Equal("PlayCoinParticles { From = WinCollectedText, StartPosition = , CoinCount = 40, ShowCount = False }", fromWidget.ToString());
        // Leaving out the last argument must mean false, so the short and the full call give equal
        // records.
        Assert.Equal(fromWidget, new Signals.PlayCoinParticles(QJExtensions.AutoGUI.ID.WinCollectedText, 40, false));
        Assert.NotEqual(fromWidget, new Signals.PlayCoinParticles(QJExtensions.AutoGUI.ID.WinCollectedText, 40, true));
    }

    [Fact]
    public void TheGameLockIsALockSignalButReachesOnlyItsOwnHandlers()
    {
        // The assignment compiles only while LockInput implements ILockSignal, so the empty
        // interface list below cannot be explained by a missing interface.
        QJExtensions.AutoGUI.GUISignals.ILockSignal asInterface = new Signals.LockInput(true, InputType.Tap, 3);
        Assert.True(asInterface.Locked);

        var bus = new Engine.Signals.SignalBus();
        // Synchronous delivery lets the lists be checked right after Fire, with no frames to run.
        bus.Declare<Signals.LockInput>().WithInterfaces().Synchronous();
        var own = new List<Signals.LockInput>();
        var viaInterface = new List<QJExtensions.AutoGUI.GUISignals.ILockSignal>();
        bus.Subscribe<Signals.LockInput>(own.Add);
        bus.Subscribe<QJExtensions.AutoGUI.GUISignals.ILockSignal>(viaInterface.Add);

        bus.Fire(new Signals.LockInput(true, InputType.All, 15));

        // The expected record is a new instance, so this match rests on value equality.
        Assert.Equal([new Signals.LockInput(true, InputType.All, 15)], own);
        // Even with WithInterfaces in the declaration, the subscriber to the interface type
        // receives nothing.
        Assert.Empty(viaInterface);
    }
}
