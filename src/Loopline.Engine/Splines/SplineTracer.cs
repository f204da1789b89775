using System.Numerics;

namespace Loopline.Engine.Splines;

/// <summary>
/// Holds its object at a percent of a piece, facing along the curve. The percent is within the
/// piece's clip range (identity unless the piece is clipped). Setting it moves the object and
/// reports nothing.
/// </summary>
public class SplineTracer : Component
{
    private Spline? spline;
    private double percent;

    /// <summary>The piece; setting it places the object on the new piece at once.</summary>
    public Spline? Spline
    {
        get => spline;
        set
        {
            spline = value;
            Rebuild();
        }
    }

    /// <summary>Position along the piece (clip-range percent, 0 to 1); set without node checks.</summary>
    public double Percent
    {
        get => percent;
        set => SetPercent(value);
    }

    public TravelDirection Direction { get; set; } = TravelDirection.Forward;

    /// <summary>Move the object's world position onto the curve.</summary>
    public bool ApplyPosition { get; set; } = true;

    /// <summary>Turn the object's forward along the curve (towards higher percents).</summary>
    public bool ApplyRotation { get; set; } = true;

    /// <summary>The curve sample at the current percent, from the last placement.</summary>
    public SplineSample Result { get; private set; }

    /// <summary>Places the object at a percent without node checks or events.</summary>
    public void SetPercent(double value)
    {
        percent = Math.Clamp(double.IsNaN(value) ? 0 : value, 0, 1);
        Apply();
    }

    /// <summary>Places the object again from the piece as it is now (after its points changed).</summary>
    public void Rebuild()
    {
        Apply();
    }

    /// <summary>World length of the piece's clip range.</summary>
    protected double ClippedLength => spline is null ? 0 : spline.Length * (spline.ClipTo - spline.ClipFrom);

    /// <summary>Stores a percent and places the object, for followers' motion.</summary>
    protected void SetPercentQuiet(double value)
    {
        percent = value;
        Apply();
    }

    protected internal override void Awake() => Apply();

    private void Apply()
    {
        if (spline is null || IsDestroyed)
        {
            return;
        }
        var sample = spline.Evaluate(spline.UnclipPercent(percent));
        Result = sample with { Percent = percent };
        var transform = GameObjectOrNull?.Transform;
        if (transform is null)
        {
            return;
        }
        if (ApplyPosition && ApplyRotation)
        {
            transform.SetPositionAndRotation(sample.Position, MathUtil.LookRotation(sample.Forward, Vector3.UnitY));
        }
        else if (ApplyPosition)
        {
            transform.Position = sample.Position;
        }
        else if (ApplyRotation)
        {
            transform.Rotation = MathUtil.LookRotation(sample.Forward, Vector3.UnitY);
        }
    }
}
