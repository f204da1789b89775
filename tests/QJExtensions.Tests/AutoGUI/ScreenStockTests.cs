/*
 * Checks screens that are built ahead of time with Stock and handed out later by GetGUIScreen.
 * Harness registers two templates that each attach a LifeLog, and the log shows whether a screen
 * was merely built or has also come to life. The tests compare stocked and freshly built screens
 * in structure, life cycle, binding and allocation, and check when stock is used up or replaced.
 */
using Loopline.Engine;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using R3;

namespace QJExtensions.Tests.AutoGUI;

public class ScreenStockTests
{
    private const ID Coins = ID.GameplayCoinsDisplay;

    /// <summary>
    /// Each build of a screen appends one log to lives, so the list's length counts builds and its
    /// order is the build order. Menu has no template here, which the first test relies on.
    /// </summary>
    private static ScreenHarness Harness(List<LifeLog> lives) => new(h =>
    {
        h.AddScreen(GUIScreenType.Gameplay, s => Life(s, lives, "gameplay"), Coins);
        h.AddScreen(GUIScreenType.GameOverWin, s => Life(s, lives, "win"), ID.WinLevelNumber);
    });

    private static void Life(GUIScreen screen, List<LifeLog> lives, string name)
    {
        var log = screen.GameObject.AddComponent<LifeLog>();
        log.Screen = name;
        lives.Add(log);
    }

    /// <summary>
    /// Records the engine's life cycle calls in order. An empty list on an existing component means
    /// that the screen was built without being woken.
    /// </summary>
    private sealed class LifeLog : Component
    {
        public string Screen { get; set; } = "";

        public List<string> Calls { get; } = [];

        protected override void Awake() => Calls.Add("awake");

        protected override void OnEnable() => Calls.Add("enable");

        protected override void Start() => Calls.Add("start");
    }

    /// <summary>
    /// Writes a transform and its children recursively as name, active flag and local position, so
    /// two separate hierarchies can be compared as strings although their objects differ.
    /// </summary>
    private static string Tree(Transform t) =>
        $"{t.GameObject.Name}[{t.GameObject.ActiveSelf}]{t.LocalPosition}({string.Join(",", t.Children.Select(Tree))})";

    [Fact]
    public void A_stocked_screen_is_built_but_not_created_listed_or_announced()
    {
        var lives = new List<LifeLog>();
        var h = Harness(lives);
        var announced = new List<GUIScreen>();
        h.Bus.Subscribe<GUISignals.ScreenOpened>(s => announced.Add(s.GUIScreen));

        h.Screens.Stock(GUIScreenType.GameOverWin);
        h.Screens.Stock(GUIScreenType.GameOverWin);
        h.Host.RunFrames(3);

        // Two Stock calls for one type leave one build: the second finds the first screen still
        // waiting.
        var stocked = Assert.Single(lives);
        Assert.Empty(stocked.Calls);
        Assert.Empty(h.Screens.OpenedScreens);
        Assert.Empty(announced);
        Assert.Equal(GUIScreen.StockParent, stocked.Transform.Parent!.GameObject.Name);
        // a type without a template stocks nothing
        h.Screens.Stock(GUIScreenType.Menu);
        Assert.Single(lives);
    }

