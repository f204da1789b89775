/*
 * Checks how a row of stage markers and a list of level labels show a bound number. Most tests
 * build the widgets inside a WidgetScreen, register an int property under ID.GameplayLevelNumber,
 * then call Bind to open the screen and run its frames before reading the module back. Row builds
 * the markers and Looks folds their active objects into a short string, so a whole row is compared
 * in one assertion. The test for too many stages connects a hand-made DataPack directly, so the
 * exception reaches it from the call itself.
 */
using Loopline.Engine;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace QJExtensions.Tests.AutoGUI.Modules;

public class StageModuleTests
{
    private static StagesModule Row(Transform parent, int markers)
    {
        var row = WidgetScreen.Add<StagesModule>(parent, ID.GameplayLevelNumber);
        for (var i = 0; i < markers; i++)
        {
            var marker = Ui.CreateRect(row.Transform, $"Stage {i}").GameObject.AddComponent<StageHelper>();
            marker.Completed = Ui.CreateRect(marker.Transform, "Completed").GameObject;
            marker.Actual = Ui.CreateRect(marker.Transform, "Actual").GameObject;
            marker.Next = Ui.CreateRect(marker.Transform, "Next").GameObject;
            row.Stages.Add(marker);
        }
        return row;
    }

    /// <summary>
    /// Gives one character per marker: '-' when it is hidden, otherwise the first active state in
    /// the order completed, actual, next. A visible marker with no active state gives '?', so that
    /// case can't pass for a hidden one.
    /// </summary>
    private static string Looks(StagesModule row) => string.Concat(row.Stages.Select(s =>
        !s.GameObject.ActiveSelf ? '-' : s.Completed.ActiveSelf ? 'c' : s.Actual.ActiveSelf ? 'a' : s.Next.ActiveSelf ? 'n' : '?'));

    /// <summary>
    /// The row has five markers in each case, so count 3 leaves two '-' at the end. With current 1,
    /// marker 0 is completed, 1 is actual and 2 is next: "can--". A current of -1 lies before the
    /// first marker and 3 or 7 past the last, so no marker is actual.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "can--")]
    [InlineData(5, 0, "annnn")]
    [InlineData(3, -1, "nnn--")]
    [InlineData(3, 3, "ccc--")]
    [InlineData(3, 7, "ccc--")]
    [InlineData(0, 1, "-----")]
    [InlineData(-2, 1, "-----")]
    public void Markers_before_the_current_stage_read_completed_and_later_ones_coming(int count, int current, string looks)
    {
        StagesModule? row = null;
        var screen = new WidgetScreen(root => row = Row(root, 5));
        screen.Api.Connect(ID.GameplayLevelNumber, new ReactiveProperty<int>(current), count);
        screen.Bind();
        Assert.Equal(looks, Looks(screen.Module<StagesModule>(ID.GameplayLevelNumber)));
    }

    [Fact]
    public void A_count_above_the_markers_fails_with_every_marker_hidden()
    {
        var host = new HeadlessHost();
        var row = Row(host.Scene.CreateObject("Root").Transform, 5);
        // Makes sure one marker is visible beforehand, so the final "-----" shows that Connect hid
        // the markers although it threw.
        row.Stages[0].GameObject.SetActive(true);
        var pack = new DataPack<int, int>(new ReactiveProperty<int>(0), 6, [new APISelector<int, int>(x => x)], [new APISelector<int, int>(x => x)], row.Name);
        var error = Assert.Throws<GUIException>(() => row.Connect(pack));
        Assert.Equal("Stages count in gui is less than recived stages!", error.Message);
        Assert.Equal("-----", Looks(row));
    }

    [Fact]
    public void A_stage_record_gives_the_count_through_its_data_selector_and_a_new_count_applies_at_the_next_bind()
    {
        var screen = new WidgetScreen(root => Row(root, 5));
        var stage = new ReactiveProperty<int>(2);
        screen.Api.Connect(ID.GameplayLevelNumber, stage, new StageAdditionalData(4))
            .AddDataSelector(static (StageAdditionalData d) => d.StagesCount);
        screen.Bind();
        var row = screen.Module<StagesModule>(ID.GameplayLevelNumber);
        Assert.Equal("ccan-", Looks(row));
        // The assignment itself updates the markers: no frame runs before the next check.
        stage.Value = 3;
        Assert.Equal("ccca-", Looks(row));
    }

    [Theory]
    [InlineData(2, 5, new[] { "Level 5", "Level 6", "Level 7" })]
    [InlineData(0, 5, new[] { "Level 5" })]
    public void The_level_list_shows_the_number_and_the_following_ones(int next, int level, string[] texts)
    {
        var screen = new WidgetScreen(root =>
        {
            var list = WidgetScreen.Add<MenuLevelsModule>(root, ID.GameplayLevelNumber);
            list.ActualLevel = Ui.CreateLabel(list.Transform, "Actual", "");
            list.NextLevels = [.. Enumerable.Range(0, next).Select(i => Ui.CreateLabel(list.Transform, $"Next {i}", ""))];
        });
        screen.Api.Connect(ID.GameplayLevelNumber, new ReactiveProperty<int>(level));
        screen.Bind();
        var module = screen.Module<MenuLevelsModule>(ID.GameplayLevelNumber);
        Assert.Equal(texts, (string[])[module.ActualLevel.Text, .. module.NextLevels.Select(l => l.Text)]);
    }
}
