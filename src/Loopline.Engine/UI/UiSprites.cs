/*
 * Draws the toolkit's sprites in code, so they need no image files. The first read of a sprite
 * property runs its Lazy, whose Build call visits each pixel and hands the shade callback a point
 * in pixels, y up. The callback combines signed distances, negative inside a shape, and paints
 * them in order through Canvas2D, which then yields the straight-alpha bytes a UiSprite takes.
 * Later reads return the same instance and so the same id. In the distances, Min joins shapes, Max
 * intersects them, Max with a negated distance cuts a hole, and subtracting a number grows the
 * shape by that many pixels.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.UI;

/// <summary>
/// The built-in sprites, drawn once as pixels from signed distance shapes with smooth edges.
/// Shapes meant for tinting (panels, pills, circles, symbols) are white; the heart, the star and
/// the coin carry their own colours. Panels and pills are nine-sliced.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// The box spans 2 to 94, and the 2 pixel margin leaves room for the soft edge. Its corners end
    /// 32 from the image edge, inside the border of 40, so only the plain 16 pixel middle
    /// stretches. Keep the border above margin plus radius when changing either.
    /// </summary>
    private static readonly Lazy<UiSprite> PanelSprite = new(() => Build("panel", 96, 96, new Vector4(40), (c, p) =>
        c.Fill(RoundedBox(p - new Vector2(48, 48), new Vector2(46, 46), 30), Color.White)));

    /// <summary>
    /// The lip spans y 2 to 98 and the face, 12 higher, 14 to 110, so a 12 pixel strip shows below.
    /// The bottom border is 52, not 40, because the face's lower corners end only at y = 44.
    /// </summary>
    private static readonly Lazy<UiSprite> ButtonSprite = new(() => Build("button", 96, 112, new Vector4(40, 52, 40, 40), (c, p) =>
    {
        // a darker lip under the face gives buttons their chunky look
        c.Fill(RoundedBox(p - new Vector2(48, 50), new Vector2(46, 48), 30), new Color(0.7f, 0.7f, 0.74f));
        c.Fill(RoundedBox(p - new Vector2(48, 62), new Vector2(46, 48), 30), Color.White);
        c.Fill(RoundedBox(p - new Vector2(48, 88), new Vector2(34, 12), 12), new Color(1, 1, 1, 0.35f), blendOver: true, brighten: true);
    }));

    private static readonly Lazy<UiSprite> ShadowSprite = new(() => Build("shadow", 96, 96, new Vector4(44), (c, p) =>
    {
        var d = RoundedBox(p - new Vector2(48, 48), new Vector2(30, 30), 20);
        // Full strength inside the box, then falling to nothing 16 pixels out, at 2 pixels from
        // the image edge. Squaring softens the tail: at d = 8, a is 0.5 and the alpha is 0.35 *
        // 0.25, about 0.09.
        var a = Math.Clamp(1f - d / 16f, 0f, 1f);
        c.Set(new Color(0, 0, 0, 0.35f * a * a));
    }));

    private static readonly Lazy<UiSprite> CircleSprite = new(() => Build("circle", 128, 128, default, (c, p) =>
        c.Fill(Vector2.Distance(p, new Vector2(64, 64)) - 62, Color.White)));

    /// <summary>
    /// Radius equals half the height, so the ends are half circles. The top and bottom borders of
    /// 32 use up all 64 rows, which leaves only the 64 middle columns to stretch.
    /// </summary>
    private static readonly Lazy<UiSprite> PillSprite = new(() => Build("pill", 128, 64, new Vector4(32), (c, p) =>
        c.Fill(RoundedBox(p - new Vector2(64, 32), new Vector2(62, 30), 30), Color.White)));

    private static readonly Lazy<UiSprite> HeartSprite = new(() => Build("heart", 128, 128, default, (c, p) =>
    {
        var d = HeartShape(p);
        c.Fill(d, FromHex(0xC2183A));
        // Adding 6 shrinks the shape, so the darker colour painted first stays visible as a 6
        // pixel rim.
        c.Fill(d + 6, FromHex(0xFF3B5C));
        c.Fill(Ellipse(p - new Vector2(44, 82), new Vector2(14, 9), -0.6f), new Color(1, 1, 1, 0.7f), blendOver: true);
    }));

    private static readonly Lazy<UiSprite> StarSprite = new(() => Build("star", 128, 128, default, (c, p) =>
    {
        // Subtracting 4 grows the star and rounds its points; the top one reaches 60 + 60 + 4 =
        // 124 of 128.
        var d = StarShape(p - new Vector2(64, 60), 60, 0.5f) - 4;
        c.Fill(d, FromHex(0xE07A10));
        c.Fill(d + 7, FromHex(0xFFCC1A));
        c.Fill(Ellipse(p - new Vector2(50, 78), new Vector2(10, 6), -0.5f), new Color(1, 1, 1, 0.75f), blendOver: true);
    }));

    private static readonly Lazy<UiSprite> CoinSprite = new(() => Build("coin", 128, 128, default, (c, p) =>
    {
        var center = new Vector2(64, 64);
        var r = Vector2.Distance(p, center);
        // Discs go from large to small, as each covers the middle of the one before. What remains
        // is a 6 pixel rim and a thin ring between radii 44 and 40.
        c.Fill(r - 62, FromHex(0xC77800));
        c.Fill(r - 56, FromHex(0xFFC21A));
        c.Fill(r - 44, FromHex(0xF0A000));
        c.Fill(r - 40, FromHex(0xFFD54A));
        c.Fill(StarShape(p - new Vector2(64, 62), 26, 0.5f) - 2, FromHex(0xF0A000));
        c.Fill(Ellipse(p - new Vector2(42, 88), new Vector2(12, 7), -0.7f), new Color(1, 1, 1, 0.7f), blendOver: true);
    }));

    private static readonly Lazy<UiSprite> LockSprite = new(() => Build("lock", 128, 128, default, (c, p) =>
    {
        var shackle = Ring(p - new Vector2(64, 76), 26, 8);
        // Keeps only the part of the ring above y = 60. The body reaches up to y = 76, so it hides
        // the cut ends.
        shackle = MathF.Max(shackle, -(p.Y - 60));
        c.Fill(MathF.Min(shackle, RoundedBox(p - new Vector2(64, 42), new Vector2(44, 34), 12)), Color.White);
        // The keyhole, a disc with a slot below it, is erased after the body is painted. Erasing
        // ignores the colour passed.
        c.Fill(MathF.Min(Vector2.Distance(p, new Vector2(64, 48)) - 9, Capsule(p, new Vector2(64, 46), new Vector2(64, 30), 5)), Color.Clear, erase: true);
    }));

    private static readonly Lazy<UiSprite> PlusSprite = new(() => Build("plus", 128, 128, default, (c, p) =>
        c.Fill(MathF.Min(Capsule(p, new Vector2(64, 18), new Vector2(64, 110), 14), Capsule(p, new Vector2(18, 64), new Vector2(110, 64), 14)), Color.White)));

    private static readonly Lazy<UiSprite> GearSprite = new(() => Build("gear", 128, 128, default, (c, p) =>
    {
        var q = p - new Vector2(64, 64);
        var angle = MathF.Atan2(q.Y, q.X);
        // Eight cosine waves round the circle give eight teeth. Scaling by 2.2 before the clamp
        // flattens tops and gaps and steepens the flanks, so the radius runs between 41 and 59.
        var tooth = Math.Clamp(MathF.Cos(angle * 8) * 2.2f, -1f, 1f);
        var outer = q.Length() - (50 + 9 * tooth);
        // The negated second distance cuts the centre hole of radius 20.
        c.Fill(MathF.Max(outer, -(q.Length() - 20)), Color.White);
    }));

    /// <summary>
    /// Subtracting 8 rounds the corners and grows the triangle, whose tip then reaches x = 120.
    /// </summary>
    private static readonly Lazy<UiSprite> PlaySprite = new(() => Build("play", 128, 128, default, (c, p) =>
        c.Fill(Triangle(p, new Vector2(36, 18), new Vector2(36, 110), new Vector2(112, 64)) - 8, Color.White)));

    private static readonly Lazy<UiSprite> VideoSprite = new(() => Build("video", 128, 128, default, (c, p) =>
    {
        var body = RoundedBox(p - new Vector2(50, 64), new Vector2(40, 30), 10);
        // The lens tip at x = 84 lies inside the body, which ends at x = 90, so the two join
        // without a gap.
        var lens = Triangle(p, new Vector2(84, 64), new Vector2(120, 92), new Vector2(120, 36)) - 3;
        c.Fill(MathF.Min(body, lens), Color.White);
    }));

    private static readonly Lazy<UiSprite> HandSprite = new(() => Build("hand", 128, 128, default, (c, p) =>
    {
        var finger = Capsule(p, new Vector2(52, 58), new Vector2(52, 112), 11);
        var palm = RoundedBox(p - new Vector2(66, 44), new Vector2(26, 28), 14);
        var thumb = Capsule(p, new Vector2(44, 40), new Vector2(26, 62), 10);
        var knuckles = MathF.Min(MathF.Min(Vector2.Distance(p, new Vector2(70, 68)) - 11, Vector2.Distance(p, new Vector2(86, 64)) - 10), Vector2.Distance(p, new Vector2(96, 54)) - 9);
        var cuff = RoundedBox(p - new Vector2(68, 12), new Vector2(22, 8), 4);
        // The parts are joined into one distance before painting, so the outline follows the whole
        // hand and not its separate parts.
        var hand = MathF.Min(MathF.Min(MathF.Min(finger, palm), MathF.Min(thumb, knuckles)), cuff);
        // The outline adds 5 pixels. Above the finger it ends at 112 + 11 + 5 = 128, the top of
        // the image, so the finger has no room to grow.
        c.Fill(hand - 5, FromHex(0x2B2F4A));
        c.Fill(hand, Color.White);
    }));

    private static readonly Lazy<UiSprite> ArrowSprite = new(() => Build("arrow", 128, 128, default, (c, p) =>
    {
        var shaft = Capsule(p, new Vector2(18, 64), new Vector2(76, 64), 13);
        var head = Triangle(p, new Vector2(62, 108), new Vector2(116, 64), new Vector2(62, 20)) - 5;
        c.Fill(MathF.Min(shaft, head), Color.White);
    }));

    /// <summary>
    /// Both strokes share the point (50, 34), where their round caps form the bend.
    /// </summary>
    private static readonly Lazy<UiSprite> CheckSprite = new(() => Build("check", 128, 128, default, (c, p) =>
        c.Fill(MathF.Min(Capsule(p, new Vector2(22, 64), new Vector2(50, 34), 13), Capsule(p, new Vector2(50, 34), new Vector2(106, 96), 13)), Color.White)));

    private static readonly Lazy<UiSprite> CrossSprite = new(() => Build("cross", 128, 128, default, (c, p) =>
        c.Fill(MathF.Min(Capsule(p, new Vector2(26, 26), new Vector2(102, 102), 13), Capsule(p, new Vector2(26, 102), new Vector2(102, 26), 13)), Color.White)));

    /// <summary>A white rounded rectangle, nine-sliced.</summary>
    public static UiSprite Panel => PanelSprite.Value;

    /// <summary>A white rounded rectangle with a darker lip below, nine-sliced: a chunky button.</summary>
    public static UiSprite Button => ButtonSprite.Value;

    /// <summary>A soft dark blur of a rounded rectangle, nine-sliced, for drop shadows.</summary>
    public static UiSprite Shadow => ShadowSprite.Value;

    public static UiSprite Circle => CircleSprite.Value;

    /// <summary>A white capsule, nine-sliced (borders half its height).</summary>
    public static UiSprite Pill => PillSprite.Value;

    public static UiSprite Heart => HeartSprite.Value;

    public static UiSprite Star => StarSprite.Value;

    public static UiSprite Coin => CoinSprite.Value;

    public static UiSprite Lock => LockSprite.Value;

    public static UiSprite Plus => PlusSprite.Value;

    public static UiSprite Gear => GearSprite.Value;

    public static UiSprite Play => PlaySprite.Value;

    public static UiSprite Video => VideoSprite.Value;

    /// <summary>A pointing hand (white with a dark outline), finger up.</summary>
    public static UiSprite Hand => HandSprite.Value;

    /// <summary>An arrow pointing right.</summary>
    public static UiSprite Arrow => ArrowSprite.Value;

    public static UiSprite Check => CheckSprite.Value;

    public static UiSprite Cross => CrossSprite.Value;

    /// <summary>Every built-in sprite, by name.</summary>
    public static IReadOnlyList<UiSprite> All =>
    [
        Panel, Button, Shadow, Circle, Pill, Heart, Star, Coin, Lock, Plus, Gear, Play, Video, Hand, Arrow, Check, Cross,
    ];

    /// <summary>
    /// Takes 0xRRGGBB and ignores higher bits: 0xFF3B5C gives about (1, 0.23, 0.36).
    /// </summary>
    private static Color FromHex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>
    /// Calls shade once per pixel, after Begin has chosen the pixel that Fill and Set write to.
    /// Rows run from the top to match UiSprite, while shapes use y up, so row 0 of a 128 high
    /// sprite is y = 127.5.
    /// </summary>
    private static UiSprite Build(string name, int width, int height, Vector4 border, Action<Canvas2D, Vector2> shade)
    {
        var canvas = new Canvas2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                canvas.Begin(x, y);
                // y up, pixel centres
                shade(canvas, new Vector2(x + 0.5f, height - y - 0.5f));
            }
        }
        return new UiSprite(name, width, height, canvas.ToBytes(), border);
    }

    /// <summary>
    /// The half size includes the rounding, so radius must not exceed the smaller half. For the
    /// panel, a point 46 right of the centre has q = (30, -16) and gives 30 + 0 - 30 = 0, on the
    /// edge; the centre gives -16 - 30 = -46.
    /// </summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>Signed distance from a segment of thickness 2r.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // The nearest point along the segment, as a fraction from a to b. The clamp makes points
        // past an end measure to that end, which gives round caps. a and b must differ, or this
        // divides zero by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>
    /// Thickness counts to either side of the radius: 26 and 8 give a band from 18 to 34.
    /// </summary>
    private static float Ring(Vector2 p, float radius, float thickness) => MathF.Abs(p.Length() - radius) - thickness;

    /// <summary>
    /// Turns the point rather than the shape, so a negative angle tilts the ellipse anticlockwise.
    /// The distance is approximate: with radii (14, 9), one pixel past the short end gives 1, but
    /// past the long end only about 0.64. That blurs the long ends slightly.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 radii, float angle)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var q = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        var k = (q / radii).Length();
        return (k - 1) * MathF.Min(radii.X, radii.Y);
    }

    private static float HeartShape(Vector2 p)
    {
        // the classic heart distance in a unit frame: tip at the origin, lobes up to about 1.1
        const float scale = 98f;
        var q = new Vector2(MathF.Abs(p.X - 64) / scale, (p.Y - 10) / scale);
        float d;
        // Beyond this line the outline is the round lobe, a circle that passes through the notch
        // at (0, 1). Taking the absolute X above lets one lobe serve both sides.
        if (q.X + q.Y > 1f)
        {
            d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        }
        else
        {
            // Below it, the nearest outline point is either the notch (a) or a point on the
            // straight side X = Y (b), held at the tip when the projection falls below it. Points
            // above that side, with Y greater than X, are inside and get the minus sign.
            var a = (q - new Vector2(0, 1)).LengthSquared();
            var m = 0.5f * MathF.Max(q.X + q.Y, 0f);
            var b = (q - new Vector2(m, m)).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        // Back from unit frame to pixels, grown by 2, which also rounds the tip.
        return d * scale - 2;
    }

    /// <summary>
    /// Gives the signed distance from a five-pointed star with a point straight up. r is the radius
    /// of the points and inner the share of it at which the notches lie: 60 and 0.5 put them at
    /// radius 30.
    /// </summary>
    private static float StarShape(Vector2 p, float r, float inner)
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        // These mirror steps fold the plane onto half of one arm, so a single edge stands for all
        // ten. The order matters, as each reflection works on the result of the one before.
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        // The edge from point to notch, for a star of radius 1. That is why h runs up to r and not
        // to 1.
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>Signed distance from a triangle, negative inside.</summary>
    public static float Triangle(Vector2 p, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        Vector2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
        Vector2 v0 = p - p0, v1 = p - p1, v2 = p - p2;
        // The offset from the nearest point on each edge, clamped to the edge's ends. Two equal
        // corners would divide zero by zero.
        var pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f);
        var pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f);
        var pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f);
        // The winding of the corners; multiplying by it lets them be given in either order.
        var s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        // X keeps the smallest squared distance to an edge. Y keeps the smallest side test, which
        // is positive only when the point is inside all three edges, hence the negation below.
        var d = Vector2.Min(Vector2.Min(
            new Vector2(Vector2.Dot(pq0, pq0), s * (v0.X * e0.Y - v0.Y * e0.X)),
            new Vector2(Vector2.Dot(pq1, pq1), s * (v1.X * e1.Y - v1.Y * e1.X))),
            new Vector2(Vector2.Dot(pq2, pq2), s * (v2.X * e2.Y - v2.Y * e2.X)));
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }

    /// <summary>Layers painted over one pixel at a time, premultiplied.</summary>
    private sealed class Canvas2D(int width, int height)
    {
        /// <summary>
        /// Colour already multiplied by alpha, starting fully transparent.
        /// </summary>
        private readonly Vector4[] pixels = new Vector4[width * height];
        private int index;
        /// <summary>
        /// One colour for the whole canvas, not per pixel: the first one painted wins and is kept.
        /// </summary>
        private Vector3? edgeColor;

        public void Begin(int x, int y) => index = y * width + x;

        /// <summary>
        /// Replaces the pixel outright, with no soft edge or blending, for shades that work out
        /// their own alpha.
        /// </summary>
        public void Set(Color c)
        {
            edgeColor ??= new Vector3(c.R, c.G, c.B);
            pixels[index] = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        }

        /// <summary>Paints where the distance is negative, with a one-pixel soft edge.</summary>
        public void Fill(float distance, Color c, bool blendOver = true, bool brighten = false, bool erase = false)
        {
            // Distance to coverage: -0.5 or less is full, 0 is half, 0.5 or more is none.
            var coverage = Math.Clamp(0.5f - distance, 0f, 1f);
            if (coverage <= 0)
            {
                // Leaving here also keeps a layer that misses this pixel from setting edgeColor.
                return;
            }
            var current = pixels[index];
            if (erase)
            {
                // Scaling all four components lowers the alpha but keeps the colour that ToBytes
                // recovers.
                pixels[index] = current * (1 - coverage);
                return;
            }
            var a = c.A * coverage;
            // transparent pixels take the first layer's colour, so filtering leaves no dark fringe
            edgeColor ??= new Vector3(c.R, c.G, c.B);
            // Only the alpha of c counts here. W is white at this pixel's alpha, so with a = 0.35
            // a channel of 0.4 on an opaque pixel rises to 0.61.
            if (brighten)
            {
                // lighten what is already there without adding coverage outside it
                var lit = new Vector4(current.X + (current.W - current.X) * a, current.Y + (current.W - current.Y) * a, current.Z + (current.W - current.Z) * a, current.W);
                pixels[index] = lit;
                return;
            }
            var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
            pixels[index] = blendOver ? src + current * (1 - a) : src;
        }

        public byte[] ToBytes()
        {
            var bytes = new byte[pixels.Length * 4];
            for (var i = 0; i < pixels.Length; i++)
            {
                var p = pixels[i];
                var a = Math.Clamp(p.W, 0f, 1f);
                // UiSprite wants straight alpha, so the multiplication is undone: half-covered
                // white, stored as four times 0.5, becomes 255, 255, 255, 128. Nearly clear pixels
                // cannot be divided reliably and take edgeColor, or white if nothing was painted.
                var rgb = a > 1e-4f ? new Vector3(p.X, p.Y, p.Z) / a : edgeColor ?? Vector3.One;
                bytes[i * 4] = ToByte(rgb.X);
                bytes[i * 4 + 1] = ToByte(rgb.Y);
                bytes[i * 4 + 2] = ToByte(rgb.Z);
                bytes[i * 4 + 3] = ToByte(a);
            }
            return bytes;
        }

        /// <summary>
        /// Clamped before the cast, so a value slightly above 1 stays 255 instead of wrapping
        /// round.
        /// </summary>
        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
