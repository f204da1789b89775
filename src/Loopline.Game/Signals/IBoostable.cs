namespace Loopline.Game;

/// <summary>A board object that a booster can target.</summary>
public interface IBoostable
{
    /// <summary>The booster for which the object is a target.</summary>
    BoosterType Type { get; }
}
