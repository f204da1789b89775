/*
 * Lays out a bottom bar with two tabs and hooks each one up to the module that drives it. Build
 * opens the screen, draws the bar, calls Tab once per destination and then finishes the screen.
 * Tab creates the button and its clips and hands both to a NavigationButtonModule under the given
 * ID; no clip is started here.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>The strip of tabs under the menu: home and the roadmap.</summary>
public static class NavigationScreen
{
    public const int SortOrder = 40;

    public static void Build(GameObject root)
    {
        var b = Begin(root, SortOrder);
        var safe = b.Safe.Transform;
        // The bar sinks 40 below the safe area's bottom edge, and the tabs' own offset of 40 lifts
        // them back level with it.
        var bar = Image(safe, "Bar", UiSprites.Panel, new Color(0.11f, 0.16f, 0.34f, 0.92f), Bottom, new Vector2(0, -40), new Vector2(1120, 260));
        Image(bar.Transform, "Edge", UiSprites.Pill, Color.White.WithAlpha(0.12f), Top, new Vector2(0, -8), new Vector2(1060, 10));
        Tab(bar.Transform, "Home", GameSprites.Home, "Home", ID.MenuNavigationButton, new Vector2(-260, 40));
        Tab(bar.Transform, "Roadmap", GameSprites.Map, "Roadmap", ID.RoadmapNavigationButton, new Vector2(260, 40));
        b.Finish();
    }

    private static void Tab(Transform bar, string name, UiSprite icon, string caption, ID id, Vector2 position)
    {
        // This nearly transparent image is the tap area: 420 wide against the content's 260, so a
        // tap beside the icon still counts.
        var area = Ui.CreateImage(bar, name, UiSprites.Panel, Color.White.WithAlpha(0.001f));
        area.RectTransform.Place(Bottom, Bottom, position, new Vector2(420, 200));
        var button = area.GameObject.AddComponent<Button>();
        var content = Rect(area.Transform, "Content", Center, Vector2.Zero, new Vector2(260, 190));
        // the rest look is the inactive tab: dimmed, no glow; the activation clip lights it
        var glow = Image(content.Transform, "Glow", UiSprites.Circle, UiTheme.Blue.WithAlpha(0f), Top, new Vector2(0, 0), new Vector2(140, 140));
        Image(glow.Transform, "Icon", icon, Color.White.WithAlpha(0.6f), Center, Vector2.Zero, new Vector2(84, 84));
        Plain(content.Transform, "Caption", caption, 44, Color.White.WithAlpha(0.6f), Bottom, new Vector2(0, 0), new Vector2(260, 60));
        // The clips sit on the content rather than on the tap area, which is its parent.
        var anim = content.GameObject.AddComponent<GUIAnimation>()
            .AddClip(NavigationClips.Activation)
            .AddClip(NavigationClips.Deactivation)
            .AddClip(NavigationClips.Unavailable);
        Module<NavigationButtonModule>(area, id, m =>
        {
            m.Button = button;
            m.Anim = anim;
        });
    }
}
