namespace Loopline.Game;

/// <summary>The vibrations the game plays.</summary>
public enum Haptic
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
    Success = 3,
    Failure = 4,
}
