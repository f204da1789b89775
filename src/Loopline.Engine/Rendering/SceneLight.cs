using System.Numerics;

namespace Loopline.Engine.Rendering;

/// <summary>
/// The one light of the board: a warm sun from above and a little in front, and a soft sky and
/// ground ambient. The backend's shader lights lit materials with these numbers; game code uses
/// <see cref="Shade"/> where a flat colour must match a lit surface.
/// </summary>
public static class SceneLight
{
    /// <summary>The direction the sunlight travels (world space, normalised).</summary>
    public static readonly Vector3 Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

    /// <summary>Sunlight colour and strength.</summary>
    public static readonly Vector3 Sun = new(0.5f, 0.48f, 0.44f);

    /// <summary>Ambient from above (surfaces facing up).</summary>
    public static readonly Vector3 Sky = new(0.62f, 0.66f, 0.72f);

    /// <summary>Ambient from below (surfaces facing down).</summary>
    public static readonly Vector3 Ground = new(0.42f, 0.4f, 0.38f);

    /// <summary>A colour as the shader lights it on a surface with this normal.</summary>
    public static Color Shade(Color color, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        var diffuse = MathF.Max(Vector3.Dot(n, -Direction), 0f);
        var ambient = Vector3.Lerp(Ground, Sky, n.Y * 0.5f + 0.5f);
        var light = ambient + Sun * diffuse;
        return new Color(
            MathF.Min(color.R * light.X, 1f),
            MathF.Min(color.G * light.Y, 1f),
            MathF.Min(color.B * light.Z, 1f),
            color.A);
    }
}
