using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Rendering;
using QJExtensions.AutoGUI.Attraction;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace QJExtensions.AutoGUI;

/// <summary>
/// The registry through which game logic reaches the screens. Services register, under a widget
/// identifier, what the widget shows and what its input does; the registry binds each connection to
/// the widget of the same identifier on the opened screens, one frame late, and keeps the bindings
/// in step while screens open and close.
/// </summary>
public sealed class ApiUI : IDisposable
{
    private readonly List<APIConnectionBase> connections = [];
    private readonly ScreenController screenController;
    private readonly GUIAttractionPlayer.Factory? attractorPlayerFactory;
    private readonly Camera? camera;
    private readonly GameLoop? loop;

    public ApiUI(
        ScreenController screenController,
        GUIAttractionPlayer.Factory? attractorPlayerFactory = null,
        Camera? camera = null,
        DiContainer? container = null)
    {
        this.screenController = screenController;
        this.attractorPlayerFactory = attractorPlayerFactory;
        this.camera = camera;
        loop = container?.Loop;
    }

    /// <summary>The scene's main camera as the registry was given it.</summary>
    public Camera? Camera => camera;

    /// <summary>Every registered connection, in registration order.</summary>
    internal IReadOnlyList<APIConnectionBase> Connections => connections;

    public APIConnectionAction Connect(ID id) =>
        GetOrCreateConnection(() => new APIConnectionAction(id), id);

    public APIConnectionActionParams<A> Connect<A>(ID id) =>
        GetOrCreateConnection(() => new APIConnectionActionParams<A>(id), id);

    public APIConnectionAction<T> Connect<T>(ID id, Observable<T> observable) =>
        GetOrCreateConnection(() => new APIConnectionAction<T>(id, observable), id)
            .AddSelector(static (T value) => value)
            .AddSelector(static (T value) => DefaultText.Of(value));

    public APIConnectionActionParams<A, T> Connect<A, T>(ID id, Observable<T> observable) =>
        GetOrCreateConnection(() => new APIConnectionActionParams<A, T>(id, observable), id)
            .AddSelector(static (T value) => value)
            .AddSelector(static (T value) => DefaultText.Of(value));

    public APIConnectionAction<T, ExtData> Connect<T, ExtData>(ID id, Observable<T> observable, ExtData extData) =>
        GetOrCreateConnection(() => new APIConnectionAction<T, ExtData>(id, observable, extData), id)
            .AddSelector(static (T value) => value)
            .AddSelector(static (T value) => DefaultText.Of(value))
            .AddDataSelector(static (ExtData data) => data)
            .AddDataSelector(static (ExtData data) => DefaultText.Of(data));

    public APIConnectionActionParams<A, T, ExtData> Connect<A, T, ExtData>(ID id, Observable<T> observable, ExtData extData) =>
        GetOrCreateConnection(() => new APIConnectionActionParams<A, T, ExtData>(id, observable, extData), id)
            .AddSelector(static (T value) => value)
            .AddSelector(static (T value) => DefaultText.Of(value))
            .AddDataSelector(static (ExtData data) => data)
            .AddDataSelector(static (ExtData data) => DefaultText.Of(data));

    /// <summary>Two-way binding: the widget shows the value, and every value the widget sends back is stored in it.</summary>
    public APIConnectionActionParams<T, T> BindTo<T>(ID id, ReactiveProperty<T> reactiveProperty) =>
        Connect<T, T>(id, reactiveProperty)
            .AddSelector(static (T value) => value)
            .AddAction(value => reactiveProperty.Value = value);

    /// <summary>Binds a booster record: its <c>State</c> is the value, the record itself the extra data.</summary>
    public APIConnectionAction<BoosterState, BoosterConnection> BindBooster(ID id, BoosterConnection boosterConnection) =>
        Connect<BoosterState, BoosterConnection>(id, boosterConnection.State, boosterConnection);

    /// <summary>
    /// Makes a tutorial hand for <paramref name="newCamera"/> (the registry's camera when none is given
    /// or it was destroyed) and connects it as the extra data, with a constant false as the value, to <paramref name="id"/>.
    /// </summary>
    public APIConnectionAction<bool, TutorialHandApi> BindHand(ID id, out TutorialHandApi tutorialHandApi, Camera? newCamera = null)
    {
        var handCamera = newCamera.IsAlive() ? newCamera : camera;
        var handLoop = handCamera?.Loop ?? loop
            ?? throw new InvalidOperationException("BindHand needs a camera or a scene container to run the hand on.");
        tutorialHandApi = new TutorialHandApi(handCamera, handLoop);
        return Connect(id, new ReactiveProperty<bool>(false), tutorialHandApi);
    }

