/*
 * Drives the booster controller on a started board through clicks, bus signals and direct calls,
 * and checks what that does to coins, free uses, button states, popups and trains. A booster with
 * a saved free use starts straight away and spends it; with none left, the request opens a popup
 * that sells the booster for coins or a video. Starting values and signal lists are set up before
 * the action, because the checks compare against them. Effects that take time are read only after
 * frames have been run, either a fixed number or until a condition holds within a limit.
 */
using Loopline.Engine;
using Loopline.Game.Boosters;
using Loopline.Game.Core.Train;
using Loopline.Game.GUI.BoosterPopup;
using Loopline.Game.Tests.Flow;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules.Helpers;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI.Modules;

namespace Loopline.Game.Tests.Boosters;

[Collection(GameCollection.Name)]
public sealed class BoosterControllerTests
{
    /// <summary>
    /// Follows a purchase from the HUD tap to the closed popup. The board starts with no free use
    /// for the reshuffle, so the tap leads to the popup instead of the effect.
    /// </summary>
    [Fact]
    public void ANewPlayerTappingAnActiveButtonGetsThePopupThatSellsTheBooster()
    {
        using var board = BoosterBoard.Start();
        var controller = board.Controller();
        // A precondition: the later check that LoopCapacity is inactive proves something only
        // because it was active before the popup opened.
        Assert.All(new[] { BoosterType.ReshuffleTrains, BoosterType.IgnoreQueues, BoosterType.LoopCapacity },
            t => Assert.Equal(BoosterState.Active, board.State(t)));
        // Both lists are subscribed before the tap, so they hold the signals of the whole flow,
        // from the popup opening to the end of the effect.
        var purchases = new List<MonetizationSignals.OnVirtualPurchase>();
        board.Bus.Subscribe<MonetizationSignals.OnVirtualPurchase>(purchases.Add);
        var locks = new List<Signals.LockInput>();
        board.Bus.Subscribe<Signals.LockInput>(locks.Add);
        // The balance is read rather than set, so the price check works on the difference:
        // whatever the start, exactly 300 must be gone.
        var coins = board.Manager.Progress.Currency.Value;

        // the HUD's reshuffle button
        board.HudButton(ID.NewBooster1).Button!.OnPointerClick(null!);
        // The popup is looked up only after two frames, which gives the click time to turn into an
        // opened screen with filled-in texts.
        board.Host.RunFrames(2);

        var popup = board.Popup();
        Assert.NotNull(popup);
        Assert.Equal("Reshuffle", popup!.Text(ID.BoosterPopupTitle));
        Assert.Equal("300", popup.Text(ID.BoosterPopupPrice));
        Assert.True(popup.Widget<OnOffButtonModule>(ID.BoosterForCoinsButton).GameObject.ActiveSelf);
        Assert.True(popup.Widget<OnOffButtonModule>(ID.BoosterPopupExitButton).GameObject.ActiveSelf);
        Assert.True(popup.Widget<SwapModule>(ID.BoosterPopupStateSwap).Objects[BoosterPopupScreen.BuyLayout].ActiveSelf);
        Assert.Equal("booster_reshuffle", popup.Widget<BoosterClipModule>(ID.BoosterPopupVideoClip).Clip);
        // while the popup is open nothing else can start
        Assert.Equal(BoosterState.Inactive, board.State(BoosterType.LoopCapacity));

        board.Click(ID.BoosterForCoinsButton);
        // The purchase runs the reshuffle over several frames, so the wait ends when the
        // controller reports no active booster, and fails if that has not happened within the
        // limit of 600.
        Assert.True(board.RunUntil(() => !controller.IsBoosterActive, 600));

        Assert.Equal(coins - 300, board.Manager.Progress.Currency.Value);
        // Comparing the full list also catches a second purchase signal, which a mere search for
        // the expected one would miss.
        Assert.Equal([new MonetizationSignals.OnVirtualPurchase(PurchaseType.Reshuffle, 300)], purchases);
        Assert.Equal(BoosterType.None, controller.CurrentBoosterType.CurrentValue);
        // The popup may outlive the effect while it closes, hence 30 more frames before it is
        // expected to be gone.
        board.Host.RunFrames(30);
        Assert.Null(board.Popup());
        // Other code may lock input at other priorities, so only priority 5 is compared. It must
        // be one lock followed by one unlock; a missing unlock would leave the player unable to
        // tap.
        Assert.Equal([new Signals.LockInput(true, InputType.All, 5), new Signals.LockInput(false, InputType.All, 5)], locks.Where(l => l.Priority == 5));
        Assert.Contains(new AudioAndHapticSignals.PlaySfxAndHaptic(new(Sound.Reshuffle, 1f), new(Haptic.Light)), board.Signals);
    }

