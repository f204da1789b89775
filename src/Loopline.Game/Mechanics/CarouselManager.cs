using Loopline.Game.Level;

namespace Loopline.Game.Mechanics;

/// <summary>
/// Owns the carousels of the running layout: fills them for the level and tells the train supply
/// their colours.
/// </summary>
public sealed class CarouselManager : ILevelInitializer
{
    private Carousel[] carousels = [];

    public int Priority => -50;

    public List<Carousel> Carousels => [.. carousels];

    /// <summary>The carousels of the running layout, without a copy (valid until the next level).</summary>
    public ReadOnlySpan<Carousel> CarouselsView => carousels;

    /// <summary>The colour of every carousel passenger at level start.</summary>
    public List<MatColor> Colors { get; private set; } = [];

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        carousels = [.. layout.GameObject.GetComponentsInChildren<Carousel>()];
        Colors = [];
        foreach (var carousel in carousels)
        {
            carousel.Initialize(levelSO);
            Colors.AddRange(carousel.Colors);
        }
    }

    public void DisposeLevel() => Colors = [];

    /// <summary>Every carousel's passengers from the current segment on, empty carousels left out.</summary>
    public List<List<MatColor>> GetCurrentColors()
    {
        var result = new List<List<MatColor>>();
        foreach (var carousel in carousels)
        {
            if (!carousel.IsDestroyed && carousel.GetOrderedColors() is { Count: > 0 } colors)
            {
                result.Add(colors);
            }
        }
        return result;
    }
}
