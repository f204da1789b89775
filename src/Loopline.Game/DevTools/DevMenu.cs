using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Ads;
using Loopline.Game.Configuration;
using Loopline.Game.Economy;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.DevTools;

/// <summary>
/// The developer buttons on the game's screens: skip levels, force a win or a loss, end the
/// interstitial cooldown, end the first day and open the ad-mediation debugger. It connects values
/// and actions to widget identifiers; the screens decide where they show.
/// </summary>
public sealed class DevMenu : IInitializable, IDisposable
{
    /// <summary>The identifiers connected, in connection order.</summary>
    public static readonly ID[] Connections =
    [
        ID.DevMenu, ID.DevMenuDropdownList, ID.NextLevel, ID.NextLevelX5, ID.NextLevelX10, ID.SkipToWin, ID.SkipToLose,
        ID.ResetInterTimerButton, ID.DayZeroSkip, ID.DevMenuMediationDebugger, ID.ToggleDayZeroSkip,
    ];

    private readonly GameplayConfiguration gameplayConfiguration;
    private readonly GameManager gameManager;
    private readonly InterstitialManager interstitialManager;
    private readonly DayZeroTimeCounter dayZeroTimeCounter;
    private readonly AdsManager adsManager;
    private readonly ApiUI apiUI;
    private readonly ReactiveProperty<bool> devMenuExpanded = new(false);
    private ReactiveProperty<bool> dayZero = new(false);

    public DevMenu(
        GameplayConfiguration gameplayConfiguration,
        GameManager gameManager,
        InterstitialManager interstitialManager,
        DayZeroTimeCounter dayZeroTimeCounter,
        AdsManager adsManager,
        ApiUI apiUI)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.gameManager = gameManager;
        this.interstitialManager = interstitialManager;
        this.dayZeroTimeCounter = dayZeroTimeCounter;
        this.adsManager = adsManager;
        this.apiUI = apiUI;
    }

    public ReadOnlyReactiveProperty<bool> DevMenuExpanded => devMenuExpanded;

    public ReadOnlyReactiveProperty<bool> DayZero => dayZero;

    public void Initialize()
    {
        // a copy of the saved flag: only the skip changes it until the next scene start
        dayZero = new ReactiveProperty<bool>(gameManager.Progress.DayZero);
        apiUI.Connect(ID.DevMenu, gameplayConfiguration.DevMenu);
        apiUI.Connect(ID.DevMenuDropdownList, devMenuExpanded).AddAction(_ => ToggleExpanded());
        apiUI.Connect(ID.NextLevel).AddAction(_ => gameManager.SkipLevels(1));
        apiUI.Connect(ID.NextLevelX5).AddAction(_ => gameManager.SkipLevels(5));
        apiUI.Connect(ID.NextLevelX10).AddAction(_ => gameManager.SkipLevels(10));
        apiUI.Connect(ID.SkipToWin).AddAction(_ => gameManager.OnLevelWin());
        apiUI.Connect(ID.SkipToLose).AddAction(_ => gameManager.OnLevelLose());
        apiUI.Connect(ID.ResetInterTimerButton, interstitialManager.Timeout).AddAction(_ => interstitialManager.EndTimeout());
        apiUI.Connect(ID.DayZeroSkip).AddAction(_ => SkipDayZero());
        apiUI.Connect(ID.DevMenuMediationDebugger).AddAction(_ => adsManager.ShowMediationDebuggerAsync());
        apiUI.Connect(ID.ToggleDayZeroSkip, dayZero);
    }

    public void Dispose()
    {
        foreach (var id in Connections)
        {
            apiUI.Disconnect(id);
        }
    }

    /// <summary>Folds the menu's button list out or in.</summary>
    public void ToggleExpanded() => devMenuExpanded.Value = !devMenuExpanded.Value;

    /// <summary>Moves the first-day timer a day on; a timer that is not running refuses, and nothing changes.</summary>
    public void SkipDayZero()
    {
        try
        {
            dayZeroTimeCounter.Skip();
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return;
        }
        dayZero.Value = false;
    }
}
