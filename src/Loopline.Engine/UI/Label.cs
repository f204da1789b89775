using System.Numerics;

namespace Loopline.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label: lines split on "\n" and, when <see cref="Wrap"/> is on, wrapped at word breaks to
/// the rectangle's width; aligned inside the rectangle. The line layout is cached and only redone
/// when the text, the pixel size or the width changes. Not a raycast target unless asked.
/// </summary>
public sealed class Label : Graphic
{
    // room for two lines made with the label, not at its first layout
    private readonly List<Line> lines = new(2);
    private string text = "";
    private UiFont font = UiFont.Medium;
    private float fontSize = 40f;
    private bool wrap = true;
    private string? laidText;
    private UiFont? laidFont;
    private int laidSize = -1;
    private int laidWidth = -1;
    private bool laidWrap;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public UiFont Font
    {
        get => font;
        set => font = value ?? UiFont.Medium;
    }

    /// <summary>Size of a line in canvas units (the canvas scale turns it into pixels).</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The lines of the last layout (after a draw or a measure).</summary>
    public int LineCount => lines.Count;

    public string GetLine(int index) => lines[index].Text;

    /// <summary>The width of the text on one line in canvas units (no wrapping), at scale 1.</summary>
    public float PreferredWidth
    {
        get
        {
            var size = Math.Max(1, (int)MathF.Round(fontSize));
            var widest = 0;
            var start = 0;
            for (var i = 0; i <= text.Length; i++)
            {
                if (i == text.Length || text[i] == '\n')
                {
                    widest = Math.Max(widest, font.MeasureWidth(text.AsSpan(start, i - start), size));
                    start = i + 1;
                }
            }
            return widest;
        }
    }

    /// <summary>The height the text takes in canvas units, wrapped to the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var size = Math.Max(1, (int)MathF.Round(fontSize));
            LayOut(size, (int)RectTransform.Width);
            return lines.Count * size * LineSpacing;
        }
    }

    internal override void Populate(UiDrawList list, in UiGraphicContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f || text.Length == 0)
        {
            return;
        }
        var m = context.Matrix;
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var pixelSize = (int)MathF.Round(fontSize * scaleY);
        if (pixelSize < 1)
        {
            return;
        }
        var rect = context.Rect;
        var widthPx = rect.Width * scaleX;
        var heightPx = rect.Height * scaleY;
        LayOut(pixelSize, (int)MathF.Floor(widthPx + 0.5f));
        var lineHeight = pixelSize * LineSpacing;
        var total = lines.Count * lineHeight;
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var vertical = (int)Alignment / 3;
        var top = vertical switch
        {
            0 => topLeft.Y,
            1 => topLeft.Y - (heightPx - total) * 0.5f,
            _ => topLeft.Y - heightPx + total,
        };
        var horizontal = (int)Alignment % 3;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = horizontal switch
            {
                0 => topLeft.X,
                1 => topLeft.X + (widthPx - line.Width) * 0.5f,
                _ => topLeft.X + widthPx - line.Width,
            };
            list.Add(new UiTextRun
            {
                Font = font,
                PixelSize = pixelSize,
                Color = color,
                Position = new Vector2(MathF.Round(x), MathF.Round(top - i * lineHeight)),
                Text = line.Text,
                Width = line.Width,
                Clip = context.Clip,
                Source = this,
            });
        }
    }

    /// <summary>Splits the text into lines at a pixel size and width (cached).</summary>
    internal void LayOut(int pixelSize, int widthPx)
    {
        if (ReferenceEquals(laidText, text) && laidFont == font && laidSize == pixelSize && laidWrap == wrap && (!wrap || laidWidth == widthPx))
        {
            return;
        }
        laidText = text;
        laidFont = font;
        laidSize = pixelSize;
        laidWidth = widthPx;
        laidWrap = wrap;
        lines.Clear();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
                AddParagraph(start, end, pixelSize, widthPx);
                start = i + 1;
            }
        }
    }

    private void AddParagraph(int start, int end, int pixelSize, int widthPx)
    {
        if (!wrap || widthPx <= 0)
        {
            AddLine(start, end, pixelSize);
            return;
        }
        while (true)
        {
            var width = 0;
            var lastBreak = -1;
            var i = start;
            for (; i < end; i++)
            {
                var advance = font.Advance(text[i], pixelSize);
                if (text[i] == ' ')
                {
                    lastBreak = i;
                }
                if (width + advance > widthPx && i > start && text[i] != ' ')
                {
                    break;
                }
                width += advance;
            }
            if (i >= end)
            {
                AddLine(start, end, pixelSize);
                return;
            }
            // break at the last space of the line, or inside a word longer than the line
            var cut = lastBreak > start ? lastBreak : i;
            AddLine(start, cut, pixelSize);
            start = cut;
            while (start < end && text[start] == ' ')
            {
                start++;
            }
            if (start >= end)
            {
                return;
            }
        }
    }

    private void AddLine(int start, int end, int pixelSize)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        var s = start == 0 && end == text.Length ? text : text[start..end];
        lines.Add(new Line(s, font.MeasureWidth(s, pixelSize)));
    }

    private readonly record struct Line(string Text, int Width);
}
