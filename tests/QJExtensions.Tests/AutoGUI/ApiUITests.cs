/*
 * Exercises the registry of widget connections: which kinds of connection answer which requests
 * for an identifier, when a bind reaches a widget, and what a release leaves behind. Each test
 * builds its own UIHarness, calls the registry, lists screens with recording modules where widgets
 * matter, and reads back what those modules recorded. A bind is queued and lands on a later host
 * frame, so a frame has to run between Connect or ConnectPanel and the checks on a widget. The
 * compatibility cases go through Make, which turns a short text into a registry call, for
 * registering and requesting alike.
 */
using Loopline.Engine.Reactive;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace QJExtensions.Tests.AutoGUI;

public class ApiUITests
{
    /// <summary>
    /// One identifier serves action, int, bool and enum connections, because the registry compares
    /// the classes of connections and does not tie an identifier to a value type.
    /// </summary>
    private const ID Id = ID.GameplayLevelNumber;

    /// <summary>
    /// Builds the complete expected text from the two class names. It is compared with
    /// Assert.Equal, so each tag, space and line break counts.
    /// </summary>
    private static string Incompatible(string registered, string requested) =>
        "Incompatible connection <b><color=red>type</color></b>, the connection is of the\n<b><color=yellow>"
        + registered + "</color></b> <b><color=red>type</color></b> and you requested the\n<b><color=yellow>"
        + requested + "</color></b>> <b><color=red>type</color></b>!";

    /// <summary>
    /// The failure text names classes with their namespace, including type arguments, as the enum
    /// row shows.
    /// </summary>
    private const string Ns = "QJExtensions.AutoGUI.";

    /// <summary>Registers one kind of connection.</summary>
    public static TheoryData<string, string, string?> Compatibility => new()
    {
        // registered, requested, failure (registered class, requested class) or none
        { "action", "base", null },
        { "action", "action", null },
        { "int", "action", null },
        { "int+string", "action", null },
        { "int", "int", null },
        { "int+string", "int", null },
        { "int+string", "int+string", null },
        { "params int", "params int", null },
        { "params int,bool", "params int", null },
        { "params int,bool,string", "params int", null },
        { "params int,bool,string", "params int,bool", null },
        { "params int", "action", $"{Ns}APIConnectionActionParams<System.Int32>|{Ns}APIConnectionAction" },
        { "action", "params int", $"{Ns}APIConnectionAction|{Ns}APIConnectionActionParams<System.Int32>" },
        { "bool", "int", $"{Ns}APIConnectionAction<System.Boolean>|{Ns}APIConnectionAction<System.Int32>" },
        { "int", "int+string", $"{Ns}APIConnectionAction<System.Int32>|{Ns}APIConnectionAction<System.Int32, System.String>" },
        { "action", "int", $"{Ns}APIConnectionAction|{Ns}APIConnectionAction<System.Int32>" },
        { "enum", "int", $"{Ns}APIConnectionAction<{Ns}GUIScreenType>|{Ns}APIConnectionAction<System.Int32>" },
        { "params int", "params bool", $"{Ns}APIConnectionActionParams<System.Int32>|{Ns}APIConnectionActionParams<System.Boolean>" },
        { "bool", "bind bool", $"{Ns}APIConnectionAction<System.Boolean>|{Ns}APIConnectionActionParams<System.Boolean, System.Boolean>" },
    };

