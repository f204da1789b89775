/*
 * Checks the life of a screen from opening to destruction, and how the container sets up the UI
 * framework. Opening lists the screen and starts its fade inside the call, while the ScreenOpened
 * signal waits for the next bus tick and the widgets bind after that. Closing releases the widgets
 * and unlists the screen at once, then fades it out and destroys it. Tests open screens through a
 * ScreenHarness, advance frames or seconds by hand and record signals and events in lists, so that
 * order is checked as well as outcome.
 */
using Loopline.Engine;
using Loopline.Engine.Rendering;
using QJExtensions.AutoGUI;
using R3;

namespace QJExtensions.Tests.AutoGUI;

public class ScreenTests
{
    private const ID Coins = ID.GameplayCoinsDisplay;

    /// <summary>
    /// The configure callback reaches the Gameplay template alone. Coins appears on both Gameplay
    /// and Menu, and Settings has no template, which the test of a missing template needs.
    /// </summary>
    private static ScreenHarness Harness(Action<GUIScreen>? configure = null) => new(h =>
    {
        h.AddScreen(GUIScreenType.Gameplay, configure ?? (_ => { }), Coins);
        h.AddScreen(GUIScreenType.Menu, ID.MenuPlayButton, Coins);
        h.AddScreen(GUIScreenType.Navigation, ID.MenuNavigationButton);
    });

    /// <summary>Frames run until the widget is bound, counting from the call that opened or registered last.</summary>
    private static int FramesUntilBound(ScreenHarness h, APIConnectionBase connection)
    {
        // Checks before running a frame, so a connection that is already bound gives 0. After ten
        // frames without a bind the result is -1, which fails the comparison instead of looping
        // forever.
        for (var frames = 0; frames < 10; frames++)
        {
            if (connection.IsConnected.CurrentValue)
            {
                return frames;
            }
            h.RunFrame();
        }
        return -1;
    }

    [Theory]
    // registration before the opening: the announcement is delivered on the next bus tick, the bind lands a frame after
    [InlineData(true, 0, 2)]
    // registration right after the opening: its connect is replaced by the announcement's, which lands a frame later
    [InlineData(false, 0, 2)]
    // registration once the announcement was delivered: one frame
    [InlineData(false, 1, 1)]
    [InlineData(false, 3, 1)]
    public void Bind_timing_of_registering_and_opening(bool registerFirst, int framesBetween, int expectedFrames)
    {
        var h = Harness();
        var coins = new ReactiveProperty<int>(5);
        APIConnectionBase? connection = registerFirst ? h.Api.Connect(Coins, coins) : null;
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        h.Host.RunFrames(framesBetween);
        // When the connection was made first, the count starts from the opening; otherwise it
        // starts here, after framesBetween frames have passed.
        connection ??= h.Api.Connect(Coins, coins);

        Assert.Equal(expectedFrames, FramesUntilBound(h, connection));
        // A single "5" shows that the widget received the value once, even where one pending
        // connect was replaced by another.
        Assert.Equal(["5"], ScreenHarness.Widget(screen, Coins).Shown);
    }

    /// <summary>
    /// Writes its name and the frame number when its phase runs. An entry that lands between two
    /// markers therefore happened between those two phases.
    /// </summary>
    private sealed class PhaseMarker(string name, List<string> log) : ILoopSystem
    {
        public void Run(GameLoop loop) => log.Add($"{name} {loop.Time.FrameCount}");
    }

    [Fact]
    public void The_announcement_and_the_bind_both_happen_in_the_bus_phase_a_frame_apart()
    {
        var h = Harness();
        var log = new List<string>();
        h.Host.Loop.AddSystem(LoopPhase.LateUpdate, new PhaseMarker("late", log));
        h.Host.Loop.AddSystem(LoopPhase.EndOfFrame, new PhaseMarker("end", log));
        h.Bus.Subscribe<GUISignals.ScreenOpened>(_ => log.Add($"announced {h.Host.Time.FrameCount}"));
        var connection = h.Api.Connect(Coins, new ReactiveProperty<int>(1));
        // Subscribing to a reactive property first delivers its current value, here false, so the
        // filter keeps that out of the log.
        connection.IsConnected.Where(c => c).Subscribe(_ => log.Add($"bound {h.Host.Time.FrameCount}"));

        h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true);
        h.Host.RunFrames(2);
        // Both entries sit between "late" and "end", which places them in the same part of the
        // frame; the numbers 1 and 2 show the frame between them.
        Assert.Equal(["late 1", "announced 1", "end 1", "late 2", "bound 2", "end 2"], log);

