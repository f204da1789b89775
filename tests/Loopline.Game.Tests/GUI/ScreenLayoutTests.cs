/*
 * Measures where the game's screens place their pieces by reading screen rectangles from a running
 * harness. The tests share one order of work: bring up the screen, run frames so that its
 * components act, call UpdateLayout, and then find objects by name with Named and compare their
 * Rect values through Inside and Overlap. Reading a rectangle before the layout update could give
 * stale positions. Rectangles start at their lower left corner and y grows upwards, so Y is a
 * bottom edge and Y + Height a top edge.
 */
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.GUI;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.GUI;

/// <summary>Where the screens put their pieces: nothing sits on anything else, no empty bands.</summary>
[Collection(Flow.GameCollection.Name)]
public class ScreenLayoutTests
{
    [Fact]
    public void A_roadmap_feature_badge_sits_clear_of_its_done_stations_tick()
    {
        // level 6 next: the done station before it brings the extra slot
        using var game = new ScreensHarness(startLevel: 5, save: p => p.SessionNumber = 3).Started();
        game.Resolve<NavigationManager>().ChangeActiveState(GUIScreenType.Roadmap);
        game.Host.RunFrames(3);
        UiSystem.Of(game.Host.Loop).UpdateLayout();
        // Badges exist at several stations, but just one of those stations is also done, so only
        // there can a badge meet a tick.
        var badges = Named(game.Screen(GUIScreenType.Roadmap).GameObject, "Feature");
        Assert.NotEmpty(badges);
        var ticked = 0;
        foreach (var badge in badges)
        {
            var station = badge.Transform.Parent!.GameObject;
            foreach (var tick in Named(station, "Done"))
            {
                ticked++;
                Assert.False(Overlap(Rect(badge), Rect(tick)), $"{station.Name}: the badge lies on its tick");
            }
        }
        // Guards the loop above: without a badge and a tick at the same station, no overlap would
        // ever be compared and the test would pass for nothing.
        Assert.Equal(1, ticked);
    }

    [Fact]
    public void The_menu_settings_close_up_under_the_switches()
    {
        using var game = new ScreensHarness(startLevel: 2, save: p => p.SessionNumber = 3).Started();
        game.Resolve<PopupManager>().TogglePopup(GUIScreenType.Settings, true);
        game.Host.RunFrames(3);
        UiSystem.Of(game.Host.Loop).UpdateLayout();
        var layout = Named(game.Screen(GUIScreenType.Settings).GameObject, "Menu Layout").Single();
        var row = Rect(Named(layout, "Vibration").Single());
        var link = Rect(Named(layout, "Privacy").Single());
        var panel = Rect(Named(layout, "Panel").Single());
        // screen y grows upwards: the link sits under the last switch with a small gap, then the edge
        var gap = row.Y - (link.Y + link.Height);
        Assert.InRange(gap, 0, row.Height * 0.5f);
        Assert.InRange(link.Y - panel.Y, 0, row.Height * 0.5f);
    }

    [Fact]
    public void The_tutorial_hand_and_hint_stay_under_the_popups_the_player_opens()
    {
        using var game = new ScreensHarness(tutorialsDone: false).Started();
        game.RunTo(GameState.Gameplay);
        // The hand and the hint appear some time after gameplay begins, so the test waits for both
        // up to a limit. On failure the message lists the screens that were open.
        Assert.True(game.Host.RunUntil(() => game.Open.Contains(GUIScreenType.TutorialHand) && game.Open.Contains(GUIScreenType.Tutorial), 900), string.Join(", ", game.Open));
        var hand = game.Screen(GUIScreenType.TutorialHand).GameObject.GetComponentInChildren<HandUnderPopups>()!;
        game.Host.RunFrames(2);
        Assert.False(hand.Covered);

        game.Resolve<PopupManager>().TogglePopup(GUIScreenType.Settings, true);
        game.Host.RunFrames(3);
        // The hand stays open but turns fully transparent under a popup, while the hint just sorts
        // below it. Closing the popup must bring the alpha back to 1.
        Assert.True(hand.Covered);
        Assert.Equal(0f, hand.Group!.Alpha);
        Assert.True(game.Screen(GUIScreenType.Tutorial).SortOrder < game.Screen(GUIScreenType.Settings).SortOrder);

        game.Click(GUIScreenType.Settings, ID.SettingsClose);
        game.Host.RunFrames(3);
        Assert.False(hand.Covered);
        Assert.Equal(1f, hand.Group.Alpha);
    }

