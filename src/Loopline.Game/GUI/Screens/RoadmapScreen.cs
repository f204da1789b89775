/*
 * Builds a fixed picture of seven consecutive levels around the saved one. Build makes the
 * backdrop, shade, ribbon and an empty map rect, then adds a RoadmapView, which fills that rect in
 * Awake. Awake reads the level once, works out the station points, lays the track and places the
 * stations over it, with FeatureAt deciding which ones get a badge. The view's dependencies must
 * therefore arrive before Awake runs. Levels are 0-based in the code and shown 1-based.
 */
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using Loopline.Game.Level;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>
/// The roadmap: a winding track up the screen with a station for each coming level, the levels
/// behind the player ticked, the next one lit, and the levels that bring a new feature marked
/// with its icon. It reads the saved level when it opens; it has no bindings.
/// </summary>
public static class RoadmapScreen
{
    public const int SortOrder = 10;

    public static void Build(GameObject root)
    {
        var b = Begin(root, SortOrder);
        var backdrop = Ui.CreateImage(root.Transform, "Backdrop", GameSprites.Backdrop, new Color(0.86f, 0.9f, 1f));
        BackdropFit.Cover(backdrop);
        // Begin has already added the safe-area panel, so children made after it would draw over
        // it. Index 0 here and index 1 for the shade leave the order backdrop, shade, safe area.
        backdrop.Transform.SetAsFirstSibling();
        var shade = Ui.CreateImage(root.Transform, "Shade", null, Night.WithAlpha(0.3f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = false;
        shade.Transform.SetSiblingIndex(1);
        var safe = b.Safe.Transform;
        Ribbon(safe, "Ribbon", "Roadmap", UiTheme.Purple, Top, new Vector2(0, -80), new Vector2(760, 170), 76);
        var map = Rect(safe, "Map", Center, new Vector2(0, 40), new Vector2(1080, 1400));
        map.GameObject.AddComponent<RoadmapView>();
        b.Finish();
    }
}

/// <summary>Lays out the roadmap's stations for the saved level, once, when the screen is made.</summary>
public sealed class RoadmapView : Component
{
    /// <summary>
    /// With the spacing in Awake the seventh station sits at y = 550. An eighth would land at 735,
    /// outside the map rect's half height of 700, so a larger count needs a smaller step.
    /// </summary>
    public const int Stations = 7;

    private GameManager? gameManager;
    private LevelsConfiguration? levelsConfiguration;
    private AssetsConfiguration? assetsConfiguration;

    /// <summary>
    /// Without a game manager Awake falls back to level 0; a badge needs both configurations.
    /// </summary>
    public void DependencyInjection(GameManager gameManager, LevelsConfiguration levelsConfiguration, AssetsConfiguration assetsConfiguration)
    {
        this.gameManager = gameManager;
        this.levelsConfiguration = levelsConfiguration;
        this.assetsConfiguration = assetsConfiguration;
    }

    /// <summary>The first level shown (0-based): one level behind the player.</summary>
    public int FirstLevel { get; private set; }

    protected override void Awake()
    {
        var current = gameManager?.Progress.Level.Value ?? 0;
        // A saved level of 5 gives 4, so the stations cover 4 to 10 and the lit one is second from
        // the bottom. At level 0 the clamp stops the range starting at -1, and the lowest station
        // is lit.
        FirstLevel = Math.Max(0, current - 1);
        var points = new Vector2[Stations];
        for (var i = 0; i < Stations; i++)
        {
            // from the bottom up, swinging left and right
            points[i] = new Vector2(260 * MathF.Sin(i * 1.15f), -560 + i * 185);
        }
        // The track goes in before any station, so the stations draw over the sleepers. Seven
        // points make six stretches.
        for (var i = 0; i + 1 < Stations; i++)
        {
            Track(points[i], points[i + 1]);
        }
        for (var i = 0; i < Stations; i++)
        {
            var level = FirstLevel + i;
            Station(points[i], level, current);
        }
    }

    private void Track(Vector2 from, Vector2 to)
    {
        var steps = 8;
        for (var s = 0; s <= steps; s++)
        {
            // Both ends get a sleeper, nine in all, hidden under the larger stations. The cast
            // matters: integer division would give 0 for every s below 8.
            var p = Vector2.Lerp(from, to, s / (float)steps);
            Image(Transform, "Sleeper", UiSprites.Pill, new Color(0.55f, 0.37f, 0.22f, 0.85f), Center, p, new Vector2(56, 20));
        }
    }

    private void Station(Vector2 at, int level, int current)
    {
        var done = level < current;
        var next = level == current;
        var color = done ? UiTheme.Green : next ? UiTheme.Orange : new Color(0.56f, 0.6f, 0.72f);
        var size = next ? 190f : 150f;
        var node = Image(Transform, "Level " + (level + 1), GameSprites.RoundButton, color, Center, at, new Vector2(size, size * 1.06f));
        if (done)
        {
            Image(node.Transform, "Done", UiSprites.Check, Color.White, Center, new Vector2(0, 8), new Vector2(size * 0.5f, size * 0.5f));
        }
        else
        {
            Text(node.Transform, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), next ? 84 : 64, Color.White, Center, new Vector2(0, 8), new Vector2(size, size * 0.7f), 4);
        }
        if (next)
        {
            // Anchor and pivot are both the left edge, so the 170-wide flag runs from -180 to -10,
            // ending 10 units short of the station.
            var flag = Image(node.Transform, "You", UiSprites.Pill, UiTheme.Ink, Left, new Vector2(-180, 8), new Vector2(170, 70));
            Text(flag.Transform, "Text", "NEXT", 40, Color.White, Center, Vector2.Zero, new Vector2(160, 60), 0);
            var bob = node.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Bob);
            node.GameObject.AddComponent<PlayOnEnable>().Animation = bob;
        }
        if (FeatureAt(level) is { } feature && assetsConfiguration?.Sprites.FeatureSprites.TryGetValue(feature, out var icons) == true)
        {
            // on the station's upper right shoulder, clear of its number or tick
            var badge = Image(node.Transform, "Feature", UiSprites.Circle, Color.White, Center, new Vector2(size * 0.6f, size * 0.45f), new Vector2(100, 100));
            Image(badge.Transform, "Icon", GameSprites.Named(icons!.Active), Color.White, Center, Vector2.Zero, new Vector2(88, 88));
        }
    }

    /// <summary>
    /// Matches the 0-based level against the keys of NewFeatures; null, for no match or no
    /// configuration, means no badge.
    /// </summary>
    private FeatureType? FeatureAt(int level)
    {
        if (levelsConfiguration is null)
        {
            return null;
        }
        foreach (var pair in levelsConfiguration.NewFeatures)
        {
            if (pair.Key == level)
            {
                return pair.Value;
            }
        }
        return null;
    }
}
