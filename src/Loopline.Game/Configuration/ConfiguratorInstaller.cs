using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Level;

namespace Loopline.Game.Configuration;

/// <summary>
/// Binds the nine configuration assets, each as its own type and as one instance, in the order
/// assets, gameplay, audio, editor, levels, GUI, analytics, ads, monetization, and queues each for
/// injection in the same order. Installs a signal bus first when the container has none.
/// </summary>
public sealed class ConfiguratorInstaller : Installer
{
    private readonly AssetsConfiguration assetsConfiguration;
    private readonly GameplayConfiguration gameplayConfiguration;
    private readonly AudioConfiguration audioConfiguration;
    private readonly EditorConfiguration editorConfiguration;
    private readonly LevelsConfiguration levelsConfiguration;
    private readonly GUIConfiguration guiConfiguration;
    private readonly AnalyticsConfiguration analyticsConfiguration;
    private readonly AdsConfiguration adsConfiguration;
    private readonly MonetizationConfiguration monetizationConfiguration;

    public ConfiguratorInstaller(ConfigurationSet configuration, LevelsConfiguration levels)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(levels);
        assetsConfiguration = configuration.Assets;
        gameplayConfiguration = configuration.Gameplay;
        audioConfiguration = configuration.Audio;
        editorConfiguration = configuration.Editor;
        levelsConfiguration = levels;
        guiConfiguration = configuration.GUI;
        analyticsConfiguration = configuration.Analytics;
        adsConfiguration = configuration.Ads;
        monetizationConfiguration = configuration.Monetization;
    }

    /// <summary>The assets in binding order.</summary>
    public IReadOnlyList<object> Assets =>
    [
        assetsConfiguration, gameplayConfiguration, audioConfiguration, editorConfiguration, levelsConfiguration,
        guiConfiguration, analyticsConfiguration, adsConfiguration, monetizationConfiguration,
    ];

    public override void InstallBindings()
    {
        Validate(Container);
        Container.BindInstance(assetsConfiguration);
        Container.BindInstance(gameplayConfiguration);
        Container.BindInstance(audioConfiguration);
        Container.BindInstance(editorConfiguration);
        Container.BindInstance(levelsConfiguration);
        Container.BindInstance(guiConfiguration);
        Container.BindInstance(analyticsConfiguration);
        Container.BindInstance(adsConfiguration);
        Container.BindInstance(monetizationConfiguration);
        foreach (var asset in Assets)
        {
            Container.QueueForInject(asset);
        }
    }

    /// <summary>Installs the container's signal bus when it has no binding for one yet.</summary>
    public void Validate(DiContainer container) => SignalBusInstaller.Install(container);
}