    /// <summary>
    /// One switch can both register and request because Connect under a taken identifier returns
    /// the existing connection when its class fits. The "base" kind only looks up, so it needs an
    /// earlier registration, otherwise it yields null. An unknown kind throws ArgumentException,
    /// which Assert.Throws for GUIException does not accept, so a misspelt row cannot pass as an
    /// incompatibility.
    /// </summary>
    private static object Make(ApiUI api, string kind) => kind switch
    {
        "action" => api.Connect(Id),
        "int" => api.Connect(Id, new ReactiveProperty<int>(1)),
        "bool" => api.Connect(Id, new ReactiveProperty<bool>(true)),
        "enum" => api.Connect(Id, new ReactiveProperty<GUIScreenType>(GUIScreenType.Menu)),
        "int+string" => api.Connect(Id, new ReactiveProperty<int>(1), "extra"),
        "params int" => api.Connect<int>(Id),
        "params bool" => api.Connect<bool>(Id),
        "params int,bool" => api.Connect<int, bool>(Id, new ReactiveProperty<bool>(true)),
        "params int,bool,string" => api.Connect<int, bool, string>(Id, new ReactiveProperty<bool>(true), "extra"),
        "bind bool" => api.BindTo(Id, new ReactiveProperty<bool>(true)),
        "base" => api.GetConnectionBase(Id)!,
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// A connection that carries more answers a request for less, but not the reverse: "int+string"
    /// registered and "int" requested gives the same object, while "int" registered and
    /// "int+string" requested fails. The plain and the params families do not answer each other in
    /// either direction.
    /// </summary>
    [Theory]
    [MemberData(nameof(Compatibility))]
    public void A_request_is_answered_by_the_registered_class_or_its_derivations(string registered, string requested, string? failure)
    {
        var h = new UIHarness();
        var first = Make(h.Api, registered);
        if (failure is null)
        {
            // Identity is checked, not equality, so a second connection with the same content
            // would fail here.
            Assert.Same(first, Make(h.Api, requested));
        }
        else
        {
            // The registered class stands before the bar and the requested one after it. Generic
            // names contain commas, so a comma could not be the separator.
            var names = failure.Split('|');
            var error = Assert.Throws<GUIException>(() => Make(h.Api, requested));
            Assert.Equal(Incompatible(names[0], names[1]), error.Message);
            Assert.Equal(2, error.Message.Count(c => c == '\n'));
            // A refused request must leave the registry as it was, with the first connection in
            // place and no second entry.
            Assert.Same(first, h.Api.GetConnectionBase(Id));
            Assert.Single(h.Api.Connections);
        }
    }

    /// <summary>
    /// Connect&lt;int&gt; without an observable registers the params class, so the action lookup,
    /// the plain int lookup and the params bool lookup each meet a class that does not fit. An
    /// identifier with no connection gives null, not a failure.
    /// </summary>
    [Fact]
    public void Lookups_raise_the_same_failure_but_GetConnectionBase_never_does()
    {
        var h = new UIHarness();
        h.Api.Connect<int>(Id);
        Assert.Throws<GUIException>(() => h.Api.GetConnection(Id));
        Assert.Throws<GUIException>(() => h.Api.GetConnection<int>(Id));
        Assert.Throws<GUIException>(() => h.Api.GetConnectionAction<bool>(Id));
        Assert.NotNull(h.Api.GetConnectionAction<int>(Id));
        Assert.NotNull(h.Api.GetConnectionBase(Id));
        Assert.Null(h.Api.GetConnection(ID.MenuPlayButton));
    }

