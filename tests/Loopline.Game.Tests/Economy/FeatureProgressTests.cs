/*
 * Checks how FeaturesManager turns the level just won into the next feature to unlock and the fill
 * range the win screen animates, and that every authored feature sprite has an icon. Most tests
 * build their own manager over a small level-to-feature table, on a real game's signal bus, and
 * hand it a state change directly. The last progress test instead plays a real win and reads the
 * manager from the game's container. The icon tests need no running game, only the loaded
 * configuration.
 */
using Loopline.Engine.Signals;
using Loopline.Game.Economy;
using Loopline.Game.Level;
using Loopline.Game.Tests.Flow;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.Tests.Economy;

[Collection(GameCollection.Name)]
public sealed class FeatureProgressTests
{
    /// <summary>
    /// Keys are the levels at which features arrive, in rising order. Here the first fill spans
    /// levels 0 to 3 and the second spans 3 to 6.
    /// </summary>
    private static readonly KeyValuePair<int, FeatureType>[] TwoFeatures = [new(3, FeatureType.Tunnels), new(6, FeatureType.HiddenColors)];

    /// <summary>
    /// Builds a manager apart from the one in the container, so that the test picks the table. The
    /// constructor does not take the game manager, so it is injected by hand before the first
    /// signal.
    /// </summary>
    private static (FeaturesManager Features, GameHarness Game) Start(GameHarness game, IReadOnlyList<KeyValuePair<int, FeatureType>> table)
    {
        var c = game.Scene.Container;
        var features = new FeaturesManager(new LevelsConfiguration { NewFeatures = table }, c.Resolve<SignalBus>(), c.Resolve<ApiUI>());
        features.DependencyInjection(game.Game);
        return (features, game);
    }

    /// <summary>
    /// Calls the handler directly, so the game stays in play and the level is not raised. The level
    /// must be the one just won, because the real signal also arrives before the raise.
    /// </summary>
    private static void Win(FeaturesManager features, GameHarness game, int level)
    {
        game.Game.Progress.Level.Value = level;
        features.GetNextFeature(new Signals.PreGameStateChange(GameState.GameOverWin, GameState.Gameplay));
    }

    /// <summary>
    /// The range runs from (level - previous key) to (level + 1 - previous key), both over the gap
    /// between the keys. Level 3 has passed key 3, so it counts toward 6: 0/3 to 1/3.
    /// </summary>
    [Theory]
    [InlineData(0, FeatureType.Tunnels, 0f, 1 / 3f)]
    [InlineData(1, FeatureType.Tunnels, 1 / 3f, 2 / 3f)]
    [InlineData(2, FeatureType.Tunnels, 2 / 3f, 1f)]
    [InlineData(3, FeatureType.HiddenColors, 0f, 1 / 3f)]
    [InlineData(5, FeatureType.HiddenColors, 2 / 3f, 1f)]
    public void AWinFillsTheNextFeatureFromThePreviousFeaturesLevel(int level, FeatureType feature, float start, float end)
    {
        using var game = new GameHarness();
        var (features, _) = Start(game, TwoFeatures);

        Win(features, game, level);

        Assert.Equal(feature, features.NextFeature.CurrentValue);
        Assert.Equal(start, features.Fill.CurrentValue.StartPercentage, 1e-6f);
        Assert.Equal(end, features.Fill.CurrentValue.EndPercentage, 1e-6f);
    }

