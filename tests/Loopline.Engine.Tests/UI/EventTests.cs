/*
 * Sends simulated pointer input through a UiRig and checks which handlers and click listeners
 * answer it. The tests build canvases and elements, attach a counter or the Recorder, then call
 * Press, Move, Release, Tap or Drag on the rig and compare what was collected. Positions are
 * screen pixels with y growing upwards. The last test sends no input and checks which event system
 * a loop treats as current.
 */
using System.Numerics;
using Loopline.Engine.UI;

namespace Loopline.Engine.Tests.UI;

public sealed class EventTests
{
    /// <summary>
    /// Elements created without a position have their centre here on the default rig, so a tap at
    /// this point meets whatever is stacked in the middle.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>Records every pointer event it gets, with the positions.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Entries are added in call order, so one list comparison checks both which handlers ran
        /// and their sequence.
        /// </summary>
        public List<string> Events { get; } = [];

        /// <summary>
        /// The expected strings rely on Vector2 formatting itself as "&lt;x, y&gt;", which uses the
        /// current culture's group separator.
        /// </summary>
        public void OnPointerDown(PointerEventData data) => Events.Add($"down {data.Position}");

        public void OnPointerUp(PointerEventData data) => Events.Add($"up {data.Position}");

        public void OnPointerClick(PointerEventData data) => Events.Add("click");

        /// <summary>
        /// Logging the press position beside the current one shows that it stays fixed while the
        /// pointer moves on.
        /// </summary>
        public void OnBeginDrag(PointerEventData data) => Events.Add($"begin {data.PressPosition} {data.Position}");

        public void OnDrag(PointerEventData data) => Events.Add($"drag {data.PressPosition} {data.Position}");

