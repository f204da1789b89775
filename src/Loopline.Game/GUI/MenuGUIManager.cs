/*
 * Connects the menu's widgets to the economy and game state by identifier. Initialize makes the
 * bindings, whose selectors read the managers afresh at each signal, and Dispose removes them.
 * Clicks either open a popup, offer a rewarded video or start the level. The game manager arrives
 * by injection and must be set before Initialize, which reads its progress.
 */
using Loopline.Game.Ads;
using Loopline.Game.Economy;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI;

/// <summary>Binds the menu: coins, lives, the next level or the refill countdown, Play, get-a-life and settings.</summary>
public sealed class MenuGUIManager : Loopline.Engine.Container.IInitializable, IDisposable
{
    /// <summary>
    /// The identifiers Dispose disconnects; one newly connected in Initialize has to be added here
    /// too, or its binding outlives this object.
    /// </summary>
    private static readonly ID[] Ids =
        [ID.MenuCoinsCount, ID.MenuHeartBinder, ID.MenuLevelNumber, ID.MenuPlayButton, ID.MenuGetLifeButton, ID.MenuSettingsButton];

    private readonly CoinsManager coinsManager;
    private readonly LivesManager livesManager;
    private readonly PopupManager popupManager;
    private readonly RvManager rvManager;
    private readonly NumberText levelText = new("Level ");
    private readonly ApiUI apiUI;
    private GameManager gameManager = null!;

    public MenuGUIManager(CoinsManager coinsManager, LivesManager livesManager, PopupManager popupManager, RvManager rvManager, ApiUI apiUI)
    {
        this.coinsManager = coinsManager;
        this.livesManager = livesManager;
        this.popupManager = popupManager;
        this.rvManager = rvManager;
        this.apiUI = apiUI;
    }

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    public void Initialize()
    {
        apiUI.Connect(ID.MenuCoinsCount, coinsManager.DisplayCoins);
        apiUI.Connect(ID.MenuHeartBinder, livesManager.OnLivesOrTimerUpdate)
            .AddSelector((Unit _) => livesManager.GetLivesAndTimeLeft())
            .AddAction(_ => popupManager.TogglePopup(GUIScreenType.LifeRefillPopup, true));
        // The text depends on the level and, at zero lives, on the countdown, so either source
        // must refresh it; with the level alone the time would stand still.
        var levelOrLives = Observable.Merge(gameManager.Progress.Level.Select(static _ => Unit.Default), livesManager.OnLivesOrTimerUpdate);
        apiUI.Connect(ID.MenuLevelNumber, levelOrLives).AddSelector((Unit _) => LevelText());
        apiUI.Connect(ID.MenuPlayButton).AddAction(_ => Play());
        apiUI.Connect(ID.MenuGetLifeButton, livesManager.Lives)
            .AddSelector(static (int lives) => lives == 0)
            .AddAction(_ => LifeVideo.Offer(rvManager, livesManager));
        apiUI.Connect(ID.MenuSettingsButton).AddAction(_ => popupManager.TogglePopup(GUIScreenType.Settings, true));
    }

    public void Dispose()
    {
        foreach (var id in Ids)
        {
            apiUI.Disconnect(id);
        }
    }

    /// <summary>"Level N", or without lives the time to the next one over "REFILL LIVES".</summary>
    public string LevelText()
    {
        if (livesManager.Lives.Value <= 0)
        {
            return livesManager.RegenerationTime.Value.ToReadableString(TimeSpanUnits.MinutesAndSeconds) + "\nREFILL LIVES";
        }
        // The stored level counts from zero: 0 is shown as "Level 1".
        return levelText.Of(gameManager.Progress.Level.Value + 1);
    }

    public void Play()
    {
        // Lives are checked at the moment of the click, with the same test as LevelText, so a menu
        // showing the countdown opens the refill popup instead of running a level.
        if (livesManager.Lives.Value <= 0)
        {
            popupManager.TogglePopup(GUIScreenType.LifeRefillPopup, true);
            return;
        }
        gameManager.RunLevel();
    }
}
