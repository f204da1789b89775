/*
 * Pins down the life of a connection between a data source or action and a widget: asked for,
 * bound a frame later, released, bound again, or torn down with its widget. Some tests register
 * through h.Api, which finds the widget by identifier on a listed screen; others build an
 * APIConnectionAction and pass it a widget themselves. Binding waits for h.Host to run a frame, so
 * it matters whether a check stands before or after RunFrame. The calls a widget received are read
 * from RecordingModule.Events, and the texts it was given from Shown.
 */
using Loopline.Engine;
using Loopline.Engine.Reactive;
using QJExtensions.AutoGUI;
using R3;

namespace QJExtensions.Tests.AutoGUI;

public class ConnectionTests
{
    // a lasting property reaches widgets through its relay, which stays subscribed itself
    private static bool WidgetsWatch(ReactiveProperty<int> source) => ((SourceRelay<int>)source.Relayed()).HasObservers;

    /// <summary>
    /// The calls a first bind of a data connection makes, in order. OnDisconnected comes first
    /// because a bind hides the widget before it attaches anything, and OnConnected shows it once
    /// the command and the data are in place.
    /// </summary>
    private static readonly string[] Bound = ["OnDisconnected", "ActionConnect", "Connect", "OnConnected"];

    [Fact]
    public void A_registration_binds_the_open_widget_one_frame_later_with_selectors_chained_in_the_same_call()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Gameplay, ID.GameplayCoinsDisplay);
        var coins = new ReactiveProperty<int>(7);

        // The selector is added after Connect has returned. This works because the bind waits a
        // frame, so it sees what the rest of the call chain added.
        var connection = h.Api.Connect(ID.GameplayCoinsDisplay, coins).AddSelector((int c) => $"{c} coins");
        Assert.Empty(modules[0].Events);
        Assert.False(connection.IsConnected.CurrentValue);

        h.Host.RunFrame();
        Assert.Equal(Bound, modules[0].Events);
        Assert.Equal(["7 coins"], modules[0].Shown);
        Assert.True(connection.IsConnected.CurrentValue);

        // Once bound, a new value reaches the widget inside the assignment, so no frame is run
        // before the check.
        coins.Value = 9;
        Assert.Equal(["7 coins", "9 coins"], modules[0].Shown);
    }

    [Fact]
    public void A_connection_without_any_Add_call_never_binds()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Gameplay, ID.GameplayRetryButton);
        // Registering alone is not enough to bind: without an action or selector added by the time
        // the frame runs, the widget stays untouched even though its screen is listed.
        var connection = h.Api.Connect(ID.GameplayRetryButton);
        h.Host.RunFrames(3);
        Assert.Empty(modules[0].Events);
        Assert.False(connection.IsConnected.CurrentValue);

        // an Add call a frame later does not bind by itself
        connection.AddAction(_ => { });
        h.Host.RunFrames(3);
        Assert.Empty(modules[0].Events);
    }

    [Fact]
    public void A_plain_action_binds_only_the_command_and_runs_every_action_once_per_press()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Gameplay, ID.GameplayRetryButton);
        var runs = new List<string>();
        // Both actions hang on one command, so the widget sees a single ActionConnect however many
        // actions are added.
        h.Api.Connect(ID.GameplayRetryButton).AddAction(_ => runs.Add("a")).AddAction(_ => runs.Add("b"));
        h.Host.RunFrame();

        // There is no "Connect" entry here, since a connection without a data source has no pack
        // to hand over.
        Assert.Equal(["OnDisconnected", "ActionConnect", "OnConnected"], modules[0].Events);
        Assert.True(modules[0].Press(Unit.Default));
        Assert.Equal(["a", "b"], runs);
    }

    [Fact]
    public void An_action_removed_through_its_subscription_no_longer_runs_and_a_late_action_runs_without_rebind()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Gameplay, ID.GameplayRetryButton);
        var runs = new List<string>();
        var connection = h.Api.Connect(ID.GameplayRetryButton)
            .AddAction(_ => runs.Add("kept"))
            .AddAction(_ => runs.Add("removed"), out var subscription);
        h.Host.RunFrame();
        // Disposing the subscription takes out that one action only; "kept" still runs, and the
        // widget is not told.
        subscription.Dispose();
        // Added after the bind, yet it runs on the next press. The event list below still holds
        // one bind, so the action joined the command that the widget already had.
        connection.AddAction(_ => runs.Add("late"));

        modules[0].Press(Unit.Default);
        Assert.Equal(["kept", "late"], runs);
        Assert.Equal(["OnDisconnected", "ActionConnect", "OnConnected"], modules[0].Events);
    }

    [Fact]
    public void CanExecute_follows_the_connection_before_and_after_the_bind()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Gameplay, ID.GameplayRetryButton);
        var runs = 0;
        var connection = h.Api.Connect(ID.GameplayRetryButton).AddAction(_ => runs++);
        // Set before the bind, so the widget must receive a command that is already blocked; a
        // default of true at bind time would let the first press through.
        connection.CanExecute = false;
        h.Host.RunFrame();

        Assert.False(modules[0].Press(Unit.Default));
        connection.CanExecute = true;
        Assert.True(modules[0].Press(Unit.Default));
        // Two presses but one run: the refused press is dropped, not kept for when CanExecute
        // turns true.
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_parameterised_action_carries_the_widget_value_to_every_action()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.RateUs, ID.RateUs);
        var got = new List<int>();
        // One press with 4 passes 4 to the first action and 4 * 10 = 40 from the second, in the
        // order the actions were added.
        h.Api.Connect<int>(ID.RateUs).AddAction(got.Add).AddAction(v => got.Add(v * 10));
        h.Host.RunFrame();

        Assert.Equal(["OnDisconnected", "ActionConnect", "OnConnected"], modules[0].Events);
        modules[0].Press(4);
        Assert.Equal([4, 40], got);
    }

    [Fact]
    public void Only_the_last_of_two_connects_in_one_frame_lands()
    {
        var h = new UIHarness();
        // Two unlisted screens carry the same identifier. The widget is given to Connect directly,
        // so the identifier does not decide which one is bound.
        var (_, a) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var (_, b) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var connection = new APIConnectionAction(ID.MenuPlayButton).AddAction(_ => { });
        connection.Connect(a[0]);
        // The second ask replaces the first while it is still waiting, so widget a is not even
        // hidden.
        connection.Connect(b[0]);
        h.Host.RunFrame();

        Assert.Empty(a[0].Events);
        Assert.Equal(["OnDisconnected", "ActionConnect", "OnConnected"], b[0].Events);
    }

    [Fact]
    public void A_connect_cancelled_and_asked_again_lands_once_a_frame_after_the_last_ask_on_its_widget()
    {
        var h = new UIHarness();
        var (_, a) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var (_, b) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var connection = new APIConnectionAction(ID.MenuPlayButton).AddAction(_ => { });
        var frames = h.Reactive.Frame;
        // Baseline for the items waiting on the frame provider. Comparing with it shows whether a
        // cancelled or landed connect leaves an item behind that would be run on later frames.
        var registeredBefore = frames.RegisteredCount;

        connection.Connect(a[0]);
        connection.CancelPendingConnect();
        Assert.False(connection.HasPendingConnect);
        h.Host.RunFrame();
        Assert.Empty(a[0].Events);
        // After a frame the cancelled connect no longer takes up a place on the provider.
        Assert.Equal(registeredBefore, frames.RegisteredCount);

        // cancelled, then asked again in the same frame: one record waits, it lands once
        connection.Connect(a[0]);
        connection.CancelPendingConnect();
        connection.Connect(b[0]);
        Assert.True(connection.HasPendingConnect);
        // Ask, cancel and ask again must share one waiting item. A second item would mean that the
        // connect could land twice.
        Assert.Equal(registeredBefore + 1, frames.RegisteredCount);
        h.Host.RunFrame();
        Assert.Empty(a[0].Events);
        Assert.Equal(["OnDisconnected", "ActionConnect", "OnConnected"], b[0].Events);
        h.Host.RunFrames(2);
        // Two more frames add nothing to the three events of the bind, so the landed connect does
        // not repeat.
        Assert.Equal(3, b[0].Events.Count);
        Assert.Equal(registeredBefore, frames.RegisteredCount);

        // a connect asked while another of the same connection lands waits for the next frame
        var c = new APIConnectionAction(ID.MenuPlayButton).AddAction(_ => { });
        var again = false;
        c.IsConnected.Subscribe(bound =>
        {
            // Subscribing reports the current value at once, which is false here and is skipped.
            // The again flag is needed because the bind to a[0] reports true as well and would
            // otherwise ask for a new connect each time.
            if (bound && !again)
            {
                again = true;
                c.Connect(a[0]);
            }
        });
        c.Connect(b[0]);
        h.Host.RunFrame();
        Assert.True(again);
        // The connect asked from inside the landing is still waiting after that frame; it neither
        // ran in the same frame nor got lost when the first one was cleared.
        Assert.True(c.HasPendingConnect);
        Assert.Empty(a[0].Events);
        h.Host.RunFrame();
        Assert.False(c.HasPendingConnect);
        Assert.Equal(["OnDisconnected", "ActionConnect", "OnConnected"], a[0].Events);
    }

    [Fact]
    public void Binding_another_widget_ends_the_first_binding_without_hiding_it()
    {
        var h = new UIHarness();
        var (_, a) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var (_, b) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var connection = new APIConnectionAction(ID.MenuPlayButton).AddAction(_ => { });
        connection.Connect(a[0]);
        h.Host.RunFrame();
        connection.Connect(b[0]);
        h.Host.RunFrame();

        // The old widget gets ActionReleased but no second OnDisconnected, which is why it stays
        // visible. Moving a connection therefore differs from Dispose, which also hides.
        Assert.Equal(["OnDisconnected", "ActionConnect", "OnConnected", "ActionReleased"], a[0].Events);
        Assert.Equal(["OnDisconnected", "ActionConnect", "OnConnected"], b[0].Events);
        Assert.True(a[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Rebinding_the_same_widget_hides_releases_and_shows_it_again_with_a_new_pack()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Gameplay, ID.GameplayLevelNumber);
        var level = new ReactiveProperty<int>(3);
        var connection = h.Api.Connect(ID.GameplayLevelNumber, level);
        h.Host.RunFrame();
        // No selector was added, so the connection itself supplies a text selector, and 3 is shown
        // as "3".
        var firstPack = (DataPack<int, int>)modules[0].Pack!;
        connection.AddSelector((int l) => $"Level {l}");
        // A pack keeps the selectors it was built with: the one added a line earlier does not
        // reach the pack that is already bound.
        Assert.Equal("3", firstPack.GetSelector<string>()(3));
        modules[0].Events.Clear();

        // A new selector takes effect only through a new bind, so the connection is asked to bind
        // the same widget again.
        connection.Connect(modules[0]);
        h.Host.RunFrame();
        // The old command and data are released before the new ones are attached. Were it the
        // other way round, the widget would briefly hold two subscriptions and show values twice.
        Assert.Equal(["OnDisconnected", "ActionReleased", "DataReleased", "ActionConnect", "Connect", "OnConnected"], modules[0].Events);
        Assert.Equal("Level 3", ((DataPack<int, int>)modules[0].Pack!).GetSelector<string>()(3));
        // The value did not change; the second text appears because the new subscription receives
        // the current value 3 again and runs it through the new selector.
        Assert.Equal(["3", "Level 3"], modules[0].Shown);
    }

    [Fact]
    public void Dispose_releases_and_hides_but_a_connect_pending_in_the_same_frame_still_lands()
    {
        var h = new UIHarness();
        var (_, modules) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var connection = new APIConnectionAction(ID.MenuPlayButton).AddAction(_ => { });
        connection.Connect(modules[0]);
        h.Host.RunFrame();
        // Dispose ends the present binding but not the connection, which can be asked to bind
        // again afterwards.
        connection.Dispose();
        Assert.False(connection.IsConnected.CurrentValue);
        Assert.False(modules[0].GameObject.ActiveSelf);

        connection.Connect(modules[0]);
        // Dispose leaves a waiting connect alone, so the widget is bound and visible after the
        // frame. A caller that wants to stop it needs CancelPendingConnect.
        connection.Dispose();
        h.Host.RunFrame();
        Assert.True(connection.IsConnected.CurrentValue);
        Assert.True(modules[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Dispose_twice_hides_the_same_live_widget_twice()
    {
        var h = new UIHarness();
        var (_, modules) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var connection = new APIConnectionAction(ID.MenuPlayButton).AddAction(_ => { });
        connection.Connect(modules[0]);
        h.Host.RunFrame();
        modules[0].Events.Clear();
        connection.Dispose();
        connection.Dispose();
        // The second Dispose has no binding left to end, so there is no second ActionReleased, but
        // the connection still knows its widget and hides it again.
        Assert.Equal(["OnDisconnected", "ActionReleased", "OnDisconnected"], modules[0].Events);
    }

    [Fact]
    public void A_connect_whose_widget_was_destroyed_before_it_landed_touches_nothing()
    {
        var h = new UIHarness();
        var (_, modules) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var connection = new APIConnectionAction(ID.MenuPlayButton).AddAction(_ => { });
        connection.Connect(modules[0]);
        // Destroyed while the connect is waiting. The landing has to check that the widget is
        // alive, or it would call into a dead object.
        modules[0].GameObject.Destroy();
        h.Host.RunFrame();

        Assert.Empty(modules[0].Events);
        Assert.False(connection.IsConnected.CurrentValue);
    }

    [Fact]
    public void A_bound_widget_destroyed_without_a_close_is_released_at_its_teardown()
    {
        var h = new UIHarness();
        var (_, modules) = h.MakeScreen(GUIScreenType.Menu, ID.GameplayCoinsDisplay);
        var coins = new ReactiveProperty<int>(1);
        var connection = new APIConnectionAction<int>(ID.GameplayCoinsDisplay, coins).AddSelector((int c) => c.ToString());
        connection.Connect(modules[0]);
        h.Host.RunFrame();
        Assert.True(connection.IsConnected.CurrentValue);

        modules[0].GameObject.Destroy();
        // The teardown is checked after a frame has run; nobody calls Dispose on the connection
        // here.
        h.Host.RunFrame();
        Assert.False(connection.IsConnected.CurrentValue);
        // The source outlives the widget, so a subscription left on it would keep feeding a dead
        // widget. The unchanged Shown list below checks the same from the other side.
        Assert.False(WidgetsWatch(coins));
        coins.Value = 2;
        Assert.Equal(["1"], modules[0].Shown);
        // The first three entries belong to the bind, whose own OnDisconnected is expected.
        // Skipping them leaves what came later, and a teardown must not add a hide to it.
        Assert.DoesNotContain("OnDisconnected", modules[0].Events.Skip(3));
    }

    [Fact]
    public void A_widget_bound_again_and_again_is_released_once_at_its_teardown_and_a_released_one_not_at_all()
    {
        var h = new UIHarness();
        var (_, kept) = h.MakeScreen(GUIScreenType.Menu, ID.GameplayCoinsDisplay);
        var (_, released) = h.MakeScreen(GUIScreenType.Menu, ID.GameplayCoinsDisplay);
        var coins = new ReactiveProperty<int>(1);
        var connection = new APIConnectionAction<int>(ID.GameplayCoinsDisplay, coins).AddSelector((int c) => c.ToString());
        var changes = new List<bool>();
        using var watch = connection.IsConnected.Subscribe(changes.Add);

        // a widget released by hand is no longer watched: its teardown changes nothing
        connection.Connect(released[0]);
        h.Host.RunFrame();
        connection.Dispose();
        released[0].GameObject.Destroy();
        h.Host.RunFrame();
        // The values are the one replayed on subscribing, the bind and the Dispose. The later
        // destruction of the widget adds no fourth.
        Assert.Equal([false, true, false], changes);

        // Binding the same widget three times would pile up teardown watches if a new bind did not
        // replace the earlier one.
        for (var round = 0; round < 3; round++)
        {
            connection.Connect(kept[0]);
            h.Host.RunFrame();
        }
        changes.Clear();
        kept[0].GameObject.Destroy();
        h.Host.RunFrame();
        // One false for the whole teardown, although the widget was bound three times.
        Assert.Equal([false], changes);
        Assert.False(WidgetsWatch(coins));
        // a release after the teardown finds nothing left to end
        connection.Dispose();
        Assert.Equal([false], changes);
        Assert.False(connection.IsConnected.CurrentValue);
    }

    [Fact]
    public void A_connection_moved_to_another_widget_watches_only_the_new_one_and_keeps_no_old_subscription()
    {
        // the connection keeps one bag of bindings for all its binds: each bind starts it empty
        var h = new UIHarness();
        var (_, first) = h.MakeScreen(GUIScreenType.Menu, ID.GameplayCoinsDisplay);
        var (_, second) = h.MakeScreen(GUIScreenType.Menu, ID.GameplayCoinsDisplay);
        var coins = new ReactiveProperty<int>(1);
        var connection = new APIConnectionAction<int>(ID.GameplayCoinsDisplay, coins).AddSelector((int c) => c.ToString());
        connection.Connect(first[0]);
        h.Host.RunFrame();
        connection.Connect(second[0]);
        h.Host.RunFrame();
        // Only the second widget may show this value; the first still holds just the "1" from its
        // own bind.
        coins.Value = 2;
        Assert.Equal(["1"], first[0].Shown);
        Assert.Equal(["1", "2"], second[0].Shown);

        first[0].GameObject.Destroy();
        h.Host.RunFrame();
        // The old widget's teardown must not unmark a connection that now belongs to another
        // widget. Destroying the second one below does end it.
        Assert.True(connection.IsConnected.CurrentValue);
        coins.Value = 3;
        Assert.Equal(["1", "2", "3"], second[0].Shown);

        second[0].GameObject.Destroy();
        h.Host.RunFrame();
        Assert.False(connection.IsConnected.CurrentValue);
        Assert.False(WidgetsWatch(coins));
    }

    [Fact]
    public void Release_after_the_widget_was_destroyed_does_not_notify_it()
    {
        var h = new UIHarness();
        var (_, modules) = h.MakeScreen(GUIScreenType.Menu, ID.MenuPlayButton);
        var connection = new APIConnectionAction(ID.MenuPlayButton).AddAction(_ => { });
        connection.Connect(modules[0]);
        h.Host.RunFrame();
        modules[0].GameObject.Destroy();
        modules[0].Events.Clear();
        // Runs before the next frame, so this call ends the binding itself. It releases the
        // command but skips OnDisconnected, since the widget is already destroyed.
        connection.Dispose();
        Assert.Equal(["ActionReleased"], modules[0].Events);
        Assert.False(connection.IsConnected.CurrentValue);
    }

    [Fact]
    public void A_widget_failing_inside_Connect_leaves_the_connection_unmarked_and_logs()
    {
        var h = new UIHarness();
        var obj = h.Scene.CreateObject("needs a float");
        var widget = obj.AddComponent<FloatOnlyModule>();
        // The only selector added returns int, so the widget's request for a float selector throws
        // in the middle of the bind.
        var connection = new APIConnectionAction<int>(ID.GameplayLevelNumber, Observable.Return(1)).AddSelector((int v) => v);
        // The log is captured before the frame runs, because the error is raised and logged during
        // RunFrame and does not reach the caller of Connect.
        using var log = Log.Capture();
        connection.Connect(widget);
        h.Host.RunFrame();

        Assert.False(connection.IsConnected.CurrentValue);
        Assert.True(log.Contains("Not found selector of return type System.Single in \"needs a float\"!"));
    }

    /// <summary>
    /// Serves two tests: it fails in Connect when no float selector is given, and it does not
    /// implement IAutoAwake. An action connection never calls its Connect, so there it binds
    /// without failing.
    /// </summary>
    private sealed class FloatOnlyModule : GUIModule
    {
        public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
        {
            pack.GetSelector<float>();
            return Disposable.Empty;
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Only_auto_awake_widgets_that_ask_for_it_are_shown_and_hidden(bool autoAwake, bool implementsAutoAwake, bool toggled)
    {
        var h = new UIHarness();
        var obj = h.Scene.CreateObject("widget");
        GUIModule widget = implementsAutoAwake ? obj.AddComponent<RecordingModule>() : obj.AddComponent<FloatOnlyModule>();
        widget.Connection.AutoAwake = autoAwake;
        // Starts hidden, so an active object at the end can only come from OnConnected. Both the
        // AutoAwake setting and the interface are required; with either missing the object stays
        // as it was.
        obj.SetActive(false);
        var connection = new APIConnectionAction(ID.MenuPlayButton).AddAction(_ => { });
        connection.Connect(widget);
        h.Host.RunFrame();
        Assert.Equal(toggled, obj.ActiveSelf);
    }
}
