/*
 * Gives the analytics log three front ends, for publisher, progression and generic events, each
 * marking its lines with its own service name. Events with free-form extras are built as
 * JsonObject trees. Mission endings and progression events instead travel as small structs with a
 * static writer that puts their JSON straight into the log's line. Apart from the progression
 * service's initialized flag, these types hold no changing state, and each call appends its event
 * before returning.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loopline.Game.Analytics;

/// <summary>The publisher SDK's mission, power-up and economy events, recorded in the analytics log.</summary>
public sealed class PublisherAnalytics(AnalyticsLog log)
{
    /// <summary>
    /// Recorded as the "service" member of each line, which is how readers of the log tell the
    /// three front ends apart.
    /// </summary>
    public const string Service = "publisher";

    /// <summary>
    /// No score exists yet, so null is passed and "user_score" is left out. The extra data becomes
    /// a child of the arguments, so it must not already belong to another JSON object, or adding it
    /// throws.
    /// </summary>
    public void MissionStarted(string missionType, string missionName, int missionId, int attempt, JsonObject extraData) =>
        log.Append(Service, "mission_started", Mission(missionType, missionName, missionId, null, attempt, extraData));

    /// <summary>
    /// The only mission event with a step name. The state struct and the shared static writer spare
    /// a node tree and a closure for each event.
    /// </summary>
    public void MissionStep(string missionType, string missionName, int missionId, int userScore, int attempt, in LevelReportData report, in SingleReward reward, string stepName) =>
        log.Append(Service, "mission_step", new MissionEnd(missionType, missionName, missionId, userScore, attempt, report, reward, stepName, null), WriteMissionEnd);

    public void MissionCompleted(string missionType, string missionName, int missionId, int userScore, int attempt, in LevelReportData report, in SingleReward reward) =>
        log.Append(Service, "mission_completed", new MissionEnd(missionType, missionName, missionId, userScore, attempt, report, reward, null, null), WriteMissionEnd);

    /// <summary>
    /// The two nulls are the reward and the step name, so of the optional members only
    /// "fail_reason" is written.
    /// </summary>
    public void MissionFailed(string missionType, string missionName, int missionId, int userScore, int attempt, in LevelReportData report, string failReason) =>
        log.Append(Service, "mission_failed", new MissionEnd(missionType, missionName, missionId, userScore, attempt, report, null, null, failReason), WriteMissionEnd);

    /// <summary>
    /// With all three optional parts null, only the event name marks this as an abandonment.
    /// </summary>
    public void MissionAbandoned(string missionType, string missionName, int missionId, int userScore, int attempt, in LevelReportData report) =>
        log.Append(Service, "mission_abandoned", new MissionEnd(missionType, missionName, missionId, userScore, attempt, report, null, null, null), WriteMissionEnd);

    /// <summary>
    /// Takes the mission's id as text, unlike the mission methods above, so it is recorded as a
    /// JSON string.
    /// </summary>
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

    /// <summary>
    /// Each side is a full product with both an "items" and a "virtual_currencies" array, one of
    /// which may be empty.
    /// </summary>
    public void Economy(string transactionName, AnalyticsProduct spent, AnalyticsProduct received, string placement, JsonObject extraData) =>
        log.Append(Service, "economy", new JsonObject
        {
            ["transaction_name"] = transactionName,
            ["spent"] = spent.ToJson(),
            ["received"] = received.ToJson(),
            ["placement"] = placement,
            ["extra_data"] = extraData,
        });

    /// <summary>
    /// Members keep the order they are added in, which WriteMissionEnd repeats by hand; a member
    /// added or moved here should be changed there too.
    /// </summary>
    private static JsonObject Mission(string missionType, string missionName, int missionId, int? userScore, int attempt, JsonObject extraData)
    {
        var args = new JsonObject
        {
            ["mission_type"] = missionType,
            ["mission_name"] = missionName,
            ["mission_id"] = missionId,
        };
        // Only null leaves the score out; a score of 0 is still recorded.
        if (userScore is { } score)
        {
            args["user_score"] = score;
        }
        args["mission_attempt"] = attempt;
        args["extra_data"] = extraData;
        return args;
    }

    // the end of a mission (step, completed, failed, abandoned), written as Mission and its extras would be
    private readonly record struct MissionEnd(string MissionType, string MissionName, int MissionId, int UserScore, int Attempt,
        LevelReportData Report, SingleReward? Reward, string? StepName, string? FailReason);

    /// <summary>
    /// Must write exactly one complete JSON object, since the log takes the bytes written here as
    /// the event's arguments and parses them again when the event is read.
    /// </summary>
    private static readonly AnalyticsArgsWriter<MissionEnd> WriteMissionEnd = static (writer, in end) =>
    {
        writer.WriteStartObject();
        writer.WriteString("mission_type", end.MissionType);
        writer.WriteString("mission_name", end.MissionName);
        writer.WriteNumber("mission_id", end.MissionId);
        writer.WriteNumber("user_score", end.UserScore);
        writer.WriteNumber("mission_attempt", end.Attempt);
        writer.WritePropertyName("extra_data");
        end.Report.WriteTo(writer);
        // An absent part is left out altogether instead of being written as null. A failed mission
        // thus ends with "extra_data" and "fail_reason", with no "reward" or "step_name" between
        // them.
        if (end.Reward is { } reward)
        {
            writer.WritePropertyName("reward");
            reward.WriteTo(writer);
        }
        if (end.StepName is { } step)
        {
            writer.WriteString("step_name", step);
        }
        if (end.FailReason is { } reason)
        {
            writer.WriteString("fail_reason", reason);
        }
        writer.WriteEndObject();
    };
}

/// <summary>
/// A level's report sent with the end of its mission: "gameplay_data" (target and reached score),
/// "moves_data" (moves used) and "economy_data" (coin balance, no coins spent).
/// </summary>
public readonly record struct LevelReportData(int TargetScore, int ReachedScore, int UsedMoves, int CoinBalance)
{
    /// <summary>
    /// Writes only the value, so the caller must have written the property name first. A report of
    /// (40, 25, 12, 300) gives target 40, reached 25, 12 used moves and a balance of 300, in three
    /// nested sections.
    /// </summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartObject("gameplay_data");
        writer.WriteNumber("target_score", TargetScore);
        writer.WriteNumber("reached_score", ReachedScore);
        writer.WriteEndObject();
        writer.WriteStartObject("moves_data");
        writer.WriteNumber("used_moves", UsedMoves);
        writer.WriteEndObject();
        writer.WriteStartObject("economy_data");
        writer.WriteNumber("coin_balance", CoinBalance);
        writer.WriteNumber("coin_spent", 0);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}

/// <summary>
/// A reward of one product line, an item or a virtual currency: written as an <see cref="AnalyticsReward"/>
/// of that one line would be, without the records and lists.
/// </summary>
public readonly record struct SingleReward(string RewardName, string Name, string Type, int Amount, bool IsCurrency)
{
    /// <summary>
    /// The flag set by this factory and the next decides which of the product's two arrays receives
    /// the line.
    /// </summary>
    public static SingleReward Item(string rewardName, string name, string type, int amount) => new(rewardName, name, type, amount, false);

    public static SingleReward Currency(string rewardName, string name, string type, int amount) => new(rewardName, name, type, amount, true);

    /// <summary>
    /// Both arrays are written even though one stays empty, to keep the shape of
    /// AnalyticsProduct.ToJson. The revive item gives "items" with one entry of amount 1 and
    /// "virtual_currencies" as [].
    /// </summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("reward_name", RewardName);
        writer.WriteStartObject("product");
        writer.WriteStartArray("items");
        if (!IsCurrency)
        {
            WriteLine(writer);
        }
        writer.WriteEndArray();
        writer.WriteStartArray("virtual_currencies");
        if (IsCurrency)
        {
            WriteLine(writer);
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void WriteLine(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("name", Name);
        writer.WriteString("type", Type);
        writer.WriteNumber("amount", Amount);
        writer.WriteEndObject();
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
        // Later calls append nothing. The flag is set before the append because the log raises
        // Recorded within it, and a listener calling back here must not add a second line.
        if (!IsInitialized)
        {
            IsInitialized = true;
            log.Append(Service, "initialize", []);
        }
    }

    /// <summary>
    /// The 0 is only a filler, as the writer ignores the number when text is given.
    /// </summary>
    public void Progression(ProgressionStatus status, string level) =>
        log.Append(Service, "progression", new ProgressionArgs(status, level, 0), WriteProgression);

    /// <summary>As <see cref="Progression(ProgressionStatus, string)"/> with the level's number as its text, made for none.</summary>
    public void Progression(ProgressionStatus status, int level) =>
        log.Append(Service, "progression", new ProgressionArgs(status, null, level), WriteProgression);

    /// <summary>
    /// The text goes under "event" inside the arguments, while the line's own event name stays
    /// "design".
    /// </summary>
    public void Design(string eventText) => log.Append(Service, "design", new JsonObject { ["event"] = eventText });

    /// <summary>
    /// These names are recorded data, so they must stay stable for readers. A status added without
    /// a case still gets a name, its enum name in lower case.
    /// </summary>
    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => status.ToString().ToLowerInvariant(),
    };

    // the level as given text, or as its number when no text is given
    private readonly record struct ProgressionArgs(ProgressionStatus Status, string? LevelText, int Level);

    private static readonly AnalyticsArgsWriter<ProgressionArgs> WriteProgression = static (writer, in args) =>
    {
        writer.WriteStartObject();
        writer.WriteString("status", StatusName(args.Status));
        // Both branches write "level" as a JSON string, so level 7 reads "7" whichever overload
        // sent it.
        if (args.LevelText is { } text)
        {
            writer.WriteString("level", text);
        }
        else
        {
            // Eleven characters hold the longest int, -2147483648, so TryFormat cannot run out of
            // room and its result needs no check.
            Span<char> digits = stackalloc char[11];
            args.Level.TryFormat(digits, out var length, provider: System.Globalization.CultureInfo.InvariantCulture);
            writer.WriteString("level", digits[..length]);
        }
        writer.WriteEndObject();
    };
}

/// <summary>The generic event logger, recorded in the analytics log: an event name with its parameters.</summary>
public sealed class EventLogger(AnalyticsLog log)
{
    public const string Service = "events";

    /// <summary>
    /// Without parameters the event is still logged, with an empty arguments object.
    /// </summary>
    public void LogEvent(string name, params (string Name, JsonNode? Value)[] parameters)
    {
        var args = new JsonObject();
        foreach (var (key, value) in parameters)
        {
            // Assigning by key lets a repeated name overwrite the earlier value instead of
            // throwing, and a null value is kept as JSON null. A node that already has a parent is
            // refused with an exception.
            args[key] = value;
        }
        log.Append(Service, name, args);
    }
}
