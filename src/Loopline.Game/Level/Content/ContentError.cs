namespace Loopline.Game.Level;

/// <summary>One fault of a content file: which file, which field, and why.</summary>
public sealed record ContentError(string File, string Field, string Reason)
{
    public override string ToString() => $"{File}: {Field}: {Reason}";
}

/// <summary>The level content has faults; the message lists each, one a line.</summary>
public sealed class LevelContentException(IReadOnlyList<ContentError> errors)
    : Exception("Level content is invalid:" + Environment.NewLine + string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;
}

/// <summary>Geometry the loader measures content against.</summary>
public sealed record LevelContentRules
{
    public static readonly LevelContentRules Default = new();

    /// <summary>Track length one wagon takes (the wagon templates' spacing).</summary>
    public float WagonLength { get; init; } = Visuals.BoardTemplates.WagonOffset;
}

/// <summary>Shared layout constants.</summary>
public static class LayoutRules
{
    /// <summary>Points closer than this are joined (strictly less).</summary>
    public const float JoinDistance = 0.1f;

    /// <summary>Most wagons a train can have, the engine included.</summary>
    public const int MaxWagons = 5;

    /// <summary>Primitive meshes that decoration may use.</summary>
    public static readonly IReadOnlyList<string> Meshes = ["Cube", "Cylinder", "Sphere", "Capsule", "Plane", "Quad"];

    /// <summary>A colour a passenger or a train can have.</summary>
    public static bool IsPassengerColor(MatColor color) => color is not MatColor.None and not MatColor.Rainbow;

    /// <summary>Whether <paramref name="count"/> passengers can be shared into trains of min to max wagons.</summary>
    public static bool CanCarry(int count, int min, int max)
    {
        if (count <= 0 || min < 1 || max < min)
        {
            return false;
        }
        // k trains carry anything from k * min to k * max
        for (var k = 1; k * min <= count; k++)
        {
            if (count <= k * max)
            {
                return true;
            }
        }
        return false;
    }
}