    /// <summary>
    /// The second Connect finds a fitting connection and returns it, so b is never subscribed to
    /// and its 6 is not shown.
    /// </summary>
    [Fact]
    public void A_second_Connect_keeps_the_first_observable()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Gameplay, Id);
        var a = new ReactiveProperty<int>(1);
        var b = new ReactiveProperty<int>(2);
        var first = h.Api.Connect(Id, a);
        Assert.Same(first, h.Api.Connect(Id, b));
        // The bind has to land before the value changes, otherwise the widget would not show the
        // starting 1.
        h.Host.RunFrame();
        a.Value = 5;
        b.Value = 6;
        Assert.Equal(["1", "5"], modules[0].Shown);
        Assert.False(b.HasObservers);
    }

    [Fact]
    public void An_extended_connection_is_returned_to_a_plain_request_with_its_data_unchanged()
    {
        var h = new UIHarness();
        var extended = h.Api.Connect(Id, new ReactiveProperty<int>(1), "data");
        var plain = h.Api.Connect(Id, new ReactiveProperty<int>(9));
        Assert.Same(extended, plain);
        Assert.Equal("data", extended.AdditionalData);
    }

    /// <summary>
    /// AddSelector changes the registered connection, and a later Connect resets that list. The
    /// same value 4 therefore appears first as "Level 4" and, after the panel is announced again,
    /// as "4".
    /// </summary>
    [Fact]
    public void Connect_again_puts_the_default_selectors_back_for_the_next_bind()
    {
        var h = new UIHarness();
        var (screen, modules) = h.ListScreen(GUIScreenType.Gameplay, Id);
        var level = new ReactiveProperty<int>(4);
        var connection = h.Api.Connect(Id, level).AddSelector((int l) => $"Level {l}");
        // The default selector yields the int, and the added one follows it and yields the text
        // shown.
        Assert.Equal([typeof(int), typeof(string)], connection.Selectors.Select(s => s.ResultType));
        h.Host.RunFrame();
        Assert.Equal(["Level 4"], modules[0].Shown);

        h.Api.Connect(Id, level);
        h.Api.ConnectPanel(screen);
        h.Host.RunFrame();
        Assert.Equal(["Level 4", "4"], modules[0].Shown);
    }

    [Fact]
    public void A_new_connection_binds_only_the_widget_on_the_last_listed_screen()
    {
        var h = new UIHarness();
        var (x, onX) = h.ListScreen(GUIScreenType.Menu, Id);
        var (y, onY) = h.ListScreen(GUIScreenType.Gameplay, Id);
        var connection = h.Api.Connect(Id).AddAction(_ => { });
        h.Host.RunFrame();
        // The losing widget must not be touched at all, not bound for a moment and then released.
        Assert.Empty(onX[0].Events);
        Assert.Same(onY[0], connection.GUIModule);

        // announcing X again moves the binding there
        h.Api.ConnectPanel(x);
        h.Host.RunFrame();
        Assert.Same(onX[0], connection.GUIModule);

        // closing Y releases the connection although it is bound to X's widget
        h.Api.DisconnectPanel(y);
        Assert.False(connection.IsConnected.CurrentValue);
        // The release deactivates the widget the connection was bound to, although that widget's
        // own screen X was not the one closed.
        Assert.False(onX[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_widgets_of_one_identifier_on_one_screen_bind_the_first()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Menu, Id, Id);
        h.Api.Connect(Id).AddAction(_ => { });
        h.Host.RunFrame();
        Assert.NotEmpty(modules[0].Events);
        Assert.Empty(modules[1].Events);
    }

    [Fact]
    public void Disconnect_frees_the_identifier_for_a_new_connection()
    {
        var h = new UIHarness();
        // Disconnecting an identifier that has no connection is allowed. The test does so before
        // any exists and again after the first real removal.
        h.Api.Disconnect(Id);
        var old = h.Api.Connect(Id).AddAction(_ => { });
        // Moves the old connection away from its starting state, so that the fresh one would
        // reveal any state carried over.
        old.CanExecute = false;
        h.Api.Disconnect(Id);
        h.Api.Disconnect(Id);
        Assert.Empty(h.Api.Connections);

        var fresh = h.Api.Connect(Id);
        Assert.NotSame(old, fresh);
        Assert.True(fresh.CanExecute);
    }

    [Fact]
    public void Disconnect_also_cancels_a_connect_that_has_not_landed()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Menu, Id);
        var connection = h.Api.Connect(Id).AddAction(_ => { });
        Assert.True(connection.HasPendingConnect);
        h.Api.Disconnect(Id);
        // A second frame gives a bind that was left in the queue the time to land and be noticed.
        h.Host.RunFrames(2);

        Assert.DoesNotContain("ActionConnect", modules[0].Events);
        Assert.False(connection.IsConnected.CurrentValue);
        Assert.False(connection.HasPendingConnect);
    }

    /// <summary>
    /// Dispose releases the bindings but keeps the entries, so a lookup still finds the connection
    /// until Disconnect removes it.
    /// </summary>
    [Fact]
    public void After_the_registry_is_disposed_its_connections_are_still_found_and_removable()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Menu, Id);
        var connection = h.Api.Connect(Id).AddAction(_ => { });
        h.Host.RunFrame();
        h.Api.Dispose();
        Assert.False(connection.IsConnected.CurrentValue);
        Assert.Same(connection, h.Api.GetConnectionBase(Id));
        h.Api.Disconnect(Id);
        Assert.Null(h.Api.GetConnectionBase(Id));
    }

    [Fact]
    public void BindTo_writes_the_widget_value_back_and_shows_changes_made_in_code()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Settings, ID.GameplayMusicToggle);
        var music = new ReactiveProperty<bool>(true);
        var connection = h.Api.BindTo(ID.GameplayMusicToggle, music);
        Assert.Equal([typeof(string), typeof(bool)], connection.Selectors.Select(s => s.ResultType));
        h.Host.RunFrame();

        modules[0].Press(false);
        Assert.False(music.Value);
        music.Value = true;
        // The start value, the pressed one and the one set in code, in that order. A
        // ReactiveProperty does not publish an equal value, so the last True appears only because
        // the press had made it False.
        Assert.Equal(["True", "False", "True"], modules[0].Shown);
    }

    [Fact]
    public void A_connection_of_an_enumeration_shows_member_names()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Menu, Id);
        // No selector is added, so the default conversion alone turns the enumeration value into
        // its member name.
        h.Api.Connect(Id, new ReactiveProperty<BoosterState>(BoosterState.Locked));
        h.Host.RunFrame();
        Assert.Equal(["Locked"], modules[0].Shown);
    }

    [Fact]
    public void BindBooster_carries_the_state_and_the_record_itself()
    {
        var h = new UIHarness();
        var (_, modules) = h.ListScreen(GUIScreenType.Gameplay, ID.NewBooster1);
        var record = new BoosterConnection(BoosterState.Locked, 120, 4, 0);
        h.Api.BindBooster(ID.NewBooster1, record).AddAction(_ => { });
        h.Host.RunFrame();

        // The cast checks both type arguments: the state is the value that streams, and the whole
        // record travels along as data.
        var pack = (DataPack<BoosterState, BoosterConnection>)modules[0].Pack!;
        Assert.Same(record, pack.GetData<BoosterConnection>());
        // Relayed must return the same object on each call for this to hold. The pack refers to
        // the record's own stream, which is why the later change to Active reaches the widget.
        Assert.Same(record.State.Relayed(), pack.Observable);
        record.State.Value = BoosterState.Active;
        Assert.Equal(["Locked", "Active"], modules[0].Shown);
    }

    [Fact]
    public void Opening_a_screen_binds_registered_connections_and_closing_it_releases_them()
    {
        var h = new UIHarness();
        var coins = h.Api.Connect(ID.GameplayCoinsDisplay, new ReactiveProperty<int>(3));
        var other = h.Api.Connect(ID.MenuPlayButton).AddAction(_ => { });
        var (screen, modules) = h.ListScreen(GUIScreenType.Gameplay, ID.GameplayCoinsDisplay);
        // The connections were made before the screen was listed, so this frame binds nothing.
        // Listing alone does not reach earlier connections; ConnectPanel has to announce the
        // screen.
        h.Host.RunFrame();
        Assert.Empty(modules[0].Events);

        h.Api.ConnectPanel(screen);
        // The announcement is queued as well, so the widget is still untouched until the next
        // frame.
        Assert.Empty(modules[0].Events);
        h.Host.RunFrame();
        Assert.True(coins.IsConnected.CurrentValue);
        // The announced screen has no widget with this identifier, so nothing is queued for the
        // connection.
        Assert.False(other.HasPendingConnect);

        h.Api.DisconnectPanel(screen);
        Assert.False(coins.IsConnected.CurrentValue);
        Assert.False(modules[0].GameObject.ActiveSelf);
        // Closing a screen ends the binding and keeps the registration.
        Assert.Single(h.Api.Connections, c => c == coins);
    }

    /// <summary>
    /// An announcement is honoured only for a screen in OpenedScreens, even though ConnectPanel
    /// receives the screen itself. Two frames show that the bind is absent and not just late.
    /// </summary>
    [Fact]
    public void A_screen_that_is_no_longer_listed_is_not_bound_when_its_announcement_arrives()
    {
        var h = new UIHarness();
        var coins = h.Api.Connect(ID.GameplayCoinsDisplay, new ReactiveProperty<int>(3));
        var (screen, modules) = h.ListScreen(GUIScreenType.Gameplay, ID.GameplayCoinsDisplay);
        h.Screens.OpenedScreens.Remove(screen);
        h.Api.ConnectPanel(screen);
        h.Host.RunFrames(2);
        Assert.Empty(modules[0].Events);
        Assert.False(coins.IsConnected.CurrentValue);
    }
}