        // a close releases inside the call
        log.Clear();
        h.Screens.RemoveGUIScreen(GUIScreenType.Gameplay);
        // No frame runs between the removal and this check, so a release put off to a later tick
        // would fail here.
        Assert.False(connection.IsConnected.CurrentValue);
    }

    [Fact]
    public void Opening_lists_sets_up_fades_in_and_announces_after_the_call_returns()
    {
        var events = new List<string>();
        var h = Harness(s =>
        {
            s.SortOrder = 42;
            s.PreOpenEvent += () => events.Add("pre-open");
            s.PostOpenEvent += () => events.Add("post-open");
        });
        h.Bus.Subscribe<GUISignals.ScreenOpened>(_ => events.Add("announced"));
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;

        // Still inside the frame of the call: the pre-open event has fired, but the announcement
        // is queued.
        Assert.Equal(["pre-open"], events);
        Assert.Same(screen, Assert.Single(h.Screens.OpenedScreens));
        Assert.Equal(42, screen.Canvas!.SortingOrder);
        // The screen already takes input here although it is fully transparent, so input does not
        // wait for the fade-in.
        Assert.Equal(0f, screen.ViewCG!.Alpha);
        Assert.True(screen.ViewCG.Interactable);
        Assert.True(screen.ViewCG.BlocksRaycasts);
        Assert.Equal(GUIScreen.ScreensParent, screen.Transform.Parent!.GameObject.Name);

        h.RunFrame();
        Assert.Equal(["pre-open", "announced"], events);
        // The post-open event comes with the end of the fade, which one frame plus 0.35 seconds
        // covers.
        h.Host.RunSeconds(0.35);
        Assert.Equal(["pre-open", "announced", "post-open"], events);
        Assert.Equal(1f, screen.ViewCG.Alpha);
    }

    [Fact]
    public void A_screen_that_is_not_interactable_shows_but_takes_no_input()
    {
        var h = Harness(s => s.ScreenIsInteractable = false);
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        // Waits past the fade-in, so that the input flags are checked on a fully visible screen
        // and could not merely be late.
        h.Host.RunSeconds(0.5);
        Assert.Equal(1f, screen.ViewCG!.Alpha);
        Assert.False(screen.ViewCG.Interactable);
        Assert.False(screen.ViewCG.BlocksRaycasts);
    }

    [Fact]
    public void Asking_for_an_open_type_announces_it_again_and_rebinds_its_widgets()
    {
        var h = Harness();
        var opened = 0;
        h.Bus.Subscribe<GUISignals.ScreenOpened>(_ => opened++);
        var connection = h.Api.Connect(Coins, new ReactiveProperty<int>(1));
        // Naming the type twice opens one screen but queues two announcements, hence the count of
        // 2 below.
        var screens = h.Screens.GetGUIScreens([GUIScreenType.Gameplay, GUIScreenType.Gameplay]);
        Assert.Same(screens[0], screens[1]);
        Assert.Single(h.Screens.OpenedScreens);
        h.Host.RunFrames(2);
        Assert.Equal(2, opened);
        var widget = ScreenHarness.Widget(screens[0]!, Coins);
        // Drops what the first bindings recorded, so the list that follows holds the rebind alone.
        widget.Events.Clear();

        Assert.Same(screens[0], h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true));
        h.Host.RunFrames(2);
        Assert.Equal(3, opened);
        // The old binding is released completely before the new one connects. Swapping the two
        // halves would let the release undo the fresh connection.
        Assert.Equal(["OnDisconnected", "ActionReleased", "DataReleased", "ActionConnect", "Connect", "OnConnected"], widget.Events);
        Assert.True(connection.IsConnected.CurrentValue);
    }

    [Fact]
    public void Screens_opened_in_one_call_sequence_are_announced_in_that_order_on_the_next_tick()
    {
        var h = Harness();
        var announced = new List<GUIScreenType>();
        h.Bus.Subscribe<GUISignals.ScreenOpened>(s => announced.Add(s.GUIScreen.GUIScreenType));
        h.Screens.GetGUIScreen(GUIScreenType.Menu, true, true);
        h.Screens.GetGUIScreen(GUIScreenType.Navigation, true, true);
        // Both signals are still queued, so neither opening delivers its own announcement early.
        Assert.Empty(announced);
        h.RunFrame();
        Assert.Equal([GUIScreenType.Menu, GUIScreenType.Navigation], announced);
    }

    [Fact]
    public void A_type_without_template_logs_its_name_and_gives_none()
    {
        var h = Harness();
        using var log = Log.Capture();
        Assert.Null(h.Screens.GetGUIScreen(GUIScreenType.Settings, true, true));
        Assert.True(log.Contains("No GUIScreen prefab with _panelType: Settings"));
        Assert.Empty(h.Screens.OpenedScreens);
        // An empty queue shows that the failed opening left no announcement behind for a screen
        // that doesn't exist.
        Assert.Equal(0, h.Bus.QueuedCount);
    }

    [Fact]
    public void Closing_releases_before_the_pre_close_event_then_fades_out_locks_off_and_destroys()
    {
        var events = new List<string>();
        var h = Harness(s =>
        {
            s.LockInputWhileOpen = true;
            s.PreOpenEvent += () => events.Add("pre-open");
            s.PreCloseEvent += () => events.Add("pre-close");
            s.PostCloseEvent += () => events.Add("post-close");
        });
        h.Bus.Subscribe<GUISignals.ILockSignal>(l => events.Add($"lock {l.Locked}"));
        var connection = h.Api.Connect(Coins, new ReactiveProperty<int>(1));
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        var widget = ScreenHarness.Widget(screen, Coins);
        h.Host.RunSeconds(0.5);
        Assert.True(connection.IsConnected.CurrentValue);
        // Added after the template's own handler, so it runs second and its entry follows
        // "pre-close". It reads the connection and the widget at that moment, which shows that the
        // release came first.
        screen.PreCloseEvent += () => events.Add($"connected at pre-close: {connection.IsConnected.CurrentValue}, widget shown: {widget.GameObject.ActiveSelf}");

        h.Screens.RemoveGUIScreen(GUIScreenType.Gameplay);
        Assert.Empty(h.Screens.OpenedScreens);
        Assert.False(screen.ViewCG!.Interactable);
        Assert.True(screen.IsAlive());
        // The checks fall 0.2 and 0.35 seconds after the close: partly faded and alive, then
        // destroyed.
        h.Host.RunSeconds(0.2);
        Assert.True(screen.IsAlive());
        Assert.InRange(screen.ViewCG.Alpha, 0.01f, 0.99f);
        h.Host.RunSeconds(0.15);

        Assert.False(screen.IsAlive());
        Assert.Equal(
            ["pre-open", "lock True", "pre-close", "connected at pre-close: False, widget shown: False", "post-close", "lock False"],
            events);
        // Closing ends the binding but not the registration, so the same connection can serve a
        // later screen of this type.
        Assert.Same(connection, h.Api.GetConnectionBase(Coins));
    }

    /// <summary>
    /// A delay of zero or less skips the timer: the signal has arrived by the time ClosePopup
    /// returns, with no frame run.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_close_without_delay_happens_at_once(float delay)
    {
        var h = Harness();
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        var closed = 0;
        h.Bus.Subscribe<GUISignals.ScreenClosed>(_ => closed++);
        screen.ClosePopup(delay);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_delayed_close_waits_real_time_even_when_the_game_is_paused()
    {
        var h = Harness();
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        var closed = 0;
        h.Bus.Subscribe<GUISignals.ScreenClosed>(_ => closed++);
        // A time scale of 0 stops game time, so a wait counted in game time would not end. The
        // checks at 1.9 and 2.05 seconds bracket the two-second delay.
        h.Host.Time.TimeScale = 0f;
        screen.ClosePopup(2f);
        h.Host.RunSeconds(1.9);
        Assert.Equal(0, closed);
        h.Host.RunSeconds(0.15);
        Assert.Equal(1, closed);
        Assert.False(screen.ViewCG!.Interactable);
    }

    [Fact]
    public void Closing_during_the_fade_in_stops_it_without_completing_it()
    {
        var postOpen = 0;
        var h = Harness(s => s.PostOpenEvent += () => postOpen++);
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        h.Host.RunSeconds(0.1);
        var alphaAtClose = screen.ViewCG!.Alpha;
        Assert.InRange(alphaAtClose, 0.01f, 0.99f);
        h.Screens.RemoveGUIScreen(GUIScreenType.Gameplay);

        h.RunFrame();
        // One frame after the close the alpha is already falling, so the two fades don't run
        // against each other.
        Assert.True(screen.ViewCG.Alpha < alphaAtClose);
        h.Host.RunSeconds(0.5);
        // Half a second would have been enough for the fade-in to finish; the count of 0 shows
        // that it was stopped and not run to its end.
        Assert.Equal(0, postOpen);
        Assert.False(screen.IsAlive());
    }

    [Fact]
    public void A_screen_closed_before_its_announcement_arrives_is_never_bound()
    {
        var h = Harness();
        var connection = h.Api.Connect(Coins, new ReactiveProperty<int>(1));
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        var widget = ScreenHarness.Widget(screen, Coins);
        // Closed before a frame runs, while the opening signal is still in the queue. When it is
        // delivered, it must not bind a screen that is on its way out.
        h.Screens.RemoveGUIScreen(GUIScreenType.Gameplay);
        // Removes whatever the close itself recorded, so the later check sees what the queued
        // announcement caused.
        widget.Events.Clear();
        h.Host.RunSeconds(0.5);

        Assert.DoesNotContain("ActionConnect", widget.Events);
        Assert.False(connection.IsConnected.CurrentValue);
        Assert.False(screen.IsAlive());
    }

    [Fact]
    public void A_listed_screen_destroyed_directly_is_neither_returned_nor_announced()
    {
        var h = Harness();
        var first = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        // Delivers the first screen's announcement before the subscription below, so the list can
        // hold just what comes after the destruction.
        h.RunFrame();
        first.GameObject.Destroy();
        var announced = new List<GUIScreen>();
        h.Bus.Subscribe<GUISignals.ScreenOpened>(s => announced.Add(s.GUIScreen));

        var second = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        // The destroyed screen was still listed, so the lookup has to test for life and drop the
        // dead entry before it builds another.
        Assert.NotSame(first, second);
        Assert.Same(second, Assert.Single(h.Screens.OpenedScreens));
        h.RunFrame();
        Assert.Equal([second], announced);
    }

    [Fact]
    public void A_type_asked_for_during_its_fade_out_gets_a_new_instance()
    {
        var h = Harness();
        var old = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        h.Screens.RemoveGUIScreen(GUIScreenType.Gameplay);
        var fresh = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        Assert.NotSame(old, fresh);
        // Both instances exist for a while: the old one finishes its fade while the list holds the
        // new one.
        Assert.True(old.IsAlive());
        Assert.Same(fresh, Assert.Single(h.Screens.OpenedScreens));
    }

    /// <summary>
    /// The kept screens come out in the order they were opened, not in the order of the exclusion
    /// list: excluding Navigation and Menu leaves Menu, then Navigation. An empty exclusion list
    /// closes all three.
    /// </summary>
    [Theory]
    [InlineData(new GUIScreenType[0], new GUIScreenType[0])]
    [InlineData(new[] { GUIScreenType.Navigation, GUIScreenType.Menu }, new[] { GUIScreenType.Menu, GUIScreenType.Navigation })]
    [InlineData(new[] { GUIScreenType.Navigation }, new[] { GUIScreenType.Navigation })]
    public void RemoveAll_closes_every_listed_screen_but_the_excluded(GUIScreenType[] excluding, GUIScreenType[] kept)
    {
        var h = Harness();
        h.Screens.GetGUIScreens([GUIScreenType.Menu, GUIScreenType.Gameplay, GUIScreenType.Navigation]);
        var closed = new List<GUIScreenType>();
        h.Bus.Subscribe<GUISignals.ScreenClosed>(s => closed.Add(s.GUIScreen.GUIScreenType));
        h.Screens.RemoveAllGUIScreens([.. excluding]);

        Assert.Equal(kept, h.Screens.OpenedScreens.Select(s => s.GUIScreenType));
        Assert.Equal(
            new[] { GUIScreenType.Menu, GUIScreenType.Gameplay, GUIScreenType.Navigation }.Where(t => !excluding.Contains(t)),
            closed);
    }

    [Fact]
    public void RemoveAll_walks_the_screens_as_they_were_when_a_closing_opens_and_removes_others()
    {
        var h = Harness();
        h.Screens.GetGUIScreens([GUIScreenType.Menu, GUIScreenType.Gameplay]);
        var closed = new List<GUIScreenType>();
        // Limits the handler to one nested removal. That removal raises ScreenClosed again for the
        // menu, which is still listed, so without the flag each closing would start another.
        var nested = true;
        h.Bus.Subscribe<GUISignals.ScreenClosed>(s =>
        {
            closed.Add(s.GUIScreen.GUIScreenType);
            if (nested)
            {
                // the first closing opens one screen and removes all but it, from inside the walk
                nested = false;
                h.Screens.GetGUIScreen(GUIScreenType.Navigation, true, true);
                h.Screens.RemoveAllGUIScreens([GUIScreenType.Navigation]);
            }
        });
        h.Screens.RemoveAllGUIScreens([]);

        // the nested call closes both listed screens (the menu again: still listed); the outer walk goes on
        // with the gameplay screen as listed at its start, and the screen opened meanwhile is unlisted with the rest
        Assert.Equal([GUIScreenType.Menu, GUIScreenType.Menu, GUIScreenType.Gameplay, GUIScreenType.Gameplay], closed);
        Assert.Empty(h.Screens.OpenedScreens);

        // the walk's list is reused by the next call
        h.Screens.GetGUIScreens([GUIScreenType.Menu, GUIScreenType.Navigation]);
        closed.Clear();
        h.Screens.RemoveAllGUIScreens([GUIScreenType.Menu]);
        Assert.Equal([GUIScreenType.Navigation], closed);
        Assert.Equal([GUIScreenType.Menu], h.Screens.OpenedScreens.Select(s => s.GUIScreenType));
    }

    [Fact]
    public void A_screen_fades_in_out_and_in_again_on_its_one_fade_and_announces_with_its_own_records()
    {
        var events = new List<string>();
        var h = Harness(s =>
        {
            s.PostOpenEvent += () => events.Add("post-open");
            s.PostCloseEvent += () => events.Add("post-close");
        });
        var opened = new List<GUISignals.ScreenOpened>();
        var closed = new List<GUISignals.ScreenClosed>();
        h.Bus.Subscribe<GUISignals.ScreenOpened>(opened.Add);
        h.Bus.Subscribe<GUISignals.ScreenClosed>(closed.Add);
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        h.Host.RunSeconds(0.1);
        // asked for again mid fade-in: announced again; then closed mid fade-in, no post-open
        Assert.Same(screen, h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true));
        h.RunFrame();
        var midway = screen.ViewCG!.Alpha;
        Assert.InRange(midway, 0.01f, 0.99f);
        screen.ClosePopup();
        h.Host.RunSeconds(0.1);
        // Staying at or below midway shows that the fade-out starts from the alpha already reached
        // and does not jump to 1 first.
        Assert.InRange(screen.ViewCG.Alpha, 0.01f, midway);
        h.Host.RunSeconds(0.3);
        Assert.False(screen.IsAlive());
        Assert.Equal(["post-close"], events);
        Assert.Equal(2, opened.Count);
        // Two announcements carry the same record object, so the screen reuses its record. A
        // subscriber that keeps one can't use its identity to tell the announcements apart.
        Assert.Same(opened[0], opened[1]);
        Assert.Same(screen, opened[0].GUIScreen);
        Assert.Same(screen, Assert.Single(closed).GUIScreen);
    }

    [Fact]
    public void Removing_a_type_that_is_not_listed_does_nothing()
    {
        var h = Harness();
        // Nothing has been opened, so both removal calls meet an empty list and must simply
        // return.
        h.Screens.RemoveGUIScreen(GUIScreenType.Menu);
        h.Screens.RemoveAllGUIScreens([]);
        Assert.Empty(h.Screens.OpenedScreens);
    }

    [Fact]
    public void A_screen_removes_itself_through_the_controller()
    {
        var h = Harness();
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Menu, true, true)!;
        screen.RemoveScreen();
        Assert.Empty(h.Screens.OpenedScreens);
    }

    [Fact]
    public void SetSortOrder_and_ForceVisibility_act_at_once()
    {
        var h = Harness();
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Menu, true, true)!;
        screen.SetSortOrder(7);
        // These checks run with no frame in between; ForceVisibility sets the alpha to its end
        // value without waiting for a fade.
        Assert.Equal(7, screen.Canvas!.SortingOrder);
        screen.ForceVisibility(true);
        Assert.Equal(1f, screen.ViewCG!.Alpha);
        screen.ForceVisibility(false);
        Assert.Equal(0f, screen.ViewCG.Alpha);
    }

    [Fact]
    public void The_template_lookup_takes_the_first_of_a_type()
    {
        var settings = new GUIAPIConfigurator();
        var first = settings.Add(GUIScreenType.Menu, _ => { });
        settings.Add(GUIScreenType.Menu, _ => { });
        Assert.Same(first, settings.GetGUIScreen(GUIScreenType.Menu));
        // A type with no template gives null, which leaves the caller to deal with the missing
        // screen.
        Assert.Null(settings.GetGUIScreen(GUIScreenType.Roadmap));
    }

    [Fact]
    public void Screen_records_compare_by_screen()
    {
        var h = Harness();
        var a = h.Screens.GetGUIScreen(GUIScreenType.Menu, true, true)!;
        var b = h.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        // Two separate records about the same screen are equal, so equality follows the screen
        // held and not the record object.
        Assert.Equal(new GUISignals.ScreenOpened(a), new GUISignals.ScreenOpened(a));
        Assert.NotEqual(new GUISignals.ScreenOpened(a), new GUISignals.ScreenOpened(b));
    }
}

