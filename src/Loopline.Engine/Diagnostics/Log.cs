namespace Loopline.Engine;

public enum LogLevel
{
    /// <summary>Detail for developers; below the console's default level.</summary>
    Debug = -1,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: three levels (and debug detail), plain text on standard error, and an event for anyone who
/// wants to capture the lines (the developer console, tests).
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? MessageReceived;

    /// <summary>Lines below this level are not written to standard error (they are still raised).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>False silences standard error entirely (tests, benchmarks).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>
    /// Whether a line of <paramref name="level"/> goes anywhere (standard error, a capture or a
    /// listener): a caller may skip formatting one that would not.
    /// </summary>
    public static bool IsHeard(LogLevel level) =>
        (WriteToConsole && level >= ConsoleLevel) || captures is { Count: > 0 } || MessageReceived is not null;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    public static void Write(LogLevel level, string message)
    {
        if (WriteToConsole && level >= ConsoleLevel)
        {
            lock (Gate)
            {
                Console.Error.WriteLine(level switch
                {
                    LogLevel.Warning => "[warn] " + message,
                    LogLevel.Error => "[error] " + message,
                    LogLevel.Debug => "[debug] " + message,
                    _ => "[info] " + message,
                });
            }
        }
        if (captures is { Count: > 0 })
        {
            foreach (var capture in captures)
            {
                capture.Add(level, message);
            }
        }
        MessageReceived?.Invoke(level, message);
    }

    [ThreadStatic]
    private static List<LogCapture>? captures;

    /// <summary>Records the lines logged on this thread until disposed (tests).</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        (captures ??= []).Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture) => captures?.Remove(capture);
}

public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public IEnumerable<string> Messages(LogLevel level) =>
        lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(string text) => lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    internal void Add(LogLevel level, string message) => lines.Add((level, message));

    public void Dispose() => Log.EndCapture(this);
}
