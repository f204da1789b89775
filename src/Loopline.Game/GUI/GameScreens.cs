using Loopline.Game.Configuration;
using Loopline.Game.GUI.Screens;
using QJExtensions.AutoGUI;

namespace Loopline.Game.GUI;

/// <summary>The game's UI settings: every screen template, and the menu switched on.</summary>
public static class GameScreens
{
    /// <summary>The settings with the game's screens; the HUD's booster buttons follow the gameplay settings' button identifiers.</summary>
    public static GUIAPIConfigurator CreateSettings(GameplayConfiguration? gameplay = null)
    {
        var settings = new GUIAPIConfigurator { MenuEnabled = true };
        Register(settings, gameplay);
        return settings;
    }

    /// <summary>Adds the game's screen templates to <paramref name="settings"/>.</summary>
    public static void Register(GUIAPIConfigurator settings, GameplayConfiguration? gameplay = null)
    {
        settings.Add(GUIScreenType.Menu, MenuScreen.Build);
        settings.Add(GUIScreenType.Navigation, NavigationScreen.Build);
        settings.Add(GUIScreenType.Gameplay, GameplayScreen.Template(HudBoosters(gameplay)));
        settings.Add(GUIScreenType.GameOverWin, WinScreen.Build);
        settings.Add(GUIScreenType.GameOverLose, FailScreen.Build);
        settings.Add(GUIScreenType.Roadmap, RoadmapScreen.Build);
        settings.Add(GUIScreenType.Settings, SettingsScreen.Build);
        settings.Add(GUIScreenType.LifeRefillPopup, LifeRefillScreen.Build);
        settings.Add(GUIScreenType.RateUs, RateUsScreen.Build);
        BoosterPopup.BoosterPopupScreen.Register(settings);
        TutorialScreen.Register(settings);
    }

    /// <summary>The HUD's boosters in button order: the defaults, with each button showing the booster configured for it.</summary>
    public static IReadOnlyList<HudBooster> HudBoosters(GameplayConfiguration? gameplay)
    {
        if (gameplay is null)
        {
            return GameplayScreen.DefaultBoosters;
        }
        var boosters = new List<HudBooster>();
        foreach (var slot in GameplayScreen.DefaultBoosters)
        {
            var configured = slot.Booster;
            foreach (var pair in gameplay.BoosterInfos)
            {
                if (pair.Value.ButtonID == slot.Button)
                {
                    configured = pair.Key;
                }
            }
            boosters.Add(slot with { Booster = configured, Hint = HintOf(configured, slot.Hint) });
        }
        return boosters;
    }

    private static ID HintOf(BoosterType booster, ID fallback) => booster switch
    {
        BoosterType.LoopCapacity => ID.Booster1HintAnimation,
        BoosterType.ReshuffleTrains => ID.Booster2HintAnimation,
        BoosterType.IgnoreQueues => ID.Booster3HintAnimation,
        _ => fallback,
    };
}