    [Fact]
    public void The_hard_level_ribbon_slides_fully_onto_its_end_mark()
    {
        using var game = new ScreensHarness(startLevel: 2, save: p => p.SessionNumber = 3).Started();
        game.Click(GUIScreenType.Menu, ID.MenuPlayButton);
        game.RunTo(GameState.Gameplay);
        var holder = Named(game.Screen(GUIScreenType.Gameplay).GameObject, "Hard Level").Single();
        // Switching the holder off and on makes the ribbon's entrance begin here, and the 60
        // frames that follow give it time to come to rest.
        holder.SetActive(false);
        holder.SetActive(true);
        game.Host.RunFrames(60);
        UiSystem.Of(game.Host.Loop).UpdateLayout();
        var ribbon = Rect(Named(holder, "Ribbon").Single());
        var end = Rect(Named(holder, "End").Single());
        Assert.InRange(ribbon.X - end.X, -1f, 1f);
        Assert.InRange(ribbon.Y - end.Y, -1f, 1f);
        // "HARD LEVEL" reads whole: only the ribbon's rounded start may lie off the edge
        Assert.InRange(ribbon.X, -ribbon.Width * 0.1f, 0f);
        // it rests in the top bar beside the moving-trains badge, off the board
        var badge = Rect(Named(game.Screen(GUIScreenType.Gameplay).GameObject, "Moving Trains").Single());
        Assert.True(ribbon.X + ribbon.Width <= badge.X, $"ribbon {ribbon} overlaps badge {badge}");
        Assert.True(ribbon.Y + ribbon.Height <= badge.Y + badge.Height + 1f, $"ribbon {ribbon} reaches below the top bar {badge}");
    }

