/*
 * Drives wagons on a running board and checks their models, their materials and what a tap on them
 * does. Each test starts a harness on the yard level, places or creates its own train, changes it
 * directly or taps it, then reads the wagon's look, the train's state or the signals sent. Tests
 * that tap must first switch the train's input on, and those that expect signals subscribe before
 * the tap.
 */
using Loopline.Engine.Rendering;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Visuals;

namespace Loopline.Game.Tests.Board;

/// <summary>Cars: their looks, their tap, and the whole train they start.</summary>
[Collection(Flow.GameCollection.Name)]
public class WagonTests
{
    /// <summary>The board plays with every template renamed in the assets configuration, and closed wagons copy the configured outline.</summary>
    [Fact]
    public void TemplatesAndTheWagonOutlineFollowTheAssetsConfiguration()
    {
        // Replace matches the exact text, spacing included, and leaves the file unchanged where
        // nothing matches. The lookup of "Wagon" after the start shows that at least this rename
        // took effect.
        var assets = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "configuration", "Assets.json"))
            .Replace("\"Wagon\": \"Wagon\"", "\"Wagon\": \"Car\"")
            .Replace("\"TrainEngine\": \"TrainEngine\"", "\"TrainEngine\": \"Locomotive\"")
            .Replace("\"Guy\": \"Guy\"", "\"Guy\": \"Rider\"")
            .Replace("\"Outline\": \"Outline\"", "\"Outline\": \"Closed Rim\"")
            .Replace("\"MainJunction\": \"MainJunction\"", "\"MainJunction\": \"Joint\"");
        var files = TestLevels.Yard();
        // The edited configuration has to be among the files before the harness is built, as the
        // board reads it from there.
        files["configuration/Assets.json"] = assets;
        using var board = new BoardHarness(["YardLevel"], files);
        board.Start();
        var templates = board.Host.Loop.Services.Templates;
        Assert.False(templates.TryGet("Wagon", out _));
        // Registered under the configured name and before the train is placed, with a colour and
        // width that the closed model can be checked against.
        templates.Register("Closed Rim", root =>
        {
            var rim = root.AddComponent<Outline>();
            rim.OutlineColor = Color.Red;
            rim.OutlineWidth = 0.25f;
        });

        var train = board.Place("Queue", MatColor.Red, 2, 0.5);
        // Colour columns on the west platform show that passengers were still created although
        // their template is now called "Rider".
        Assert.NotEmpty(PlatformExtensions.GetColorColumns(board.Platform("West")));
        train.Wagon.CloseWagon();

        var outline = train.Wagon.Look!.ClosedModel!.GetComponent<Outline>()!;
        Assert.Equal(Color.Red, outline.OutlineColor);
        Assert.Equal(0.25f, outline.OutlineWidth);
    }

    /// <summary>
    /// Hiding swaps only the open body's material: the closed body keeps the train's red
    /// throughout, so closing a hidden wagon reveals its colour. Showing the train again turns the
    /// question mark off and gives the open body its red back.
    /// </summary>
    [Fact]
    public void AHiddenTrainShowsTheQuestionMarkAndTheHiddenLookOnItsOpenModelAndItsColourOnceClosed()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var train = board.Place("Queue", MatColor.Red, 2, 0.5);
        train.ToggleHidden(true);
        var look = train.Wagon.Look!;
        var hidden = board.Scene.Configuration.Assets.Materials.HiddenTrain;
        var red = board.Scene.Configuration.Assets.ColorAssets.GetTrainMat(MatColor.Red);
        Assert.True(look.QuestionMark!.ActiveSelf);
        Assert.All(look.OpenBody, r => Assert.Equal(hidden, r.Material.Color));
        Assert.All(look.ClosedBody, r => Assert.Equal(red, r.Material.Color));
        Assert.Equal("?", look.QuestionMark.GetComponent<WorldText>()!.Text);

        // Closed while still hidden, so the closed model has to appear without the train being
        // revealed first.
        train.Wagon.CloseWagon();
        Assert.True(train.Wagon.Closed);
        Assert.False(look.OpenModel!.ActiveSelf);
        Assert.NotNull(look.ClosedModel!.GetComponent<Outline>());

        train.ToggleHidden(false);
        Assert.False(look.QuestionMark.ActiveSelf);
        Assert.All(look.OpenBody, r => Assert.Equal(red, r.Material.Color));
    }

    /// <summary>
    /// The train is created directly with the requeue flag and one closed wagon, so wagon 0 starts
    /// closed and wagon 1 open. The request to hide it must leave both the train and its leading
    /// wagon visible.
    /// </summary>
    [Fact]
    public void ATrainBuiltFromARequeuedEntryIsNeverHidden()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var train = board.Trains.CreateTrain(board.Piece("Queue").Spline, MatColor.Red, 2, true, 1);
        train.ToggleHidden(true);
        Assert.False(train.Hidden);
        Assert.False(train.Wagon.Hidden);
        Assert.True(train.GetWagons()[0].Closed);
        Assert.False(train.GetWagons()[1].Closed);
    }

    /// <summary>
    /// The same tap is made twice on the same car, and only the limit on moving trains differs:
    /// with 0 it is refused, with 4 it is accepted.
    /// </summary>
    [Fact]
    public void ATapOnTheLastCarStartsTheWholeTrainAndARefusedTapSendsNothing()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var train = board.Place("Queue", MatColor.Red, 3, 0.7);
        train.ToggleInput(true);
        var moves = new List<GameplaySignals.OnMove>();
        board.Bus.Subscribe<GameplaySignals.OnMove>(moves.Add);

        board.Splines.MaxTrainsMoving.Value = 0;
        // The count is run again after each change of the limit, so that the tap is judged against
        // the new value.
        board.Splines.CountTrains();
        var last = train.GetWagons()[^1];
        // The point lies 0.45 above the car's origin in its own space, so the tap lands on the car
        // whichever way the track turns it.
        board.TapAt(last.Transform.TransformPoint(new System.Numerics.Vector3(0, 0.45f, 0)));
        Assert.False(train.IsMoving);
        Assert.Empty(moves);

        board.Splines.MaxTrainsMoving.Value = 4;
        board.Splines.CountTrains();
        board.TapAt(last.Transform.TransformPoint(new System.Numerics.Vector3(0, 0.45f, 0)));
        Assert.True(train.IsMoving);
        // Exactly one move signal for the whole train, although three wagons start; the refused
        // tap must not have added one.
        Assert.Equal([new GameplaySignals.OnMove(train)], moves);
        // Once the train moves, its wagons are all on layer 0.
        Assert.All(train.GetWagons(), w => Assert.Equal(0, w.GameObject.Layer));
    }

    /// <summary>
    /// The empty tap alone would also pass if offers never arrived, so the same subscription must
    /// then receive exactly one when the train is tapped.
    /// </summary>
    [Fact]
    public void ATapOnEmptyBoardOffersNoBoosterTarget()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var offers = new List<BoosterSignals.GetBooster>();
        board.Bus.Subscribe<BoosterSignals.GetBooster>(offers.Add);
        var train = board.Place("Queue", MatColor.Red, 2, 0.7);
        train.ToggleInput(true);
        board.TapAt(new System.Numerics.Vector3(0, 0, 0));
        Assert.Empty(offers);
        board.Tap(train);
        Assert.Single(offers);
        Assert.IsType<Core.Train.Wagon>(offers[0].Boostable);
    }

    /// <summary>
    /// The button is stretched over the whole canvas, so a tap aimed at the train meets the button
    /// first. The train has its input on, which leaves the covering button as the reason it stays
    /// still.
    /// </summary>
    [Fact]
    public void ATapOverAUiButtonGivesTheButtonFeedbackAndNeverReachesTheBoard()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var train = board.Place("Queue", MatColor.Red, 2, 0.7);
        train.ToggleInput(true);
        Loopline.Engine.UI.EventSystem.Create(board.Host.Loop);
        var canvas = Loopline.Engine.UI.Ui.CreateCanvas(board.Host.Scene, "Overlay", 10);
        var button = Loopline.Engine.UI.Ui.CreateButton(canvas.Transform, "Cover", "");
        button.GetComponent<Loopline.Engine.UI.Image>()!.RectTransform.Stretch();
        // Counted just before the tap, because the recorded signals may already hold button
        // sounds; only the increase of one matters.
        var before = board.Signals.OfType<AudioAndHapticSignals.PlaySfxAndHaptic>().Count(s => s.Sfx.Sound == Sound.Button);

        board.Tap(train);
        Assert.False(train.IsMoving);
        Assert.Equal(before + 1, board.Signals.OfType<AudioAndHapticSignals.PlaySfxAndHaptic>().Count(s => s.Sfx.Sound == Sound.Button));
    }
}
