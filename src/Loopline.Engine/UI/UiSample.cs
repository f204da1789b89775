/*
 * Builds a settings-style panel purely from code, as a worked use of the Ui factory methods. Build
 * prepares the loop first, with a canvas, then an input device and an event system where none
 * exist, then a dimming image, and hands over to BuildPanel, which can also be called alone under
 * a parent the caller supplies. BuildPanel works from back to front and roughly from the top down,
 * creating an object under its parent and then placing or stretching it. No state is kept between
 * calls, so a second call makes a second set of objects.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.UI;

/// <summary>
/// A small panel that shows the toolkit's look: a title ribbon, a coin counter, a row of hearts,
/// a toggle, a slider and a big button. Used by the window test and as a reference for screens.
/// </summary>
public static class UiSample
{
    /// <summary>Object names the window test looks up.</summary>
    public const string PanelName = "Sample Panel";

    /// <summary>Builds the sample on a new canvas; returns the panel.</summary>
    public static RectTransform Build(GameLoop loop)
    {
        var canvas = Ui.CreateCanvas(loop.Scene, "Sample Canvas", 10);
        // Of is called for its effect alone and its result is dropped. A device already among the
        // services is left as it is, so Build can run on a loop that is set up.
        if (loop.Services.Get<InputDevice>() is null)
        {
            InputDevice.Of(loop);
        }
        // The same guard for the event system: building the sample twice on one loop does not ask
        // for a second one.
        if (UiSystem.Of(loop).EventSystem is null)
        {
            EventSystem.Create(loop);
        }
        // Created before the panel, so it lies behind it.
        var dim = Ui.CreateImage(canvas.Transform, "Dim", null, UiTheme.Overlay);
        dim.RectTransform.Stretch();
        return BuildPanel(canvas.Transform);
    }

    /// <summary>
    /// Returns the panel alone. The shadow is its sibling under parent, not its child, so moving,
    /// hiding or destroying the returned rect leaves the shadow as it was.
    /// </summary>
    public static RectTransform BuildPanel(Transform parent)
    {
        var shadow = Ui.CreateImage(parent, "Shadow", UiSprites.Shadow, Color.White);
        // Larger than the 880x1000 panel and 24 lower, the shadow reaches 20 past either side, 54
        // below and only 6 above, as if lit from above.
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(920, 1060));
        shadow.RaycastTarget = false;

        var panel = Ui.CreateImage(parent, PanelName, UiSprites.Panel, UiTheme.PanelFill);
        var rect = panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 1000));

        var ribbon = Ui.CreateImage(panel.Transform, "Title Ribbon", UiSprites.Button, UiTheme.PanelHeader);
        // At 150 tall and centred 10 below the panel's top edge, the ribbon sticks out 65 above
        // the panel.
        ribbon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(640, 150));
        var title = Ui.CreateLabel(ribbon.Transform, "Title", "Settings", 72, Color.White, UiFont.Bold);
        // The inset of 14 lifts the text onto the button sprite's face, which sits above a darker
        // lip.
        title.RectTransform.Stretch(0, 14, 0, 0);

        var close = Ui.CreateImage(panel.Transform, "Close", UiSprites.Circle, UiTheme.Pink);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-30, -30), new Vector2(110, 110));
        close.GameObject.AddComponent<Button>();
        var cross = Ui.CreateImage(close.Transform, "Cross", UiSprites.Cross, Color.White);
        cross.RectTransform.Stretch(30, 30, 30, 30);
        // Off, so a press on the cross goes to the circle beneath it, which carries the Button.
        cross.RaycastTarget = false;

        // coins and hearts
        var coins = Ui.CreateImage(panel.Transform, "Coins", UiSprites.Pill, UiTheme.Ink.WithAlpha(0.12f));
        coins.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(-190, -190), new Vector2(300, 96));
        var coin = Ui.CreateImage(coins.Transform, "Coin", UiSprites.Coin);
        // 104 wide around x = 48, the coin spans -4 to 100; the amount's left inset of 100 starts
        // where it ends.
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(48, 0), new Vector2(104, 104));
        var amount = Ui.CreateLabel(coins.Transform, "Amount", "1250", 52, UiTheme.TextDark, UiFont.Bold);
        amount.RectTransform.Stretch(100, 0, 10, 0);

        var hearts = Ui.CreateRect(panel.Transform, "Hearts").Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(190, -190), new Vector2(300, 96));
        var row = hearts.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6;
        // Off, so the hearts keep the height from their SizeDelta. Three of 92 with two gaps of 6
        // take 288 of the 300 width.
        row.ControlChildCrossSize = false;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 3; i++)
        {
            // The first two hearts keep the sprite's own colours; the last gets a dark,
            // see-through tint and reads as empty.
            var heart = Ui.CreateImage(hearts.Transform, "Heart " + i, UiSprites.Heart, i < 2 ? Color.White : new Color(0.3f, 0.3f, 0.35f, 0.35f));
            heart.RectTransform.SizeDelta = new Vector2(92, 92);
        }

        // a toggle row
        var soundRow = Ui.CreateImage(panel.Transform, "Sound Row", UiSprites.Panel, Color.White);
        soundRow.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(760, 130));
        var soundIcon = Ui.CreateImage(soundRow.Transform, "Sound Icon", UiSprites.Circle, UiTheme.Orange);
        soundIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(90, 90));
        var speaker = Ui.CreateIcon(soundIcon.Transform, "Glyph", Icons.VolumeUp, 50, Color.White);
        speaker.RectTransform.Stretch();
        var soundLabel = Ui.CreateLabel(soundRow.Transform, "Caption", "Sound", 50, UiTheme.TextDark, UiFont.Bold, TextAnchor.MiddleLeft);
        // The insets clear the neighbours: the icon ends at 24 + 90 = 114, and the toggle starts
        // 30 + 150 = 180 from the right edge.
        soundLabel.RectTransform.Stretch(140, 0, 200, 0);
        var toggle = Ui.CreateToggle(soundRow.Transform, "Sound Toggle", true);
        toggle.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(150, 80));

        // a slider row
        var musicRow = Ui.CreateImage(panel.Transform, "Music Row", UiSprites.Panel, Color.White);
        musicRow.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -490), new Vector2(760, 130));
        var musicIcon = Ui.CreateImage(musicRow.Transform, "Music Icon", UiSprites.Circle, UiTheme.Purple);
        musicIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(90, 90));
        var note = Ui.CreateIcon(musicIcon.Transform, "Glyph", Icons.Music, 48, Color.White);
        note.RectTransform.Stretch();
        var slider = Ui.CreateSlider(musicRow.Transform, "Music Slider", 0, 1, 0.65f, UiTheme.Purple);
        // In the 760 wide row the slider starts at 760 - 50 - 520 = 190, past the icon's end at
        // 114.
        slider.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(520, 36));

        // a star reward line
        var stars = Ui.CreateRect(panel.Transform, "Stars").Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -650), new Vector2(420, 120));
        var starRow = stars.GameObject.AddComponent<HorizontalLayoutGroup>();
        starRow.Spacing = 16;
        starRow.ControlChildCrossSize = false;
        starRow.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 3; i++)
        {
            var star = Ui.CreateImage(stars.Transform, "Star " + i, UiSprites.Star);
            // The middle star is larger, which works because the row does not control heights. The
            // widths and two gaps of 16 add up to 344 of 420.
            star.RectTransform.SizeDelta = i == 1 ? new Vector2(120, 120) : new Vector2(96, 96);
        }

        // the big button
        var play = Ui.CreateButton(panel.Transform, "Play Button", "Play", UiTheme.Green, 64);
        play.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(520, 160));
        // The caption is found by the child name Label that CreateButton gives it; if that name
        // changes, this line throws on null.
        var playLabel = play.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!;
        // The left inset pushes the centred caption right, making room for the icon, which spans
        // 120 to 192.
        playLabel.Stretch(110, 14, 0, 0);
        var playIcon = Ui.CreateImage(play.Transform, "Play Icon", UiSprites.Play, Color.White);
        playIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(120, 8), new Vector2(72, 72));
        playIcon.RaycastTarget = false;
        return rect;
    }
}