    [Fact]
    public void The_vip_prompt_stands_in_the_top_bar_under_the_level_pill_and_off_the_board()
    {
        using var game = new ScreensHarness(startLevel: 2, save: p => p.SessionNumber = 3).Started();
        game.Click(GUIScreenType.Menu, ID.MenuPlayButton);
        game.RunTo(GameState.Gameplay);
        UiSystem.Of(game.Host.Loop).UpdateLayout();
        var screen = game.Screen(GUIScreenType.Gameplay).GameObject;
        var prompt = Rect(Named(screen, "VIP Prompt").Single());
        // An object named "Level" can sit inside another of that name. Taking the first whose
        // parent has a different name gives the outer one, the whole pill.
        var pill = Rect(Named(screen, "Level").First(o => o.Transform.Parent?.GameObject.Name != "Level"));
        var height = game.Host.Loop.Services.ScreenHeight;

        // screen rects run upwards: the board starts below the top band, 18 % of the height
        Assert.True(prompt.Y >= height * (1 - 0.18f) - 6, $"prompt {prompt} reaches over the board");
        Assert.True(prompt.Y + prompt.Height <= pill.Y + 1, $"prompt {prompt} covers the level pill {pill}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void A_full_window_ad_shows_its_whole_card_and_footer_in_a_tall_or_wide_window(int width, int height)
    {
        // The two sizes are the same window upright and on its side, so a card sized for one
        // direction alone would leave the window in the other.
        using var game = MenuIn(width, height);
        game.Ads.Interactive = true;
        game.Ads.ShowInterstitial("test", () => { }, new System.Text.Json.Nodes.JsonObject());
        game.Host.RunFrames(3);
        UiSystem.Of(game.Host.Loop).UpdateLayout();
        var root = game.Ads.Overlay.Canvas.GameObject;
        Assert.True(game.Ads.Overlay.AdVisible);
        // The window starts at the origin, in the same coordinates as the screen rectangles, so
        // Inside can compare them directly.
        var window = new Rect(0, 0, width, height);
        var card = Rect(Named(root, "Card").Single());
        var footer = Rect(Named(root, "Footer").Single());
        var countdown = Rect(Named(root, "Countdown").Single());
        Assert.True(Inside(card, window), $"the card {card} leaves the window");
        Assert.True(Inside(footer, window), $"the footer {footer} leaves the window");
        Assert.True(Inside(countdown, window), $"the countdown {countdown} leaves the window");
        Assert.False(Overlap(card, footer), "the footer lies on the card");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(800, 800)]
    public void The_menu_backdrop_covers_the_window_in_its_own_proportions(int width, int height)
    {
        using var game = MenuIn(width, height);
        // the wide picture is painted on the thread pool; here it is ready before the frames
        _ = GameSprites.WideBackdrop;
        game.Host.RunFrames(3);
        UiSystem.Of(game.Host.Loop).UpdateLayout();
        var backdrop = Named(game.Screen(GUIScreenType.Menu).GameObject, "Backdrop").Single();
        var image = backdrop.GetComponent<Image>()!;
        var rect = Rect(backdrop);
        // Read it as the window lying inside the backdrop: the picture may stick out but must
        // leave no gap. Growing it by 1 on each side forgives rounding at the edges.
        Assert.True(Inside(new Rect(0, 0, width, height), Grow(rect, 1)), $"the backdrop {rect} leaves part of the window bare");
        // The shown rectangle must keep the sprite's own ratio within one percent, so covering the
        // window by stretching the picture fails.
        var aspect = (float)image.Sprite!.Width / image.Sprite.Height;
        Assert.InRange(rect.Width / rect.Height, aspect * 0.99f, aspect * 1.01f);
        // a wide window takes the wide picture
        Assert.Equal(width > height, image.Sprite.Width > image.Sprite.Height);
    }

    /// <summary>
    /// The first two cases turn the window, so the picture itself has to change. The third stays
    /// upright but goes from a ratio of 0.5625 to 0.5, so the tall picture stays and its size has
    /// to be worked out again.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 960, 540)]
    [InlineData(960, 540, 540, 960)]
    [InlineData(540, 960, 600, 1200)]
    public void The_menu_backdrop_refits_when_the_window_is_resized_after_it_fitted(int width, int height, int newWidth, int newHeight)
    {
        using var game = MenuIn(width, height);
        _ = GameSprites.WideBackdrop;
        // These frames let the backdrop fit the old size first. Without them the test would check
        // a first fit and not a refit.
        game.Host.RunFrames(3);
        game.Host.Loop.Services.ScreenWidth = newWidth;
        game.Host.Loop.Services.ScreenHeight = newHeight;
        // one frame's late update refits it
        game.Host.RunFrame();
        UiSystem.Of(game.Host.Loop).UpdateLayout();
        var backdrop = Named(game.Screen(GUIScreenType.Menu).GameObject, "Backdrop").Single();
        var image = backdrop.GetComponent<Image>()!;
        var rect = Rect(backdrop);
        Assert.True(Inside(new Rect(0, 0, newWidth, newHeight), Grow(rect, 1)), $"the backdrop {rect} leaves part of the window bare");
        var aspect = (float)image.Sprite!.Width / image.Sprite.Height;
        Assert.InRange(rect.Width / rect.Height, aspect * 0.99f, aspect * 1.01f);
        Assert.Equal(newWidth > newHeight, image.Sprite.Width > image.Sprite.Height);
    }

    /// <summary>A returning player's menu in a window of the given size.</summary>
    private static ScreensHarness MenuIn(int width, int height)
    {
        // The size is set after the game has started, so callers must run frames and update the
        // layout before they measure anything.
        var game = new ScreensHarness(startLevel: 2, save: p => p.SessionNumber = 3).Started();
        game.Host.Loop.Services.ScreenWidth = width;
        game.Host.Loop.Services.ScreenHeight = height;
        return game;
    }

    /// <summary>
    /// Shared edges count as inside, so a footer lying exactly on the window's border passes.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// The position moves back by the margin and the size grows by twice that, so the centre stays
    /// put: (0, 0, 10, 20) grown by 1 becomes (-1, -1, 12, 22).
    /// </summary>
    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// Needs an object with a RectTransform. The value is a snapshot, to be read again after the
    /// next layout update.
    /// </summary>
    private static Rect Rect(GameObject o) => o.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// The comparisons are strict, so pieces that merely touch do not overlap: spans 0 to 10 and 10
    /// to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Walks depth first from the root, which is itself a candidate, and lists a parent before its
    /// children. Active state is not checked, so hidden objects are found as well. No match gives
    /// an empty list, which is why callers add Single or NotEmpty to make a renamed object fail the
    /// test.
    /// </summary>
    private static List<GameObject> Named(GameObject root, string name)
    {
        var found = new List<GameObject>();
        void Walk(Transform t)
        {
            if (t.GameObject.Name == name)
            {
                found.Add(t.GameObject);
            }
            foreach (var child in t.Children)
            {
                Walk(child);
            }
        }
        Walk(root.Transform);
        return found;
    }
}
