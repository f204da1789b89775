/*
 * Checks how ConfiguratorInstaller hands the loaded configuration to a DiContainer. Each container
 * test creates a container, installs the installer, starts the container and then resolves by
 * type, comparing references to prove that no second instance appears. Two tests cover the signal
 * bus, which the installer adds when the container lacks one and leaves alone when it is there.
 * The last test concerns deleting the player's files through GameplayConfiguration.
 */
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Foundation;

public sealed class ConfiguratorInstallerTests
{
    /// <summary>
    /// Each call loads the files again, so a test that compares references must keep the set it
    /// passed to the installer.
    /// </summary>
    private static ConfigurationSet Shipped() =>
        ConfigurationLoader.LoadAll(Path.Combine(AppContext.BaseDirectory, "content", "configuration"));

    /// <summary>
    /// Takes its configurations through the constructor, which shows that injection delivers the
    /// same instances as a direct Resolve.
    /// </summary>
    private sealed class Reader(GameplayConfiguration gameplay, MonetizationConfiguration monetization, LevelsConfiguration levels)
    {
        public GameplayConfiguration Gameplay { get; } = gameplay;

        public MonetizationConfiguration Monetization { get; } = monetization;

        public LevelsConfiguration Levels { get; } = levels;
    }

    [Fact]
    public void EveryAssetIsBoundAsOneInstanceOfItsOwnType()
    {
        var set = Shipped();
        var levels = new LevelsConfiguration();
        using var container = new DiContainer(new GameLoop());
        container.Install(new ConfiguratorInstaller(set, levels));
        container.Bind<Reader>().AsSingle();
        container.Start();

        Assert.Same(set.Assets, container.Resolve<AssetsConfiguration>());
        Assert.Same(set.Gameplay, container.Resolve<GameplayConfiguration>());
        Assert.Same(set.Audio, container.Resolve<AudioConfiguration>());
        Assert.Same(set.Editor, container.Resolve<EditorConfiguration>());
        Assert.Same(levels, container.Resolve<LevelsConfiguration>());
        Assert.Same(set.GUI, container.Resolve<GUIConfiguration>());
        Assert.Same(set.Analytics, container.Resolve<AnalyticsConfiguration>());
        Assert.Same(set.Ads, container.Resolve<AdsConfiguration>());
        Assert.Same(set.Monetization, container.Resolve<MonetizationConfiguration>());
        var reader = container.Resolve<Reader>();
        Assert.Same(set.Gameplay, reader.Gameplay);
        Assert.Same(levels, reader.Levels);
    }

    [Fact]
    public void TheInstallerOrderIsTheConfigurationOrder()
    {
        var set = Shipped();
        var levels = new LevelsConfiguration();
        var installer = new ConfiguratorInstaller(set, levels);
        // The levels object comes from outside the set and sits between Editor and GUI, so the
        // list cannot be read off the set alone.
        Assert.Equal<object>([set.Assets, set.Gameplay, set.Audio, set.Editor, levels, set.GUI, set.Analytics, set.Ads, set.Monetization], installer.Assets);
    }

    [Fact]
    public void AContainerWithoutASignalBusGetsOne()
    {
        using var container = new DiContainer(new GameLoop());
        container.Install(new ConfiguratorInstaller(Shipped(), new LevelsConfiguration()));
        container.Start();
        Assert.NotNull(container.TryResolve<SignalBus>());
    }

    [Fact]
    public void AContainerThatHasASignalBusKeepsIt()
    {
        using var container = new DiContainer(new GameLoop());
        // The bus is installed and resolved before the installer runs, so a replacement would show
        // up as a different reference below.
        SignalBusInstaller.Install(container);
        var bus = container.Resolve<SignalBus>();
        container.Install(new ConfiguratorInstaller(Shipped(), new LevelsConfiguration()));
        container.Start();
        Assert.Same(bus, container.Resolve<SignalBus>());
    }

    [Fact]
    public void ClearingAllGameFilesDeletesTheSaveFileAndThePreferences()
    {
        using var save = new SaveFolder();
        // Both files have to exist first, or the deletion would have nothing to prove.
        save.Store.Save(new PlayerProgress());
        var preferences = new Engine.Content.Preferences(Path.Combine(save.Folder, "preferences.json"));
        preferences.SetInt("volume", 3);
        preferences.Save();
        using var log = Log.Capture();

        GameplayConfiguration.ClearAllGameFiles(save.SavePath, preferences);

        Assert.False(File.Exists(save.SavePath));
        // A new Preferences object reads the file again, so this checks the disk and not values
        // left in memory.
        Assert.False(new Engine.Content.Preferences(Path.Combine(save.Folder, "preferences.json")).HasKey("volume"));
        Assert.Equal(["All data cleared!"], log.Messages(LogLevel.Info));
        // The save file is already gone and there are no preferences to clear; the call must still
        // finish without throwing.
        GameplayConfiguration.ClearAllGameFiles(save.SavePath, null);
    }
}
