/*
 * Checks how the game's JSON configuration is loaded, validated and defaulted. Many tests go
 * through ConfigurationLoader, which either reads the shipped folder beside the test binaries or
 * parses an inline string against one configuration type. The others build configuration objects
 * in memory and call their lookups directly. Bad input has to surface as a ConfigurationException
 * carrying file, field path and reason, and the table of bad files pins those three parts
 * together. The last class uses the static loaders, which are given no folder and find the content
 * through the application's own.
 */
using Loopline.Game.Configuration;

namespace Loopline.Game.Tests.Foundation;

public sealed class ConfigurationTests
{
    /// <summary>
    /// Resolved from the test binaries and not from the working directory, so the shipped content
    /// must be copied to the build output.
    /// </summary>
    private static readonly string ShippedFolder = Path.Combine(AppContext.BaseDirectory, "content", "configuration");

    [Fact]
    public void ShippedConfigurationLoadsAndPassesItsChecks()
    {
        var set = ConfigurationLoader.LoadAll(ShippedFolder);

        // These expectations repeat values of the shipped JSON, so tuning that content means
        // changing the matching line here as well.
        Assert.Equal(4, set.Gameplay.Train.MaxTrainsInMove);
        Assert.All(GameplayConfiguration.RequiredBoosters, b => Assert.True(set.Gameplay.BoosterInfos.ContainsKey(b)));
        Assert.NotEmpty(set.Assets.Enviro.Enviros);
        Assert.Equal(5, set.Monetization.Lives.Max);
        Assert.Equal(TimeSpan.FromMinutes(30), set.Monetization.Lives.RegenerationTime.ToTimeSpan());
        Assert.Equal(new System.Numerics.Vector2(0.9f, 1.2f), set.Audio.PitchOverrides[Sound.PassengerJump].PitchRange);
        Assert.False(set.Gameplay.DevMenu.Value);
        Assert.Equal(0.4f, set.Gameplay.TutorialHandSettings.SinglePressDuration);
        Assert.Equal(2, set.Gameplay.TutorialHandSettings.DragPathCurve.Length);
        Assert.Equal(QJExtensions.AutoGUI.ID.NewBooster1, set.Gameplay.BoosterInfos[BoosterType.ReshuffleTrains].ButtonID);
        Assert.Equal(ButtonState.Inactive, set.GUI.Navigation.InitialButtonStates[QJExtensions.AutoGUI.GUIScreenType.Roadmap]);
        // The 3 is a number of decimal places, so the end of the curve may miss 1 by a rounding
        // error.
        Assert.Equal(1f, set.Gameplay.Carousel.RotationCurve.Evaluate(1f), 3);
        Assert.Equal(Engine.Tweens.Ease.OutQuad, set.GUI.Win.NewFeature.FillParams.StandardEase);
    }
}

