/*
 * Checks what the UI puts in its draw list and what feeds it: font metrics, label wrapping and
 * alignment, built-in sprite pixels and the quads of simple, filled and sliced images. The drawing
 * tests build one element on a canvas, run a frame and read the text runs or quads from
 * Ui.DrawList, so they verify geometry and not rendered pixels. Their canvases use match 0 at the
 * default window size, where one unit is one pixel. The remaining tests cover listener lists of
 * UiEvent; two of these count bytes allocated on the current thread, so what runs before the first
 * reading matters.
 */
using System.Numerics;
using Loopline.Engine.UI;

namespace Loopline.Engine.Tests.UI;

public sealed class LookTests
{
    [Fact]
    public void ShippedFontsAreReadableAndMeasureTextHeadless()
    {
        foreach (var font in new[] { UiFont.Regular, UiFont.Medium, UiFont.Bold, UiFont.Icons })
        {
            Assert.True(File.Exists(font.FilePath), $"{font.FilePath} is missing");
            Assert.NotNull(font.Metrics);
        }
        var bold = UiFont.Bold;
        Assert.True(bold.Metrics!.HasGlyph('A'));
        // widths grow with size and text, an "i" is narrower than an "m", a space has width
        Assert.True(bold.MeasureWidth("Play", 64) > bold.MeasureWidth("Play", 32));
        Assert.True(bold.Advance('i', 40) < bold.Advance('m', 40));
        Assert.True(bold.Advance(' ', 40) > 0);
        // The width is the plain sum of the advances, with no kerning between the two letters.
        Assert.Equal(bold.Advance('P', 40) + bold.Advance('l', 40), bold.MeasureWidth("Pl", 40));
        Assert.True(UiFont.Icons.Metrics!.HasGlyph(Icons.Heart[0]));
        foreach (var file in new[] { "Quicksand-LICENSE.txt", "ForkAwesome-LICENSE.txt" })
        {
            Assert.True(File.Exists(Path.Combine(UiFont.Directory, file)), $"{file} must ship beside the fonts");
        }
    }