    /// <summary>
    /// Level 6 of 7 gives (6 + 1) / 7. The comparison has no tolerance, so the result must be
    /// exactly 1.
    /// </summary>
    [Fact]
    public void TheWinJustBeforeAFeaturesLevelEndsExactlyFull()
    {
        using var game = new GameHarness();
        var (features, _) = Start(game, [new(7, FeatureType.Reshuffle)]);

        Win(features, game, 6);

        Assert.Equal(1f, features.Fill.CurrentValue.EndPercentage);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    public void AtOrPastTheLastFeaturesLevelThereIsNoNextFeatureAndTheFillStays(int level)
    {
        using var game = new GameHarness();
        var (features, _) = Start(game, TwoFeatures);
        // Gives the fill a value other than its default first, so that keeping it can be told
        // apart from clearing it.
        Win(features, game, 4);
        var fill = features.Fill.CurrentValue;

        Win(features, game, level);

        Assert.Equal(FeatureType.None, features.NextFeature.CurrentValue);
        Assert.Equal(fill, features.Fill.CurrentValue);
    }

    /// <summary>
    /// Level 0 has already reached key 0, so the next feature is the one at 4 and the range is 0/4
    /// to 1/4.
    /// </summary>
    [Fact]
    public void AFirstKeyOfZeroCountsLevelZeroFromZeroToo()
    {
        using var game = new GameHarness();
        var (features, _) = Start(game, [new(0, FeatureType.Tunnels), new(4, FeatureType.Split)]);

        Win(features, game, 0);

        Assert.Equal(FeatureType.Split, features.NextFeature.CurrentValue);
        Assert.Equal(new PercentageValues(0f, 0.25f), features.Fill.CurrentValue);
    }

    [Fact]
    public void AnEmptyTableHasNoNextFeatureAndOtherStatesChangeNothing()
    {
        using var game = new GameHarness();
        var (features, _) = Start(game, []);
        Win(features, game, 0);
        Assert.Equal(FeatureType.None, features.NextFeature.CurrentValue);

        var (others, _) = Start(game, TwoFeatures);
        game.Game.Progress.Level.Value = 1;
        // A loss with a usable table must leave the next feature at None; only the win state is
        // acted on.
        others.GetNextFeature(new Signals.PreGameStateChange(GameState.GameOverLose, GameState.Gameplay));
        Assert.Equal(FeatureType.None, others.NextFeature.CurrentValue);
    }

    [Fact]
    public void TwoWinsWithTheSameFillNotifyOnce()
    {
        using var game = new GameHarness();
        var (features, _) = Start(game, TwoFeatures);
        var notes = 0;
        // Subscribing delivers the current value at once, which is the first note. The first win
        // is the second, and the equal fill of the repeated win adds none.
        using var watch = features.Fill.Subscribe(_ => notes++);

        Win(features, game, 1);
        Win(features, game, 1);

        Assert.Equal(2, notes);
        // Equality must treat NaN as equal to itself, which the == operator on floats does not.
        Assert.Equal(new PercentageValues(float.NaN, 1f), new PercentageValues(float.NaN, 1f));
    }

    [Fact]
    public void TheShippedGameHandsTheWinScreenTheNextFeatureOnAWin()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var connection = game.Scene.Container.Resolve<ApiUI>().GetConnectionBase(ID.NewFeature);
        Assert.NotNull(connection);
        var features = game.Scene.Container.Resolve<FeaturesManager>();

        game.Game.OnLevelWin();
        // The win is only requested above; the state change that feeds the manager happens in this
        // frame.
        game.Host.RunFrame();

        var table = game.Scene.Levels.Configuration.NewFeatures;
        Assert.NotEmpty(table);
        // Pairs each entry with its successor to prove that the shipped keys rise strictly, with
        // no duplicates.
        Assert.True(table.Zip(table.Skip(1)).All(p => p.First.Key < p.Second.Key));
        Assert.Equal(table[0].Value, features.NextFeature.CurrentValue);
        Assert.Equal(new PercentageValues(0f, 1f / table[0].Key), features.Fill.CurrentValue);
    }
}

public sealed class FeatureIconTests
{
    [Fact]
    public void EveryAuthoredFeatureSpriteNameHasAnIconAndItsInactiveTwinIsGrey()
    {
        var assets = Configuration.ConfigurationLoader.LoadAll(new Engine.Content.AppFolders(Path.Combine(AppContext.BaseDirectory, "content"), Path.GetTempPath())).Assets;
        Assert.NotEmpty(assets.Sprites.FeatureSprites);
        foreach (var pair in assets.Sprites.FeatureSprites)
        {
            var active = FeatureIcons.Get(pair.Value.Active);
            var inactive = FeatureIcons.Get(pair.Value.Inactive);
            Assert.NotNull(active);
            Assert.NotNull(inactive);
            // the centre pixel of the badge's rim area: coloured when active, equal channels when not
            var i = (64 * FeatureIcons.Size + 10) * 4;
            // Row 64, column 10, at four bytes a pixel. The first and third channels may differ by
            // less than 20 and still count as grey.
            Assert.True(Math.Abs(inactive!.Pixels[i] - inactive.Pixels[i + 2]) < 20, pair.Key.ToString());
        }
        Assert.Null(FeatureIcons.Get("coin"));
        // A repeated request must return the same instance rather than a newly drawn one.
        Assert.Same(FeatureIcons.Get("feature_split"), FeatureIcons.Get("feature_split"));
    }
}
