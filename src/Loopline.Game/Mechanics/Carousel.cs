using Loopline.Game.Core.Platforms;
using Loopline.Game.Level;

namespace Loopline.Game.Mechanics;

/// <summary>A rotating passenger holder: a ring of segments, one facing the track at a time.</summary>
public sealed class Carousel : PassengerHolderBase
{
    public List<CarouselSegment> Segments { get; } = [];

    public int CurrentSegmentIndex { get; set; }

    public override int PassengersLeftCount => Segments.Sum(s => s.Guys.Count);

    public override int TotalPassengersCount => Segments.Sum(s => s.HoldersCount);

    public override int PassengersToFillCount => TotalPassengersCount;

    /// <summary>Every segment's colour once per passenger on it, segments in index order.</summary>
    public List<MatColor> Colors => [.. Segments.SelectMany(s => Enumerable.Repeat(s.Color, s.Guys.Count))];

    public void Initialize(LevelSO level)
    {
        _ = level;
    }

    /// <summary>The passengers' colours from the current segment on, in ascending segment order.</summary>
    public List<MatColor> GetOrderedColors()
    {
        var result = new List<MatColor>();
        for (var i = 0; i < Segments.Count; i++)
        {
            var segment = Segments[(CurrentSegmentIndex + i) % Segments.Count];
            for (var g = 0; g < segment.Guys.Count; g++)
            {
                result.Add(segment.Color);
            }
        }
        return result;
    }
}

/// <summary>One segment of a carousel: passengers of one colour on fixed holder points.</summary>
public sealed class CarouselSegment : Loopline.Engine.Component
{
    public List<Loopline.Engine.Transform> StickmanHolders { get; } = [];

    public List<Guy> Guys { get; } = [];

    public MatColor Color { get; set; }

    public int HoldersCount => StickmanHolders.Count;
}