    [Fact]
    public void ABrokenFontFileGivesAClearMessage()
    {
        // Sixty-four zero bytes hold no usable font tables. The name passed beside them is what
        // the message must repeat, so that a reader can tell which file failed.
        var error = Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Parse(new byte[64], "broken.ttf"));
        Assert.Contains("broken.ttf", error.Message);
    }

    /// <summary>
    /// A line break splits the text even with wrapping off, and an empty line stays as an empty
    /// string. Wrapping breaks at a space and drops it, so neither part carries it.
    /// </summary>
    [Theory]
    // text, width in units, wrap → lines
    [InlineData("Play", 1000, true, new[] { "Play" })]
    [InlineData("Line one\nLine two", 1000, true, new[] { "Line one", "Line two" })]
    [InlineData("Out of lives\n\nCome back soon", 1000, false, new[] { "Out of lives", "", "Come back soon" })]
    [InlineData("Tap the train to start it moving", 260, true, new[] { "Tap the train to", "start it moving" })]
    [InlineData("Tap the train to start it moving", 150, true, new[] { "Tap the", "train to", "start it", "moving" })]
    [InlineData("Tap the train to start it moving", 260, false, new[] { "Tap the train to start it moving" })]
    public void LabelsSplitOnLineBreaksAndWrapAtWords(string text, float width, bool wrap, string[] expected)
    {
        var rig = new UiRig();
        var label = Ui.CreateLabel(rig.Canvas(match: 0).Transform, "Label", text, 40);
        label.Wrap = wrap;
        label.RectTransform.SizeDelta = new Vector2(width, 400);
        rig.Frame();
        // Each line is a text run of its own, listed from top to bottom.
        Assert.Equal(expected, rig.Ui.DrawList.Texts.Select(t => t.Text));
        // With wrapping off a line may be wider than its rectangle, so the width is checked in the
        // wrapped cases alone.
        Assert.All(rig.Ui.DrawList.Texts, t => Assert.True(!wrap || t.Width <= width, $"'{t.Text}' is {t.Width} wide"));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 340f, 1160f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 980f)]
    [InlineData(TextAnchor.LowerRight, 740f, 800f)]
    public void LabelsAlignInsideTheirRectangle(TextAnchor alignment, float x, float top)
    {
        var rig = new UiRig();
        var label = Ui.CreateLabel(rig.Canvas(match: 0).Transform, "Label", "Hi", 40);
        label.Alignment = alignment;
        label.RectTransform.SizeDelta = new Vector2(400, 400);
        rig.Frame();
        var run = Assert.Single(rig.Ui.DrawList.Texts);
        Assert.Equal(top, run.Position.Y, 0);
        // A run's position is its left edge and its width depends on the font, so the centre and
        // right edge are worked out from the measured width.
        if (alignment == TextAnchor.MiddleCenter)
        {
            Assert.Equal(540f, run.Position.X + run.Width / 2, 0);
        }
        else if (alignment == TextAnchor.LowerRight)
        {
            Assert.Equal(x, run.Position.X + run.Width, 0);
        }
        else
        {
            Assert.Equal(x, run.Position.X, 0);
        }
    }

    [Fact]
    public void BuiltInSpritesAreDistinctAndDrawn()
    {
        var all = UiSprites.All;
        // Quads name their sprite by id, so two sprites sharing one could not be told apart in the
        // draw list.
        Assert.Equal(all.Count, all.Select(s => s.Id).Distinct().Count());
        foreach (var sprite in all)
        {
            Assert.Equal(sprite.Width * sprite.Height * 4, sprite.Pixels.Length);
            var opaque = 0;
            // Pixels take four bytes with alpha last, hence the start at 3 and the step of 4. More
            // than a twentieth of the pixels must have alpha above 40.
            for (var i = 3; i < sprite.Pixels.Length; i += 4)
            {
                opaque += sprite.Pixels[i] > 40 ? 1 : 0;
            }
            Assert.True(opaque > sprite.Width * sprite.Height / 20, $"{sprite.Name} is nearly empty");
        }
        // corners of a panel are transparent, its middle opaque; the heart is red, the coin gold
        var panel = UiSprites.Panel;
        Assert.Equal(0, panel.Pixels[3]);
        // Byte offset of a channel is (row × width + column) × 4 + channel; here row 48, column
        // 48, alpha.
        Assert.Equal(255, panel.Pixels[(48 * panel.Width + 48) * 4 + 3]);
        var heart = UiSprites.Heart;
        var centre = (64 * heart.Width + 64) * 4;
        // Offset 0 is red and offset 1 is green, so this asks for strong red with little green.
        Assert.True(heart.Pixels[centre] > 200 && heart.Pixels[centre + 1] < 120);
    }

    /// <summary>
    /// A radial fill is cut where its sweep passes a corner of the rectangle. From the middle of an
    /// edge, a quarter turn passes one corner and gives 2 pieces, a half turn passes two and gives
    /// 3, and a full turn passes four and gives 5. A Simple image ignores the amount, and a fill of
    /// 0 draws no quad.
    /// </summary>
    public static TheoryData<ImageType, FillMethod, int, float, int, float> FillCases => new()
    {
        // type, method, origin, amount → quads, covered fraction of the rectangle
        { ImageType.Simple, FillMethod.Horizontal, 0, 0.3f, 1, 1f },
        { ImageType.Filled, FillMethod.Horizontal, FillOrigin.Left, 0.3f, 1, 0.3f },
        { ImageType.Filled, FillMethod.Horizontal, FillOrigin.Right, 0.6f, 1, 0.6f },
        { ImageType.Filled, FillMethod.Vertical, FillOrigin.Bottom, 0.25f, 1, 0.25f },
        { ImageType.Filled, FillMethod.Horizontal, FillOrigin.Left, 0f, 0, 0f },
        { ImageType.Filled, FillMethod.Radial360, FillOrigin.RadialTop, 0.25f, 2, 0.25f },
        { ImageType.Filled, FillMethod.Radial360, FillOrigin.RadialBottom, 1f, 5, 1f },
        { ImageType.Filled, FillMethod.Radial360, FillOrigin.RadialBottom, 0.5f, 3, 0.5f },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void FilledImagesCoverTheirFillAmount(ImageType type, FillMethod method, int origin, float amount, int quads, float covered)
    {
        var rig = new UiRig();
        var image = Ui.CreateImage(rig.Canvas(match: 0).Transform, "Bar", UiSprites.Circle);
        image.Type = type;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.RectTransform.SizeDelta = new Vector2(200, 200);
        rig.Frame();
        var drawn = rig.Ui.DrawList.QuadsOf(image).ToList();
        Assert.Equal(quads, drawn.Count);
        var area = drawn.Sum(q => Area(q));
        // The rectangle is 200×200, so an amount of 0.3 must cover 12000 square pixels.
        Assert.Equal(covered * 200 * 200, area, 0);
        // Passes without checking anything for the zero fill, which has no quads.
        Assert.All(drawn, q => Assert.Equal(type == ImageType.Filled ? amount : 1f, q.Fill, 3));
    }

    /// <summary>
    /// The count is columns times rows, and a border of 0 removes its column or row. Four borders
    /// give 3 × 3 = 9, a left border alone 2 × 1 = 2, bottom and top 1 × 3 = 3.
    /// </summary>
    [Theory]
    // sprite borders (left, bottom, right, top), turn in degrees → slices drawn
    [InlineData(10f, 10f, 10f, 10f, 0f, 9)]
    [InlineData(10f, 10f, 10f, 10f, 30f, 9)]
    [InlineData(20f, 0f, 0f, 0f, 0f, 2)]
    [InlineData(0f, 15f, 0f, 15f, 90f, 3)]
    public void SlicedImagesTileTheirRectangleWithStretchedMiddles(float left, float bottom, float right, float top, float turn, int slices)
    {
        var rig = new UiRig();
        // The pixels stay zeroed because the quads are built from the size and borders, not from
        // the image content.
        var sprite = new UiSprite("frame", 64, 64, new byte[64 * 64 * 4], new Vector4(left, bottom, right, top));
        var image = Ui.CreateImage(rig.Canvas(match: 0).Transform, "Frame", sprite, type: ImageType.Sliced);
        image.RectTransform.SizeDelta = new Vector2(300, 120);
        image.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        rig.Frame();
        var drawn = rig.Ui.DrawList.QuadsOf(image).ToList();
        Assert.Equal(slices, drawn.Count);
        // the slices cover the rectangle once, whatever the turn
        Assert.Equal(300 * 120, drawn.Sum(q => Area(q)), 0);
        var centre = new Vector2(540, 960);
        foreach (var q in drawn)
        {
            // every slice is a rectangle of the turned image: opposite corners mirror through its centre
            Assert.True(Vector2.Distance(q.P0 + q.P2, q.P1 + q.P3) < 1e-3f, $"slice {q.P0} {q.P1} {q.P2} {q.P3} is no rectangle");
            // Half the diagonal of 300×120 is about 161.6, so a slice centred more than 170 from
            // the middle would lie outside the image.
            Assert.InRange(Vector2.Distance((q.P0 + q.P2) / 2, centre), 0f, 170f);
        }
        // the bottom-left slice keeps its border's size unstretched and maps the sprite's own corner
        var corner = drawn[0];
        // Width of the first column: the left border if there is one, otherwise the full 300 less
        // the right border, if any.
        var width = left > 0 ? left : right > 0 ? 300 - right : 300;
        // P0 to P3 is the slice's bottom edge before the turn. Measuring its length keeps the
        // check independent of the angle.
        Assert.Equal(width, Vector2.Distance(corner.P0, corner.P3), 2);
        // The bottom-left corner maps to v = 1, so v grows downwards in the sprite while y grows
        // upwards on screen.
        Assert.Equal(new Vector2(0, 1), corner.Uv0);
        if (left > 0)
        {
            // The slice ends at the border's share of the 64-pixel sprite: 10 / 64 = 0.15625.
            Assert.Equal(left / 64f, corner.Uv2.X, 5);
        }
        // neighbouring slices share their edges exactly
        for (var i = 1; i < drawn.Count; i++)
        {
            // The set compares corners by exact equality, so neighbours must get bit-identical
            // coordinates; a tolerance here would hide hairline gaps.
            var shared = drawn.Take(i).SelectMany(p => new[] { p.P0, p.P1, p.P2, p.P3 }).ToHashSet();
            Assert.True(shared.Contains(drawn[i].P0) || shared.Contains(drawn[i].P1) || shared.Contains(drawn[i].P3), $"slice {i} shares no corner with the slices before it");
        }
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        var rig = new UiRig();
        var image = Ui.CreateImage(rig.Canvas(match: 0).Transform, "Pill", UiSprites.Pill, type: ImageType.Simple);
        image.PreserveAspect = true;
        image.RectTransform.SizeDelta = new Vector2(400, 400);
        rig.Frame();
        // The box starts at y = 760 and is 400 high; a 200-high image leaves 100 free above and
        // below, hence y = 860.
        var quad = Assert.Single(rig.Ui.DrawList.QuadsOf(image));
        // a 2:1 sprite in a square: full width, half height, centred
        Assert.Equal(new Rect(340, 860, 400, 200), quad.Bounds);
    }

    [Fact]
    public void UiEventsRunEveryListenerEvenWhenOneFails()
    {
        var e = new UiEvent<int>();
        var seen = new List<int>();
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(seen.Add);
        // Removes itself while the event is being invoked. Each use of the name may make a new
        // delegate, so removal has to match by delegate equality and not by reference.
        void Remove(int v) => e.RemoveListener(Remove);
        e.AddListener(Remove);
        using var capture = Log.Capture();
        e.Invoke(3);
        e.Invoke(4);
        Assert.Equal([3, 4], seen);
        Assert.True(capture.Contains("boom"));
        // Three were added and one removed itself; the throwing listener stays subscribed.
        Assert.Equal(2, e.ListenerCount);
    }

    [Fact]
    public void UiEventsWalkASnapshotWhileListenersChangeTheList()
    {
        var e = new UiEvent();
        var seen = new List<string>();
        void Late() => seen.Add("late");
        void Added() => seen.Add("added");
        // Lets the first listener invoke the event again just once; without it the nesting would
        // not end.
        var nested = true;
        e.AddListener(() =>
        {
            seen.Add("first");
            // a change while walking: the walk keeps its snapshot
            e.RemoveListener(Late);
            // Runs in both the outer and the nested walk, so Added ends up in the list twice. That
            // is why the count below is 3: the first listener plus two copies.
            e.AddListener(Added);
            if (nested)
            {
                nested = false;
                e.Invoke();
            }
        });
        e.AddListener(Late);
        e.Invoke();
        // outer walk: first, (nested walk over the changed list: first, added), then late from the snapshot
        Assert.Equal(["first", "first", "added", "late"], seen);
        Assert.Equal(3, e.ListenerCount);
        seen.Clear();
        // Takes out one of the two copies. The next walk sees the first listener and one Added,
        // while the copy added during that walk waits for a later one.
        e.RemoveListener(Added);
        e.Invoke();
        Assert.Equal(["first", "added"], seen);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void UiEventsAddTheirFirstTwoListenersWithoutAllocating()
    {
        var calls = 0;
        // The weights 1 and 10 make the total show which listeners ran: one invoke of both adds
        // 11.
        Action first = () => calls++, second = () => calls += 10;
        // Static, so it cannot capture locals and the measured call makes no closure. Removing and
        // adding the first listener again checks that a freed place is reused.
        static void Bind(UiEvent e, Action first, Action second)
        {
            e.AddListener(first);
            e.AddListener(second);
            e.Invoke();
            e.RemoveListener(first);
            e.AddListener(first);
        }
        // once over on another event, for what a first run of the code makes
        Bind(new UiEvent(), () => { }, () => { });
        // Created before the counter is read, so the event object itself is not measured.
        var e = new UiEvent();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Bind(e, first, second);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        e.Invoke();
        // 11 from the invoke inside Bind and 11 from the one here.
        Assert.Equal(22, calls);
        // a third grows the list; a cleared list keeps its room
        e.AddListener(first);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(22, calls);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void UiEventsAddAndRemoveListenersWithoutAllocatingOnceGrown()
    {
        var e = new UiEvent<int>();
        var total = 0;
        // Kept in an array so that the measured loop reuses the same delegates instead of creating
        // new ones.
        Action<int>[] listeners = [v => total += v, v => total += 2 * v, v => total += 3 * v];
        foreach (var l in listeners)
        {
            e.AddListener(l);
        }
        // Runs before the first reading, once all three listeners are in place, so growing the
        // list is not measured. It adds 1 + 2 + 3 = 6.
        e.Invoke(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            e.RemoveListener(listeners[1]);
            e.Invoke(1);
            e.AddListener(listeners[1]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop invokes with the middle listener taken out, adding 1 + 3 = 4 each round, so the
        // total is 46.
        Assert.Equal(6 + 10 * 4, total);
        // removing a listener never added, or one already gone, changes nothing
        e.RemoveListener(_ => { });
        Assert.Equal(3, e.ListenerCount);
    }

    /// <summary>
    /// Needs the corners in order around the quad; the absolute value makes either direction work.
    /// For (0,0), (0,2), (3,2), (3,0) the terms are 0, −6, −6 and 0, giving 12 / 2 = 6. A repeated
    /// corner adds a zero term, so triangles need no special case.
    /// </summary>
    private static float Area(UiQuad q)
    {
        // shoelace over the four corners (degenerate quads are triangles)
        Vector2[] p = [q.P0, q.P1, q.P2, q.P3];
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % 4];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2;
    }
}
