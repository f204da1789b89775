using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Remote;
using R3;

namespace Loopline.Game;

/// <summary>
/// The remotely tunable economy values (starting coins, win coins, prices) and the level-difficulty
/// experiment, each with a built-in default. Fetched once at start-up when the publisher SDK is
/// ready, followed by live updates; the defaults apply when the SDK is not ready, the fetch fails
/// or there is no network. One of the loading gate's services: loaded once the fetch attempt ended.
/// A negative coin amount from outside is refused with a warning and the default kept, since a
/// negative price would pay the buyer.
/// </summary>
public sealed class RemoteConfigManager : ILoading, IInitializable, IDisposable
{
    public const string LevelDifficultyKey = "exp_vek_leveldifficulty_1";
    public const string InitialCoinsKey = "InitialCoins";
    public const string CoinsOnWinKey = "CoinsOnWin";
    public const string ExtraSlotCostKey = "ExtraSlotCost";
    public const string LoopCapacityCostKey = "LoopCapacityCost";
    public const string ShuffleCostKey = "ShuffleCost";
    public const string SkipCostKey = "SkipCost";
    public const string ReviveCostKey = "ReviveCost";
    public const string AllLivesCostKey = "AllLivesCost";
    public const string ReviveCostIncreaseKey = "ReviveCostIncrease";
    public const string HardDifficulty = "hard_difficulty";

    public const int DefaultInitialCoins = 400;
    public const int DefaultCoinsOnWin = 40;
    public const int DefaultReviveCostIncrease = 1000;

    /// <summary>Price keys in reading order with the purchase each prices.</summary>
    private static readonly (string Key, PurchaseType Type)[] PriceKeys =
    [
        (ExtraSlotCostKey, PurchaseType.ExtraSlot),
        (LoopCapacityCostKey, PurchaseType.LoopCapacity),
        (ShuffleCostKey, PurchaseType.Reshuffle),
        (SkipCostKey, PurchaseType.VIPTrain),
        (ReviveCostKey, PurchaseType.Revive),
        (AllLivesCostKey, PurchaseType.AllLives),
    ];

    private readonly PublisherSdk sdk;
    private readonly RemoteConfigService remoteConfig;
    private readonly GameLoop loop;
    private bool fetchStarted;

    public RemoteConfigManager(PublisherSdk sdk, RemoteConfigService remoteConfig, GameLoop loop)
    {
        this.sdk = sdk;
        this.remoteConfig = remoteConfig;
        this.loop = loop;
    }

    /// <summary>Level set of the difficulty experiment: 1 for "hard_difficulty", else 0. Levels always come from set 0.</summary>
    public int LevelsSetId { get; private set; }

    public int InitialCoins { get; private set; } = DefaultInitialCoins;

    public ReactiveProperty<int> CoinsOnWin { get; } = new(DefaultCoinsOnWin);

    /// <summary>Coin price of each purchase kind; empty until loaded.</summary>
    public Dictionary<PurchaseType, int> PurchasePrices { get; set; } = [];

    public int ReviveCostIncrease { get; private set; } = DefaultReviveCostIncrease;

    /// <summary>Built-in prices.</summary>
    public IReadOnlyDictionary<PurchaseType, int> DefaultPrices { get; } = new Dictionary<PurchaseType, int>
    {
        [PurchaseType.ExtraSlot] = 400,
        [PurchaseType.LoopCapacity] = 400,
        [PurchaseType.Reshuffle] = 300,
        [PurchaseType.VIPTrain] = 200,
        [PurchaseType.Revive] = 900,
        [PurchaseType.AllLives] = 900,
    };

    public bool IsLoaded { get; private set; }

    /// <summary>Nothing: the fetch starts with <see cref="Initialize"/>.</summary>
    public void Load()
    {
    }

    public void Initialize()
    {
        remoteConfig.OnConfigUpdated += GetConfigValues;
        if (sdk.IsReady)
        {
            StartFetch();
        }
        else
        {
            sdk.Initialized += StartFetch;
        }
    }

