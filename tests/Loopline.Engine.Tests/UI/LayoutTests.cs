/*
 * Checks how anchors, pivots, offsets and canvas scale become screen rectangles, and how points
 * convert between screen and local space. The tests open a UiRig at a chosen window size, create a
 * canvas whose match value weighs width against height, place rectangles and read the results, in
 * some cases after a frame or a forced UpdateLayout. Screen coordinates start at the bottom left
 * with y upwards. One test instead walks the engine assembly to check the role that component
 * types report to the layout pass. AssertNear is the shared comparison for points.
 */
using System.Numerics;
using Loopline.Engine.UI;

namespace Loopline.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Canvas size is the screen size divided by the scale. At match 0 a 540×1920 screen scales by
    /// 540 / 1080 = 0.5, giving 1080×3840; at match 1 the height decides, 1920 / 1920 = 1. The
    /// blend is geometric: for 1080×1080 the ratios are 1 and 0.5625, and at 0.5 the scale is
    /// √0.5625 = 0.75, not the plain average 0.78125, so the canvas is 1440 each way.
    /// </summary>
    [Theory]
    // screen, match → scale factor and canvas size
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(540, 1920, 0f, 0.5f, 1080f, 3840f)]
    [InlineData(540, 1920, 1f, 1f, 540f, 1920f)]
    [InlineData(1080, 1080, 0.5f, 0.75f, 1440f, 1440f)]
    public void CanvasScalerMatchesWidthHeightOrABlend(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        var rig = new UiRig(width, height);
        var canvas = rig.Canvas(match: match);
        rig.Ui.UpdateLayout(force: true);
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, canvas.RectTransform.Width, 1);
        Assert.Equal(canvasHeight, canvas.RectTransform.Height, 1);
        // The canvas's transform sits at the middle of the screen in pixels, whatever the scale.
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), canvas.Transform.Position);
    }

    [Fact]
    public void Every_ui_part_tells_the_layout_pass_what_it_is()
    {
        // the pass reads these roles instead of the components' types: a part without one is skipped
        var parts = typeof(Canvas).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null);
        // Counts the types that have a role, because a loop over an empty type list would pass
        // without checking anything.
        var seen = 0;
        foreach (var type in parts)
        {
            // The first match wins, so a Graphic that also implements IUiLayoutHook is expected to
            // report Graphic. Rect, Group and Mask are matched by exact type, Graphic and Hook by
            // assignability.
            var expected = type == typeof(RectTransform) ? UiRoles.Rect
                : typeof(Graphic).IsAssignableFrom(type) ? UiRoles.Graphic
                : type == typeof(CanvasGroup) ? UiRoles.Group
                : type == typeof(RectMask) ? UiRoles.Mask
                : typeof(IUiLayoutHook).IsAssignableFrom(type) ? UiRoles.Hook
                : UiRoles.None;
            // Works for each type found because the filter kept concrete types with a public
            // parameterless constructor. A component added to the assembly later is picked up
            // without touching this test.
            var component = (Component)Activator.CreateInstance(type)!;
            Assert.True(expected == component.UiRoles, $"{type.Name} plays {component.UiRoles} in the layout pass, not {expected}");
            seen += expected == UiRoles.None ? 0 : 1;
        }
        Assert.True(seen >= 8, $"only {seen} UI parts found");
    }

    /// <summary>
    /// Per axis, size = anchor span × canvas size + sizeDelta, and min = anchor point +
    /// anchoredPosition − pivot × size, where the anchors coincide or the pivot is on the lower
    /// anchor; the result is multiplied by the scale. For the bottom bar the width is 1080 − 40 =
    /// 1040, so x runs from 20 to 1060.
    /// </summary>
    public static TheoryData<int, int, float, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // screen w, h, match, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen min, screen max
        // centred 200x100 at 1:1
        { 1080, 1920, 0f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 910), new(640, 1010) },
        // top-right corner, pivot top-right, inset 20
        { 1080, 1920, 0f, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(200, 100), new(860, 1800), new(1060, 1900) },
        // the same at half size matching the width: everything halves
        { 540, 960, 0f, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(200, 100), new(430, 900), new(530, 950) },
        // a taller screen matching the width: the top-right corner follows the screen's top
        { 540, 1200, 0f, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(200, 100), new(430, 1140), new(530, 1190) },
        // the taller screen matching the height: scale 0.625
        { 540, 1200, 1f, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(200, 100), new(402.5f, 1125), new(527.5f, 1187.5f) },
        // bottom stretch bar with margins, pivot bottom-left
        { 1080, 1920, 0f, new(0, 0), new(1, 0), new(0, 0), new(20, 30), new(-40, 150), new(20, 30), new(1060, 180) },
        // full stretch at half scale: the whole screen
        { 540, 960, 1f, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0), new(540, 960) },
        // pivot at the left edge moves the rectangle right of its anchor
        { 1080, 1920, 0f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0.5f), Vector2.Zero, new(200, 100), new(540, 910), new(740, 1010) },
    };

    /// <summary>
    /// The 0.625 row traced in x: scale 1200 / 1920 = 0.625, canvas width 540 / 0.625 = 864, right
    /// edge 864 − 20 = 844 units or 527.5 pixels, left edge 644 units or 402.5 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizePlaceTheRectangleOnScreen(int width, int height, float match, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Vector2 min, Vector2 max)
    {
        var rig = new UiRig(width, height);
        var canvas = rig.Canvas(match: match);
        var rect = Ui.CreateRect(canvas.Transform, "Box");
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        // No frame runs between setting the properties and this read, so GetScreenRect has to
        // reflect them at once.
        var screen = rect.GetScreenRect();
        AssertNear(min, screen.Min);
        AssertNear(max, screen.Max);
        // on an overlay canvas the world position is the pivot's screen position
        var pivotScreen = min + (max - min) * pivot;
        // For the centred 200×100 row the pivot lands at (440, 910) + (200, 100) × 0.5 = (540,
        // 960).
        AssertNear(pivotScreen, new Vector2(rect.Transform.Position.X, rect.Transform.Position.Y));
    }

    [Fact]
    public void ResizingTheWindowReLaysOutParentsAndChildren()
    {
        var rig = new UiRig(1080, 1920);
        var canvas = rig.Canvas(match: 0f);
        var panel = Ui.CreateRect(canvas.Transform, "Panel").Stretch(40, 40, 40, 40);
        // Anchored to and pivoted on the panel's bottom-right corner, so it depends on the panel
        // being laid out first.
        var child = Ui.CreateRect(panel.Transform, "Child").Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 50));
        rig.Frame();
        // Max less the height is the bottom-right corner: x = 1080 − 40 − 10 = 1030, y = 40 + 10 =
        // 50.
        AssertNear(new Vector2(1030, 50), child.GetScreenRect().Max - new Vector2(0, 0) - new Vector2(0, child.GetScreenRect().Height));

        // With match 0 the width alone sets the scale, 540 / 1080 = 0.5. The taller window makes
        // the canvas 2400 units high, which does not move a child tied to the bottom.
        rig.Resize(540, 1200);
        rig.Frame();
        var r = child.GetScreenRect();
        // scale 0.5: right edge at (1080 - 40 - 10) / 2, bottom at (40 + 10) / 2
        AssertNear(new Vector2(515, 25), new Vector2(r.XMax, r.Y));
        AssertNear(new Vector2(50, 25), r.Size);
    }

    [Fact]
    public void ScreenPointToLocalPointAndBackAgreeUnderScaleAndRotation()
    {
        var rig = new UiRig(1080, 1920);
        var canvas = rig.Canvas();
        var rect = Ui.CreateRect(canvas.Transform, "Box").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100));
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The pivot is at (540 + 100, 960), so this point is 100 pixels above it. Undoing the
        // quarter turn gives (100, 0), and undoing the doubling gives (50, 0).
        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(640, 960 + 100), out var local));
        // rotated a quarter turn anticlockwise and doubled: screen up is local +x
        AssertNear(new Vector2(50, 0), local);
        AssertNear(new Vector2(640, 1060), rect.LocalPointToScreen(local));
        // Doubled and turned, the box spans x 540 to 740 and y 760 to 1160. Without the turn it
        // would span x 440 to 840 and y 860 to 1060, and both answers would flip.
        Assert.True(rect.ContainsScreenPoint(new Vector2(640, 1150)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(640 + 120, 960)));
    }

    [Fact]
    public void MovingTheTransformIsKeptAsTheAnchoredPosition()
    {
        var rig = new UiRig(1080, 1920);
        var canvas = rig.Canvas();
        var rect = Ui.CreateRect(canvas.Transform, "Box").Place(new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(50, 50));
        rig.Frame();
        // Written straight to the transform after a first layout; the next pass must take the move
        // over rather than put the box back at (100, 100).
        rect.Transform.Position = new Vector3(300, 400, 0);
        rig.Frame();
        AssertNear(new Vector2(300, 400), rect.ScreenCenter);
        // The anchor is the screen's bottom-left corner and the scale is 1, so the anchored
        // position equals the screen position.
        AssertNear(new Vector2(300, 400), rect.AnchoredPosition);
    }

    /// <summary>
    /// Compares by straight-line distance, not per axis. A NaN in either point fails, since the
    /// comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