    /// <summary>
    /// Two refusals in one popup: first the balance of 100 is below the price, then the price
    /// itself is invalid. The capacity is read before both, so an effect granted without payment
    /// would show.
    /// </summary>
    [Fact]
    public void TooFewCoinsOrANegativePriceBuyNothingAndThePopupStaysOpen()
    {
        using var board = BoosterBoard.Start();
        var controller = board.Controller();
        var remote = board.Scene.Container.Resolve<RemoteConfigManager>();
        board.Manager.Progress.Currency.Value = 100;
        var capacity = board.Splines.MaxTrainsMoving.Value;

        controller.OpenBoosterPopup(BoosterType.LoopCapacity);
        controller.BuyBoosterForCoins(BoosterType.LoopCapacity);
        board.Host.RunFrames(2);
        Assert.Equal(100, board.Manager.Progress.Currency.Value);
        // The current booster is still set, which means the refused purchase did not close the
        // popup, and the player can choose another way to pay.
        Assert.Equal(BoosterType.LoopCapacity, controller.CurrentBoosterType.CurrentValue);

        // A plain balance check would let this through, as 100 is more than -500, and subtracting
        // the price would raise the balance to 600. The balance must stay at 100 and the capacity
        // unchanged.
        remote.PurchasePrices[PurchaseType.LoopCapacity] = -500;
        controller.BuyBoosterForCoins(BoosterType.LoopCapacity);
        board.Host.RunFrames(2);
        Assert.Equal(100, board.Manager.Progress.Currency.Value);
        Assert.Equal(capacity, board.Splines.MaxTrainsMoving.Value);
    }

