using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Level;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.Economy;

/// <summary>
/// On each win, the next feature to be introduced and how far the player has come towards it:
/// the icon's fill before and after the won level, full on the win just before the feature's level.
/// </summary>
public sealed class FeaturesManager : IInitializable, IDisposable
{
    private readonly LevelsConfiguration levelsConfiguration;
    private readonly SignalBus signalBus;
    private readonly ApiUI apiUI;
    private readonly ReactiveProperty<FeatureType> featureType = new(FeatureType.None);
    private readonly ReactiveProperty<PercentageValues> percentageValues = new(new PercentageValues(0, 0));
    private GameManager gameManager = null!;
    private bool subscribed;

    public FeaturesManager(LevelsConfiguration levelsConfiguration, SignalBus signalBus, ApiUI apiUI)
    {
        this.levelsConfiguration = levelsConfiguration;
        this.signalBus = signalBus;
        this.apiUI = apiUI;
    }

    /// <summary>The next feature; None past the last one.</summary>
    public ReadOnlyReactiveProperty<FeatureType> NextFeature => featureType;

    public ReadOnlyReactiveProperty<PercentageValues> Fill => percentageValues;

    // after construction: the game manager is created after the services
    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    private GameManager GameManager => gameManager;

    public void Initialize()
    {
        signalBus.Subscribe<Signals.PreGameStateChange>(GetNextFeature);
        subscribed = true;
        apiUI.Connect(ID.NewFeature, featureType, percentageValues);
    }

    public void Dispose()
    {
        if (subscribed)
        {
            signalBus.Unsubscribe<Signals.PreGameStateChange>(GetNextFeature);
            subscribed = false;
        }
        apiUI.Disconnect(ID.NewFeature);
    }

    /// <summary>
    /// On a win (before the saved level is raised, so the level is the one just won): the next
    /// feature and the fill from the previous feature's level to its own.
    /// </summary>
    public void GetNextFeature(Signals.PreGameStateChange signal)
    {
        if (signal.NewGameState != GameState.GameOverWin)
        {
            return;
        }
        var features = levelsConfiguration.NewFeatures;
        var level = GameManager.Progress.Level.Value;
        // an empty table has no next feature
        if (features.Count == 0 || level >= features[^1].Key)
        {
            featureType.Value = FeatureType.None;
            return;
        }
        var previous = 0;
        if (level >= features[0].Key)
        {
            // by index: the table is a read-only list, whose enumerator would be boxed
            for (var i = 0; i < features.Count; i++)
            {
                if (features[i].Key <= level)
                {
                    previous = features[i].Key;
                }
            }
        }
        for (var i = 0; i < features.Count; i++)
        {
            var (next, feature) = features[i];
            if (next > level)
            {
                featureType.Value = feature;
                var span = (float)(next - previous);
                percentageValues.Value = new PercentageValues((level - previous) / span, (level - previous + 1) / span);
                return;
            }
        }
    }
}
