using System.Text.Json.Nodes;

namespace Loopline.Game.Analytics;

/// <summary>An item or virtual currency of a product: name, type, amount.</summary>
public sealed record AnalyticsItem(string Name, string Type, int Amount);

/// <summary>What a transaction or a reward hands over: items and virtual currencies.</summary>
public sealed record AnalyticsProduct(IReadOnlyList<AnalyticsItem> Items, IReadOnlyList<AnalyticsItem> VirtualCurrencies)
{
    public static AnalyticsProduct Item(string name, string type, int amount) => new([new AnalyticsItem(name, type, amount)], []);

    public static AnalyticsProduct Currency(string name, string type, int amount) => new([], [new AnalyticsItem(name, type, amount)]);

    public JsonObject ToJson() => new()
    {
        ["items"] = new JsonArray(Items.Select(ToJson).ToArray<JsonNode?>()),
        ["virtual_currencies"] = new JsonArray(VirtualCurrencies.Select(ToJson).ToArray<JsonNode?>()),
    };

    private static JsonNode ToJson(AnalyticsItem item) => new JsonObject
    {
        ["name"] = item.Name,
        ["type"] = item.Type,
        ["amount"] = item.Amount,
    };
}

/// <summary>A reward: its name and what it gives.</summary>
public sealed record AnalyticsReward(string RewardName, AnalyticsProduct Product)
{
    public JsonObject ToJson() => new()
    {
        ["reward_name"] = RewardName,
        ["product"] = Product.ToJson(),
    };
}

/// <summary>The extra data of ad requests and economy events: one "mission_data" section.</summary>
public static class OstrelAdditionalData
{
    public const string MissionType = "main";

    /// <summary>"mission_data" with the level value as text in "mission_id".</summary>
    public static JsonObject GetMissionData(int levelValue, int attemptCount) => new()
    {
        ["mission_data"] = new JsonObject
        {
            ["mission_type"] = MissionType,
            ["mission_name"] = MissionName(levelValue),
            ["mission_id"] = levelValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["mission_attempt"] = attemptCount,
        },
    };

    public static string MissionName(int levelValue) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"main_{levelValue}");
}
