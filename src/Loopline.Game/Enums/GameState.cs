namespace Loopline.Game;

/// <summary>The game's state; the game starts in <see cref="Menu"/>.</summary>
public enum GameState
{
    SplashScreen = 0,
    Settings = 1,
    PreGameplay = 2,
    Gameplay = 3,
    Pause = 4,
    Menu = 5,
    GameOverWin = 6,
    GameOverLose = 7,
}
