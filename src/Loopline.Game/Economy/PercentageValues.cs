namespace Loopline.Game.Economy;

/// <summary>A fill before and after a win, as fractions (1 is full).</summary>
public readonly record struct PercentageValues(float StartPercentage, float EndPercentage);
