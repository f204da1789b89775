/*
 * Drives toggles, sliders, dropdowns, input fields and layout groups through simulated input and
 * frames, then checks values, notifications and screen geometry. Each test builds its own UiRig
 * and creates its control under a canvas from that rig, so no UI state passes between cases.
 * Listeners append to a local list, which makes the number and order of notifications checkable
 * along with the final value. Input calls and property setters act on the control, and a test that
 * reads layout, drawn text or the dropdown's list runs a frame first.
 */
using System.Numerics;
using Loopline.Engine.UI;

namespace Loopline.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// Screen point that hits a newly created toggle, dropdown or input field, none of which these
    /// tests reposition. Pointer and geometry expectations are worked out from it, so moving it
    /// means recomputing them.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Theory]
    // start, action → value and notifications
    [InlineData(false, "tap", true, "True")]
    [InlineData(true, "tap", false, "False")]
    [InlineData(false, "set true", true, "True")]
    [InlineData(true, "set true", true, "")]
    [InlineData(false, "set without notify", true, "")]
    [InlineData(false, "tap twice", false, "True,False")]
    [InlineData(false, "tap not interactable", false, "")]
    public void ToggleChangesAndNotifies(bool start, string action, bool expected, string notified)
    {
        var rig = new UiRig();
        var toggle = Ui.CreateToggle(rig.Canvas().Transform, "Toggle", start);
        var seen = new List<bool>();
        // Subscribed after creation with the start value, so the list holds only what the action
        // causes. An empty string in the data therefore means no notification.
        toggle.OnValueChanged.AddListener(seen.Add);
        switch (action)
        {
            case "tap":
                rig.Tap(Centre);
                break;
            case "tap twice":
                rig.Tap(Centre);
                rig.Tap(Centre);
                break;
            case "set true":
                toggle.IsOn = true;
                break;
            case "set without notify":
                toggle.SetIsOnWithoutNotify(true);
                break;
            case "tap not interactable":
                toggle.Interactable = false;
                rig.Tap(Centre);
                break;
        }
        Assert.Equal(expected, toggle.IsOn);
        Assert.Equal(notified, string.Join(",", seen));
        // the check mark shows exactly while on
        Assert.Equal(expected, toggle.Graphic!.Enabled);
    }

    [Theory]
    // min, max, whole, set → value, notified
    [InlineData(0f, 1f, false, 0.25f, 0.25f, true)]
    [InlineData(0f, 1f, false, 2f, 1f, true)]
    [InlineData(0f, 1f, false, -1f, 0f, false)]
    [InlineData(0f, 10f, true, 3.6f, 4f, true)]
    [InlineData(5f, 10f, false, 7.5f, 7.5f, true)]
    [InlineData(0f, 1f, false, float.NaN, 0f, false)]
    public void SliderClampsRoundsAndNotifiesOnChange(float min, float max, bool whole, float set, float expected, bool notified)
    {
        var rig = new UiRig();
        // The slider starts at min, so a row expects a notification only if the adjusted value
        // differs from min. Setting -1 on 0..1 clamps to 0 and stays silent, as does NaN, which
        // leaves the value at 0.
        var slider = Ui.CreateSlider(rig.Canvas().Transform, "Slider", min, max, min);
        // Must precede the assignment below, so that 3.6 is rounded to 4 before it is stored and
        // reported.
        slider.WholeNumbers = whole;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(notified ? [expected] : [], seen);
        // Halfway between the limits, for example 7.5 on 5..10. The count must stay as it was,
        // since this setter bypasses the listener.
        slider.SetValueWithoutNotify(min + (max - min) * 0.5f);
        Assert.Equal(notified ? 1 : 0, seen.Count);
    }

    [Fact]
    public void SliderFollowsPressAndDragAlongItsTrack()
    {
        var rig = new UiRig();
        var slider = Ui.CreateSlider(rig.Canvas().Transform, "Slider", 0, 100, 0);
        // A width of 400 around x 540 gives the track its ends, and each value is (x - 340) / 400
        // * 100: 440 gives 25 and 640 gives 75.
        slider.RectTransform.SizeDelta = new Vector2(400, 40);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // the track spans x 340..740
        rig.Press(new Vector2(440, 960));
        Assert.Equal(25f, slider.Value, 2);
        rig.Move(new Vector2(640, 980));
        // This point lies beyond the right end, yet the drag continues and clamps to 100. The
        // release at the same point adds no fourth notification.
        rig.Move(new Vector2(900, 980));
        rig.Release(new Vector2(900, 980));
        Assert.Equal(100f, slider.Value, 2);
        Assert.Equal([25f, 75f, 100f], seen.Select(v => MathF.Round(v, 2)));
        rig.Frame();
        // the fill reaches the value, the handle sits on it
        Assert.Equal(740f, slider.FillRect!.GetScreenRect().XMax, 1);
        Assert.Equal(740f, slider.HandleRect!.ScreenCenter.X, 1);
    }

    [Fact]
    public void DropdownOpensAListAndPickingAnEntryNotifies()
    {
        var rig = new UiRig();
        var dropdown = Ui.CreateDropdown(rig.Canvas().Transform, "Dropdown", ["Easy", "Normal", "Hard"]);
        var seen = new List<int>();
        dropdown.OnValueChanged.AddListener(seen.Add);
        Assert.Equal("Easy", dropdown.CaptionText!.Text);

        rig.Tap(Centre);
        Assert.True(dropdown.IsExpanded);
        rig.Frame();
        // The open list is a scene root of its own, not a child of the dropdown. Item names count
        // from zero, so Item 2 is the third option, "Hard".
        var hard = rig.Scene.FindRoot("Dropdown List")!.Transform.Find("List/Item 2")!.GameObject.GetComponent<RectTransform>()!;
        rig.Tap(hard.ScreenCenter);
        rig.Frame();
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], seen);
        Assert.Equal("Hard", dropdown.CaptionText.Text);
        Assert.False(dropdown.IsExpanded);

        // a tap outside closes the list without a change
        rig.Tap(Centre);
        Assert.True(dropdown.IsExpanded);
        rig.Tap(new Vector2(50, 50));
        rig.Frame();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], seen);

        // Moves the value off 2 without notifying, so the next assignment is a real change. 7 is
        // then clamped to the last index, 2, and reported as a second 2.
        dropdown.SetValueWithoutNotify(0);
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2, 2], seen);
    }

    [Fact]
    public void InputFieldTypesDeletesAndEndsTheEdit()
    {
        var rig = new UiRig();
        var field = Ui.CreateInputField(rig.Canvas().Transform, "Name", "Your name");
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // Without focus, typed text must not reach the field.
        rig.Type("ignored");
        Assert.Equal("", field.Text);

        rig.Tap(Centre);
        Assert.True(field.IsFocused);
        rig.Type("Ann");
        rig.Key(Key.Backspace);
        rig.Type("na\n");
        // Home only moves the caret and reports no change. J then goes in front of "Anna", and
        // Delete removes the A that follows the caret.
        rig.Key(Key.Home);
        rig.Type("J");
        rig.Key(Key.Delete);
        Assert.Equal("Jnna", field.Text);
        // one change per frame of typing; control characters such as the line break are dropped
        Assert.Equal(["Ann", "An", "Anna", "JAnna", "Jnna"], changes);
        Assert.Empty(ends);

        rig.Key(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["Jnna"], ends);
        Assert.Equal("Jnna", field.TextComponent!.Text);

        // a press elsewhere ends the edit as well
        rig.Tap(Centre);
        rig.Tap(new Vector2(50, 50));
        // The second edit changed nothing, yet ending it still reports the text.
        Assert.Equal(["Jnna", "Jnna"], ends);
    }

    [Fact]
    public void InputFieldRespectsTheLimitAndTheQuietSetter()
    {
        var rig = new UiRig();
        var field = Ui.CreateInputField(rig.Canvas().Transform, "Code");
        field.CharacterLimit = 4;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.SetTextWithoutNotify("ab");
        Assert.Empty(changes);
        field.ActivateInputField();
        // Typing continues after the existing "ab", and only "cd" fits the limit of 4. The
        // truncated result arrives as a single change.
        rig.Type("cdef");
        Assert.Equal("abcd", field.Text);
        Assert.Equal(["abcd"], changes);
        // Assigning the text already held must not notify.
        field.Text = "abcd";
        Assert.Single(changes);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileTheTextIsEmpty()
    {
        var rig = new UiRig();
        var field = Ui.CreateInputField(rig.Canvas().Transform, "Name", "Your name");
        rig.Frame();
        Assert.Contains("Your name", rig.Ui.DrawList.AllText());
        field.Text = "Bo";
        rig.Frame();
        Assert.DoesNotContain("Your name", rig.Ui.DrawList.AllText());
        Assert.Contains("Bo", rig.Ui.DrawList.AllText());
    }

    /// <summary>
    /// Fitted height is the child heights plus spacing between neighbours plus padding: 40 + 40 +
    /// 60 + 2 * 10 + 5 + 5 = 170. A single child adds no spacing, and no children leaves the
    /// padding, 8 + 8 = 16. Without fitting, the group keeps the 300 it was created with.
    /// </summary>
    public static TheoryData<bool, float[], float, int, int, float> VerticalCases => new()
    {
        // fit, child heights, spacing, top padding, bottom padding → group height
        { true, [40, 40, 60], 10, 5, 5, 170 },
        { true, [100], 20, 0, 0, 100 },
        { true, [], 10, 8, 8, 16 },
        { false, [40, 40, 60], 10, 5, 5, 300 },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void VerticalGroupStacksChildrenWithSpacingAndPadding(bool fit, float[] heights, float spacing, int top, int bottom, float expectedHeight)
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var group = Ui.CreateRect(canvas.Transform, "Group").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 300));
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.Padding = new RectOffset(10, 10, top, bottom);
        layout.FitContent = fit;
        // ToList creates the children now. A lazy Select would not run until the loop below, after
        // the frames that lay them out.
        var children = heights.Select((h, i) =>
        {
            var child = Ui.CreateRect(group.Transform, "Child " + i);
            child.SizeDelta = new Vector2(50, h);
            return child;
        }).ToList();
        rig.Frame();
        rig.Frame();
        Assert.Equal(expectedHeight, group.Height, 2);
        var groupTop = group.GetScreenRect().YMax;
        // Screen y grows upwards, so the walk starts below the top padding and subtracts. In the
        // first case, the second child's top lies 40 + 10 below the first's.
        var y = groupTop - top;
        foreach (var (child, h) in children.Zip(heights))
        {
            var r = child.GetScreenRect();
            Assert.Equal(y, r.YMax, 2);
            Assert.Equal(h, r.Height, 2);
            // children take the inner width
            Assert.Equal(280f, r.Width, 2);
            y -= h + spacing;
        }
    }

    [Fact]
    public void HorizontalGroupLinesChildrenUpLeftToRight()
    {
        var rig = new UiRig();
        var group = Ui.CreateRect(rig.Canvas().Transform, "Row").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(500, 100));
        var layout = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.Padding = new RectOffset(20, 0, 0, 0);
        layout.ControlChildCrossSize = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        var a = Ui.CreateRect(group.Transform, "A");
        a.SizeDelta = new Vector2(60, 40);
        var b = Ui.CreateRect(group.Transform, "B");
        b.SizeDelta = new Vector2(80, 40);
        // An inactive child must take neither width nor spacing. One extra gap would already move
        // C from 720 to 730.
        var hidden = Ui.CreateRect(group.Transform, "Hidden");
        hidden.GameObject.SetActive(false);
        var c = Ui.CreateRect(group.Transform, "C");
        c.SizeDelta = new Vector2(30, 40);
        rig.Frame();
        rig.Frame();
        // The row's left edge is at 540, so A starts at 540 + 20 = 560, B at 560 + 60 + 10 = 630
        // and C at 630 + 80 + 10 = 720.
        Assert.Equal([560f, 630f, 720f], new[] { a, b, c }.Select(r => MathF.Round(r.GetScreenRect().X, 2)));
        Assert.All(new[] { a, b, c }, r => Assert.Equal(960f, r.ScreenCenter.Y, 2));
    }
}