/// <summary>
/// Builds harnesses with different cameras and bindings and checks what the container resolves, and
/// what ending the scene context does to live connections.
/// </summary>
public class GUIInstallerTests
{
    [Fact]
    public void The_installer_binds_the_framework_and_the_named_parents()
    {
        var h = new ScreenHarness();
        var container = h.Context.Container;
        var parents = container.Resolve<ParentController>();
        // Both types resolve to one object, so a parent created through either of them is seen
        // through the other.
        Assert.Same(parents, container.Resolve<Loopline.Engine.Container.INamedParents>());
        Assert.Same(h.Settings, container.Resolve<GUIAPIConfigurator>());
        Assert.NotNull(h.Host.Scene.FindRoot(ParentController.RootName));
        // This scene has neither a bound camera nor a main one, and the installation still
        // succeeds with a null camera.
        Assert.Null(h.Api.Camera);
    }

    [Fact]
    public void A_camera_bound_earlier_wins_over_the_main_camera()
    {
        Camera? mine = null;
        var h = new ScreenHarness(h =>
        {
            h.Host.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        }, container =>
        {
            mine = container.Scene.CreateObject("Other camera").AddComponent<Camera>();
            // Without the main mark this camera could not be picked by a search for the main one,
            // so finding it in the api proves that the earlier binding was used.
            mine.IsMain = false;
            container.Bind<Camera>().FromInstance(mine);
        });
        Assert.Same(mine, h.Api.Camera);
    }

    [Fact]
    public void Without_an_earlier_binding_the_main_camera_is_used()
    {
        Camera? main = null;
        // The template callback runs before the context does, so the camera is already in the
        // scene when the installer looks for it.
        var h = new ScreenHarness(h => main = h.Host.Scene.CreateObject("Main Camera").AddComponent<Camera>());
        Assert.Same(main, h.Api.Camera);
    }

    [Fact]
    public void Scene_end_releases_every_connection_but_keeps_them_registered()
    {
        var h = new ScreenHarness(s => s.AddScreen(GUIScreenType.Menu, ID.MenuPlayButton));
        var connection = h.Api.Connect(ID.MenuPlayButton).AddAction(_ => { });
        h.Screens.GetGUIScreen(GUIScreenType.Menu, true, true);
        h.Host.RunFrames(2);
        Assert.True(connection.IsConnected.CurrentValue);
        // Ends the scene while the button is bound. The connection is released inside this call,
        // yet looking it up afterwards still gives the same object.
        h.Context.Dispose();
        Assert.False(connection.IsConnected.CurrentValue);
        Assert.Same(connection, h.Api.GetConnectionBase(ID.MenuPlayButton));
    }
}
