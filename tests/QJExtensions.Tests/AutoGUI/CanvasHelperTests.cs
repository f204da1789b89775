/*
 * Checks canvas helper components on a headless loop: the scaler match, the safe-area anchors, the
 * event-system lock and the flying copies of a collection. Screen size is faked through the loop's
 * services, and time passes only when a test runs frames or seconds. Several tests therefore
 * assert once before and once after a frame, to pin down when a component acts. The collection
 * tests share a helper that builds the canvas and holder, and a small template to copy.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;

namespace QJExtensions.Tests.AutoGUI;

public class CanvasHelperTests
{
    /// <summary>
    /// The choice depends on the screen's shape: 1080 / 1920 = 0.5625 takes the iPad match, while
    /// the narrower 1080 / 2400 = 0.45 takes the standard one.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.25f, 0.75f, 0.75f)]
    [InlineData(1080, 2400, 0.25f, 0.75f, 0.25f)]
    public void The_canvas_scaler_match_is_chosen_at_creation(int width, int height, float standard, float ipad, float expected)
    {
        var host = new HeadlessHost();
        host.Loop.Services.ScreenWidth = width;
        host.Loop.Services.ScreenHeight = height;
        var obj = host.Scene.CreateObject("Canvas");
        // Creation is deferred so that both match values are set before the chooser starts. No
        // frame is run, so the choice has to be made by the time deferral ends.
        host.Scene.BeginDeferredCreation();
        var scaler = obj.AddComponent<CanvasScaler>();
        var chooser = obj.AddComponent<GUICanvasScaler>();
        chooser.StandardMatch = standard;
        chooser.IpadMatch = ipad;
        host.Scene.EndDeferredCreation();
        Assert.Equal(expected, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void The_canvas_scaler_match_follows_a_window_that_changes_shape()
    {
        var host = new HeadlessHost();
        host.Loop.Services.ScreenWidth = 1080;
        host.Loop.Services.ScreenHeight = 2400;
        // The canvas starts at 0.3, a value that neither the standard match nor the wide case
        // gives, so a later 0.5 or 1 must come from the chooser.
        var canvas = Ui.CreateCanvas(host.Scene, "Canvas", match: 0.3f);
        canvas.GameObject.AddComponent<GUICanvasScaler>().StandardMatch = 0.5f;
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        host.RunFrame();
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);

        // turned on its side: the wide window matches the height
        host.Loop.Services.ScreenWidth = 2400;
        host.Loop.Services.ScreenHeight = 1080;
        host.RunFrame();
        Assert.Equal(1f, scaler.MatchWidthOrHeight);

        // Turning back must restore 0.5, which shows that the wide case did not overwrite the
        // standard match.
        host.Loop.Services.ScreenWidth = 1080;
        host.Loop.Services.ScreenHeight = 2400;
        host.RunFrame();
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void The_safe_area_panel_takes_the_safe_area_anchors_on_its_first_frame()
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas(host.Scene, "Canvas");
        var rect = Ui.CreateRect(canvas.Transform, "Safe");
        // Anchors are set away from the full area first, so the change made by the frame can be
        // seen. The expected zero-to-one result means the headless safe area fills the screen.
        rect.AnchorMin = new Vector2(0.3f, 0.3f);
        rect.AnchorMax = new Vector2(0.6f, 0.6f);
        rect.GameObject.AddComponent<QJ_SafeAreaPanel>();
        Assert.Equal(new Vector2(0.3f, 0.3f), rect.AnchorMin);
        host.RunFrame();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
    }

    [Fact]
    public void One_event_system_lock_per_loop_and_timed_locks_are_not_extended()
    {
        var host = new HeadlessHost();
        var events = EventSystem.Create(host.Loop);
        var first = events.GameObject.AddComponent<QJ_GUIEventSystemLock>();
        var second = host.Scene.CreateObject("Second").AddComponent<QJ_GUIEventSystemLock>();
        // A second lock on the same loop destroys the object it was added to, and the first
        // remains the registered instance.
        Assert.False(second.GameObject.IsAlive());
        Assert.Same(first, QJ_GUIEventSystemLock.InstanceOf(host.Loop));

        first.LockForTime();
        Assert.False(events.Enabled);
        host.RunSeconds(0.1);
        // Locking again at 0.1 s must not restart the hold. The check falls 0.1 + 0.12 = 0.22 s
        // after the first call, but only 0.12 s after the second.
        first.LockForTime();
        host.RunSeconds(0.12);
        Assert.True(events.Enabled);
        Assert.False(first.Locked);

        // An untimed lock is lifted by Unlock at once, with no frame needed.
        first.Lock();
        first.Unlock();
        Assert.True(events.Enabled);
    }

    /// <summary>
    /// Copies are parented to the holder, so its child count tells how many are alive. The hop time
    /// sets how long a copy stays in its opening animation: short lets a batch finish, very long
    /// keeps it at its start.
    /// </summary>
    private static (HeadlessHost Host, QJ_GUICollection Collection, RectTransform Holder) Collection(float hop = 0.2f)
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas(host.Scene, "Canvas");
        var holder = Ui.CreateRect(canvas.Transform, "Holder");
        var collection = canvas.GameObject.AddComponent<QJ_GUICollection>();
        collection.HolderPanel = holder;
        collection.StarPunchScaleAnimTime = hop;
        return (host, collection, holder);
    }

    private static readonly Template Star = new("Star", root => root.AddComponent<RectTransform>().SizeDelta = new Vector2(80, 80));

    [Theory]
    [InlineData(10, 100f)]
    [InlineData(11, 150f)]
    public void Batch_copies_start_around_the_source_within_the_radius(int count, float radius)
    {
        // A hop of 1000 seconds holds the copies where they start, so the two frames below do not
        // carry them towards the target.
        var (host, collection, holder) = Collection(hop: 1000f);
        var source = new Vector2(10, 20);
        collection.AddPrefabOnScreenPositionWithDelay(Star, null, source, new Vector2(300, 300), 0f, count);
        Assert.Equal(count, collection.AnimsInProgress);
        host.RunFrames(2);

        Assert.Equal(count, holder.Transform.ChildCount);
        // Taking the source away turns positions into offsets, whose length is the distance from
        // the start point. The first copy lies on the source itself, and the half unit allows for
        // slight movement.
        var starts = holder.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!.AnchoredPosition - source).ToArray();
        Assert.True(starts[0].Length() < 0.5f);
        Assert.All(starts, d => Assert.True(d.Length() <= radius + 0.5f, $"{d} lies outside {radius}"));
    }

    [Fact]
    public void Overlapping_batches_call_back_once_with_the_last_batch_count()
    {
        var (host, collection, holder) = Collection();
        var calls = new List<string>();
        collection.AddPrefabOnScreenPositionWithDelay(Star, n => calls.Add($"first {n}"), Vector2.Zero, new Vector2(200, 0), 0f, 3);
        // The 0.05 s delay starts the second batch while the first is still in flight, so the two
        // end as one. The single call reports 5, the later batch's count, not 3 or 8; which
        // callback makes it is left open.
        collection.AddPrefabOnScreenPositionWithDelay(Star, n => calls.Add($"second {n}"), Vector2.Zero, new Vector2(200, 0), 0.05f, 5);
        host.RunSeconds(2);

        Assert.Single(calls);
        Assert.EndsWith(" 5", calls[0]);
        Assert.Equal(0, collection.AnimsInProgress);
        Assert.Equal(0, holder.Transform.ChildCount);
    }

    [Fact]
    public void An_empty_batch_and_a_single_copy_without_batch_never_call_back()
    {
        var (host, collection, _) = Collection();
        var calls = 0;
        collection.AddPrefabOnScreenPositionWithDelay(Star, _ => calls++, Vector2.Zero, Vector2.One, 0f, 0);
        Assert.Equal(0, collection.PrefabCount);
        collection.AddSinglePrefabOnScreenPosition(Star, _ => calls++, Vector2.Zero, new Vector2(100, 0));
        host.RunSeconds(1);
        Assert.Equal(0, calls);
        // The single copy is not counted when added but is counted off when it finishes, which
        // takes the number from 0 to -1.
        Assert.Equal(-1, collection.AnimsInProgress);
    }

    [Fact]
    public void A_rectangle_centre_is_found_again_in_another_rectangle()
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas(host.Scene, "Canvas");
        var from = Ui.CreateRect(canvas.Transform, "From");
        from.AnchoredPosition = new Vector2(120, -40);
        var to = Ui.CreateRect(canvas.Transform, "To");
        to.AnchoredPosition = new Vector2(-60, 30);
        // Both rectangles share a parent, so the result is the anchored position To would need to
        // lie on From: (120, -40). It is not the offset between them, which would be (180, -70).
        var onTo = QJ_GUICollection.SwitchToRectTransform(from, to);
        Assert.Equal(120f, onTo.X, 2);
        Assert.Equal(-40f, onTo.Y, 2);
    }
}