    [Fact]
    public void Opening_a_stocked_type_hands_out_the_stocked_screen_once_and_it_lives_and_binds_as_a_new_one()
    {
        var lives = new List<LifeLog>();
        var h = Harness(lives);
        var level = new ReactiveProperty<int>(7);
        var connection = h.Api.Connect(ID.WinLevelNumber, level);

        h.Screens.Stock(GUIScreenType.GameOverWin);
        var screen = h.Screens.GetGUIScreen(GUIScreenType.GameOverWin)!;

        var life = Assert.Single(lives);
        Assert.Same(life.GameObject, screen.GameObject);
        // Waking and enabling happen inside GetGUIScreen, with no frame run yet; "start" joins the
        // list during the frames that follow.
        Assert.Equal(["awake", "enable"], life.Calls);
        Assert.Equal(GUIScreen.ScreensParent, screen.Transform.Parent!.GameObject.Name);
        Assert.Equal(GUIScreenType.GameOverWin, screen.GUIScreenType);
        Assert.Equal([screen], h.Screens.OpenedScreens);
        Assert.True(screen.ViewCG!.Interactable);
        h.Host.RunFrames(2);
        Assert.True(connection.IsConnected.CurrentValue);
        Assert.Equal(["7"], ScreenHarness.Widget(screen, ID.WinLevelNumber).Shown);
        Assert.Equal(["awake", "enable", "start"], life.Calls);

        // closed and opened again: a new screen, built then
        h.Screens.RemoveGUIScreen(GUIScreenType.GameOverWin);
        // One second is long enough for the fade-out to end and the closed screen to be destroyed.
        h.Host.RunSeconds(1);
        Assert.True(screen.IsDestroyed);
        var again = h.Screens.GetGUIScreen(GUIScreenType.GameOverWin)!;
        Assert.NotSame(screen, again);
        // The second log proves a new build at this opening: the stock held one screen and was not
        // refilled when that was handed out.
        Assert.Equal(2, lives.Count);
        Assert.Equal(["awake", "enable"], lives[1].Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_widget_of_a_built_screen_destroyed_while_bound_releases_its_connection(bool stocked)
    {
        // the widgets' destroy tokens are made with the screen: the watch still ends the binding
        var h = Harness([]);
        var level = new ReactiveProperty<int>(3);
        var connection = h.Api.Connect(ID.WinLevelNumber, level);
        if (stocked)
        {
            h.Screens.Stock(GUIScreenType.GameOverWin);
            h.Host.RunFrame();
        }
        var screen = h.Screens.GetGUIScreen(GUIScreenType.GameOverWin)!;
        h.Host.RunFrames(2);
        Assert.True(connection.IsConnected.CurrentValue);
        var widget = ScreenHarness.Widget(screen, ID.WinLevelNumber);

        widget.GameObject.Destroy();
        h.Host.RunFrame();
        Assert.False(connection.IsConnected.CurrentValue);
        // Changed after the release, so a binding that was still alive would add "4" to what the
        // widget has shown.
        level.Value = 4;
        Assert.Equal(["3"], widget.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_built_screens_widget_takes_a_data_and_a_command_watch_on_its_destruction_without_allocating(bool stocked)
    {
        var h = Harness([]);
        if (stocked)
        {
            h.Screens.Stock(GUIScreenType.GameOverWin);
        }
        var screen = h.Screens.GetGUIScreen(GUIScreenType.GameOverWin)!;
        // Read before the measurement, so the cost of making the token, if any, is not counted.
        var token = ScreenHarness.Widget(screen, ID.WinLevelNumber).DestroyCancellationToken;
        Action watch = static () => { };
        // warm the registration path itself on another source
        using (var warm = new CancellationTokenSource())
        {
            warm.Token.Register(watch).Dispose();
        }

        // The counter covers this thread alone, so tests running beside this one don't disturb it.
        // A cancellation source allocates a node for a registration unless a freed one can be
        // reused; zero bytes for two registrations therefore needs two nodes ready, one for data
        // and one for command.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var data = token.Register(watch);
        var command = token.Register(watch);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Disposed after the second reading, so that neither the clean-up nor the assertion falls
        // inside the measured span.
        data.Dispose();
        command.Dispose();
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_stocked_screen_opens_like_a_screen_built_then()
    {
        var stockedLives = new List<LifeLog>();
        var stocking = Harness(stockedLives);
        stocking.Screens.Stock(GUIScreenType.GameOverWin);
        // Both hosts run the same number of frames before opening, so that the stocking itself is
        // the difference between them.
        stocking.Host.RunFrames(2);
        var fromStock = stocking.Screens.GetGUIScreen(GUIScreenType.GameOverWin)!;

        var newLives = new List<LifeLog>();
        var building = Harness(newLives);
        building.Host.RunFrames(2);
        var built = building.Screens.GetGUIScreen(GUIScreenType.GameOverWin)!;

        Assert.Equal(Tree(built.Transform), Tree(fromStock.Transform));
        Assert.Equal(built.Transform.Parent!.GameObject.Name, fromStock.Transform.Parent!.GameObject.Name);
        Assert.Equal(built.ViewCG!.Alpha, fromStock.ViewCG!.Alpha);
        Assert.Equal(built.Canvas!.SortingOrder, fromStock.Canvas!.SortingOrder);
        Assert.Equal(built.GameObject.ActiveInHierarchy, fromStock.GameObject.ActiveInHierarchy);
        Assert.Equal(newLives[0].Calls, stockedLives[0].Calls);
        // Compared again once the fade-in is over, because the "start" call and the final alpha
        // arrive in later frames.
        stocking.Host.RunSeconds(1);
        building.Host.RunSeconds(1);
        Assert.Equal(built.ViewCG.Alpha, fromStock.ViewCG.Alpha);
        Assert.Equal(newLives[0].Calls, stockedLives[0].Calls);
    }

    [Fact]
    public void Each_type_takes_only_its_own_stocked_screen_and_a_destroyed_stocked_screen_is_replaced()
    {
        var lives = new List<LifeLog>();
        var h = Harness(lives);
        h.Screens.Stock(GUIScreenType.GameOverWin);
        h.Screens.Stock(GUIScreenType.Gameplay);
        Assert.Equal(["win", "gameplay"], lives.Select(l => l.Screen));

        var gameplay = h.Screens.GetGUIScreen(GUIScreenType.Gameplay)!;
        Assert.Same(lives[1].GameObject, gameplay.GameObject);
        // Opening the gameplay screen must leave the stocked win screen asleep, so its log is
        // still empty.
        Assert.Empty(lives[0].Calls);

        // the stocked win screen destroyed (the scene's parents cleared, say): the next stock builds anew
        lives[0].GameObject.Destroy();
        h.RunFrame();
        h.Screens.Stock(GUIScreenType.GameOverWin);
        // The logs are now win, gameplay and the new win, so index 2 is the replacement that the
        // next opening must hand out.
        Assert.Equal(3, lives.Count);
        var win = h.Screens.GetGUIScreen(GUIScreenType.GameOverWin)!;
        Assert.Same(lives[2].GameObject, win.GameObject);
        Assert.Equal([gameplay, win], h.Screens.OpenedScreens);
    }
}