    /// <summary>
    /// Walks an introduction through its whole life: accept it for 2 free uses, spend them with two
    /// taps, and reach the selling popup with the third. The free uses go 2, 1, 0 and the capacity
    /// ends 2 × 2 = 4 higher.
    /// </summary>
    [Fact]
    public void AcceptingAnIntroductionGrantsItsFreeUsesWhichTheNextTapsSpendWithoutThePopup()
    {
        using var board = BoosterBoard.Start(level: 15, introduces: TutorialType.LoopCapacity);
        var controller = board.Controller();
        // Subscribed after the board has started, so tutorial signals fired while the introduction
        // popup was being opened are not in this list.
        var tutorials = new List<Signals.GetTutorial>();
        board.Bus.Subscribe<Signals.GetTutorial>(tutorials.Add);
        var popup = board.Popup();
        Assert.NotNull(popup);
        Assert.Equal(BoosterType.LoopCapacity, controller.CurrentBoosterTutorial.CurrentValue);
        Assert.True(popup!.Widget<SwapModule>(ID.BoosterPopupStateSwap).Objects[BoosterPopupScreen.OnboardingLayout].ActiveSelf);
        // The onboarding layout has no exit button, so the player can leave the popup only by
        // accepting the booster.
        Assert.False(popup.Widget<OnOffButtonModule>(ID.BoosterPopupExitButton).GameObject.ActiveSelf);

        board.Click(ID.OnboardingBoosterButton);

        var button = controller.BoosterConnections[BoosterType.LoopCapacity];
        // The same 2 is checked in three places that could drift apart: the button's value here,
        // its HUD label after two frames, and the saved progress.
        Assert.Equal(2, button.FreeUse.Value);
        board.Host.RunFrames(2);
        Assert.Equal("2", board.HudButton(ID.NewBooster3).FreeUseLabel!.Text);
        Assert.Equal(2, board.Manager.Progress.FreeBoostersCount[BoosterType.LoopCapacity]);
        Assert.Equal(BoosterType.None, controller.CurrentBoosterType.CurrentValue);
        // only the introduced booster may be used until it has been once
        Assert.Equal(BoosterState.Active, board.State(BoosterType.LoopCapacity));
        Assert.Equal(BoosterState.Inactive, board.State(BoosterType.ReshuffleTrains));
        // Read after the free uses are granted but before one is spent, so granting alone does not
        // count towards the growth checked below.
        var capacity = board.Splines.MaxTrainsMoving.Value;

        // The first use ends the introduction: the current tutorial returns to None, and the
        // reshuffle button, held inactive until now, becomes active again.
        controller.GetBooster(BoosterType.LoopCapacity);
        board.Host.RunFrame();
        Assert.Equal(BoosterType.None, controller.CurrentBoosterType.CurrentValue);
        Assert.Equal(1, button.FreeUse.Value);
        Assert.Equal(BoosterType.None, controller.CurrentBoosterTutorial.CurrentValue);
        Assert.Equal(BoosterState.Active, board.State(BoosterType.ReshuffleTrains));

        // The second free use brings the count to 0. Both uses add up, 2 + 2, so the capacity is 4
        // above the value read earlier.
        controller.GetBooster(BoosterType.LoopCapacity);
        board.Host.RunFrame();
        Assert.Equal(0, button.FreeUse.Value);
        Assert.Equal(capacity + 4, board.Splines.MaxTrainsMoving.Value);

        // With no free use left, the same call opens the popup instead of applying the effect.
        // That is why the booster is now current while the capacity stays at 4 above the start.
        controller.GetBooster(BoosterType.LoopCapacity);
        Assert.Equal(BoosterType.LoopCapacity, controller.CurrentBoosterType.CurrentValue);
        Assert.Equal(capacity + 4, board.Splines.MaxTrainsMoving.Value);
        // The second number in each pair is 1 once and then 2 twice; the order matters, since the
        // whole sequence is compared at the end of the flow.
        Assert.Equal([(TutorialType.LoopCapacity, 1), (TutorialType.LoopCapacity, 2), (TutorialType.LoopCapacity, 2)],
            tutorials.Select(t => (t.Tutorials[0].Item1, t.Tutorials[0].Item2)));
    }

    /// <summary>
    /// Unlike the loop capacity, the VIP booster needs a second step, the choice of a train. The
    /// introduction must therefore keep the other buttons inactive past the button tap, until a
    /// train has been picked.
    /// </summary>
    [Fact]
    public void DuringAVipIntroductionTheOtherButtonsStayInactiveUntilTheVipTrainIsApplied()
    {
        using var board = BoosterBoard.Start(level: 15, introduces: TutorialType.VIPTrain);
        var controller = board.Controller();
        board.Click(ID.OnboardingBoosterButton);
        Assert.Equal(BoosterState.Active, board.State(BoosterType.IgnoreQueues));
        Assert.Equal(BoosterState.Inactive, board.State(BoosterType.ReshuffleTrains));
        Assert.Equal(BoosterState.Inactive, board.State(BoosterType.LoopCapacity));

        // Starting the booster opens the mini popup and turns every button inactive, its own
        // included, so no second booster can start while a train is being chosen.
        controller.GetBooster(BoosterType.IgnoreQueues);
        board.Host.RunFrame();
        Assert.True(controller.BoosterMiniPopupOpened.CurrentValue);
        Assert.All(controller.BoosterConnections.Values, c => Assert.Equal(BoosterState.Inactive, c.State.Value));

        // any queued train can be picked; once the lesson has started only some take taps again
        var train = board.LiveTrains.First(t => board.Splines.IsOnSpline(t, SplineType.Start));
        // The same signal type that asks for a booster also carries the picked target; while the
        // prompt is open, a wagon sent this way chooses the VIP train.
        board.Bus.Fire(new BoosterSignals.GetBooster(train.Wagon));
        board.Host.RunFrames(2);

        Assert.True(train.IgnoreQueues);
        Assert.False(controller.BoosterMiniPopupOpened.CurrentValue);
        Assert.False(controller.IsBoosterActive);
        Assert.Equal(BoosterState.Active, board.State(BoosterType.ReshuffleTrains));
        Assert.Equal(BoosterState.Active, board.State(BoosterType.LoopCapacity));
    }

