using System.Text.Json.Nodes;

namespace Loopline.Game.Analytics;

/// <summary>The publisher SDK's mission, power-up and economy events, recorded in the analytics log.</summary>
public sealed class PublisherAnalytics(AnalyticsLog log)
{
    public const string Service = "publisher";

    public void MissionStarted(string missionType, string missionName, int missionId, int attempt, JsonObject extraData) =>
        log.Append(Service, "mission_started", Mission(missionType, missionName, missionId, null, attempt, extraData));

    public void MissionStep(string missionType, string missionName, int missionId, int userScore, int attempt, JsonObject extraData, AnalyticsReward reward, string stepName)
    {
        var args = Mission(missionType, missionName, missionId, userScore, attempt, extraData);
        args["reward"] = reward.ToJson();
        args["step_name"] = stepName;
        log.Append(Service, "mission_step", args);
    }

    public void MissionCompleted(string missionType, string missionName, int missionId, int userScore, int attempt, JsonObject extraData, AnalyticsReward reward)
    {
        var args = Mission(missionType, missionName, missionId, userScore, attempt, extraData);
        args["reward"] = reward.ToJson();
        log.Append(Service, "mission_completed", args);
    }

    public void MissionFailed(string missionType, string missionName, int missionId, int userScore, int attempt, JsonObject extraData, string failReason)
    {
        var args = Mission(missionType, missionName, missionId, userScore, attempt, extraData);
        args["fail_reason"] = failReason;
        log.Append(Service, "mission_failed", args);
    }

    public void MissionAbandoned(string missionType, string missionName, int missionId, int userScore, int attempt, JsonObject extraData) =>
        log.Append(Service, "mission_abandoned", Mission(missionType, missionName, missionId, userScore, attempt, extraData));

    public void PowerUpUsed(string missionId, string missionType, int attempt, string powerUpName, string missionName, JsonObject extraData) =>
        log.Append(Service, "power_up_used", new JsonObject
        {
            ["mission_id"] = missionId,
            ["mission_type"] = missionType,
            ["mission_attempt"] = attempt,
            ["power_up_name"] = powerUpName,
            ["mission_name"] = missionName,
            ["extra_data"] = extraData,
        });

    public void Economy(string transactionName, AnalyticsProduct spent, AnalyticsProduct received, string placement, JsonObject extraData) =>
        log.Append(Service, "economy", new JsonObject
        {
            ["transaction_name"] = transactionName,
            ["spent"] = spent.ToJson(),
            ["received"] = received.ToJson(),
            ["placement"] = placement,
            ["extra_data"] = extraData,
        });

    private static JsonObject Mission(string missionType, string missionName, int missionId, int? userScore, int attempt, JsonObject extraData)
    {
        var args = new JsonObject
        {
            ["mission_type"] = missionType,
            ["mission_name"] = missionName,
            ["mission_id"] = missionId,
        };
        if (userScore is { } score)
        {
            args["user_score"] = score;
        }
        args["mission_attempt"] = attempt;
        args["extra_data"] = extraData;
        return args;
    }
}

/// <summary>Progression statuses of the progression and design service.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The progression and design event service, recorded in the analytics log.</summary>
public sealed class ProgressionAnalytics(AnalyticsLog log)
{
    public const string Service = "progression";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            log.Append(Service, "initialize", []);
        }
    }

    public void Progression(ProgressionStatus status, string level) =>
        log.Append(Service, "progression", new JsonObject { ["status"] = status.ToString().ToLowerInvariant(), ["level"] = level });

    public void Design(string eventText) => log.Append(Service, "design", new JsonObject { ["event"] = eventText });
}

/// <summary>The generic event logger, recorded in the analytics log: an event name with its parameters.</summary>
public sealed class EventLogger(AnalyticsLog log)
{
    public const string Service = "events";

    public void LogEvent(string name, params (string Name, JsonNode? Value)[] parameters)
    {
        var args = new JsonObject();
        foreach (var (key, value) in parameters)
        {
            args[key] = value;
        }
        log.Append(Service, name, args);
    }
}
