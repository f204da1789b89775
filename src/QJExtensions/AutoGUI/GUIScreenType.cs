namespace QJExtensions.AutoGUI;

/// <summary>Kinds of screens; the key by which screens are opened and closed. Numbers are stored in templates.</summary>
public enum GUIScreenType
{
    Gameplay = 0,
    GameOverWin = 1,
    GameOverLose = 2,
    Navigation = 3,
    Tutorial = 5,
    Menu = 6,
    TutorialHand = 9,
    Roadmap = 10,
    Settings = 11,
    BoosterPopup = 12,
    RateUs = 13,
    LifeRefillPopup = 14,
    WidgetGallery = 9998,
    Example = 9999,
}
