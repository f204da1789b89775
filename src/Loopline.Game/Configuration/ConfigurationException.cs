namespace Loopline.Game.Configuration;

/// <summary>A configuration file is missing or invalid; the message names the file, the field and the reason.</summary>
public sealed class ConfigurationException : Exception
{
    public ConfigurationException(string file, string field, string reason, Exception? inner = null)
        : base($"{file}: {field}: {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }

    public string Field { get; }

    public string Reason { get; }
}

/// <summary>Collects the faults that an asset's validation finds; the first one stops the load.</summary>
public sealed class ConfigurationIssues
{
    private readonly List<(string Field, string Reason)> faults = [];

    public IReadOnlyList<(string Field, string Reason)> Faults => faults;

    public void Add(string field, string reason) => faults.Add((field, reason));

    /// <summary>Adds a fault when <paramref name="ok"/> is false.</summary>
    public void Check(bool ok, string field, string reason)
    {
        if (!ok)
        {
            Add(field, reason);
        }
    }
}
