/*
 * Checks which UI elements lie under a screen point, in what front-to-back order, and how groups,
 * masks and rotation change the answer. RaycastAll fills a list with the hits, frontmost first,
 * while IsPointerOverUi gives a yes or no, for a given point on rig.Ui or for the device's pointer
 * on the event system. TwoCanvases builds the two-layer scene for the sorting and group tests. The
 * last test looks at the draw list, where the order is reversed: a lower sorting order is drawn
 * first.
 */
using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;

namespace Loopline.Engine.Tests.UI;

public sealed class RaycastTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>Two full-screen canvases, each with a centred 400×400 image; returns both images.</summary>
    private static (UiRig Rig, Canvas Back, Canvas Front, Image BackImage, Image FrontImage) TwoCanvases(int backOrder, int frontOrder)
    {
        var rig = new UiRig();
        // Back is created before Front, and the case with equal sorting orders relies on this
        // sequence.
        var back = rig.Canvas("Back", backOrder);
        var front = rig.Canvas("Front", frontOrder);
        var backImage = Ui.CreateImage(back.Transform, "Back Image");
        backImage.RectTransform.SizeDelta = new Vector2(400, 400);
        var frontImage = Ui.CreateImage(front.Transform, "Front Image");
        frontImage.RectTransform.SizeDelta = new Vector2(400, 400);
        return (rig, back, front, backImage, frontImage);
    }

    /// <summary>
    /// Back and Front are just names: with orders 10 and 0 the Back canvas is the one in front.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "Front Image,Back Image")]
    [InlineData(10, 0, "Back Image,Front Image")]
    // equal orders: the canvas enabled later is in front
    [InlineData(5, 5, "Front Image,Back Image")]
    [InlineData(-100, 100, "Front Image,Back Image")]
    public void RaycastListsHitsFrontToBackBySortingOrder(int backOrder, int frontOrder, string expected)
    {
        var (rig, _, _, _, _) = TwoCanvases(backOrder, frontOrder);
        var hits = new List<RaycastResult>();
        rig.Ui.RaycastAll(Centre, hits);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.GameObject.Name)));
    }

    /// <summary>
    /// A group that is transparent or not interactable still takes the hit and so shields what is
    /// behind it; blocking raycasts is a separate switch. The "none" case matches no branch below
    /// and gives the unchanged scene.
    /// </summary>
    public static TheoryData<string, string> GroupCases => new()
    {
        // what is done to the front canvas → the hits
        { "none", "Front Image,Back Image" },
        { "group blocks off", "Back Image" },
        { "group not interactable", "Front Image,Back Image" },
        { "group alpha 0", "Front Image,Back Image" },
        { "image disabled", "Back Image" },
        { "not a raycast target", "Back Image" },
        { "object inactive", "Back Image" },
        { "canvas disabled", "Back Image" },
        { "parent group blocks off, child ignores parents", "Front Image,Back Image" },
        { "destroyed", "Back Image" },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void RaycastHonoursGroupsActiveStateAndTargets(string change, string expected)
    {
        var (rig, _, front, _, frontImage) = TwoCanvases(0, 10);
        var group = front.GameObject.GetComponent<CanvasGroup>()!;
        switch (change)
        {
            case "group blocks off":
                group.BlocksRaycasts = false;
                break;
            case "group not interactable":
                group.Interactable = false;
                break;
            case "group alpha 0":
                group.Alpha = 0;
                break;
            case "image disabled":
                frontImage.Enabled = false;
                break;
            case "not a raycast target":
                frontImage.RaycastTarget = false;
                break;
            case "object inactive":
                frontImage.GameObject.SetActive(false);
                break;
            case "canvas disabled":
                front.Enabled = false;
                break;
            case "parent group blocks off, child ignores parents":
                group.BlocksRaycasts = false;
                var own = frontImage.GameObject.AddComponent<CanvasGroup>();
                // The image's new group stops the lookup before the canvas's group, so the
                // blocking switched off there no longer reaches the image.
                own.IgnoreParentGroups = true;
                break;
            case "destroyed":
                frontImage.GameObject.Destroy();
                break;
        }
        var hits = new List<RaycastResult>();
        // No frame runs after the change, so even a destroyed or deactivated object has to be gone
        // from the hits at once.
        rig.Ui.RaycastAll(Centre, hits);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.GameObject.Name)));
    }

    [Fact]
    public void WithinACanvasLaterSiblingsAndChildrenAreInFront()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var a = Ui.CreateImage(canvas.Transform, "A");
        var child = Ui.CreateImage(a.Transform, "A Child");
        var b = Ui.CreateImage(canvas.Transform, "B");
        var hits = new List<RaycastResult>();
        rig.Ui.RaycastAll(Centre, hits);
        // A child lies above its parent but below the parent's later siblings, so B comes before
        // both A and its child.
        Assert.Equal(["B", "A Child", "A"], hits.Select(h => h.GameObject.Name));

        b.Transform.SetAsFirstSibling();
        // The list still holds the three earlier hits, and exactly three are expected again, so
        // RaycastAll must replace the contents rather than append.
        rig.Ui.RaycastAll(Centre, hits);
        Assert.Equal(["A Child", "A", "B"], hits.Select(h => h.GameObject.Name));
        Assert.NotNull(child);
    }

    /// <summary>
    /// The viewport spans x 340 to 740 and y 760 to 1160, and the image inside spans x 40 to 1040
    /// and y 460 to 1460. All four points are on the image, so the mask alone decides: 760 is
    /// beyond 740, and 1200 is beyond 1160.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(700, 960, true)]
    [InlineData(760, 960, false)]
    [InlineData(540, 1200, false)]
    public void MasksClipHitsAndMissesOutsideTheRectangle(float x, float y, bool hit)
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var viewport = Ui.CreateRect(canvas.Transform, "Viewport");
        viewport.SizeDelta = new Vector2(400, 400);
        viewport.GameObject.AddComponent<RectMask>();
        var wide = Ui.CreateImage(viewport.Transform, "Wide");
        wide.RectTransform.SizeDelta = new Vector2(1000, 1000);
        Assert.Equal(hit, rig.Ui.IsPointerOverUi(new Vector2(x, y)));
    }

    [Fact]
    public void RotatedElementsAreHitByTheirTurnedRectangle()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var bar = Ui.CreateImage(canvas.Transform, "Bar");
        bar.RectTransform.SizeDelta = new Vector2(600, 40);
        // Turned upright, the bar spans x 520 to 560 and y 660 to 1260. The points tested are
        // (540, 1210), inside, and (790, 960), outside; an unturned bar would give the opposite
        // answers.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.True(rig.Ui.IsPointerOverUi(Centre + new Vector2(0, 250)));
        Assert.False(rig.Ui.IsPointerOverUi(Centre + new Vector2(250, 0)));
    }

    [Fact]
    public void TheBoardSeesThePointerOverUiOnlyWhereAnElementTakesIt()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var label = Ui.CreateLabel(canvas.Transform, "Title", "Level 3");
        label.RectTransform.SizeDelta = new Vector2(400, 100);
        var button = Ui.CreateButton(canvas.Transform, "Button", "Go");
        button.RectTransform.AnchoredPosition = new Vector2(0, -400);
        // The pointer moves on the device without a press, because the event system takes the
        // position from there instead of as an argument.
        rig.Device.MovePointer(Centre);
        // labels are not raycast targets by default: taps through a title reach the board
        Assert.False(rig.Events.IsPointerOverUi());
        rig.Device.MovePointer(Centre + new Vector2(0, -400));
        Assert.True(rig.Events.IsPointerOverUi());
        // a switched-off event system still answers the question (the board keeps off locked UI)
        rig.Events.Enabled = false;
        Assert.True(rig.Events.IsPointerOverUi());
    }

    [Fact]
    public void DrawListFollowsSortingOrderAndCarriesClipAndAlpha()
    {
        var rig = new UiRig(540, 960);
        // The names run against the sorting here: Back has order 5 and Front has order 1, so Front
        // is the lower layer.
        var (back, front) = (rig.Canvas("Back", 5), rig.Canvas("Front", 1));
        var backImage = Ui.CreateImage(back.Transform, "BackImage", UiSprites.Panel, new Color(1, 0, 0));
        var frontImage = Ui.CreateImage(front.Transform, "FrontImage", null, new Color(0, 0, 1));
        front.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        var label = Ui.CreateLabel(back.Transform, "Caption", "Hello\nWorld", 40);
        label.RectTransform.SizeDelta = new Vector2(400, 200);
        rig.Frame();
        var list = rig.Ui.DrawList;
        // front has the lower order, so it draws first
        var frontQuad = Assert.Single(list.QuadsOf(frontImage));
        // The group's alpha multiplies the image's own: 1 × 0.5.
        Assert.Equal(0.5f, frontQuad.Color.A, 3);
        // An image without a sprite is drawn with sprite id 0.
        Assert.Equal(0, frontQuad.SpriteId);
        var backQuads = list.QuadsOf(backImage).ToList();
        // The panel sprite is drawn in nine slices, and the next check wants every one of them
        // above the front canvas's quad.
        Assert.Equal(9, backQuads.Count);
        Assert.True(backQuads.All(q => q.Order > frontQuad.Order && q.SpriteId == UiSprites.Panel.Id));
        Assert.Equal(["Hello", "World"], list.AllText());
        // canvas scale 0.5: the 40-unit font is drawn at 20 px, the second line one line lower
        Assert.All(list.Texts, t => Assert.Equal(20, t.PixelSize));
        // The first line has the larger y because y grows upwards; the gap is 40 units × 0.5 = 20
        // pixels.
        Assert.Equal(20f, list.Texts[0].Position.Y - list.Texts[1].Position.Y, 3);
        // No mask lies above this image, so its clip rectangle is unbounded.
        Assert.Equal(Rect.Unbounded, frontQuad.Clip);
    }
}
