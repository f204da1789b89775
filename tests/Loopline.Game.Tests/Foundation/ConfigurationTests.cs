using Loopline.Game.Configuration;

namespace Loopline.Game.Tests.Foundation;

public sealed class ConfigurationTests
{
    private static readonly string ShippedFolder = Path.Combine(AppContext.BaseDirectory, "content", "configuration");

    [Fact]
    public void ShippedConfigurationLoadsAndPassesItsChecks()
    {
        var set = ConfigurationLoader.LoadAll(ShippedFolder);

        Assert.Equal(4, set.Gameplay.Train.MaxTrainsInMove);
        Assert.All(GameplayConfiguration.RequiredBoosters, b => Assert.True(set.Gameplay.BoosterInfos.ContainsKey(b)));
        Assert.NotEmpty(set.Assets.Enviro.Enviros);
        Assert.Equal(5, set.Monetization.Lives.Max);
        Assert.Equal(TimeSpan.FromMinutes(30), set.Monetization.Lives.RegenerationTime.ToTimeSpan());
        Assert.Equal(new System.Numerics.Vector2(0.9f, 1.2f), set.Audio.PitchOverrides[Sound.PassengerJump].PitchRange);
        Assert.False(set.Gameplay.DevMenu.Value);
    }
}
