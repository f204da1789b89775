using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Boosters;
using Loopline.Game.GUI;
using Loopline.Game.GUI.BoosterPopup;
using Loopline.Game.Tests.Board;
using QJExtensions.AutoGUI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI.Modules;

namespace Loopline.Game.Tests.Boosters;

/// <summary>A booster target that is no board object: the tap on something that is not a live slot.</summary>
public sealed class LooseTarget(BoosterType type) : IBoostable
{
    public BoosterType Type { get; } = type;
}

/// <summary>The real game on a board, with the booster popup and a gameplay screen carrying the VIP prompt.</summary>
public static class BoosterBoard
{
    public static readonly string LevelText = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "Level01.json"));

    /// <summary>The game's own screens; the level runs at once instead of the menu.</summary>
    public static GUIAPIConfigurator Screens()
    {
        var gui = GameScreens.CreateSettings();
        gui.MenuEnabled = false;
        return gui;
    }

    /// <summary>A started board at <paramref name="level"/> (every level is <paramref name="levelName"/>, or an introduction level of <paramref name="introduces"/>).</summary>
    public static BoardHarness Start(int level = 15, string levelName = "Level01", TutorialType? introduces = null, Func<string, string>? gameplay = null)
    {
        var files = new Dictionary<string, string>();
        if (introduces is { } tutorial)
        {
            levelName = "Intro";
            files["levels/Intro.json"] = LevelText
                .Replace("\"Tutorial\": false", "\"Tutorial\": true", StringComparison.Ordinal)
                .Replace("\"TutorialType\": \"Input\"", $"\"TutorialType\": \"{tutorial}\"", StringComparison.Ordinal);
        }
        var board = new BoardHarness(levels: [levelName], files: files, gameplay: gameplay, startLevel: level, gui: Screens(), tutorialsDone: introduces is null);
        board.Start();
        return board;
    }

    public static BoosterController Controller(this BoardHarness board) => board.Scene.Container.Resolve<BoosterController>();

    public static BoosterState State(this BoardHarness board, BoosterType type) => board.Controller().BoosterConnections[type].State.Value;

    public static GUIScreen? Popup(this BoardHarness board) =>
        board.Scene.Container.Resolve<ScreenController>().OpenedScreens.FirstOrDefault(s => s.GUIScreenType == GUIScreenType.BoosterPopup);

    public static T Widget<T>(this GUIScreen screen, ID id)
        where T : GUIModule => (T)screen.GetModule(id)!;

    /// <summary>A click on a popup button, once its screen has bound it.</summary>
    public static void Click(this BoardHarness board, ID id)
    {
        var popup = board.Popup() ?? throw new InvalidOperationException("the booster popup is not open");
        popup.Widget<OnOffButtonModule>(id).Button!.OnPointerClick(null!);
        board.Host.RunFrame();
    }

    /// <summary>A booster button of the gameplay screen.</summary>
    public static BoosterButtonV2Module HudButton(this BoardHarness board, ID id) =>
        board.Scene.Container.Resolve<ScreenController>().OpenedScreens.First(s => s.GUIScreenType == GUIScreenType.Gameplay).Widget<BoosterButtonV2Module>(id);

    public static string Text(this GUIScreen screen, ID id) => screen.Widget<TextModule>(id).Label.Text;

    public static void GiveFreeUses(this BoardHarness board, BoosterType type, int count) => board.Controller().SetFreeUsage(type, count);
}
