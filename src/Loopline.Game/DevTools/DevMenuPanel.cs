using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.DevTools;

/// <summary>
/// The debug menu's widgets on a screen: a "DEBUG" button that folds out the developer buttons,
/// shown only while the configured debug-menu switch is on.
/// </summary>
public static class DevMenuPanel
{
    public const string Name = "Debug Menu";

    private static readonly (ID Id, string Caption, Color Color)[] Entries =
    [
        (ID.NextLevel, "Next level", UiTheme.Blue),
        (ID.NextLevelX5, "+5 levels", UiTheme.Blue),
        (ID.NextLevelX10, "+10 levels", UiTheme.Blue),
        (ID.SkipToWin, "Win", UiTheme.Green),
        (ID.SkipToLose, "Lose", UiTheme.Pink),
        (ID.ResetInterTimerButton, "End ad cooldown", UiTheme.Orange),
        (ID.DayZeroSkip, "End first day", UiTheme.Orange),
        (ID.DevMenuMediationDebugger, "Ads debugger", UiTheme.Purple),
    ];

    /// <summary>
    /// Builds the menu under <paramref name="parent"/>, its top-left corner at <paramref name="position"/>
    /// from the top left: hidden, its buttons built when it first shows (a player's HUD never
    /// builds them).
    /// </summary>
    public static GameObject Build(Transform parent, Vector2 position)
    {
        var menu = Rect(parent, Name, TopLeft, position, new Vector2(340, 100), TopLeft);
        Module<OnOffModule>(menu, ID.DevMenu);
        menu.GameObject.SetActive(false);
        menu.GameObject.AddComponent<Contents>();
        return menu.GameObject;
    }

    private static void BuildContents(RectTransform menu)
    {
        var toggle = Button(menu.Transform, "Debug Button", UiTheme.Ink.WithAlpha(0.85f), TopLeft, Vector2.Zero, new Vector2(340, 96), "DEBUG", 40);
        toggle.RectTransform.Pivot = TopLeft;
        var dropdown = Module<DropdownListModule>(menu, ID.DevMenuDropdownList, m => m.Button = toggle);

        var list = Rect(menu.Transform, "List", TopLeft, new Vector2(0, -106), new Vector2(340, 0), TopLeft);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 8;
        group.Padding = new Loopline.Engine.UI.RectOffset(0, 0, 4, 4);
        group.ControlChildCrossSize = true;
        foreach (var (id, caption, color) in Entries)
        {
            var button = Button(list.Transform, caption, color, TopLeft, Vector2.Zero, new Vector2(340, 88), caption, 34);
            Module<ButtonModule>(button, id, m => m.Button = button);
        }
        var firstDay = Pill(list.Transform, "First Day", TopLeft, Vector2.Zero, new Vector2(340, 70));
        Plain(firstDay.Transform, "Caption", "First day running", 30, Color.White, Center, Vector2.Zero, new Vector2(320, 60));
        Module<OnOffModule>(firstDay, ID.ToggleDayZeroSkip);
        dropdown.Setup();
    }

    /// <summary>
    /// Builds the menu's buttons the first time it shows, then announces its screen again so that
    /// the new widgets are bound like the rest.
    /// </summary>
    private sealed class Contents : Component
    {
        private SignalBus? bus;
        private bool built;

        public void DependencyInjection(SignalBus signalBus) => bus = signalBus;

        protected override void OnEnable()
        {
            if (built)
            {
                return;
            }
            built = true;
            BuildContents(GameObject.GetComponent<RectTransform>()!);
            if (GetComponentInParent<GUIScreen>(true) is { } screen)
            {
                screen.CollectModules();
                bus?.Fire(new GUISignals.ScreenOpened(screen));
            }
        }
    }
}
