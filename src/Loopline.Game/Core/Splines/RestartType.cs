namespace Loopline.Game.Core.Splines;

/// <summary>Which trains a restart piece takes back to a queue.</summary>
public enum RestartType
{
    FromStart = 0,
    FromDepot = 1,
}
