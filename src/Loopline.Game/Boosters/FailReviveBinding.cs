using System.Globalization;
using Loopline.Game.Boosters;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI;

/// <summary>The fail screen's revive, bound with the booster service: its price and its two buttons.</summary>
public sealed partial class FailGUIManager
{
    partial void BindRevive()
    {
        var boosters = container.Resolve<BoosterController>();
        // the price and the choice of button follow every revive used
        apiUI.Connect(ID.RevivePriceText, boosters.RevivesUsed)
            .AddSelector((int _) => boosters.GetPrice(BoosterType.Revive).ToString(CultureInfo.InvariantCulture));
        boosters.RevivesUsed.Subscribe(_ => UpdateReviveButtons()).AddTo(disposables);
        apiUI.Connect(ID.FailReviveForCoinsButton, showReviveCoinsButton).AddAction(_ => boosters.BuyBoosterForCoins(BoosterType.Revive));
        apiUI.Connect(ID.FailReviveForRvButton, showReviveRvButton).AddAction(_ => boosters.BuyBoosterForRv(BoosterType.Revive));
    }
}
