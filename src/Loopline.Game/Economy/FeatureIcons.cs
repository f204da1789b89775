using System.Collections.Concurrent;
using System.Numerics;
using Loopline.Engine.UI;

namespace Loopline.Game.Economy;

/// <summary>
/// The feature icons of the win screen, drawn once as pixels: a coloured badge with a white glyph
/// per feature. A name ending in "_off" is the inactive icon, the same badge in grey.
/// </summary>
public static class FeatureIcons
{
    public const int Size = 128;
    private const string OffSuffix = "_off";

    // a booster glyph's frame inside the badge's rim
    private const float GlyphScale = 0.64f;

    private static readonly ConcurrentDictionary<string, UiSprite> Cache = new(StringComparer.Ordinal);

    /// <summary>The icon for a sprite name of the feature table; none for a name that is no feature icon.</summary>
    public static UiSprite? Get(string name)
    {
        if (string.IsNullOrEmpty(name) || !name.StartsWith("feature_", StringComparison.Ordinal))
        {
            return null;
        }
        return Cache.GetOrAdd(name, Build);
    }

    private static UiSprite Build(string name)
    {
        var off = name.EndsWith(OffSuffix, StringComparison.Ordinal);
        var key = off ? name[..^OffSuffix.Length] : name;
        var (r, g, b) = BadgeColour(key);
        if (off)
        {
            var grey = 0.3f * r + 0.59f * g + 0.11f * b;
            (r, g, b) = (grey * 0.8f, grey * 0.8f, grey * 0.85f);
        }
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // rows from the top; shapes use y up from the centre
                var p = new Vector2(x + 0.5f - Size / 2f, Size / 2f - (y + 0.5f));
                var badge = Coverage(p.Length() - 60f);
                var rim = Coverage(p.Length() - 60f) - Coverage(p.Length() - 54f);
                var glyph = Coverage(Glyph(key, p)) * Coverage(p.Length() - 54f);
                var shade = 0.85f + 0.15f * Math.Clamp((p.Y + 54f) / 108f, 0f, 1f);
                var cr = Mix(r * shade, 1f, rim * 0.6f + glyph);
                var cg = Mix(g * shade, 1f, rim * 0.6f + glyph);
                var cb = Mix(b * shade, 1f, rim * 0.6f + glyph);
                var i = (y * Size + x) * 4;
                pixels[i] = ToByte(cr);
                pixels[i + 1] = ToByte(cg);
                pixels[i + 2] = ToByte(cb);
                pixels[i + 3] = ToByte(badge);
            }
        }
        return new UiSprite(name, Size, Size, pixels);
    }

    private static (float R, float G, float B) BadgeColour(string key) => key switch
    {
        "feature_tunnels" => (0.45f, 0.33f, 0.24f),
        "feature_hidden_colors" => (0.55f, 0.30f, 0.75f),
        "feature_extra_slot" => (0.20f, 0.60f, 0.35f),
        "feature_vip_train" => (0.95f, 0.65f, 0.10f),
        "feature_reshuffle" => (0.15f, 0.55f, 0.85f),
        "feature_closed_tunnels" => (0.35f, 0.35f, 0.42f),
        "feature_split" => (0.90f, 0.40f, 0.25f),
        "feature_requeue" => (0.10f, 0.65f, 0.65f),
        "feature_loop_capacity" => (0.85f, 0.25f, 0.45f),
        "feature_carousel" => (0.95f, 0.45f, 0.60f),
        "feature_hidden_passengers" => (0.40f, 0.45f, 0.80f),
        "feature_coupled_trains" => (0.55f, 0.70f, 0.20f),
        _ => (0.55f, 0.60f, 0.70f),
    };

    /// <summary>Signed distance to the glyph of a feature (negative inside); a booster's feature wears the booster's own glyph.</summary>
    private static float Glyph(string key, Vector2 p) => GUI.BoosterIcons.OfFeatureIcon(key) is { } booster
        ? GUI.BoosterIcons.Distance(booster, p / GlyphScale + new Vector2(GUI.BoosterIcons.Frame / 2, GUI.BoosterIcons.Frame / 2)) * GlyphScale
        : FeatureGlyph(key, p);

    private static float FeatureGlyph(string key, Vector2 p) => key switch
    {
        // an arch over the track
        "feature_tunnels" => MathF.Max(Ring(p - new Vector2(0, -10), 28f, 7f), -(p.Y + 12f)),
        // an eye
        "feature_hidden_colors" => MathF.Min(MathF.Abs(Ellipse(p, 36f, 20f)) - 5f, p.Length() - 10f),
        // a padlock
        "feature_closed_tunnels" => MathF.Min(Box(p - new Vector2(0, -10), 24f, 18f), MathF.Max(Ring(p - new Vector2(0, 10), 15f, 5f), -(p.Y - 8f))),
        // one track into two
        "feature_split" => MathF.Min(Segment(p, new(0, -32), new(0, 0), 6f), MathF.Min(Segment(p, new(0, 0), new(-24, 30), 6f), Segment(p, new(0, 0), new(24, 30), 6f))),
        "feature_requeue" => MathF.Min(MathF.Max(Ring(p, 26f, 6f), -(p.X + 4f)), Segment(p, new(-4, 26), new(-18, 14), 6f)),
        "feature_carousel" => MathF.Min(Ring(p, 28f, 5f), MathF.Min(MathF.Min((p - new Vector2(0, 28)).Length() - 9f, (p - new Vector2(24, -14)).Length() - 9f), (p - new Vector2(-24, -14)).Length() - 9f)),
        // a head and shoulders
        "feature_hidden_passengers" => MathF.Min((p - new Vector2(0, 14)).Length() - 14f, MathF.Max(Ellipse(p - new Vector2(0, -26), 28f, 22f), -(p.Y + 26f))),
        // two cars, one above the other
        "feature_coupled_trains" => MathF.Min(Box(p - new Vector2(0, 15), 26f, 11f), MathF.Min(Box(p - new Vector2(0, -15), 26f, 11f), Box(p, 4f, 8f))),
        _ => p.Length() - 18f,
    };

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Mix(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Box(Vector2 p, float halfWidth, float halfHeight)
    {
        var d = new Vector2(MathF.Abs(p.X) - halfWidth, MathF.Abs(p.Y) - halfHeight);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float Ring(Vector2 p, float radius, float halfThickness) => MathF.Abs(p.Length() - radius) - halfThickness;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - halfThickness;
    }

    // a cheap ellipse distance: exact enough for a glyph's edge
    private static float Ellipse(Vector2 p, float a, float b)
    {
        var k = new Vector2(p.X / a, p.Y / b).Length();
        return (k - 1f) * MathF.Min(a, b);
    }
}
