/*
 * Rasterises sprites on the CPU: Fill and Paint composite layers onto one shared pixel array in
 * call order, and Build converts the result to bytes for a UiSprite. Both painting methods return
 * the painter, so layers chain, and both go through Blend, which keeps the array premultiplied.
 * The static distance functions supply values for Fill's shape callback, where Coverage turns a
 * distance into an edge alpha. Drawing has y up while the array holds the top row first, so both
 * painters flip the row when indexing.
 */
using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;

namespace Loopline.Game.GUI;

/// <summary>
/// Paints a sprite from signed distance shapes, layer over layer, with soft one-pixel edges.
/// Coordinates are pixels with y up; a negative distance is inside.
/// </summary>
internal sealed class SpritePainter
{
    private readonly int width;
    private readonly int height;
    /// <summary>
    /// Premultiplied RGBA, row by row from the top; the zeroed array is a fully transparent canvas.
    /// </summary>
    private readonly Vector4[] pixels;

    public SpritePainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Vector4[width * height];
    }

    public int Width => width;

    public int Height => height;

    /// <summary>Paints <paramref name="color"/> where <paramref name="shape"/> is inside (negative).</summary>
    public SpritePainter Fill(Func<Vector2, float> shape, Color color, float softness = 1f)
    {
        // a distance changes by at most the step taken, so a block whose centre lies farther from
        // the shape than the block's half diagonal (plus the soft edge) has no pixel to paint
        var reach = (Block - 1) * 0.5f * MathF.Sqrt(2f) + 0.5f * softness;
        for (var by = 0; by < height; by += Block)
        {
            for (var bx = 0; bx < width; bx += Block)
            {
                var x1 = Math.Min(bx + Block, width);
                var y1 = Math.Min(by + Block, height);
                var centre = new Vector2((bx + x1) * 0.5f, (by + y1) * 0.5f);
                // With softness 1 the reach is 3.5 * sqrt(2) + 0.5, about 5.45. A shape function
                // that grows faster than true distance would lose whole blocks here.
                if (shape(centre) >= reach)
                {
                    continue;
                }
                for (var y = by; y < y1; y++)
                {
                    for (var x = bx; x < x1; x++)
                    {
                        var c = Coverage(shape(new Vector2(x + 0.5f, y + 0.5f)), softness);
                        if (c > 0)
                        {
                            Blend((height - 1 - y) * width + x, color.WithAlpha(color.A * c));
                        }
                    }
                }
            }
        }
        return this;
    }

    private const int Block = 8;

    /// <summary>Paints a colour per pixel (its alpha is the coverage).</summary>
    public SpritePainter Paint(Func<Vector2, Vector4, Color> shade)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (height - 1 - y) * width + x;
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The shader receives the premultiplied pixel painted so far but must return
                // straight alpha, because Blend multiplies.
                var c = shade(p, pixels[i]);
                if (c.A > 0)
                {
                    Blend(i, c);
                }
            }
        }
        return this;
    }

    /// <summary>
    /// Source-over: white at alpha 0.5 on opaque black gives 0.5 + 0 * 0.5 = 0.5 per channel and
    /// alpha 0.5 + 0.5 = 1.
    /// </summary>
    private void Blend(int i, Color c)
    {
        var src = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        pixels[i] = src + pixels[i] * (1 - c.A);
    }

    public UiSprite Build(string name, Vector4 border = default)
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = Math.Clamp(p.W, 0f, 1f);
            // Undoes the premultiplication; nearly transparent pixels become white, which avoids
            // dividing by zero.
            var rgb = a > 1e-4f ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.One;
            bytes[i * 4] = ToByte(rgb.X);
            bytes[i * 4 + 1] = ToByte(rgb.Y);
            bytes[i * 4 + 2] = ToByte(rgb.Z);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return new UiSprite(name, width, height, bytes, border);
    }

    /// <summary>
    /// A linear ramp centred on the outline: at softness 1, distance -0.5 gives 1, 0 gives 0.5 and
    /// 0.5 gives 0. Softness must be positive.
    /// </summary>
    public static float Coverage(float distance, float softness = 1f) => Math.Clamp(0.5f - distance / softness, 0f, 1f);

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The half size includes the rounding: with half (10, 5) and radius 2, the offset (10, 0)
    /// gives q = (2, -3) and distance 2 + 0 - 2 = 0.
    /// </summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r) => UiSprites.Capsule(p, a, b, r);

    /// <summary>
    /// Thickness extends to each side of the radius: r 10 with thickness 2 covers 8 to 12.
    /// </summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness;

    /// <summary>An arc of a ring from <paramref name="from"/> to <paramref name="to"/> radians (counter-clockwise).</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float thickness, float from, float to)
    {
        var q = p - c;
        var a = MathF.Atan2(q.Y, q.X);
        var span = Wrap(to - from);
        // Measuring from the start angle lets an arc cross the Atan2 seam: from 3π/2 to π/2 the
        // span is π, and a point at angle 0 has rel π/2, inside. A full turn wraps to span 0.
        var rel = Wrap(a - from);
        if (rel <= span)
        {
            return MathF.Abs(q.Length() - r) - thickness;
        }
        // Beyond the sweep the nearer end point decides, which gives the arc round caps.
        var e1 = c + r * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e2 = c + r * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - thickness;
    }

    public static float Triangle(Vector2 p, Vector2 p0, Vector2 p1, Vector2 p2) => UiSprites.Triangle(p, p0, p1, p2);

    /// <summary>
    /// The nearest shape wins; with no arguments the result is float.MaxValue, outside everywhere.
    /// </summary>
    public static float Union(params float[] d)
    {
        var m = float.MaxValue;
        foreach (var v in d)
        {
            m = MathF.Min(m, v);
        }
        return m;
    }

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static float Wrap(float angle)
    {
        var twoPi = MathF.PI * 2;
        angle %= twoPi;
        // The remainder keeps the sign of the angle, so -π/2 needs a turn added to become 3π/2.
        return angle < 0 ? angle + twoPi : angle;
    }

    /// <summary>
    /// Clamping before the cast stops overflow from wrapping: 1.01 rounds to 258 and becomes 255,
    /// not 2.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