    /// <summary>
    /// The free use is spent when the prompt opens, not when a train is picked. Cancelling gives
    /// nothing back, so the saved count is 0 both before and after the click.
    /// </summary>
    [Fact]
    public void TheVipPromptShowsOnTheGameplayScreenAndCancellingItSpendsTheUse()
    {
        using var board = BoosterBoard.Start();
        var controller = board.Controller();
        board.GiveFreeUses(BoosterType.IgnoreQueues, 1);

        controller.GetBooster(BoosterType.IgnoreQueues);
        board.Host.RunFrames(2);
        // The prompt is a widget on the gameplay screen rather than a popup of its own, so it is
        // found through the opened screens and not through board.Popup().
        var gameplay = board.Scene.Container.Resolve<ScreenController>().OpenedScreens.First(s => s.GUIScreenType == GUIScreenType.Gameplay);
        var prompt = gameplay.Widget<VipPromptModule>(ID.BoosterPopup);
        Assert.True(prompt.Shown);
        Assert.Equal(0, board.Manager.Progress.FreeBoostersCount[BoosterType.IgnoreQueues]);

        prompt.Button.OnPointerClick(null!);
        board.Host.RunFrames(2);

        Assert.False(prompt.Shown);
        Assert.False(controller.IsBoosterActive);
        Assert.Equal(0, board.Manager.Progress.FreeBoostersCount[BoosterType.IgnoreQueues]);
        // The button is active although its free uses are at 0: having none left changes how the
        // booster is obtained, not whether the button can be tapped.
        Assert.Equal(BoosterState.Active, board.State(BoosterType.IgnoreQueues));
        // a wagon tapped afterwards is no VIP train
        var train = board.QueueHead!;
        // After the cancel no booster waits for a target, so the same signal that would pick a VIP
        // train during the prompt must leave this train ordinary.
        board.Bus.Fire(new BoosterSignals.GetBooster(train.Wagon));
        board.Host.RunFrames(2);
        Assert.False(train.IgnoreQueues);
    }

    /// <summary>
    /// Covers a target that disappears between being picked and the effect finishing. If the effect
    /// waited for that train for ever, the booster would stay active and the buttons would never
    /// return.
    /// </summary>
    [Fact]
    public void AVipTrainWhoseWagonIsGoneEndsTheEffectAndTheButtonsComeBack()
    {
        using var board = BoosterBoard.Start();
        var controller = board.Controller();
        board.GiveFreeUses(BoosterType.IgnoreQueues, 1);
        controller.GetBooster(BoosterType.IgnoreQueues);
        board.Host.RunFrame();

        var train = board.LiveTrains.First(t => board.Splines.IsOnSpline(t, SplineType.Start));
        board.Bus.Fire(new BoosterSignals.GetBooster(train.Wagon));
        // Disposed right after the signal with no frame in between, so the effect meets the
        // missing wagon on the very next frames.
        train.Dispose();
        board.Host.RunFrames(3);

        Assert.False(controller.IsBoosterActive);
        Assert.False(controller.BoosterMiniPopupOpened.CurrentValue);
        Assert.Equal(BoosterState.Active, board.State(BoosterType.LoopCapacity));
    }

