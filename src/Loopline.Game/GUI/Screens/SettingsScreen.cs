/*
 * Builds the settings popup as two complete layouts in the same place, one for use over a level
 * and one for the menu. Build calls Layout twice, and Layout calls Row for each switch. The
 * switches and the quit button are bound to their widgets inside those methods, while the close
 * buttons and privacy links come back through out parameters so that Build can bind each pair to
 * one widget. Finish comes last because it collects the widgets added before it.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>
/// The settings popup: music, sound and vibration switches, the privacy link and a close button;
/// over a level it also offers to quit to the menu (which costs a life). Two layouts, one shown.
/// </summary>
public static class SettingsScreen
{
    public const int SortOrder = 60;

    public static void Build(GameObject root)
    {
        var b = Begin(root, SortOrder);
        b.Dim(0.6f);
        var safe = b.Safe.Transform;
        var gameplay = Layout(safe, "Gameplay Layout", ID.GameplayMusicToggle, ID.GameplaySFXToggle, ID.GameplayVibrationsToggle, withQuit: true,
            out var closeGameplay, out var privacyGameplay);
        var menu = Layout(safe, "Menu Layout", ID.MenuMusicToggle, ID.MenuSFXToggle, ID.MenuVibrationsToggle, withQuit: false,
            out var closeMenu, out var privacyMenu);
        // All three lists put the gameplay layout first and the menu second; keep them in step
        // when adding a layout.
        Module<SwapModule>(b.Safe, ID.SettingsSwap, m => m.Objects = [gameplay, menu]);
        // each layout has its own close button and link: one widget drives both
        Module<MultipleButtonsModule>(b.Safe, ID.SettingsClose, m => m.Buttons = [closeGameplay, closeMenu]);
        Module<MultipleButtonsModule>(b.Safe, ID.PrivacyPolicyButton, m => m.Buttons = [privacyGameplay, privacyMenu]);
        b.Finish();
    }

    /// <summary>
    /// Each layout needs its own three switch identifiers, since both sets exist on the screen at
    /// once.
    /// </summary>
    private static GameObject Layout(Transform safe, string name, ID music, ID sound, ID vibration, bool withQuit, out Button close, out Button privacy)
    {
        // the menu layout closes up under the switches: no band above the link
        var height = withQuit ? 1000f : 760f;
        var layout = Rect(safe, name, Center, Vector2.Zero, new Vector2(1080, 1920));
        var panel = Panel(layout.Transform, "Panel", Vector2.Zero, new Vector2(860, height));
        var p = panel.Transform;
        Ribbon(layout.Transform, "Ribbon", "Settings", UiTheme.Blue, Center, new Vector2(0, height / 2 - 10), new Vector2(760, 170), 76);
        close = RoundButton(layout.Transform, "Close", UiTheme.Pink, UiSprites.Cross, Center, new Vector2(390, height / 2 - 30), 120);

        // The offsets run down from the panel's top edge. Rows are 130 high and 160 apart, which
        // leaves gaps of 30.
        Row(p, "Music", Icons.Music, music, -140);
        Row(p, "Sound", Icons.VolumeUp, sound, -300);
        Row(p, "Vibration", Icons.Mobile, vibration, -460);
        if (withQuit)
        {
            var quit = Button(p, "Quit", UiTheme.Orange, Bottom, new Vector2(0, 190), new Vector2(600, 150), "Quit level", 60);
            Module<ButtonModule>(quit, ID.QuitToMenuButton, m => m.Button = quit);
            Plain(p, "Quit Cost", "Quitting costs a life", 36, UiTheme.TextDark.WithAlpha(0.6f), Bottom, new Vector2(0, 136), new Vector2(700, 50));
        }
        var link = Ui.CreateLabel(p, "Privacy", "Privacy policy", 40, UiTheme.Blue, UiFont.Bold);
        link.RectTransform.Place(Bottom, Bottom, new Vector2(0, withQuit ? 44 : 50), new Vector2(420, 70));
        // The label itself is the button's touch area, with no image behind it, so it has to take
        // the pointer.
        link.RaycastTarget = true;
        privacy = link.GameObject.AddComponent<Button>();
        return layout.GameObject;
    }

    private static void Row(Transform layout, string caption, string icon, ID id, float y)
    {
        var row = Image(layout, caption, UiSprites.Panel, UiTheme.Ink.WithAlpha(0.06f), Top, new Vector2(0, y), new Vector2(720, 130));
        var on = Ui.CreateIcon(row.Transform, "On", icon, 64, UiTheme.Blue);
        // Both icons share this spot, anchored to the row's left edge but pivoted at their centre,
        // so they cover 35 to 125 and clear the caption at 150.
        on.RectTransform.Place(Left, Center, new Vector2(80, 0), new Vector2(90, 90));
        var off = Ui.CreateIcon(row.Transform, "Off", icon, 64, UiTheme.TextDark.WithAlpha(0.3f));
        off.RectTransform.Place(Left, Center, new Vector2(80, 0), new Vector2(90, 90));
        Plain(row.Transform, "Caption", caption, 54, UiTheme.TextDark, Left, new Vector2(150, 0), new Vector2(340, 90), TextAnchor.MiddleLeft);
        var toggle = Ui.CreateToggle(row.Transform, "Switch");
        toggle.RectTransform.Place(Right, Right, new Vector2(-40, 0), new Vector2(170, 90));
        // the green track and its knob go together when the switch is off
        var track = toggle.Graphic!.GameObject;
        toggle.OnValueChanged.AddListener(track.SetActive);
        // The listener only hears later changes, so the track's first state is set by hand from
        // the switch.
        track.SetActive(toggle.IsOn);
        Module<ToggleBinderModule>(toggle, id, m =>
        {
            m.Toggle = toggle;
            m.Active = on.GameObject;
            m.Inactive = off.GameObject;
        });
    }
}