        public void OnEndDrag(PointerEventData data) => Events.Add($"end {data.PressPosition} {data.Position}");
    }

    [Fact]
    public void ClickGoesOnlyToTheFrontMostElement()
    {
        var rig = new UiRig();
        var back = rig.Canvas("Back", 0);
        var front = rig.Canvas("Front", 1);
        var backButton = Ui.CreateButton(back.Transform, "Back", "Back");
        var frontButton = Ui.CreateButton(front.Transform, "Front", "Front");
        var clicks = new List<string>();
        backButton.OnClick.AddListener(() => clicks.Add("back"));
        frontButton.OnClick.AddListener(() => clicks.Add("front"));

        // Both buttons lie under this point; the canvas with sorting order 1 covers the one with
        // order 0.
        rig.Tap(Centre);
        Assert.Equal(["front"], clicks);

        // an image without handlers in front still takes the press: nothing behind it is clicked
        var cover = Ui.CreateImage(front.Transform, "Cover");
        // The cover is a later sibling of the front button, so it lies above it, and at 800×800 it
        // spans the tap point.
        cover.RectTransform.SizeDelta = new Vector2(800, 800);
        rig.Tap(Centre);
        Assert.Equal(["front"], clicks);

        // With the cover gone and the front canvas's group no longer blocking raycasts, the tap
        // falls through to the back button. The list still holds the earlier "front", so one new
        // entry is expected.
        cover.GameObject.SetActive(false);
        front.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        rig.Tap(Centre);
        Assert.Equal(["front", "back"], clicks);
    }

    [Theory]
    // press at, release at → clicked
    [InlineData(0f, 0f, true)]
    [InlineData(30f, 0f, true)]
    [InlineData(400f, 0f, false)]
    public void ClickNeedsTheReleaseOnTheSameButton(float releaseDx, float releaseDy, bool clicked)
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var button = Ui.CreateButton(canvas.Transform, "Button", "Go");
        var count = 0;
        button.OnClick.AddListener(() => count++);
        rig.Press(Centre);
        // The release jumps straight to the offset with no Move between: 30 pixels stays on the
        // button, 400 lands at x = 940, outside it.
        rig.Release(Centre + new Vector2(releaseDx, releaseDy));
        Assert.Equal(clicked ? 1 : 0, count);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("event system off")]
    public void NoClickWhenTheButtonOrTheUiCannotBeUsed(string change)
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var button = Ui.CreateButton(canvas.Transform, "Button", "Go");
        var count = 0;
        button.OnClick.AddListener(() => count++);
        // The three cases block the click at different levels: the button's own flag, the flag of
        // a group above it, and the system that delivers events.
        switch (change)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                canvas.GameObject.GetComponent<CanvasGroup>()!.Interactable = false;
                break;
            case "event system off":
                rig.Events.Enabled = false;
                break;
        }
        rig.Tap(Centre);
        Assert.Equal(0, count);
        // The tint is compared after a frame has run. Switching the event system off leaves the
        // button interactable, so that case skips the comparison.
        rig.Frame();
        // the dimmed look: a non-interactable button's background is tinted with the disabled colour
        if (change != "event system off")
        {
            Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.StateTint);
        }
    }

    [Fact]
    public void DragDeliversBeginDragEndWithPressAndCurrentPositions()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var area = Ui.CreateImage(canvas.Transform, "Area");
        area.RectTransform.SizeDelta = new Vector2(800, 800);
        var recorder = area.GameObject.AddComponent<Recorder>();
        var from = Centre;
        rig.Press(from);
        // Five pixels of travel records nothing, so this is still a press; the next move, 40
        // pixels from the press, starts the drag and gives both a begin and a drag entry at the
        // same position.
        rig.Move(from + new Vector2(5, 0));
        rig.Move(from + new Vector2(40, 0));
        rig.Move(from + new Vector2(80, 10));
        // Releasing inside the same 800×800 area yields up, then click, then end, in that order.
        rig.Release(from + new Vector2(80, 10));
        Assert.Equal(
        [
            "down <540, 960>",
            "begin <540, 960> <580, 960>",
            "drag <540, 960> <580, 960>",
            "drag <540, 960> <620, 970>",
            // the drag handler is the press handler too: it is released, but a drag is no click
            "up <620, 970>",
            "click",
            "end <540, 960> <620, 970>",
        ], recorder.Events);
    }

    [Fact]
    public void DraggingAScrollViewCancelsTheButtonPressedInIt()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var scroll = Ui.CreateScrollView(canvas.Transform, "Scroll", new Vector2(600, 600));
        var clicks = 0;
        Button? first = null;
        // Ten items of 120 units need at least 1200 units in a 600-unit view, so the 200-pixel
        // drag below has room to scroll without reaching the end.
        for (var i = 0; i < 10; i++)
        {
            var item = Ui.CreateButton(scroll.Content!.Transform, "Item " + i, "Item " + i);
            item.RectTransform.SizeDelta = new Vector2(0, 120);
            item.OnClick.AddListener(() => clicks++);
            first ??= item;
        }
        rig.Frame();
        // Read before the drag, because the item moves with the content and this is the fixed
        // point its shift is measured from.
        var top = first!.RectTransform.ScreenCenter;
        rig.Drag(top, top + new Vector2(0, 200));
        Assert.Equal(0, clicks);
        // the content moved up by the drag
        Assert.Equal(top.Y + 200, first.RectTransform.ScreenCenter.Y, 1);
        // The vertical position is 1 at the top of the content and 0 at the bottom, so scrolling
        // down lowers it.
        Assert.True(scroll.NormalizedPosition.Y < 1f);

        // dragging far beyond the end stops at the bottom
        rig.Drag(Centre, Centre + new Vector2(0, 3000));
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
        // Overshooting the other way brings the content back to the top, which puts the first item
        // in view again for the tap. A count of exactly 1 afterwards also shows that none of the
        // drags clicked.
        rig.Drag(Centre, Centre - new Vector2(0, 5000));
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        rig.Tap(first.RectTransform.ScreenCenter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void OnlyOneEventSystemIsCurrent()
    {
        var rig = new UiRig();
        using var capture = Log.Capture();
        // The capture opens after the rig has made its own event system, so the logged message
        // comes from creating this second one on the same loop.
        var second = EventSystem.Create(rig.Loop, "Second");
        Assert.Same(rig.Events, EventSystem.Current(rig.Loop));
        Assert.True(capture.Contains("second event system"));
        Assert.NotNull(second);
    }
}
