using System.Numerics;

namespace Loopline.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Part of the sprite by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}

/// <summary>A sprite (or a plain colour when it has none) drawn on the object's rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public UiSprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1; only a <see cref="ImageType.Filled"/> image uses it.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>Fits the sprite's aspect inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice borders are drawn at their pixel size divided by this.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    internal override void Populate(UiDrawList list, in UiGraphicContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f)
        {
            return;
        }
        var rect = context.Rect;
        var sprite = Sprite;
        if (Type == ImageType.Sliced && sprite is { HasBorder: true })
        {
            AddSliced(list, context, sprite, color, rect);
            return;
        }
        if (PreserveAspect && sprite is not null)
        {
            rect = FitAspect(rect, sprite.Aspect, RectTransform.Pivot);
        }
        if (Type != ImageType.Filled)
        {
            AddQuad(list, context, sprite, color, rect, Vector2.Zero, Vector2.One, 1f);
            return;
        }
        if (fillAmount <= 0f)
        {
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * fillAmount;
                var fromRight = FillOrigin == UI.FillOrigin.Right;
                var x = fromRight ? rect.XMax - w : rect.X;
                var u0 = fromRight ? 1f - fillAmount : 0f;
                AddQuad(list, context, sprite, color, new Rect(x, rect.Y, w, rect.Height), new Vector2(u0, 0), new Vector2(u0 + fillAmount, 1), fillAmount);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * fillAmount;
                var fromTop = FillOrigin == UI.FillOrigin.Top;
                var y = fromTop ? rect.YMax - h : rect.Y;
                // texture v runs downwards, so the bottom part of the image is the larger v
                var v0 = fromTop ? 0f : 1f - fillAmount;
                AddQuad(list, context, sprite, color, new Rect(rect.X, y, rect.Width, h), new Vector2(0, v0), new Vector2(1, v0 + fillAmount), fillAmount);
                break;
            }
            default:
                AddRadial(list, context, sprite, color, rect);
                break;
        }
    }

    internal static Rect FitAspect(Rect rect, float aspect, Vector2 pivot)
    {
        if (rect.Height <= 0 || aspect <= 0)
        {
            return rect;
        }
        var rectAspect = rect.Width / rect.Height;
        if (rectAspect > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    private void AddSliced(UiDrawList list, in UiGraphicContext context, UiSprite sprite, Rendering.Color color, Rect rect)
    {
        var b = sprite.Border / MathF.Max(PixelsPerUnitMultiplier, 1e-3f);
        // shrink the borders evenly when the rectangle is smaller than they are, keeping corners round
        var shrink = MathF.Min(1f, MathF.Min(
            b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1f,
            b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f));
        b *= shrink;
        Span<float> xs = [rect.X, rect.X + b.X, rect.XMax - b.Z, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b.Y, rect.YMax - b.W, rect.YMax];
        var sb = sprite.Border;
        Span<float> us = [0f, sb.X / sprite.Width, 1f - sb.Z / sprite.Width, 1f];
        // v from the top: the bottom row of the rectangle is the image's last row
        Span<float> vs = [1f, 1f - sb.Y / sprite.Height, sb.W / sprite.Height, 0f];
        // the grid's sixteen corners on screen, row by row; each slice takes four of them
        var m = context.Matrix;
        Span<Vector2> corners = stackalloc Vector2[16];
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                corners[row * 4 + col] = Vector2.Transform(new Vector2(xs[col], ys[row]), m);
            }
        }
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0)
            {
                continue;
            }
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0)
                {
                    continue;
                }
                var bottom = row * 4 + col;
                var top = bottom + 4;
                AddQuad(list, context, sprite, color, corners[bottom], corners[top], corners[top + 1], corners[bottom + 1],
                    new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]), 1f);
            }
        }
    }

    private void AddRadial(UiDrawList list, in UiGraphicContext context, UiSprite? sprite, Rendering.Color color, Rect rect)
    {
        var start = FillOrigin switch
        {
            UI.FillOrigin.RadialRight => 0f,
            UI.FillOrigin.RadialTop => 90f,
            UI.FillOrigin.RadialLeft => 180f,
            _ => -90f,
        };
        var sweep = 360f * fillAmount * (FillClockwise ? -1f : 1f);
        var end = start + sweep;
        var m = context.Matrix;
        var center = new Vector2(0.5f, 0.5f);
        var a = start;
        while (MathF.Abs(end - a) > 1e-4f)
        {
            // the next corner of the square (45° + k·90°) in the sweep's direction, or the end
            var next = FillClockwise
                ? MathF.Max(end, (MathF.Ceiling((a - 45f) / 90f) - 1f) * 90f + 45f)
                : MathF.Min(end, (MathF.Floor((a - 45f) / 90f) + 1f) * 90f + 45f);
            var p = EdgePoint(a);
            var q = EdgePoint(next);
            list.Add(new UiQuad
            {
                Sprite = sprite,
                Color = color,
                P0 = Vector2.Transform(ToLocal(rect, center), m),
                P1 = Vector2.Transform(ToLocal(rect, p), m),
                P2 = Vector2.Transform(ToLocal(rect, q), m),
                P3 = Vector2.Transform(ToLocal(rect, q), m),
                Uv0 = ToUv(center),
                Uv1 = ToUv(p),
                Uv2 = ToUv(q),
                Uv3 = ToUv(q),
                Clip = context.Clip,
                Fill = fillAmount,
                Source = this,
            });
            a = next;
        }
    }

    private static Vector2 EdgePoint(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    private static Vector2 ToLocal(Rect rect, Vector2 unit) => new(rect.X + unit.X * rect.Width, rect.Y + unit.Y * rect.Height);

    private static Vector2 ToUv(Vector2 unit) => new(unit.X, 1f - unit.Y);
}
