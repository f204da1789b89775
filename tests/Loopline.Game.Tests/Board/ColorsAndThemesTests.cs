/*
 * Covers how a level gets its passenger colours and its theme. The colour tests call
 * PlatformManager and DivideList directly with a small level made by Level, under fixed seeds
 * where the result must be repeatable. The theme tests check the index arithmetic of EnviroManager
 * on plain numbers, then load a real level on a board to see the ground colour and the decoration
 * that follow from it. Names are matched to materials by key, which the last test checks on its
 * own.
 */
using Loopline.Engine.Rendering;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Level;
using Loopline.Game.Utility;
using QJExtensions.Dictionary;

namespace Loopline.Game.Tests.Board;

/// <summary>Generated passenger colours, their dealing, and the level's theme.</summary>
[Collection(Flow.GameCollection.Name)]
public class ColorsAndThemesTests
{
    /// <summary>
    /// The order matters: the level introduces colours from the front of this list, so the
    /// expectations use Five.Take(max) and take Red as the starting colour.
    /// </summary>
    private static readonly MatColor[] Five = [MatColor.Red, MatColor.Green, MatColor.Blue, MatColor.Yellow, MatColor.Pink];

    /// <summary>
    /// A default argument must be a constant, so null stands for the straight curve from 0 to 1.
    /// </summary>
    private static LevelSO Level(int min, int max, int minWagons, int maxWagons, CurveData? curve = null) => new()
    {
        Name = "Test",
        Colors = new ColorSettings { Available = Five, Min = min, Max = max, Curve = curve ?? CurveData.Linear(0, 1) },
        MinWagonCount = minWagons,
        MaxWagonCount = maxWagons,
    };

    /// <summary>
    /// There is one section for each number of colours from min to max, so max - min + 1 ends: 1 to
    /// 3 gives three, and 3 to 3 gives a single section that covers the whole list.
    /// </summary>
    [Theory]
    // 3 sections of 10 on a straight curve: 3.33, 6.67, 10
    [InlineData(1, 3, 10, new[] { 3, 7, 10 })]
    // 4 sections of 10: 2.5 rounds to 2, 5, 7.5 rounds to 8, 10
    [InlineData(1, 4, 10, new[] { 2, 5, 8, 10 })]
    // 2 sections of 5: 2.5 rounds to 2
    [InlineData(2, 3, 5, new[] { 2, 5 })]
    [InlineData(3, 3, 24, new[] { 24 })]
    public void SectionsEndWhereTheCurveSaysWithHalvesRoundedToEven(int min, int max, int total, int[] ends) =>
        Assert.Equal(ends, PlatformManager.SectionEnds(Level(min, max, 2, 4).Colors, total));

    [Theory]
    [InlineData(1, 3, 2, 4, 24)]
    [InlineData(2, 4, 3, 5, 40)]
    [InlineData(3, 3, 3, 3, 27)]
    [InlineData(1, 5, 2, 3, 31)]
    [InlineData(2, 2, 2, 2, 8)]
    public void EveryGeneratedListHasEveryPassengerAndPassesTheColourCheck(int min, int max, int minWagons, int maxWagons, int total)
    {
        var level = Level(min, max, minWagons, maxWagons);
        // Generation is random, so each setting is tried under 25 seeds. A failing seed can be run
        // again and gives the same list.
        for (var seed = 0; seed < 25; seed++)
        {
            using var _ = GameRandom.Seed(seed);
            var colors = PlatformManager.GenerateColors(level, total);
            Assert.Equal(total, colors.Count);
            Assert.True(PlatformManager.ColorsCheck(colors, minWagons, maxWagons), string.Join(",", colors));
            // Sorting both sides compares which colours occur, not when. Each of the first max
            // colours must appear at least once, and no others.
            Assert.Equal(Five.Take(max).Order(), colors.Distinct().Order());
        }
    }

    [Fact]
    public void TheStartingColoursComeFirstAndLaterColoursAppendInOrderOfIntroduction()
    {
        using var _ = GameRandom.Seed(3);
        var colors = PlatformManager.GenerateColors(Level(1, 3, 2, 4), 30);
        // the first block is the starting colour; blue first shows after green's
        Assert.Equal(MatColor.Red, colors[0]);
        Assert.True(colors.IndexOf(MatColor.Green) < colors.IndexOf(MatColor.Blue));
    }

    /// <summary>
    /// A count passes if it can be split into trains of min to max passengers. With 3 to 5, 8 is 3
    /// + 5 and 4 is one train, but 2 is less than the shortest train. With 3 only, 9 is three
    /// trains and 7 leaves one passenger over.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3 }, 3, 5, true)]
    [InlineData(new[] { 8, 4 }, 3, 5, true)]
    [InlineData(new[] { 2, 6 }, 3, 5, false)]
    [InlineData(new[] { 6, 9 }, 3, 3, true)]
    [InlineData(new[] { 6, 7 }, 3, 3, false)]
    public void TheColourCheckAcceptsOnlyCountsThatFillWholeTrains(int[] counts, int min, int max, bool expected)
    {
        var colors = counts.SelectMany((n, i) => Enumerable.Repeat(Five[i], n)).ToList();
        Assert.Equal(expected, PlatformManager.ColorsCheck(colors, min, max));
    }