    /// <summary>
    /// Restarts the level while the VIP booster still waits for a pick. State left over from the
    /// old level would keep the buttons inactive in the new one.
    /// </summary>
    [Fact]
    public void ALevelDisposedDuringTheVipPromptLeavesNothingRunningAndTheNextLevelsBoostersWork()
    {
        using var board = BoosterBoard.Start();
        var controller = board.Controller();
        board.GiveFreeUses(BoosterType.IgnoreQueues, 1);
        // The second booster gets its free use before the restart, so its use afterwards also
        // shows that saved free uses carry over into the next run.
        board.GiveFreeUses(BoosterType.LoopCapacity, 1);
        controller.GetBooster(BoosterType.IgnoreQueues);
        board.Host.RunFrame();
        Assert.True(controller.IsBoosterActive);

        board.Manager.RunLevel();
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 120));
        // Three more seconds let anything still running from the disposed level show itself before
        // the state is checked.
        board.Host.RunSeconds(3);

        Assert.False(controller.IsBoosterActive);
        Assert.False(controller.BoosterMiniPopupOpened.CurrentValue);
        Assert.Equal(BoosterState.Active, board.State(BoosterType.LoopCapacity));
        // Read again for the new level, so one use must add exactly 2 to the value this level
        // started with.
        var capacity = board.Splines.MaxTrainsMoving.Value;
        controller.GetBooster(BoosterType.LoopCapacity);
        board.Host.RunFrame();
        Assert.Equal(capacity + 2, board.Splines.MaxTrainsMoving.Value);
        Assert.Equal(BoosterState.Active, board.State(BoosterType.ReshuffleTrains));
    }

    /// <summary>
    /// The price starts at 900 and grows by 1000 with each revive paid in coins: 900, 1900, 2900.
    /// Revives for a video are counted in RevivesUsed but leave the price alone.
    /// </summary>
    [Fact]
    public void TheRevivePriceRisesWithEachReviveBoughtForCoinsAndOnlyAWinResetsIt()
    {
        using var board = BoosterBoard.Start(level: 2, levelName: "Level03");
        var controller = board.Controller();
        board.Manager.Progress.Currency.Value = 10_000;
        Assert.Equal(900, controller.GetPrice(BoosterType.Revive));

        // A revive is bought from the lost state, so each round first loses the level and waits
        // until the game has really reached GameOverLose.
        void Lose()
        {
            board.Manager.OnLevelLose();
            Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.GameOverLose, 60));
        }

        Lose();
        controller.BuyBoosterForCoins(BoosterType.Revive);
        board.Host.RunFrame();
        Assert.Equal(GameState.Gameplay, board.Manager.GameState);
        // The first revive is charged at the price shown before it, 10000 - 900 = 9100; the rise
        // to 1900 applies only to the next one.
        Assert.Equal(9_100, board.Manager.Progress.Currency.Value);
        Assert.Equal(1900, controller.GetPrice(BoosterType.Revive));

        Lose();
        controller.BuyBoosterForCoins(BoosterType.Revive);
        board.Host.RunFrame();
        Assert.Equal(2900, controller.GetPrice(BoosterType.Revive));
        Assert.Equal(2, controller.RevivesUsed.Value);

        // a revive for a video costs nothing and raises nothing
        Lose();
        controller.BuyBoosterForRv(BoosterType.Revive);
        // The video takes time to finish, so this waits for play to resume instead of running a
        // single frame as the coin purchases do.
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 300));
        Assert.Equal(2900, controller.GetPrice(BoosterType.Revive));
        // The two counters part here: three revives were used, but only two were paid in coins,
        // which keeps the price at 900 + 2 × 1000 = 2900.
        Assert.Equal(3, controller.RevivesUsed.Value);

        // a retry keeps the price, a win brings it back
        Lose();
        board.Manager.RunLevel();
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 120));
        Assert.Equal(2900, controller.GetPrice(BoosterType.Revive));
        board.Manager.OnLevelWin();
        board.Host.RunFrame();
        Assert.Equal(900, controller.GetPrice(BoosterType.Revive));
        Assert.Equal(0, controller.RevivesUsed.Value);
    }

    /// <summary>
    /// Calls the revive itself, without a purchase, to look only at its effect on the board: depot
    /// trains are cleared, input is unlocked and the level can still be won.
    /// </summary>
    [Fact]
    public void AReviveSendsTheDepotTrainsBackToTheirQueuesAndPlayGoesOn()
    {
        using var board = BoosterBoard.Start(level: 2, levelName: "Level03");
        var controller = board.Controller();
        var locks = new List<Signals.LockInput>();
        board.Bus.Subscribe<Signals.LockInput>(locks.Add);
        board.SendNext();
        board.SendNext();
        // Captured before the loss, because after the revive this train is no longer parked and
        // could not be found the same way.
        var parked = board.Parked;
        Assert.NotNull(parked);
        board.Manager.OnLevelLose();
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.GameOverLose, 60));

        controller.GetRevive();
        board.Host.RunFrame();

        Assert.Equal(GameState.Gameplay, board.Manager.GameState);
        // Both outcomes are accepted, since the train may still be on its way back or already be
        // gone when the frame ends.
        Assert.True(parked!.IsDestroyed || parked.IsReturningToQueue);
        Assert.Equal(new Signals.LockInput(false, InputType.All, 15), locks.Last());
        Assert.Contains(new AudioAndHapticSignals.PlaySfxAndHaptic(new(Sound.Revive, 1f), new(Haptic.Light)), board.Signals);
        board.Settle();
        // Playing to a win proves more than the state check: a passenger left without a train by
        // the revive would make the level impossible to finish.
        Assert.Equal(GameState.GameOverWin, board.Play());
    }

    /// <summary>
    /// Reshuffle and capacity depend on trains still waiting in the queues, while the VIP booster
    /// also has a use for a train parked in the depot. Emptying the queues with one train parked
    /// separates the two rules.
    /// </summary>
    [Fact]
    public void AvailabilityFollowsTheBoardQueuesForReshuffleAndCapacityAndTheDepotsForTheVipTrain()
    {
        using var board = BoosterBoard.Start(level: 15, levelName: "Level03");
        Assert.Equal(BoosterState.Active, board.State(BoosterType.ReshuffleTrains));
        Assert.Equal(BoosterState.Active, board.State(BoosterType.LoopCapacity));
        Assert.Equal(BoosterState.Active, board.State(BoosterType.IgnoreQueues));

        // every queued train sent: the red that cannot fill waits in the depot
        board.SendNext();
        board.SendNext();
        board.SendNext();
        // The board description is passed as the failure message, so a run that leaves trains
        // queued shows where they stand.
        Assert.True(board.Splines.StartSplinesEmpty, board.Describe());
        Assert.NotNull(board.Parked);

        Assert.Equal(BoosterState.Inactive, board.State(BoosterType.ReshuffleTrains));
        Assert.Equal(BoosterState.Inactive, board.State(BoosterType.LoopCapacity));
        Assert.Equal(BoosterState.Active, board.State(BoosterType.IgnoreQueues));
    }

    /// <summary>
    /// Starts exactly at the reshuffle's unlock level to test the boundary: a booster is locked
    /// below its level and active from that level on.
    /// </summary>
    [Fact]
    public void BelowTheirUnlockLevelsTheButtonsAreLockedAndShowTheirLevels()
    {
        // The expected levels come from the configuration files next to the test binaries, so a
        // change to the unlock levels does not break the checks.
        var infos = Configuration.ConfigurationLoader.LoadAll(new Engine.Content.AppFolders(Path.Combine(AppContext.BaseDirectory, "content"), Path.GetTempPath())).Gameplay.BoosterInfos;
        var level = infos[BoosterType.ReshuffleTrains].Level;
        using var board = BoosterBoard.Start(level: level);
        foreach (var type in new[] { BoosterType.ReshuffleTrains, BoosterType.IgnoreQueues, BoosterType.LoopCapacity })
        {
            Assert.Equal(level < infos[type].Level ? BoosterState.Locked : BoosterState.Active, board.State(type));
            Assert.Equal(infos[type].Level, board.Controller().BoosterConnections[type].Level.Value);
        }
        // One level lower must lock the reshuffle again, and at once: no frame is run and the
        // level is not restarted between the change and the check.
        board.Manager.Progress.Level.Value = level - 1;
        Assert.Equal(BoosterState.Locked, board.State(BoosterType.ReshuffleTrains));
        // no button for the boosters started another way
        Assert.False(board.Controller().BoosterConnections.ContainsKey(BoosterType.Revive));
        Assert.False(board.Controller().BoosterConnections.ContainsKey(BoosterType.ExtraSlot));
    }

    /// <summary>
    /// The loose target names the extra slot booster but belongs to no slot on the board. It is
    /// enough to open the popup, yet neither way of getting the booster may go through.
    /// </summary>
    [Fact]
    public void TheExtraSlotPopupSellsOnlyForAVideoAndAUseIsNeverSpentWithoutALiveSlot()
    {
        using var board = BoosterBoard.Start();
        var controller = board.Controller();
        board.Bus.Fire(new BoosterSignals.GetBooster(new LooseTarget(BoosterType.ExtraSlot)));
        board.Host.RunFrames(2);

        Assert.Equal(BoosterType.ExtraSlot, controller.CurrentBoosterType.CurrentValue);
        Assert.False(controller.ShowCoinsButton.CurrentValue);
        Assert.False(board.Popup()!.Widget<OnOffButtonModule>(ID.BoosterForCoinsButton).GameObject.ActiveSelf);
        Assert.True(board.Popup()!.Widget<OnOffButtonModule>(ID.BoosterForRvButton).GameObject.ActiveSelf);

        // the target is no slot on the board: neither a video nor a free use is spent on it
        var ads = board.Scene.Container.Resolve<Ads.AdsSimulator>();
        controller.BuyBoosterForRv(BoosterType.ExtraSlot);
        Assert.Null(ads.Current);
        // The popup has to be closed first, since an open one keeps its booster current and would
        // block the next request.
        controller.CloseBoosterPopup();
        board.GiveFreeUses(BoosterType.ExtraSlot, 1);
        board.Bus.Fire(new BoosterSignals.GetBooster(new LooseTarget(BoosterType.ExtraSlot)));
        board.Host.RunFrames(2);
        // The free use is still 1 and no booster is active, so the request was dropped before
        // anything was spent.
        Assert.Equal(1, board.Manager.Progress.FreeBoostersCount[BoosterType.ExtraSlot]);
        Assert.False(controller.IsBoosterActive);
    }

    /// <summary>
    /// Compares the number of trains owed before and after the reshuffle. Trains may change place
    /// or be rebuilt, so the count, not the identity of the trains, is what must hold.
    /// </summary>
    [Fact]
    public void AReshuffleDealsTheQueuedTrainsAgainWithNothingOwedLost()
    {
        using var board = BoosterBoard.Start(level: 15, levelName: "Level02");
        var controller = board.Controller();
        board.GiveFreeUses(BoosterType.ReshuffleTrains, 1);
        var before = Owed(board);

        controller.GetBooster(BoosterType.ReshuffleTrains);
        Assert.True(board.RunUntil(() => !controller.IsBoosterActive, 1200));
        // The controller can report the end before the new trains have settled in their queues, so
        // the count is taken three seconds later.
        board.Host.RunSeconds(3);

        Assert.Equal(before, Owed(board));
        // every passenger still has a train: the level is won by playing on
        Assert.Equal(GameState.GameOverWin, board.Play());
    }

    [Fact]
    public void LoopCapacityGrowsByTheConfiguredCount()
    {
        // Raises the configured step from 2 to 3 in the configuration text. If that text were no
        // longer found, the replacement would change nothing, the capacity would grow by 2, and
        // the check for 3 would fail.
        using var board = BoosterBoard.Start(gameplay: text => text.Replace("\"LoopCapacityIncreaseCount\": 2", "\"LoopCapacityIncreaseCount\": 3", StringComparison.Ordinal));
        board.GiveFreeUses(BoosterType.LoopCapacity, 1);
        var capacity = board.Splines.MaxTrainsMoving.Value;

        board.Controller().GetBooster(BoosterType.LoopCapacity);
        board.Host.RunFrame();

        Assert.Equal(capacity + 3, board.Splines.MaxTrainsMoving.Value);
        Assert.Contains(new AudioAndHapticSignals.PlaySfxAndHaptic(new(Sound.LoopCapacity, 1f), new(Haptic.Light)), board.Signals);
    }

    [Fact]
    public void ALevelStartShowsTheSavedFreeUsesOnTheButtons()
    {
        using var board = BoosterBoard.Start();
        // Written straight into the saved progress, past the buttons, so the restarted level has
        // to read the count itself to show 3.
        board.Manager.Progress.FreeBoostersCount[BoosterType.ReshuffleTrains] = 3;
        board.Manager.RunLevel();
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 120));
        board.Host.RunFrames(2);

        Assert.Equal(3, board.Controller().BoosterConnections[BoosterType.ReshuffleTrains].FreeUse.Value);
        Assert.Equal(0, board.Controller().BoosterConnections[BoosterType.LoopCapacity].FreeUse.Value);
    }

    /// <summary>
    /// Checks the price as the player sees it on the fail screen, 900 and then 1900, together with
    /// the coins really taken: 5000 - 900 = 4100.
    /// </summary>
    [Fact]
    public void TheFailScreenSellsTheReviveAtItsRisingPrice()
    {
        using var board = BoosterBoard.Start(level: 2, levelName: "Level03");
        board.Manager.Progress.Currency.Value = 5_000;
        var screens = board.Scene.Container.Resolve<ScreenController>();
        // Looks the screen up on every call, so the text after the second loss is read from the
        // screen open at that moment and not from the one kept from the first loss.
        GUIScreen Fail() => screens.OpenedScreens.First(s => s.GUIScreenType == GUIScreenType.GameOverLose);

        board.Manager.OnLevelLose();
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.GameOverLose, 60));
        board.Host.RunFrames(3);
        Assert.Equal("900", Fail().Text(ID.RevivePriceText));
        var forCoins = Fail().Widget<OnOffButtonModule>(ID.FailReviveForCoinsButton);
        var forVideo = Fail().Widget<OnOffButtonModule>(ID.FailReviveForRvButton);
        // exactly one of the two is offered
        Assert.NotEqual(forCoins.GameObject.ActiveSelf, forVideo.GameObject.ActiveSelf);

        board.Controller().BuyBoosterForCoins(BoosterType.Revive);
        board.Host.RunFrames(3);
        Assert.Equal(GameState.Gameplay, board.Manager.GameState);
        Assert.Equal(4_100, board.Manager.Progress.Currency.Value);

        board.Manager.OnLevelLose();
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.GameOverLose, 60));
        board.Host.RunFrames(3);
        Assert.Equal("1900", Fail().Text(ID.RevivePriceText));
    }

    /// <summary>
    /// Uses a real slot from the level, unlike the loose target: the video is accepted, the slot
    /// opens, and the unlock signal comes exactly once.
    /// </summary>
    [Fact]
    public void TheLockedExtraSlotOpensForAVideoOrAFreeUseAndOnlyOnce()
    {
        using var board = BoosterBoard.Start(level: 5, levelName: "Level06");
        var controller = board.Controller();
        // Single fails unless the layout holds exactly one extra slot, so a change to the level
        // that adds or removes one is noticed here.
        var slot = Loopline.Game.Level.LevelManager.CurrentLayout!.GameObject.GetComponentsInChildren<Mechanics.ExtraSlot>(true).Single();
        Assert.False(slot.IsOpen);
        var unlocked = 0;
        board.Bus.Subscribe<BoosterSignals.SlotUnlocked>(_ => unlocked++);

        // the player's tap on the slot: no free use, so the popup sells it for a video only
        board.Bus.Fire(new BoosterSignals.GetBooster(slot));
        board.Host.RunFrames(2);
        Assert.Equal(BoosterType.ExtraSlot, controller.CurrentBoosterType.CurrentValue);
        Assert.False(controller.ShowCoinsButton.CurrentValue);
        board.Click(ID.BoosterForRvButton);
        Assert.True(board.RunUntil(() => slot.IsOpen, 300));
        Assert.Equal(1, unlocked);
        Assert.False(controller.IsBoosterActive);
        Assert.Contains(new AudioAndHapticSignals.PlaySfxAndHaptic(new(Sound.TrackConstruction, 1f), new(Haptic.Light)), board.Signals);

        // an open slot is no target any more: a free use stays saved
        board.GiveFreeUses(BoosterType.ExtraSlot, 1);
        // The same signal as the first tap, now on an open slot: the count of unlocks stays at 1
        // and the free use is not spent.
        board.Bus.Fire(new BoosterSignals.GetBooster(slot));
        board.Host.RunFrames(2);
        Assert.Equal(1, board.Manager.Progress.FreeBoostersCount[BoosterType.ExtraSlot]);
        Assert.Equal(1, unlocked);
    }

    /// <summary>The trains standing in the queues and those the queues are still owed.</summary>
    private static int Owed(Board.BoardHarness board) =>
        board.LiveTrains.Count(t => board.Splines.IsOnSpline(t, SplineType.Start))
        + board.Splines.StartSplineModules.Sum(board.Trains.GetCount);
}
