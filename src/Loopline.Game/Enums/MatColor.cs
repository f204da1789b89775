namespace Loopline.Game;

/// <summary>Colour of trains, wagons and passengers.</summary>
public enum MatColor
{
    None = 0,
    Red = 1,
    Green = 2,
    Blue = 3,
    Yellow = 4,
    Pink = 5,
    Brown = 6,
    Cyan = 7,
    Indigo = 8,
    Orange = 9,
    Rainbow = 10,
}