    [Fact]
    public void ColourSettingsThatNoListCanSatisfyEndAfterBoundedAttemptsWithAReport()
    {
        // The log is captured before generating, since the report is written during the call. The
        // list still comes back at its full length of 10, so a level with such settings gets its
        // passengers all the same.
        using var log = Loopline.Engine.Log.Capture();
        // one colour in threes cannot make 10
        var colors = PlatformManager.GenerateColors(Level(1, 1, 3, 3), 10);
        Assert.Equal(10, colors.Count);
        Assert.Contains(log.Lines, l => l.Message.Contains("after 1000 attempts", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePassengersAreDealtRoundRobinToThePlatformsThatStillHaveRoom()
    {
        var colors = Enumerable.Range(0, 7).Select(i => Five[i % 5]).ToList();
        // Colours 0, 1 and 2 go to platforms 0, 1 and 2, which fills the last. Colour 3 fills
        // platform 0, and the remaining three all go to platform 1, the only one with room.
        var shares = colors.DivideList([2, 4, 1]);
        Assert.Equal([Five[0], Five[3]], shares[0]);
        Assert.Equal([Five[1], Five[4], Five[0], Five[1]], shares[1]);
        Assert.Equal([Five[2]], shares[2]);
    }

    // levels 0 to 48 with five levels a theme, four themes, repeat index 1
    public static TheoryData<int, int> ThemeIndexes => new()
    {
        { 0, 0 }, { 3, 0 }, { 4, 1 }, { 8, 1 }, { 9, 2 }, { 13, 2 }, { 14, 3 }, { 18, 3 },
        { 19, 0 }, { 20, 1 }, { 23, 1 }, { 24, 1 }, { 28, 1 }, { 29, 2 }, { 34, 3 }, { 38, 3 }, { 39, 1 }, { 48, 1 }, { 49, 2 },
    };

    /// <summary>
    /// The index follows (level + 1) / 5 % 4 in whole numbers: level 4 gives 1 and level 14 gives
    /// 3. Level 19 still gets 0, but from level 20 on a 0 is raised to the repeat index, so levels
    /// 20 to 23 and 39 get 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThemeIndexes))]
    public void TheThemeChangesEveryIntervalAndAfterTheFirstPassNeverFallsBelowTheRepeatIndex(int level, int index) =>
        Assert.Equal(index, EnviroManager.GetEnviroIndex(level, 5, 4, 1));

    [Fact]
    public void WithRepeatIndexZeroTheThemesSimplyCycleAndAHardLevelHasItsOwn()
    {
        var assets = Assets();
        for (var level = 0; level < 30; level++)
        {
            // The level counts from 0 and one is added before dividing, so the first theme lasts
            // one level fewer on the first pass: level 0 gives 0, levels 1 and 2 give 1, and level
            // 5 is back at 0.
            Assert.Equal((level + 1) / 2 % 3, EnviroManager.GetEnviroIndex(level, 2, 3, 0));
            Assert.Same(assets.HardLevelEnviro, EnviroManager.GetEnviro(assets, level, hardLevel: true));
        }
    }

    [Theory]
    [InlineData(0, false, "Meadow")]
    [InlineData(5, false, "Autumn")]
    [InlineData(0, true, "Volcano")]
    public void TheLevelsThemeColoursTheGroundByNameAndSwitchesOnOnlyItsOwnDecoration(int level, bool hard, string theme)
    {
        var files = TestLevels.TwoQueues(columns: 4, extra: hard ? ", \"Hard\": true" : "");
        using var board = new BoardHarness(["TwoQueuesLevel"], files, startLevel: 0);
        board.Manager.Progress.Level.Value = level;
        var levels = board.Scene.Container.Resolve<LevelManager>();
        board.Start();
        // The level that Start loaded is taken down and loaded again under the wanted number, with
        // two frames between for the old layout to go.
        levels.DestroyLevel();
        board.Host.RunFrames(2);
        levels.LoadLevel(level);
        board.Host.RunFrames(2);

        var enviro = board.Scene.Container.Resolve<EnviroManager>().Current!;
        Assert.Equal(theme, enviro.Name);
        var layout = LevelManager.CurrentLayout!;
        var ground = layout.GameObject.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Grass Ground");
        Assert.Equal(enviro.Materials["grass"], ground.SharedMaterial.Color);
        var groups = layout.Enviro!.Children.Select(c => c.GameObject).ToList();
        Assert.All(groups, g => Assert.Equal(g.Name == theme, g.ActiveSelf));
        // only the chosen theme's decoration is built; the others wait until a level asks for them
        Assert.All(groups, g => Assert.Equal(g.Name == theme,
            g.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Any(r => r.GameObject.Name.StartsWith(theme + " Decoration", StringComparison.Ordinal))));
    }

    [Fact]
    public void AKeyMatchesNamesInAnyCaseButAKeyWithCapitalsMatchesNoneAndTheLaterKeyWins()
    {
        // Keys are compared with the name in lower case. "FLOOR Tile" contains "floor", while
        // "Grass Ground" misses the key "Grass" because of its capital and takes "ground". Plain
        // "grass" matches no key and gives null, so keys must be written in lower case to have any
        // effect.
        var materials = new SerializedDictionary<string, Color>();
        materials.Add("floor", Color.Red);
        materials.Add("Grass", Color.Green);
        materials.Add("ground", Color.Blue);
        var names = new[] { "FLOOR Tile", "Grass Ground", "grass" };
        var result = names.Select(n => EnviroManager.MaterialFor(materials, n)).ToArray();
        Assert.Equal(Color.Red, result[0]);
        Assert.Equal(Color.Blue, result[1]);
        Assert.Null(result[2]);
    }

    /// <summary>
    /// Three themes that change every two levels, the same numbers the cycling test passes to
    /// GetEnviroIndex. The hard theme stands outside the list, so no index can reach it.
    /// </summary>
    private static EnviroAssets Assets() => new()
    {
        ChangeInterval = 2,
        Enviros = [new Enviro { Name = "A" }, new Enviro { Name = "B" }, new Enviro { Name = "C" }],
        HardLevelEnviro = new Enviro { Name = "Hard" },
    };
}
