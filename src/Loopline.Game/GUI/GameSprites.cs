/*
 * Paints the UI's own pictures in code and hands them out as shared UiSprite objects. The fixed
 * pictures sit in Lazy fields behind the properties, so each is painted when first read. Pictures
 * asked for by name go through Named and Make into the ByName dictionary, which Tinted also fills,
 * both under the Gate lock. Shapes are functions from a point to a signed distance, negative
 * inside, and SpritePainter lays them down in call order, so later layers cover earlier ones. The
 * wide backdrop can also be painted on the thread pool while callers receive null.
 */
using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.Economy;
using static Loopline.Game.GUI.SpritePainter;

namespace Loopline.Game.GUI;

/// <summary>
/// The screens' own pictures, painted once on first use: the menu's railway backdrop, the win
/// screen's rays and ribbon, the booster and feature icons. Sprites named in the configuration
/// (feature icons) are found by name through <see cref="Named"/>.
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// Shared by Named and Tinted, so a tinted copy's name can later be looked up through Named.
    /// The Lazy pictures are not entered here. Read and write it only while holding Gate.
    /// </summary>
    private static readonly Dictionary<string, UiSprite> ByName = [];
    private static readonly object Gate = new();
    /// <summary>
    /// 0 until WideBackdropIfPainted has queued the painting, then 1 for good.
    /// </summary>
    private static int wideBackdropStarted;

    private static readonly Lazy<UiSprite> BackdropSprite = new(() => PaintBackdrop(false));
    /// <summary>
    /// Lazy's default mode lets one thread paint while others reading Value wait for it, so
    /// WideBackdrop can be read during the background painting without painting twice.
    /// </summary>
    private static readonly Lazy<UiSprite> WideBackdropSprite = new(() => PaintBackdrop(true));
    private static readonly Lazy<UiSprite> RaysSprite = new(PaintRays);
    private static readonly Lazy<UiSprite> RibbonSprite = new(PaintRibbon);
    private static readonly Lazy<UiSprite> BrokenHeartSprite = new(PaintBrokenHeart);
    private static readonly Lazy<UiSprite> TrainSprite = new(() => PaintIcon("train", Color.White, TrainShape));
    private static readonly Lazy<UiSprite> FlameSprite = new(() => PaintIcon("flame", Color.White, FlameShape));
    private static readonly Lazy<UiSprite> RoundButtonSprite = new(PaintRoundButton);
    private static readonly Lazy<UiSprite> MapSprite = new(() => PaintIcon("map", Color.White, MapShape));
    private static readonly Lazy<UiSprite> HomeSprite = new(() => PaintIcon("home", Color.White, HomeShape));

    /// <summary>Sky, hills, a railway with a station and a little train: the menu's backdrop (portrait).</summary>
    public static UiSprite Backdrop => BackdropSprite.Value;

    /// <summary>The same scene on a 16:9 landscape picture, for a wide window; painted on first use.</summary>
    public static UiSprite WideBackdrop => WideBackdropSprite.Value;

    /// <summary>
    /// The wide backdrop once it is painted, else null: the first call starts painting it on the
    /// thread pool (it takes a few hundred milliseconds), so a frame never waits for it.
    /// </summary>
    public static UiSprite? WideBackdropIfPainted()
    {
        // IsValueCreated does not trigger the painting, whereas reading Value here without this
        // test would paint on the calling thread.
        if (WideBackdropSprite.IsValueCreated)
        {
            return WideBackdropSprite.Value;
        }
        // The exchange sets the flag and returns its old value in one atomic step, so of several
        // simultaneous callers just one sees 0 and queues the task.
        if (Interlocked.Exchange(ref wideBackdropStarted, 1) == 0)
        {
            _ = Task.Run(() => WideBackdropSprite.Value);
        }
        return null;
    }

    /// <summary>Soft rays around a centre, for celebrations; tint and spin it.</summary>
    public static UiSprite Rays => RaysSprite.Value;

    /// <summary>A banner with folded tails, nine-sliced across; tint it.</summary>
    public static UiSprite Ribbon => RibbonSprite.Value;

    public static UiSprite BrokenHeart => BrokenHeartSprite.Value;

    /// <summary>A train's front, white, for tinting.</summary>
    public static UiSprite Train => TrainSprite.Value;

    public static UiSprite Flame => FlameSprite.Value;

    /// <summary>A round chunky button with a lip, white, for tinting.</summary>
    public static UiSprite RoundButton => RoundButtonSprite.Value;

    public static UiSprite Map => MapSprite.Value;

    public static UiSprite Home => HomeSprite.Value;

    /// <summary>A copy of a sprite with its colours multiplied by <paramref name="tint"/> (cached by name).</summary>
    public static UiSprite Tinted(UiSprite source, Color tint, string name)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var known))
            {
                return known;
            }
            // The pixels are cloned because the source sprite is shared and must keep its own
            // colours.
            var bytes = (byte[])source.Pixels.Clone();
            for (var i = 0; i < bytes.Length; i += 4)
            {
                // The product is cut down to a byte without clamping, so tint channels are
                // expected from 0 to 1. For example, 200 with a red of 0.5 becomes 100.
                bytes[i] = (byte)(bytes[i] * tint.R);
                bytes[i + 1] = (byte)(bytes[i + 1] * tint.G);
                bytes[i + 2] = (byte)(bytes[i + 2] * tint.B);
                bytes[i + 3] = (byte)(bytes[i + 3] * tint.A);
            }
            // The border is carried over so that a nine-sliced source still stretches the same way
            // once tinted.
            var sprite = new UiSprite(name, source.Width, source.Height, bytes, source.Border);
            ByName[name] = sprite;
            return sprite;
        }
    }

    /// <summary>A booster's icon, white on transparent.</summary>
    public static UiSprite BoosterIcon(BoosterType type) => Named("booster_" + type) ?? UiSprites.Plus;

    /// <summary>
    /// The sprite of a configured name: feature icons ("feature_tunnels", and "..._off" for the
    /// unfilled look), booster icons ("booster_LoopCapacity") and the built-in sprites by their
    /// names. None for an unknown name.
    /// </summary>
    public static UiSprite? Named(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        // The lock is held while Make paints, so two threads asking for the same new name cannot
        // both paint it, but a lookup of another name waits as well.
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var known))
            {
                return known;
            }
            var sprite = Make(name);
            // Only found sprites are stored; an unknown name runs through Make again at each call.
            if (sprite is not null)
            {
                ByName[name] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>
    /// Tries the built-in sprites first, then booster names, then feature icons, so a built-in wins
    /// when names clash. Named calls it with Gate held.
    /// </summary>
    private static UiSprite? Make(string name)
    {
        foreach (var builtIn in UiSprites.All)
        {
            if (builtIn.Name == name)
            {
                return builtIn;
            }
        }
        // The match is case-sensitive. A suffix that does not parse falls through to the feature
        // icons, but a parsed booster without a drawing gives null at once. TryParse also accepts
        // digits, which is why Has is asked before painting.
        if (name.StartsWith("booster_", StringComparison.Ordinal) && Enum.TryParse<BoosterType>(name["booster_".Length..], out var booster))
        {
            return BoosterIcons.Has(booster) ? PaintIcon(name, Color.White, p => BoosterIcons.Distance(booster, p)) : null;
        }
        return FeatureIcons.Get(name);
    }

    // icons live in a 128 x 128 frame, y up

    private static float TrainShape(Vector2 p) => MathF.Max(
        Union(Box(p, new(64, 70), new(34, 38), 16), Circle(p, new(44, 22), 11), Circle(p, new(84, 22), 11)),
        -TrainCut(p));

    /// <summary>
    /// The window and two lamps as one shape. TrainShape takes the maximum with its negated
    /// distance, which cuts them out as transparent holes.
    /// </summary>
    private static float TrainCut(Vector2 p) => Union(Box(p, new(64, 86), new(22, 12), 5), Circle(p, new(48, 52), 7), Circle(p, new(80, 52), 7));

    /// <summary>
    /// A round base joined to a leaning triangle, with a circle of radius 14 cut out near the
    /// bottom. The maximum with a negated distance is the subtraction.
    /// </summary>
    private static float FlameShape(Vector2 p)
    {
        var body = Circle(p, new(64, 46), 32);
        var tip = Triangle(p, new(34, 52), new(94, 52), new(70, 120));
        var inner = Circle(p, new(64, 40), 14);
        return MathF.Max(Union(body, tip), -inner);
    }

    /// <summary>
    /// A disc and a downward triangle make the pin, whose point is at y = 14; the hole shares the
    /// disc's centre, so it leaves a ring 20 wide.
    /// </summary>
    private static float MapShape(Vector2 p)
    {
        var pin = Union(Circle(p, new(64, 80), 34), Triangle(p, new(34, 66), new(94, 66), new(64, 14)));
        return MathF.Max(pin, -Circle(p, new(64, 80), 14));
    }

    private static float HomeShape(Vector2 p)
    {
        // Taking 4 off the distance moves the outline 4 units outwards and rounds the corners of
        // the triangle.
        var roof = Triangle(p, new(14, 64), new(114, 64), new(64, 112)) - 4;
        var body = Box(p, new(64, 40), new(36, 30), 6);
        // The door and the body both end at y = 10, so the cut opens through the bottom edge
        // rather than leaving a sill.
        var door = Box(p, new(64, 26), new(11, 16), 4);
        return MathF.Max(Union(roof, body), -door);
    }

    private static UiSprite PaintIcon(string name, Color color, Func<Vector2, float> shape) =>
        new SpritePainter(128, 128).Fill(shape, color).Build(name);

    private static UiSprite PaintRoundButton()
    {
        // The canvas is 8 taller than wide because the two discs are offset: together they reach
        // from y = 2 to y = 132.
        var painter = new SpritePainter(128, 136);
        painter.Fill(p => Circle(p, new(64, 62), 60), new Color(0.7f, 0.7f, 0.74f));
        // The white face lies 10 above the grey disc of the same radius, so the grey shows only as
        // a lip along the lower edge. Swapping the two fills would hide the face's lower part.
        painter.Fill(p => Circle(p, new(64, 72), 60), Color.White);
        painter.Fill(p => Box(p, new(64, 112), new(26, 8), 8), new Color(1, 1, 1, 0.5f));
        return painter.Build("round_button");
    }

    private static UiSprite PaintBrokenHeart()
    {
        var heart = UiSprites.Heart;
        // Works on a copy, since the heart sprite is shared by other users of UiSprites.
        var bytes = (byte[])heart.Pixels.Clone();
        for (var y = 0; y < heart.Height; y++)
        {
            for (var x = 0; x < heart.Width; x++)
            {
                // a zig-zag crack down the middle
                var yy = heart.Height - 1 - y;
                // The crack's centre swings 10 either side of x = 64 and repeats every 22 rows: at
                // yy = 5.5 it is at 74. The 64 is fixed, so it is the middle only of a picture 128
                // wide.
                var crack = 64 + 10 * MathF.Sin(yy / 11f * MathF.PI);
                if (MathF.Abs(x + 0.5f - crack) < 4f)
                {
                    // Only the alpha byte is cleared, which opens a gap about 8 pixels wide.
                    bytes[(y * heart.Width + x) * 4 + 3] = 0;
                }
                else
                {
                    var i = (y * heart.Width + x) * 4;
                    // greyed: the life is gone
                    var g = (byte)((bytes[i] + bytes[i + 1] + bytes[i + 2]) / 3);
                    // Each channel moves halfway to the grey average, which was taken before any
                    // channel was overwritten. For example, (200, 50, 50) has grey 100 and becomes
                    // (150, 75, 75).
                    bytes[i] = (byte)((bytes[i] + g) / 2);
                    bytes[i + 1] = (byte)((bytes[i + 1] + g) / 2);
                    bytes[i + 2] = (byte)((bytes[i + 2] + g) / 2);
                }
            }
        }
        return new UiSprite("heart_broken", heart.Width, heart.Height, bytes);
    }

    private static UiSprite PaintRays()
    {
        var painter = new SpritePainter(256, 256);
        painter.Paint((p, _) =>
        {
            var q = p - new Vector2(128, 128);
            // The distance is scaled so that 1 is the circle touching the picture's edges; corners
            // beyond it stay clear.
            var r = q.Length() / 128f;
            if (r > 1)
            {
                return Color.Clear;
            }
            var angle = MathF.Atan2(q.Y, q.X);
            // Twelve whole waves fit in a turn, giving a ray every 30 degrees. The factor must
            // stay a whole number, or a seam would show where Atan2 jumps from pi to minus pi.
            var ray = MathF.Cos(angle * 12);
            // Multiplying by 3 makes a ray fully bright from a cosine of one third upwards, and
            // the clamp turns the negative half into the gap between rays.
            var ray01 = Math.Clamp(ray * 3f, 0f, 1f);
            var fade = (1 - r) * (1 - r);
            // The central glow starts at 0.6 and ends at r of about 0.45, filling the middle where
            // the rays would otherwise converge to thin points.
            var glow = MathF.Max(0, 1 - r * 2.2f) * 0.6f;
            return Color.White.WithAlpha(Math.Clamp(ray01 * fade * 0.85f + glow, 0f, 1f));
        });
        return painter.Build("rays");
    }

    private static UiSprite PaintRibbon()
    {
        // 384 x 128: the band in the middle, tails folded behind at both ends
        var painter = new SpritePainter(384, 128);
        var shade = new Color(0.62f, 0.62f, 0.66f);
        Func<Vector2, float> tails = p =>
        {
            // Folding x about the middle lets one left-hand shape draw both ends: x = 374 is
            // treated as x = 10.
            var q = new Vector2(MathF.Min(p.X, 384 - p.X), p.Y);
            var tail = Box(q, new(40, 50), new(40, 30), 4);
            // The V cut starts at x = -1, just outside the picture, so no thin line is left along
            // the outer edge.
            var notch = Triangle(q, new(-1, 20), new(-1, 80), new(26, 50));
            return MathF.Max(tail, -notch);
        };
        painter.Fill(tails, shade);
        painter.Fill(p =>
        {
            var q = new Vector2(MathF.Min(p.X, 384 - p.X), p.Y);
            // A darker triangle below the band, between x = 56 and 84, reads as the fold joining
            // tail and band.
            return Triangle(q, new(56, 20), new(84, 20), new(84, 0));
        }, new Color(0.45f, 0.45f, 0.5f));
        // Painted after the tails so that it covers their inner ends; it spans x from 62 to 322.
        painter.Fill(p => Box(p, new(192, 72), new(130, 48), 10), Color.White);
        painter.Fill(p => Box(p, new(192, 104), new(118, 8), 6), new Color(1, 1, 1, 0.0f));
        // The 110 wide side borders hold the tails and folds, which end at 84, so only the plain
        // middle of the band stretches.
        return painter.Build("ribbon", new Vector4(110, 0, 110, 0));
    }

    /// <summary>
    /// Paints from back to front: sky, sun, clouds, hills with their trees, station, railway,
    /// train, then the darkening at both edges. The order is what hides distant things behind near
    /// ones. It works on a local painter and touches no shared fields, so it can run on a pool
    /// thread.
    /// </summary>
    private static UiSprite PaintBackdrop(bool wide)
    {
        // the wide picture is the same height with more land either side; its hills run on,
        // its trees stand on their hill tops
        const int h = 640;
        var w = wide ? 1138 : 360;
        var painter = new SpritePainter(w, h);
        Color skyTop = Hex(0x6EC6FF), skyLow = Hex(0xCFF0FF), haze = Hex(0xFFF1C9);
        painter.Paint((p, _) =>
        {
            // t is 0 at y = 260 and 1 at the top, 640. The first quarter, up to y = 355, blends
            // haze into pale sky, and the rest blends pale into deep blue.
            var t = Math.Clamp((p.Y - 260) / 380f, 0f, 1f);
            var c = t < 0.25f ? Lerp(haze, skyLow, t / 0.25f) : Lerp(skyLow, skyTop, (t - 0.25f) / 0.75f);
            return c;
        });
        // the sun and its glow
        var sun = new Vector2(wide ? 840 : 272, 520);
        painter.Paint((p, _) =>
        {
            var d = Vector2.Distance(p, sun);
            var glow = Math.Clamp(1 - d / 120f, 0f, 1f);
            return Hex(0xFFF6C0).WithAlpha(glow * glow * 0.8f);
        });
        painter.Fill(p => Circle(p, sun, 34), Hex(0xFFE066));
        // clouds
        (Vector2, float)[] clouds = wide
            ? [(new(90, 560), 1f), (new(330, 612), 0.8f), (new(250, 470), 0.7f), (new(560, 585), 0.9f), (new(740, 450), 0.75f), (new(1000, 600), 0.85f), (new(1090, 450), 0.8f)]
            : [(new(70, 560), 1f), (new(200, 612), 0.8f), (new(150, 470), 0.7f), (new(330, 430), 0.9f)];
        foreach (var (c, s) in clouds)
        {
            Func<Vector2, float> cloud = p => Union(
                Circle(p, c + new Vector2(-26, 0) * s, 18 * s),
                Circle(p, c + new Vector2(0, 10) * s, 24 * s),
                Circle(p, c + new Vector2(26, 2) * s, 18 * s),
                Box(p, c + new Vector2(0, -6) * s, new Vector2(30, 10) * s, 10 * s));
            // Adding 4 to the sampled point moves the shape down by 4, so this bluish copy shows
            // as a shadow under the white cloud painted next.
            painter.Fill(p => cloud(p + new Vector2(0, 4)), Hex(0xB9DFF5, 0.7f));
            painter.Fill(cloud, Color.White.WithAlpha(0.95f));
        }
        // far, mid and near hills
        Func<float, float> far = x => 300 + 26 * MathF.Sin(x / 46f) + 14 * MathF.Sin(x / 17f + 1);
        Func<float, float> mid = x => 238 + 36 * MathF.Sin(x / 70f + 2.1f);
        Hill(painter, far, Hex(0xA8DB8A), Hex(0x94CE76));
        Trees(painter, wide ? OnHill(far, -14, 40, 120, 196, 470, 610, 930, 1080) : [new(40, 300), new(120, 318), new(196, 306)], 0.7f, Hex(0x5DAA52));
        Hill(painter, mid, Hex(0x7CC767), Hex(0x6AB857));
        Trees(painter, wide ? OnHill(mid, -16, 18, 330, 420, 560, 1010, 1120) : [new(250, 262), new(330, 240), new(18, 214)], 1f, Hex(0x3F9448));
        Hill(painter, x => 150 + 14 * MathF.Sin(x / 90f + 0.3f), Hex(0x66B956), Hex(0x58AA4B));
        // the station on the mid hill
        Station(painter, wide ? new Vector2(760, far(760) + 12) : new Vector2(262, 292));
        // the railway across the near field, with a little train on it
        Func<float, float> track = x => 118 + 30 * MathF.Sin(x / 95f + 0.8f);
        // The derivative of track, which must be changed along with it: the railway's width and
        // the tilt of the train both depend on it.
        Func<float, float> slope = x => 30 / 95f * MathF.Cos(x / 95f + 0.8f);
        painter.Paint((p, _) =>
        {
            var y = track(p.X);
            // Dividing the vertical gap by this factor approximates the distance square to the
            // track, so the bed keeps its width on slopes. The steepest slope is about 0.32, where
            // the factor is about 1.05.
            var n = MathF.Sqrt(1 + slope(p.X) * slope(p.X));
            var d = (p.Y - y) / n;
            var ballast = Coverage(MathF.Abs(d) - 15);
            return Hex(0xC9B48C).WithAlpha(ballast);
        });
        painter.Paint((p, _) =>
        {
            var y = track(p.X);
            var n = MathF.Sqrt(1 + slope(p.X) * slope(p.X));
            var d = (p.Y - y) / n;
            var along = p.X * n;
            // Sleepers are about 6 long in every 14 along the track, and 12 to each side of its
            // centre line. They go over the ballast and under the rails.
            var sleeper = Coverage(MathF.Abs(d) - 12) * Coverage(MathF.Abs((along % 14) - 7) - 3);
            return Hex(0x8A5A35).WithAlpha(sleeper);
        });
        painter.Paint((p, _) =>
        {
            var y = track(p.X);
            var n = MathF.Sqrt(1 + slope(p.X) * slope(p.X));
            var d = (p.Y - y) / n;
            // Two rails, 7 either side of the centre line; the larger coverage joins them into one
            // layer.
            var rail = MathF.Max(Coverage(MathF.Abs(d - 7) - 1.4f), Coverage(MathF.Abs(d + 7) - 1.4f));
            return Hex(0x6C7480).WithAlpha(rail);
        });
        Locomotive(painter, wide ? 700 : 250, track, slope);
        // the foreground meadow darkens to the bottom, so buttons stand out on it
        painter.Paint((p, _) => Hex(0x2F6B33).WithAlpha(Math.Clamp((80 - p.Y) / 80f, 0f, 1f) * 0.55f));
        // Darkens the top 80 units towards navy, reaching a quarter strength at the upper edge.
        painter.Paint((p, _) => Hex(0x0D2A4A).WithAlpha(Math.Clamp((p.Y - 560) / 80f, 0f, 1f) * 0.25f));
        return painter.Build(wide ? "menu_backdrop_wide" : "menu_backdrop");
    }

    /// <summary>Spots at <paramref name="xs"/> on a hill's top line, <paramref name="drop"/> below it.</summary>
    private static Vector2[] OnHill(Func<float, float> top, float drop, params float[] xs) =>
        [.. xs.Select(x => new Vector2(x, top(x) + drop))];

    /// <summary>
    /// Fills everything below the line given by top, blending from color at the crest to shade 90
    /// units further down.
    /// </summary>
    private static void Hill(SpritePainter painter, Func<float, float> top, Color color, Color shade)
    {
        painter.Paint((p, _) =>
        {
            var c = Coverage(p.Y - top(p.X));
            if (c <= 0)
            {
                return Color.Clear;
            }
            var depth = Math.Clamp((top(p.X) - p.Y) / 90f, 0f, 1f);
            return Lerp(color, shade, depth).WithAlpha(c);
        });
        // a light rim along the top of the hill
        painter.Paint((p, _) => Color.White.WithAlpha(Coverage(MathF.Abs(p.Y - top(p.X) + 2) - 1.2f) * 0.25f));
    }

    /// <summary>
    /// Each position is near the foot of a trunk, and all offsets grow with scale. The crown is
    /// painted over the trunk's top, and the small pale circle over the crown.
    /// </summary>
    private static void Trees(SpritePainter painter, Vector2[] at, float scale, Color leaves)
    {
        foreach (var c in at)
        {
            painter.Fill(p => Box(p, c + new Vector2(0, 6) * scale, new Vector2(3, 10) * scale), Hex(0x7A4E2D));
            painter.Fill(p => Circle(p, c + new Vector2(0, 26) * scale, 15 * scale), leaves);
            painter.Fill(p => Circle(p, c + new Vector2(-5, 31) * scale, 6 * scale), Color.White.WithAlpha(0.18f));
        }
    }

    /// <summary>
    /// The position is the middle of the station's ground line: the platform lies just below it and
    /// the walls rise 44 above. Roof, door, windows and clock follow the walls because they cover
    /// parts of them.
    /// </summary>
    private static void Station(SpritePainter painter, Vector2 at)
    {
        painter.Fill(p => Box(p, at + new Vector2(0, -4), new Vector2(56, 5), 2), Hex(0xB0A38A));
        painter.Fill(p => Box(p, at + new Vector2(0, 22), new Vector2(40, 22), 3), Hex(0xFFF3DC));
        painter.Fill(p => Triangle(p, at + new Vector2(-50, 42), at + new Vector2(50, 42), at + new Vector2(0, 70)), Hex(0xE0554B));
        painter.Fill(p => Box(p, at + new Vector2(0, 44), new Vector2(50, 3), 1), Hex(0xB83F37));
        painter.Fill(p => Box(p, at + new Vector2(0, 12), new Vector2(7, 12), 2), Hex(0x7A4E2D));
        painter.Fill(p => Union(Box(p, at + new Vector2(-24, 26), new Vector2(7, 7), 2), Box(p, at + new Vector2(24, 26), new Vector2(7, 7), 2)), Hex(0x7FC8F8));
        painter.Fill(p => Circle(p, at + new Vector2(0, 56), 6), Color.White);
        painter.Fill(p => Capsule(p, at + new Vector2(0, 56), at + new Vector2(0, 60), 1), Hex(0x333A4D));
    }

    /// <summary>
    /// Draws an engine and two cars, each placed and tilted by the track at its own x, so the train
    /// bends with the line.
    /// </summary>
    private static void Locomotive(SpritePainter painter, float x, Func<float, float> track, Func<float, float> slope)
    {
        Color[] colors = [Hex(0xE53935), Hex(0x1E88E5), Hex(0xFDD835)];
        for (var i = 0; i < 3; i++)
        {
            // The cars follow to the left at steps of 34; bodies are 30 long, leaving a gap of
            // about 4.
            var cx = x - i * 34;
            var cy = track(cx);
            var angle = MathF.Atan(slope(cx));
            var color = colors[i];
            var cos = MathF.Cos(-angle);
            var sin = MathF.Sin(-angle);
            // Shifts a picture point to the vehicle's origin on the track and turns it back by the
            // tilt, so the boxes below can be written as if the vehicle stood level.
            Func<Vector2, Vector2> local = p =>
            {
                var q = p - new Vector2(cx, cy);
                return new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
            };
            // The darkened body sits slightly lower than the coloured one painted over it, leaving
            // a strip of shadow along the bottom.
            painter.Fill(p => Box(local(p), new(0, 12), new(15, 10), 4), Lerp(color, Color.Black, 0.25f));
            painter.Fill(p => Box(local(p), new(0, 14), new(15, 9), 4), color);
            if (i == 0)
            {
                painter.Fill(p => Box(local(p), new(4, 25), new(7, 5), 2), color);
                painter.Fill(p => Box(local(p), new(4, 25), new(4, 3), 1), Hex(0xCFEFFF));
                painter.Fill(p => Circle(local(p), new(-8, 30), 4), Color.White.WithAlpha(0.85f));
                painter.Fill(p => Circle(local(p), new(-14, 38), 5), Color.White.WithAlpha(0.7f));
            }
            else
            {
                painter.Fill(p => Box(local(p), new(0, 17), new(9, 3), 1), Hex(0xCFEFFF));
            }
        }
    }
}
