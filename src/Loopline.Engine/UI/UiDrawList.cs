using System.Numerics;
using System.Runtime.InteropServices;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.UI;

/// <summary>
/// One textured quad of the UI in screen pixels (Y up). Corners go bottom-left, top-left,
/// top-right, bottom-right; texture coordinates run from the image's top-left (0, 0) to its
/// bottom-right (1, 1). Fills and slices are already cut into quads; degenerate quads are triangles.
/// </summary>
public struct UiQuad
{
    /// <summary>Position in the frame's drawing order, shared with text runs.</summary>
    public int Order;
    public UiSprite? Sprite;
    public Color Color;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    /// <summary>Screen rectangle outside which nothing of this quad shows.</summary>
    public Rect Clip;
    /// <summary>The image's fill amount (1 when it is not filled).</summary>
    public float Fill;
    public Graphic? Source;

    public readonly int SpriteId => Sprite?.Id ?? 0;

    public readonly Rect Bounds => Rect.FromMinMax(
        Vector2.Min(Vector2.Min(P0, P1), Vector2.Min(P2, P3)),
        Vector2.Max(Vector2.Max(P0, P1), Vector2.Max(P2, P3)));
}

/// <summary>One line of text: <see cref="Position"/> is the top-left of its line box in screen pixels.</summary>
public struct UiTextRun
{
    public int Order;
    public UiFont Font;
    /// <summary>The pixel size the font is drawn at (the backend loads the font at this size).</summary>
    public int PixelSize;
    public Color Color;
    public Vector2 Position;
    public string Text;
    /// <summary>Measured width in pixels.</summary>
    public float Width;
    public Rect Clip;
    public Label? Source;
}

/// <summary>What the UI would draw this frame, in order, as plain data.</summary>
public sealed class UiDrawList
{
    public List<UiQuad> Quads { get; } = new(512);

    public List<UiTextRun> Texts { get; } = new(128);

    /// <summary>Quads and text runs so far; the next item's order.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        Quads.Clear();
        Texts.Clear();
        Count = 0;
    }

    public void Add(UiQuad quad)
    {
        quad.Order = Count++;
        Quads.Add(quad);
    }

    /// <summary>The next quad's place in the list, its order set: the caller writes every other field there.</summary>
    internal ref UiQuad AddQuad()
    {
        var quads = Quads;
        var index = quads.Count;
        CollectionsMarshal.SetCount(quads, index + 1);
        ref var quad = ref CollectionsMarshal.AsSpan(quads)[index];
        quad.Order = Count++;
        return ref quad;
    }

    public void Add(UiTextRun run)
    {
        run.Order = Count++;
        Texts.Add(run);
    }

    /// <summary>Every text run's text, in drawing order (for tests and tools).</summary>
    public IEnumerable<string> AllText()
    {
        foreach (var run in Texts)
        {
            yield return run.Text;
        }
    }

    /// <summary>The quads drawn for one element.</summary>
    public IEnumerable<UiQuad> QuadsOf(Graphic graphic)
    {
        foreach (var quad in Quads)
        {
            if (quad.Source == graphic)
            {
                yield return quad;
            }
        }
    }
}