    public void Dispose() => remoteConfig.OnConfigUpdated -= GetConfigValues;

    public static int GetLevelSetId(string value) => value == HardDifficulty ? 1 : 0;

    /// <summary>Reads all ten values (defaults instead while the SDK is not ready).</summary>
    public void GetConfigValues()
    {
        if (!sdk.IsReady)
        {
            SetDefault();
            return;
        }
        ReadKey(LevelDifficultyKey);
        ReadKey(InitialCoinsKey);
        ReadKey(CoinsOnWinKey);
        foreach (var (key, _) in PriceKeys)
        {
            ReadKey(key);
        }
        ReadKey(ReviveCostIncreaseKey);
    }

    public void FetchComplete() => GetConfigValues();

    /// <summary>Live update: re-reads only the updated keys among the ten.</summary>
    public void GetConfigValues(object? sender, ConfigUpdateEventArgs update)
    {
        if (!sdk.IsReady)
        {
            SetDefault();
            return;
        }
        foreach (var key in update.UpdatedKeys)
        {
            ReadKey(key);
        }
    }

    public void SetDefault()
    {
        var defaults = new Dictionary<string, object>
        {
            [LevelDifficultyKey] = "",
            [InitialCoinsKey] = DefaultInitialCoins,
            [CoinsOnWinKey] = DefaultCoinsOnWin,
        };
        foreach (var (key, type) in PriceKeys)
        {
            defaults[key] = DefaultPrices[type];
        }
        defaults[ReviveCostIncreaseKey] = DefaultReviveCostIncrease;
        _ = remoteConfig.SetDefaultsAsync(defaults);

        LevelsSetId = 0;
        InitialCoins = DefaultInitialCoins;
        CoinsOnWin.Value = DefaultCoinsOnWin;
        PurchasePrices = new Dictionary<PurchaseType, int>(DefaultPrices);
        ReviveCostIncrease = DefaultReviveCostIncrease;
    }

    private void StartFetch()
    {
        if (fetchStarted)
        {
            return;
        }
        fetchStarted = true;
        LoopStart.Run(loop, FetchAsync);
    }

    private async Task FetchAsync()
    {
        try
        {
            // offline: the defaults hold at once, so prices are there while the fetch is tried
            if (loop.Services.Reachability == NetworkReachability.NotReachable)
            {
                SetDefault();
            }
            if (!await remoteConfig.FetchAndActivateAsync())
            {
                SetDefault();
            }
            else
            {
                while (!sdk.IsReady)
                {
                    await loop.Tasks.NextFrame();
                }
                GetConfigValues();
            }
        }
        catch (Exception e) when (!e.IsCancellation())
        {
            SetDefault();
        }
        IsLoaded = true;
    }

    private void ReadKey(string key)
    {
        switch (key)
        {
            case LevelDifficultyKey:
                LevelsSetId = GetLevelSetId(remoteConfig.GetString(LevelDifficultyKey, ""));
                break;
            case InitialCoinsKey:
                InitialCoins = ReadAmount(InitialCoinsKey, DefaultInitialCoins);
                break;
            case CoinsOnWinKey:
                CoinsOnWin.Value = ReadAmount(CoinsOnWinKey, DefaultCoinsOnWin);
                break;
            case ReviveCostIncreaseKey:
                ReviveCostIncrease = ReadAmount(ReviveCostIncreaseKey, DefaultReviveCostIncrease);
                break;
            default:
                foreach (var (priceKey, type) in PriceKeys)
                {
                    if (priceKey == key)
                    {
                        PurchasePrices[type] = ReadAmount(key, DefaultPrices[type]);
                    }
                }
                break;
        }
    }

    /// <summary>A coin amount: a negative value from outside is refused and the default kept.</summary>
    private int ReadAmount(string key, int fallback)
    {
        var value = remoteConfig.GetInt(key, fallback);
        if (value < 0)
        {
            Log.Warning($"Remote value \"{key}\" is negative ({value}); keeping {fallback}.");
            return fallback;
        }
        return value;
    }
}