    /// <summary>A new player for the attraction effect <paramref name="template"/>; every call makes a new one.</summary>
    public GUIAttractionPlayer DeclareAttraction(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (attractorPlayerFactory is null)
        {
            throw new InvalidOperationException("DeclareAttraction needs the attraction player factory: install GUIInstaller in the scene's container.");
        }
        return attractorPlayerFactory.Create(template);
    }

    /// <summary>The connection of <paramref name="id"/> of any class, or none. Never fails.</summary>
    public APIConnectionBase? GetConnectionBase(ID id) => GetConnectionInternal<APIConnectionBase>(id);

    public APIConnectionAction? GetConnection(ID id) => GetConnectionInternal<APIConnectionAction>(id);

    public APIConnectionAction<T>? GetConnection<T>(ID id) => GetConnectionInternal<APIConnectionAction<T>>(id);

    public APIConnectionAction<T, ExtData>? GetConnection<T, ExtData>(ID id) =>
        GetConnectionInternal<APIConnectionAction<T, ExtData>>(id);

    public APIConnectionActionParams<A>? GetConnectionAction<A>(ID id) =>
        GetConnectionInternal<APIConnectionActionParams<A>>(id);

    public APIConnectionActionParams<A, RP>? GetConnectionAction<A, RP>(ID id) =>
        GetConnectionInternal<APIConnectionActionParams<A, RP>>(id);

    public APIConnectionActionParams<A, RP, ExtData>? GetConnectionAction<A, RP, ExtData>(ID id) =>
        GetConnectionInternal<APIConnectionActionParams<A, RP, ExtData>>(id);

    /// <summary>Releases and removes the connection of <paramref name="id"/>, with any connect still pending.</summary>
    public void Disconnect(ID id)
    {
        if (GetConnectionBase(id) is { } connection)
        {
            Disconnect(connection);
        }
    }

    /// <summary>Releases <paramref name="connection"/> (its pending connect too) and removes it when registered.</summary>
    public void Disconnect(APIConnectionBase? connection)
    {
        if (connection is null)
        {
            return;
        }
        connection.CancelPendingConnect();
        connection.Dispose();
        connections.Remove(connection);
    }

    /// <summary>A screen was opened or announced again: each connection with a widget on it binds that widget a frame later.</summary>
    internal void ConnectPanel(GUIScreen screen)
    {
        // a screen that closed before its announcement came is no longer listed: bind nothing on it
        if (!screen.IsAlive() || !screenController.OpenedScreens.Contains(screen))
        {
            return;
        }
        foreach (var connection in connections)
        {
            var module = screen.GetModule(connection.ID);
            if (module.IsAlive())
            {
                connection.Connect(module!);
            }
        }
    }

    /// <summary>A screen starts closing: every connection with a widget on it is released (it stays registered).</summary>
    internal void DisconnectPanel(GUIScreen screen)
    {
        foreach (var connection in connections)
        {
            if (screen.GetModule(connection.ID).IsAlive())
            {
                connection.Dispose();
            }
        }
    }

    /// <summary>Releases every connection at scene end; they stay registered.</summary>
    public void Dispose()
    {
        foreach (var connection in connections)
        {
            connection.Dispose();
        }
    }

    private C? GetConnectionInternal<C>(ID id)
        where C : APIConnectionBase
    {
        foreach (var connection in connections)
        {
            if (connection.ID == id)
            {
                return connection as C ?? throw GUIAssert.IncompatibleConnection(connection.GetType(), typeof(C));
            }
        }
        return null;
    }

    private C GetOrCreateConnection<C>(Func<C> creator, ID id)
        where C : APIConnectionBase
    {
        if (GetConnectionInternal<C>(id) is { } existing)
        {
            return existing;
        }
        var connection = creator();
        connections.Add(connection);
        Reconnect(connection);
        return connection;
    }

    /// <summary>Binds a new connection to the open screens; each connect cancels the one before, so the last listed screen wins.</summary>
    private void Reconnect(APIConnectionBase connection)
    {
        foreach (var screen in screenController.OpenedScreens)
        {
            var module = screen.GetModule(connection.ID);
            if (module.IsAlive())
            {
                connection.Connect(module!);
            }
        }
    }
}
