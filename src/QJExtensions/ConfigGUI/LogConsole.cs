using System.Globalization;
using System.Text;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI;

/// <summary>The console's orders.</summary>
public enum SortType
{
    Ascending = 0,
    Descending = 1,
    ByTypeAsc = 2,
    ByTypeDesc = 3,
}

/// <summary>Gives the shared log text to the desktop (the clipboard) or wherever a host sends it.</summary>
public interface IShareSheet
{
    void Share(string text);
}

/// <summary>The console's order and the shared text of the captured log.</summary>
public static class LogConsole
{
    /// <summary>The entries in the chosen order; equal keys keep their capture order; an unknown order gives none.</summary>
    public static List<LogSave.Log> Order(IEnumerable<LogSave.Log> logs, SortType sort) => sort switch
    {
        SortType.Ascending => [.. logs.OrderBy(l => l.Date.value)],
        SortType.Descending => [.. logs.OrderByDescending(l => l.Date.value)],
        SortType.ByTypeAsc => [.. logs.OrderBy(l => (int)l.LogType)],
        SortType.ByTypeDesc => [.. logs.OrderByDescending(l => (int)l.LogType)],
        _ => [],
    };

    /// <summary>Every entry in capture order under a "[Type (local date)]:" header.</summary>
    public static string ShareText(IEnumerable<LogSave.Log> logs, CultureInfo? culture = null, TimeZoneInfo? zone = null)
    {
        culture ??= CultureInfo.CurrentCulture;
        zone ??= TimeZoneInfo.Local;
        var text = new StringBuilder();
        foreach (var log in logs)
        {
            var local = TimeZoneInfo.ConvertTimeFromUtc(log.Date.ToDateTime(), zone);
            text.Append(culture, $"\n[{log.LogType} ({local.ToString(culture)})]:");
            switch (log.LogType)
            {
                case LogType.Exception:
                    text.Append(log.LogString).Append("\n ").Append(log.StackTrace);
                    break;
                case LogType.Warning:
                    text.Append(log.LogString);
                    break;
                default:
                    // plain logs, errors and assertions: a blank after the colon
                    text.Append(' ').Append(log.LogString);
                    break;
            }
        }
        return text.ToString();
    }
}

/// <summary>One row of the console.</summary>
public sealed class LogSection : Component
{
    public Color Exception { get; set; } = new(0.86f, 0.24f, 0.3f, 1f);

    public Color Warrning { get; set; } = new(0.95f, 0.66f, 0.16f, 1f);

    public Color SimpleLog { get; set; } = new(0.25f, 0.3f, 0.4f, 1f);

    public Label? Title { get; set; }

    public Label? Date { get; set; }

    public Label? LogText { get; set; }

    public Label? StackTrace { get; set; }

    public void SetLog(LogSave.Log log)
    {
        if (Title is not null)
        {
            Title.Text = log.LogType.ToString();
            Title.Color = log.LogType switch
            {
                LogType.Exception => Exception,
                LogType.Warning => Warrning,
                _ => SimpleLog,
            };
        }
        if (Date is not null)
        {
            Date.Text = log.Date.ToDateTime().ToLocalTime().ToString(CultureInfo.CurrentCulture);
        }
        if (LogText is not null)
        {
            LogText.Text = log.LogString;
        }
        if (StackTrace is not null && log.LogType == LogType.Exception)
        {
            StackTrace.Text = log.StackTrace;
        }
    }
}
