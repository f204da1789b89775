namespace Loopline.Game;

/// <summary>The input kind of an input lock.</summary>
public enum InputType
{
    All = 0,
    Tap = 1,
    Hold = 2,
}
