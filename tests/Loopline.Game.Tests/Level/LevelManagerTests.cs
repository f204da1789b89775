/*
 * Checks how LevelManager orders its initializers, when it builds and drops the board, and how
 * levels are picked and validated. The tests at the top start a game through GameHarness, move it
 * on with RunLevel and single frames, then look at the scene container and at the static
 * CurrentLayout and CurrentLevel. The ones at the end call the level data and the validity check
 * directly on hand-made objects, with no game running. The collection attribute keeps xUnit from
 * running this class in parallel with others of the same collection, which matters because the
 * current level and layout are static.
 */
using Loopline.Engine.Container;
using Loopline.Game.Level;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class LevelManagerTests
{
    /// <summary>Records what it builds and tears down in a shared journal.</summary>
    private sealed class Recorder(string name, int priority, List<string> journal) : ILevelInitializer
    {
        public int Priority => priority;

        public void InitializeLevel(LevelSO levelSO, Layout layout) => journal.Add("build " + name);

        public void DisposeLevel() => journal.Add("dispose " + name);
    }

    /// <summary>
    /// Binds one Recorder per tuple, in array order, and gives them one list, so the journal shows
    /// how the calls of different initializers interleave.
    /// </summary>
    private sealed class RecorderInstaller(List<string> journal, params (string Name, int Priority)[] recorders) : Installer
    {
        public override void InstallBindings()
        {
            foreach (var (name, priority) in recorders)
            {
                Container.Bind<ILevelInitializer>().FromInstance(new Recorder(name, priority, journal));
            }
        }
    }

    [Fact]
    public void InitializersBuildInPriorityOrderEqualOnesInBindingOrderAndTearDownInReverse()
    {
        var journal = new List<string>();
        // Sorted by ascending priority this gives F, B, D, E, A, C. D and E tie at -50, A and C at
        // 0, and a tie keeps the order of this array.
        var installer = new RecorderInstaller(journal, ("A", 0), ("B", -100), ("C", 0), ("D", -50), ("E", -50), ("F", -5000));
        using var game = new GameHarness(options: new GameSceneOptions { ExtraInstallers = [installer] });
        game.RunToGameplay();

        // the first run tears down before it builds, with nothing built yet
        Assert.Equal(
            ["dispose C", "dispose A", "dispose E", "dispose D", "dispose B", "dispose F", "build F", "build B", "build D", "build E", "build A", "build C"],
            journal);
        // Emptied so that the entries taken below can only come from the second run.
        journal.Clear();

        game.Game.RunLevel();
        game.Host.RunFrame();

        // Only the first six entries are compared, one teardown per recorder; what the run adds
        // after them is left open.
        Assert.Equal(["dispose C", "dispose A", "dispose E", "dispose D", "dispose B", "dispose F"], journal.Take(6));
    }

    [Fact]
    public void TheGamesOwnInitializersRunInTheirOrderAndAreTheBoundServices()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var container = game.Scene.Container;
        var manager = container.Resolve<LevelManager>();

        var order = manager.Initializers.Select(i => i.GetType().Name).ToList();
        string[] known = ["SplineManager", "PlatformManager", "TrainManager", "GuyManager"];
        // Other initializers are filtered out first, so this fixes the relative order of the four
        // and lets anything stand between them.
        Assert.Equal(known, order.Where(known.Contains));
        // the interstitial pacing (-5000) goes before every other initializer, the track lists (-100) next
        Assert.Same(container.Resolve<Ads.InterstitialManager>(), manager.Initializers[0]);
        Assert.Same(container.Resolve<Core.Splines.SplineManager>(), manager.Initializers[1]);
        // OrderBy is a stable sort, so services of equal priority stay in the order ResolveAll
        // returns them, and the manager has to match that too.
        Assert.Equal(manager.Initializers, container.ResolveAll<ILevelInitializer>().OrderBy(i => i.Priority));
    }

    [Fact]
    public void LevelServicesHoldTheScenesGameManagerFromTheStart()
    {
        using var game = new GameHarness();
        var container = game.Scene.Container;

        // injected when the scene is built, before any level or loading gate has run
        Assert.Same(game.Game, container.Resolve<Core.Splines.SplineManager>().GameManager);
        Assert.Same(game.Game, container.Resolve<Core.Train.TrainManager>().GameManager);
    }

    [Fact]
    public void TheBoardIsBuiltUnderTheLayoutContainerAndGoesAtTheEndOfTheFrame()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        // Held in a local because CurrentLayout is replaced by the next run, and the old board is
        // what the checks below look at.
        var layout = LevelManager.CurrentLayout!;

        Assert.Equal(LevelManager.LayoutContainer, layout.Transform.Parent!.GameObject.Name);
        Assert.Same(LevelManager.CurrentLevel!.LayoutData, layout.Data);

        game.Game.RunLevel();
        // Checked before any further frame: the board counts as destroyed as soon as RunLevel
        // returns, while its detaching from the parent is only expected after the frames below.
        Assert.True(layout.IsDestroyed);
        game.Host.RunFrames(2);
        Assert.NotSame(layout, LevelManager.CurrentLayout);
        Assert.Null(layout.Transform.Parent);
    }

    [Fact]
    public void CheckingOutALevelBuildsNothing()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var layout = LevelManager.CurrentLayout;
        var manager = game.Scene.Container.Resolve<LevelManager>();

        manager.CheckoutLevel(0);

        Assert.Same(layout, LevelManager.CurrentLayout);
        // Checking out moves CurrentLevel alone; the layout compared above is still the one built
        // by the run.
        Assert.Same(manager.GetLevel(0), LevelManager.CurrentLevel);
        Assert.False(manager.HardLevel.CurrentValue);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(10, 4)]
    [InlineData(15, 9)]
    [InlineData(16, 4)]
    [InlineData(21, 9)]
    [InlineData(25, 7)]
    public void TheSequenceRepeatsFromTheRepeatIndex(int levelNumber, int expectedIndex)
    {
        // Ten levels with a repeat index of 4 leave a tail of six that loops, indices 4 to 9.
        // Number 16 gives 4 + (16 - 10) % 6 = 4, and 25 gives 4 + 15 % 6 = 7; numbers below 10 are
        // used as they are.
        var levels = Enumerable.Range(0, 10).Select(i => new LevelSO { Name = "L" + i }).ToList();
        var set = new LevelSetSO { AllLevels = levels, LevelRepeatStartIndex = 4 };

        Assert.Same(levels[expectedIndex], set.GetRepeatingLevel(levelNumber));
    }

    [Fact]
    public void ARepeatIndexOfZeroLoopsTheWholeSetAndAnEmptySetHasNoLevel()
    {
        var levels = Enumerable.Range(0, 3).Select(i => new LevelSO { Name = "L" + i }).ToList();
        var set = new LevelSetSO { AllLevels = levels };

        Assert.Equal(["L0", "L1", "L2", "L0", "L1", "L2", "L0"], Enumerable.Range(0, 7).Select(n => set.GetRepeatingLevel(n)!.Name));
        Assert.Null(new LevelSetSO().GetRepeatingLevel(0));
        var configuration = new LevelsConfiguration { LevelSets = [set] };
        // The configuration holds one set, so set indices 1 and -1 are both out of range and have
        // to give null, not an exception.
        Assert.Null(configuration.GetRepeatingLevel(0, 1));
        Assert.Null(configuration.GetRepeatingLevel(0, -1));
    }

    /// <summary>
    /// The limit for vertically connected trains is four wagons, or three when colors are hidden as
    /// well: 4 passes alone and fails with hidden colors. The texts are compared in full, so a
    /// change of wording in the check has to be made here too.
    /// </summary>
    [Theory]
    [InlineData(5, false, "!!! Niepoprawny level !!! ConnectedVertically + 5 wagonowe pociągi !!!")]
    [InlineData(4, true, "!!! Niepoprawny level !!! ConnectedVertically + HiddenColors + >3 wagonowe pociągi !!!")]
    [InlineData(4, false, null)]
    [InlineData(3, true, null)]
    public void CoupledTrainLimits(int maxWagons, bool hidden, string? message)
    {
        var level = new LevelSO { ConnectedVertically = true, MaxWagonCount = maxWagons, HiddenColors = hidden };

        var e = Record.Exception(() => LevelManager.AssertLevelCorrect(level));

        // Record.Exception returns null when nothing is thrown, so an expected null means that the
        // level is accepted.
        Assert.Equal(message, e?.Message);
    }
}
