using System.Globalization;
using System.Net;
using System.Text.Json;
using Loopline.Engine;
using Loopline.Engine.Content;

namespace Loopline.Game.Time;

/// <summary>
/// The network-time server: a host name or address and a UDP port. Empty by default, and then no
/// query is sent and the timers run on the computer's UTC clock. Set in the settings file of the
/// persistent data folder ({"timeServer": "HOST[:PORT]"}) or with the program's --time-server option.
/// </summary>
public sealed record TimeServerSetting(string Host, int Port)
{
    public const int DefaultPort = 123;

    /// <summary>The settings file in the persistent data folder.</summary>
    public const string FileName = "settings.json";

    public const string FileMember = "timeServer";

    public static readonly TimeServerSetting None = new(string.Empty, DefaultPort);

    private static TimeServerSetting current = None;

    /// <summary>The setting the default time provider reads; set once at start-up.</summary>
    public static TimeServerSetting Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? None);
    }

    public bool IsSet => Host.Length > 0;

    /// <summary>
    /// Reads "HOST", "HOST:PORT", "[IPV6]" or "[IPV6]:PORT" (a bare IPv6 address is taken whole);
    /// the port is 123 when none is given. Empty or blank text is no server.
    /// </summary>
    /// <exception cref="FormatException">The text is not of that form or the port is not 1 to 65535.</exception>
    public static TimeServerSetting Parse(string? text)
    {
        var value = text?.Trim() ?? string.Empty;
        if (value.Length == 0)
        {
            return None;
        }
        string host;
        string? port = null;
        if (value.StartsWith('['))
        {
            var close = value.IndexOf(']');
            if (close < 0 || (close + 1 < value.Length && value[close + 1] != ':'))
            {
                throw new FormatException($"'{value}' is not HOST[:PORT].");
            }
            host = value[1..close];
            if (close + 1 < value.Length)
            {
                port = value[(close + 2)..];
            }
            if (!IPAddress.TryParse(host, out var address) || address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6)
            {
                throw new FormatException($"'{host}' is not an IPv6 address.");
            }
        }
        else if (value.Count(c => c == ':') > 1)
        {
            // an IPv6 address without brackets has no port
            if (!IPAddress.TryParse(value, out _))
            {
                throw new FormatException($"'{value}' is not HOST[:PORT].");
            }
            host = value;
        }
        else
        {
            var colon = value.IndexOf(':');
            host = colon < 0 ? value : value[..colon];
            port = colon < 0 ? null : value[(colon + 1)..];
            if (Uri.CheckHostName(host) is UriHostNameType.Unknown or UriHostNameType.Basic)
            {
                throw new FormatException($"'{host}' is not a host name or address.");
            }
        }
        if (host.Length == 0)
        {
            throw new FormatException($"'{value}' names no host.");
        }
        var number = DefaultPort;
        if (port is not null
            && (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number is < 1 or > 65535))
        {
            throw new FormatException($"'{port}' is not a port from 1 to 65535.");
        }
        return new TimeServerSetting(host, number);
    }

    /// <summary>
    /// The setting in the settings file of <paramref name="folders"/>; no server when the file or its
    /// member is missing. A broken file or value is reported as a warning and counts as no server.
    /// </summary>
    public static TimeServerSetting Load(AppFolders folders)
    {
        var path = Path.Combine(folders.PersistentDataFolderPath, FileName);
        if (!File.Exists(path))
        {
            return None;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file is not a JSON object.");
            }
            if (!document.RootElement.TryGetProperty(FileMember, out var member) || member.ValueKind == JsonValueKind.Null)
            {
                return None;
            }
            if (member.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"\"{FileMember}\" is not a text.");
            }
            return Parse(member.GetString());
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: {e.Message} The time server stays unset.");
            return None;
        }
    }

    public override string ToString() => !IsSet
        ? string.Empty
        : Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";
}
