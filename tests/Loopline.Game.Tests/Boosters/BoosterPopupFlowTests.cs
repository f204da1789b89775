/*
 * Checks that the VIP prompt on the gameplay screen shows the description configured for the VIP
 * train, even after another booster's popup has been opened and closed. The description is
 * replaced in the configuration first, so a text fixed in code or left over from the reshuffle
 * popup would fail.
 */
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Boosters;
using Loopline.Game.GUI.BoosterPopup;
using Loopline.Game.Tests.Flow;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.Boosters;

[Collection(GameCollection.Name)]
public sealed class BoosterPopupFlowTests
{
    [Fact]
    public void TheVipPromptTellsTheVipTrainsOwnDescription()
    {
        using var board = BoosterBoard.Start(gameplay: json => json.Replace("Tap any train to send it at once.", "Pick a train: it goes first.", StringComparison.Ordinal));
        var controller = board.Controller();
        board.GiveFreeUses(BoosterType.IgnoreQueues, 1);
        // another booster's popup first: its description must not stay on the prompt
        controller.OpenBoosterPopup(BoosterType.ReshuffleTrains);
        board.Host.RunFrames(2);
        controller.CloseBoosterPopup();
        // Lets the reshuffle popup finish closing before the VIP booster is requested.
        board.Host.RunFrames(30);

        controller.GetBooster(BoosterType.IgnoreQueues);
        board.Host.RunFrames(2);

        var gameplay = board.Scene.Container.Resolve<ScreenController>().OpenedScreens.First(s => s.GUIScreenType == GUIScreenType.Gameplay);
        var prompt = gameplay.Widget<VipPromptModule>(ID.BoosterPopup);
        Assert.True(prompt.Shown);
        // Searches all labels under the banner, so the check does not depend on which one holds
        // the description and which the cancel text.
        var texts = prompt.Banner.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains("Pick a train: it goes first.", texts);
        Assert.Contains(BoosterPopupScreen.VipCancelText, texts);
    }
}
