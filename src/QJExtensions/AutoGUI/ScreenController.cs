using Loopline.Engine;
using Loopline.Engine.Signals;

namespace QJExtensions.AutoGUI;

/// <summary>
/// The one service that creates, lists, closes and destroys screens, by type. It announces every
/// opening with <see cref="GUISignals.ScreenOpened"/> and every closing with <see cref="GUISignals.ScreenClosed"/>.
/// </summary>
public sealed class ScreenController
{
    private readonly List<GUIScreen> allOpenedUIScreens = [];
    private GUIScreen.Factory? guiScreenFactory;
    private SignalBus? signalBus;
    private GUIAPIConfigurator? guiAPIConfigurator;
    private GUIScreenStock? stock;
    private List<GUIScreen>? spareClosing = [];

    public void DependencyInjection(GUIScreen.Factory GUIScreenFactory, SignalBus signalBus, GUIAPIConfigurator guiAPIConfigurator, GUIScreenStock? stock = null)
    {
        guiScreenFactory = GUIScreenFactory;
        this.signalBus = signalBus;
        this.guiAPIConfigurator = guiAPIConfigurator;
        this.stock = stock;
    }

    /// <summary>The screens created and not yet closed, in creation order (screens destroyed meanwhile are dropped).</summary>
    public List<GUIScreen> OpenedScreens
    {
        get
        {
            DropDeadScreens();
            return allOpenedUIScreens;
        }
    }

    /// <summary>
    /// The open screen of <paramref name="guiScreenType"/> (announced again, which rebinds its widgets),
    /// or a new one from its template, set up and opened as asked and announced. None without a template.
    /// </summary>
    public GUIScreen? GetGUIScreen(GUIScreenType guiScreenType, bool autoSetup = true, bool autoOpen = true)
    {
        foreach (var listed in OpenedScreens)
        {
            if (listed.GUIScreenType == guiScreenType)
            {
                Announce(listed);
                return listed;
            }
        }
        var template = Settings.GetGUIScreen(guiScreenType);
        if (template is null)
        {
            Log.Error($"No GUIScreen prefab with _panelType: {guiScreenType}");
            return null;
        }
        var screen = stock?.Take(guiScreenType) ?? Factory.Create(template);
        allOpenedUIScreens.Add(screen);
        if (autoSetup)
        {
            screen.SetupPopup();
        }
        if (autoOpen)
        {
            screen.OpenPopup();
        }
        Announce(screen);
        return screen;
    }

    /// <summary>
    /// Builds a screen of <paramref name="guiScreenType"/> ahead, not yet created nor listed, for the
    /// next <see cref="GetGUIScreen"/> of that type to open instead of building one; nothing when one
    /// waits already or the type has no template.
    /// </summary>
    public void Stock(GUIScreenType guiScreenType)
    {
        if (stock is not null && Settings.GetGUIScreen(guiScreenType) is { } template)
        {
            stock.Fill(template);
        }
    }

    /// <summary><see cref="GetGUIScreen"/> for each type in order; an entry per type, none where no template exists.</summary>
    public List<GUIScreen?> GetGUIScreens(List<GUIScreenType> guiScreenTypes)
    {
        var screens = new List<GUIScreen?>(guiScreenTypes.Count);
        foreach (var type in guiScreenTypes)
        {
            screens.Add(GetGUIScreen(type, true, true));
        }
        return screens;
    }

    /// <summary>Closes and unlists the first listed screen of the type; it fades out unlisted.</summary>
    public void RemoveGUIScreen(GUIScreenType guiScreenType)
    {
        var screens = OpenedScreens;
        for (var i = 0; i < screens.Count; i++)
        {
            if (screens[i].GUIScreenType == guiScreenType)
            {
                var screen = screens[i];
                screen.ClosePopup();
                screens.Remove(screen);
                return;
            }
        }
    }

    /// <summary>Closes and unlists every listed screen whose type is not in <paramref name="excluding"/>.</summary>
    public void RemoveAllGUIScreens(List<GUIScreenType> excluding)
    {
        // the screens as they were: a closing may open or close others
        var closing = spareClosing ?? new List<GUIScreen>(allOpenedUIScreens.Count);
        spareClosing = null;
        try
        {
            closing.AddRange(OpenedScreens);
            foreach (var screen in closing)
            {
                if (!excluding.Contains(screen.GUIScreenType))
                {
                    screen.ClosePopup();
                }
            }
        }
        finally
        {
            closing.Clear();
            spareClosing = closing;
        }
        for (var i = allOpenedUIScreens.Count - 1; i >= 0; i--)
        {
            if (!excluding.Contains(allOpenedUIScreens[i].GUIScreenType))
            {
                allOpenedUIScreens.RemoveAt(i);
            }
        }
    }

    private GUIScreen.Factory Factory => guiScreenFactory ?? throw NotInjected();

    private GUIAPIConfigurator Settings => guiAPIConfigurator ?? throw NotInjected();

    private static InvalidOperationException NotInjected() =>
        new("ScreenController was not injected: bind it through GUIInstaller.");

    private void Announce(GUIScreen screen) => signalBus?.Fire(screen.Opened);

    /// <summary>A listed screen that was destroyed (closed directly, or its object destroyed) is no longer open.</summary>
    private void DropDeadScreens() => allOpenedUIScreens.RemoveAll(static s => !s.IsAlive());
}