public sealed class ConfigurationValidationTests
{
    /// <summary>
    /// Each row holds the target type, the JSON, the expected field path and a fragment of the
    /// reason. Paths join members with dots and list positions with brackets, as in Sounds.Lose[1].
    /// The field "(file)" stands for errors that belong to the document as a whole, such as
    /// trailing text or a root that is null or an array.
    /// </summary>
    public static TheoryData<Type, string, string, string> BadFiles => new()
    {
        { typeof(GameplayConfiguration), """{ "Train": { "MaxTrainsInMove": "four" } }""", "Train.MaxTrainsInMove", "could not be converted" },
        { typeof(GameplayConfiguration), """{ "Train": { "MaxTrainsInMove": 0 }, "BoosterInfos": {} }""", "Train.MaxTrainsInMove", "must be at least 1" },
        { typeof(GameplayConfiguration), """{ "Trains": {} }""", "Trains", "" },
        { typeof(GameplayConfiguration), """{ "Blockers": { "SwapDirectionType": "Sideways" } }""", "Blockers.SwapDirectionType", "" },
        { typeof(GameplayConfiguration), """{ "BoosterInfos": { "Revive": { "Level": 0 } } }""", "BoosterInfos", "has no entry for ReshuffleTrains" },
        { typeof(GameplayConfiguration), """{ "BoosterInfos": { "Teleport": { } } }""", "BoosterInfos", "not a member of BoosterType" },
        { typeof(AssetsConfiguration), """{ "Enviro": { "ChangeInterval": 0 } }""", "Enviro.ChangeInterval", "must be positive" },
        { typeof(AssetsConfiguration), """{ "Materials": { "Face": "pink" } }""", "Materials.Face", "is not a colour" },
        { typeof(AudioConfiguration), """{ "PitchOverrides": { "Win": { "PitchRange": [2.0, 1.0] } } }""", "PitchOverrides.Win.PitchRange", "not above the maximum" },
        { typeof(AudioConfiguration), """{ "PitchOverrides": { "Win": { "PitchRange": [1.0] } } }""", "PitchOverrides.Win.PitchRange", "list of 2 numbers" },
        { typeof(AudioConfiguration), """{ "Sounds": { "Win": [ null ] } }""", "Sounds.Win[0]", "Sound clip at index 0 in Win is null." },
        { typeof(AudioConfiguration), """{ "Sounds": { "Win": [ { "AudioClip": "win" } ], "Lose": [ { "AudioClip": "lose" }, { "Volume": 0.5 } ] } }""", "Sounds.Lose[1]", "Sound clip at index 1 in Lose is null." },
        { typeof(AdsConfiguration), """{ "RvDefinitions": [ { "Placement": "Revive", "PlacementName": "" } ] }""", "RvDefinitions[0].PlacementName", "must not be empty" },
        { typeof(MonetizationConfiguration), """{ "Lives": { "Max": 0 } }""", "Lives.Max", "must be at least 1" },
        { typeof(MonetizationConfiguration), """{ "Lives": { "RegenerationTime": { "Hours": 1 } } }""", "Lives.RegenerationTime", "shorter than an hour" },
        { typeof(MonetizationConfiguration), """{ "GooglePlayLink": "file:///etc/passwd" }""", "GooglePlayLink", "https" },
        { typeof(MonetizationConfiguration), """{ "RateUsLevel": 1, }  trailing""", "(file)", "" },
        { typeof(AnalyticsConfiguration), "null", "(file)", "null" },
        { typeof(AnalyticsConfiguration), """[1, 2]""", "(file)", "" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileNamesTheFileTheFieldAndTheReason(Type type, string json, string field, string reason)
    {
        // Parse receives the JSON as text, so Some.json need not exist; the name serves to label
        // the error.
        var e = Assert.Throws<ConfigurationException>(() => ConfigurationLoader.Parse(type, json, "Some.json"));

        Assert.Equal("Some.json", e.File);
        Assert.Equal(field, e.Field);
        // An empty fragment is contained in any text, so rows with "" check the field but leave
        // the wording of the reason open.
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith($"Some.json: {field}: ", e.Message);
    }

    [Fact]
    public void ALivesRegenerationTimeJustUnderAnHourIsAccepted()
    {
        // The table above rejects a full hour; 59 * 60 + 59 = 3599 seconds is the longest
        // whole-second time below it.
        var asset = (MonetizationConfiguration)ConfigurationLoader.Parse(typeof(MonetizationConfiguration),
            """{ "Lives": { "RegenerationTime": { "Minutes": 59, "Seconds": 59 } } }""", "Monetization.json");
        Assert.Equal(TimeSpan.FromSeconds(3599), asset.Lives.RegenerationTime.ToTimeSpan());
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // The random name keeps parallel or repeated runs from meeting in one folder.
        var folder = Path.Combine(Path.GetTempPath(), "loopline-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var e = Assert.Throws<ConfigurationException>(() => ConfigurationLoader.LoadAll(folder));
            // The folder is empty, so every file is missing, yet the message names one: loading
            // stops at the first file it cannot find.
            Assert.Equal("Assets.json: (file): the file is missing", e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void MissingMembersKeepTheConstructionDefaults()
    {
        // An empty object is valid input, so what is asserted here comes from construction and not
        // from the JSON.
        var audio = (AudioConfiguration)ConfigurationLoader.Parse(typeof(AudioConfiguration), "{}", "Audio.json");
        Assert.Equal(1f, audio.SfxVolume);
        Assert.Equal(1f, audio.MusicVolume);
        Assert.False(audio.GlobalVolume);
        Assert.Equal(0, audio.MaxConcurrentSFX);
        Assert.Empty(audio.Sounds);

        var gui = (GUIConfiguration)ConfigurationLoader.Parse(typeof(GUIConfiguration), "{}", "GUI.json");
        Assert.Equal(10, gui.Win.NewFeature.EndPunchVibrato);
        Assert.Equal(1f, gui.Win.NewFeature.EndPunchElasticity);
        // Built without the loader, which shows that these defaults do not depend on parsing.
        Assert.Empty(new AdsConfiguration().RvDefinitions);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 2f), new AudioConfiguration.PitchOverride().PitchRange);
    }

    [Fact]
    public void FileNamesDropConfigurationFromTheTypeName()
    {
        // GameplayConfiguration loses its ending to become Gameplay, then gains .json.
        Assert.Equal("Gameplay.json", Configuration.Configuration.FileNameOf(typeof(GameplayConfiguration)));
        Assert.Equal("GUI.json", Configuration.Configuration.FileNameOf(typeof(GUIConfiguration)));
        // A type that is no configuration gives null instead of an exception.
        Assert.Null(Configuration.Configuration.Load(typeof(string)));
    }

    [Fact]
    public void RewardedVideoDefinitionsAreFoundFirstFirst()
    {
        var ads = new AdsConfiguration();
        // Two entries share one placement on purpose: the lookup returns the one added first, and
        // a placement without an entry gives null.
        ads.RvDefinitions.Add(new RvDefinition { Placement = RvPlacement.Revive, PlacementName = "first" });
        ads.RvDefinitions.Add(new RvDefinition { Placement = RvPlacement.Revive, PlacementName = "second" });

        Assert.Equal("first", ads.GetRvDefinition(RvPlacement.Revive)!.PlacementName);
        Assert.Null(ads.GetRvDefinition(RvPlacement.DoubleCoins));
    }

    /// <summary>
    /// Inside the range the speed is interpolated: 2 + 0.25 * (6 - 2) = 3. Percentages below 0 or
    /// above 1 stop at MinSpeed and MaxSpeed.
    /// </summary>
    [Theory]
    [InlineData(-0.5, 2f)]
    [InlineData(0.25, 3f)]
    [InlineData(1.5, 6f)]
    public void CarouselSpeedIsClampedBetweenItsBounds(double percent, float speed) =>
        Assert.Equal(speed, new CarouselSettings { MinSpeed = 2, MaxSpeed = 6 }.GetSpeed(percent));

    [Fact]
    public void ColourAssetsReportAMissingColourThroughTheTable()
    {
        var colors = new ColorAssetsSO();
        // Red is the sole entry, so asking for Blue has to fail with the table's own message,
        // which names the key.
        colors.colorMap.Add(MatColor.Red, new ColorInfo { TrainMat = Engine.Rendering.Color.Red });
        Assert.Equal(Engine.Rendering.Color.Red, colors.GetTrainMat(MatColor.Red));
        Assert.Equal("Key 'Blue' not found in dictionary.", Assert.Throws<KeyNotFoundException>(() => colors.GetGuyMat(MatColor.Blue)).Message);
    }

    [Fact]
    public void SoundCheckWarnsOfClipsWithoutASound()
    {
        var audio = new AudioConfiguration { GlobalVolume = true };
        // The second clip exists as an object but has no AudioClip, and that is what the warning
        // calls null; its index counts from 0.
        audio.Sounds.Add(Sound.Win, [new QJAudioClip { AudioClip = "win" }, new QJAudioClip()]);
        using var log = Loopline.Engine.Log.Capture();

        audio.CheckSounds();

        // With GlobalVolume set, the check leaves ShowVolume off on both clips, including the one
        // it warns about.
        Assert.All(audio.Sounds[Sound.Win], c => Assert.False(c.ShowVolume));
        Assert.Equal(["Sound clip at index 1 in Win is null."], log.Messages(Loopline.Engine.LogLevel.Warning));
    }
}

public sealed class ConfigurationLoaderTests
{
    [Fact]
    public async Task TheStaticLoadersReadTheContentFolder()
    {
        // The expected numbers are the same as in the shipped configuration test, so both ways of
        // loading must reach the same content.
        Assert.Equal(4, Configuration.Configuration.Load<GameplayConfiguration>()!.Train.MaxTrainsInMove);
        Assert.IsType<AdsConfiguration>(Configuration.Configuration.Load(typeof(AdsConfiguration)));
        var monetization = await Configuration.Configuration.LoadAsync<MonetizationConfiguration>();
        Assert.Equal(5, monetization!.Lives.Max);
        Assert.Equal(5, ConfigurationLoader.LoadAll(new Engine.Content.AppFolders()).Monetization.Lives.Max);
    }
}
