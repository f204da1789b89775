/*
 * Connects the HUD's elements to the game's live values and undoes this on disposal.
 * DependencyInjection must supply the game manager before Initialize, which reads its progress.
 * Initialize then ties each ID to a value or a click action, and Dispose disconnects the same IDs.
 */
using Loopline.Engine.Container;
using Loopline.Game.Ads;
using Loopline.Game.Economy;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI;

/// <summary>Binds the HUD: the level, the coins, the settings button and the banner flag.</summary>
public sealed class GameplayGUIManager : IInitializable, IDisposable
{
    /// <summary>
    /// Must list each ID that Initialize connects, because Dispose works from this list alone.
    /// </summary>
    private static readonly ID[] Ids =
        [ID.GameplaySettingsToggle, ID.GameplayLevelNumber, ID.GameplayCoinsDisplay, ID.GameplaySettingsButton, ID.ToggleBanner];

    private readonly CoinsManager coinsManager;
    private readonly AdsManager adsManager;
    private readonly PopupManager popupManager;
    private readonly ApiUI apiUI;
    private readonly ReactiveProperty<bool> settingsActive = new(true);
    private readonly NumberText levelText = new("Level ");
    private GameManager gameManager = null!;

    public GameplayGUIManager(CoinsManager coinsManager, AdsManager adsManager, PopupManager popupManager, ApiUI apiUI)
    {
        this.coinsManager = coinsManager;
        this.adsManager = adsManager;
        this.popupManager = popupManager;
        this.apiUI = apiUI;
    }

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    public void Initialize()
    {
        apiUI.Connect(ID.GameplaySettingsToggle, settingsActive);
        // The stored level counts from zero, so level 0 is shown as number 1.
        apiUI.Connect(ID.GameplayLevelNumber, gameManager.Progress.Level).AddSelector((int level) => levelText.Of(level + 1));
        apiUI.Connect(ID.GameplayCoinsDisplay, coinsManager.DisplayCoins);
        // The popup is toggled, so the handler keeps no open or closed state of its own.
        apiUI.Connect(ID.GameplaySettingsButton).AddAction(_ => popupManager.TogglePopup(GUIScreenType.Settings, true));
        apiUI.Connect(ID.ToggleBanner, adsManager.ShowBanner);
    }

    public void Dispose()
    {
        foreach (var id in Ids)
        {
            apiUI.Disconnect(id);
        }
    }
}
