/*
 * Checks the cars that are built ahead of need on a running board: they wait inactive under one
 * parent, placed trains take theirs from the stock, and a restart destroys the leftovers and
 * stocks again. Both tests start a BoardHarness on level 18, resolve CarStock from the scene's
 * container and look cars up by prefab, so the board has to be started before the stock is read.
 * Counts and car references are taken before trains are placed or the level runs again, because
 * the later assertions compare against them.
 */
using Loopline.Engine;
using Loopline.Game.Core.Train;

namespace Loopline.Game.Tests.Board;

/// <summary>Cars built while the level loads and handed to the trains that enter the queues.</summary>
[Collection(Flow.GameCollection.Name)]
public class CarStockTests
{
    [Fact]
    public void StockedCarsWaitUncreatedAndEachTrainTakesCarsOfItsOwnThatComeToLifeAsNewOnesDo()
    {
        using var board = new BoardHarness(startLevel: 18, tutorialsDone: true);
        board.Start();
        var stock = board.Scene.Container.Resolve<CarStock>();
        var prefabs = board.Scene.Configuration.Assets.Prefabs;
        // the queues are owed trains beyond those already in them
        Assert.NotEmpty(stock.Waiting(prefabs.TrainEngine));
        Assert.NotEmpty(stock.Waiting(prefabs.Wagon));
        Assert.All(stock.Waiting(prefabs.Wagon).Concat(stock.Waiting(prefabs.TrainEngine)), car =>
        {
            Assert.False(car.GameObject.ActiveInHierarchy);
            Assert.False(car.IsActiveAndEnabled);
            Assert.Equal(CarStock.ParentName, car.Transform.Parent!.GameObject.Name);
        });

        // Placing a train takes cars out of the stock, so the counts and the cars next in line are
        // noted first.
        var engines = stock.Count(prefabs.TrainEngine);
        var wagons = stock.Count(prefabs.Wagon);
        var nextEngine = stock.Waiting(prefabs.TrainEngine).First();
        var nextWagons = stock.Waiting(prefabs.Wagon).Take(2).ToList();
        var queue = board.Splines.StartSplineModules[0].Name;
        var first = board.Place(queue, MatColor.Green, 3, 0.5);
        var second = board.Place(queue, MatColor.Blue, 3, 0.2);
        // Each train of 3 is one engine and two wagons, so two trains cost the stock 2 engines and
        // 4 wagons.
        Assert.Equal(engines - 2, stock.Count(prefabs.TrainEngine));
        Assert.Equal(wagons - 4, stock.Count(prefabs.Wagon));
        Assert.Same(nextEngine, first.Wagon);
        // Skip(1) drops the engine, which leads the list. The sets leave open which of the two
        // wagons comes first.
        Assert.Equal(nextWagons.ToHashSet(), first.GetWagons().Skip(1).ToHashSet());

        // no car in two trains, none both in a train and in the stock
        var cars = board.LiveTrains.SelectMany(t => t.GetWagons()).ToList();
        Assert.Equal(cars.Count, cars.Distinct().Count());
        Assert.Empty(cars.Intersect(stock.Waiting(prefabs.Wagon).Concat(stock.Waiting(prefabs.TrainEngine))));

        // a train of new cars when the stock is empty, and the same train either way
        stock.Clear();
        // Same queue, colour, length and position as the second train, so that Zip can pair the
        // cars one to one and any difference comes from where they were built.
        var built = board.Place(queue, MatColor.Blue, 3, 0.2);
        board.Host.RunFrames(2);
        Assert.Equal(0, stock.Count(prefabs.Wagon));
        foreach (var (stocked, fresh) in second.GetWagons().Zip(built.GetWagons()))
        {
            Assert.True(stocked.IsActiveAndEnabled);
            Assert.Equal("Train Container", stocked.Transform.Parent!.GameObject.Name);
            Assert.Equal(fresh.Transform.Parent, stocked.Transform.Parent);
            Assert.Equal(fresh.Color, stocked.Color);
            Assert.Equal((fresh.Fill, fresh.Closed, fresh.Passengers.Count), (stocked.Fill, stocked.Closed, stocked.Passengers.Count));
            Assert.Equal(fresh.Transform.Position, stocked.Transform.Position);
            Assert.Equal(fresh.Transform.LocalScale, stocked.Transform.LocalScale);
            Assert.Equal(fresh.GameObject.Components.Select(c => (c.GetType(), c.IsActiveAndEnabled)), stocked.GameObject.Components.Select(c => (c.GetType(), c.IsActiveAndEnabled)));
        }
    }

    [Fact]
    public void ARestartDestroysTheCarsLeftWaitingAndStocksTheNewLevelAfresh()
    {
        using var board = new BoardHarness(startLevel: 18, tutorialsDone: true);
        board.Start();
        var stock = board.Scene.Container.Resolve<CarStock>();
        var template = board.Scene.Configuration.Assets.Prefabs.Wagon;
        // The copy keeps hold of the old cars once the restart has changed the stock.
        var left = stock.Waiting(template).ToList();
        Assert.NotEmpty(left);

        board.Manager.RunLevel();
        board.Host.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 120);
        board.Host.RunFrames(2);
        Assert.All(left, car => Assert.True(car.IsDestroyed));
        Assert.NotEmpty(stock.Waiting(template));
        Assert.Empty(stock.Waiting(template).Intersect(left));
    }
}
