using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Loopline.Engine;

namespace QJExtensions.ConfigGUI;

/// <summary>The log sender's settings: off, with no address, unless a developer sets them.</summary>
public sealed class HttpsLogSenderSettings
{
    public const string FileName = "HttpsLogSenderSettings.json";

    public bool Enabled { get; set; }

    /// <summary>Scheme and host of the log server, no trailing path; only an absolute https address is used.</summary>
    public string ServerAddress { get; set; } = "";

    public string GameGUID { get; set; } = "";

    /// <summary>The settings file of a folder; off when it is missing or unreadable.</summary>
    public static HttpsLogSenderSettings Load(string folder)
    {
        var path = ToolFiles.PathIn(folder, FileName);
        if (!File.Exists(path))
        {
            return new HttpsLogSenderSettings();
        }
        try
        {
            return JsonSerializer.Deserialize<HttpsLogSenderSettings>(File.ReadAllText(path)) ?? new HttpsLogSenderSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log sender's settings {path} could not be read ({e.Message}); sending stays off.");
            return new HttpsLogSenderSettings();
        }
    }
}

/// <summary>
/// Posts each captured log message as JSON to the developer log server, one request a message,
/// without waiting for the answer. Only an absolute https address is used (anything else is
/// refused once with a warning); one client with a short time-out serves every send, certificate
/// checks stay on, and the answer's body is not read. A failed send is reported once a run, in a
/// way the log capture keeps but never sends again.
/// </summary>
public sealed class HttpsLogSender : IDisposable
{
    public const string ApiPath = "/api/ClientCommunicationApi";

    /// <summary>Seconds a send may take.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient client;
    private readonly Uri? address;
    private bool failureReported;
    private readonly bool refusalReported;

    public HttpsLogSender(HttpsLogSenderSettings settings, HttpMessageHandler? handler = null, string? deviceModel = null)
    {
        Settings = settings;
        DeviceModel = deviceModel ?? Environment.MachineName;
        client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        client.Timeout = Timeout;
        if (settings.Enabled)
        {
            address = AddressOf(settings.ServerAddress);
            if (address is null)
            {
                Report($"The log sender's address '{settings.ServerAddress}' is not an absolute https address; nothing is sent.");
                refusalReported = true;
            }
        }
    }

    [ThreadStatic]
    private static bool reporting;

    /// <summary>True while the sender logs its own trouble: the capture keeps it but sends nothing.</summary>
    public static bool IsReporting => reporting;

    public HttpsLogSenderSettings Settings { get; }

    public string DeviceModel { get; }

    /// <summary>Requests started so far.</summary>
    public int Sent { get; private set; }

    /// <summary>The server address plus the API path, or none for an address that is not absolute https.</summary>
    public static Uri? AddressOf(string serverAddress)
    {
        if (!Uri.TryCreate(serverAddress, UriKind.Absolute, out var server) || server.Scheme != Uri.UriSchemeHttps ||
            !string.IsNullOrEmpty(server.Query) || !string.IsNullOrEmpty(server.Fragment) || !string.IsNullOrEmpty(server.UserInfo))
        {
            return null;
        }
        return new Uri(server.GetLeftPart(UriPartial.Authority) + ApiPath);
    }

    /// <summary>Starts the send of one message; the caller need not wait.</summary>
    public async Task SendLogToServer(AspNetData aspForm)
    {
        if (!Settings.Enabled || address is null)
        {
            return;
        }
        Sent++;
        // every failure ends here: a send error must never reach the log as a new message to send
        try
        {
            using var content = new ByteArrayContent(aspForm.JsonBody);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (!failureReported)
            {
                failureReported = true;
                Report($"The log sender could not reach {address.Host} ({e.Message}); later failures are not reported.");
            }
        }
    }

    public void Dispose() => client.Dispose();

    private static void Report(string message)
    {
        reporting = true;
        try
        {
            Log.Warning(message);
        }
        finally
        {
            reporting = false;
        }
    }

    /// <summary>True once a bad address was refused (tests).</summary>
    public bool AddressRefused => refusalReported;

    /// <summary>The request body: LogType, Message, GUID, DeviceModel, all strings, in this order.</summary>
    public sealed class AspNetData
    {
        public AspNetData(string logType, string message, HttpsLogSenderSettings settings, string? deviceModel = null)
        {
            LogType = logType;
            Message = message;
            GUID = settings.GameGUID;
            DeviceModel = deviceModel ?? Environment.MachineName;
        }

        public AspNetData(HttpsMessage logType, string message, HttpsLogSenderSettings settings, string? deviceModel = null)
            : this(logType.ToString(), message, settings, deviceModel)
        {
        }

        public string LogType { get; }

        public string Message { get; }

        public string GUID { get; }

        public string DeviceModel { get; }

        /// <summary>The UTF-8 bytes (no byte-order mark) of the compact JSON of the record.</summary>
        public byte[] JsonBody => JsonSerializer.SerializeToUtf8Bytes(new Body(LogType, Message, GUID, DeviceModel));

        private sealed record Body(string LogType, string Message, string GUID, string DeviceModel);
    }
}

/// <summary>Kinds of message (nothing in the game uses them).</summary>
public enum HttpsMessage
{
    Exception = 0,
    Warrning = 1,
    Log = 2,
    ApiMessage = 3,
}
