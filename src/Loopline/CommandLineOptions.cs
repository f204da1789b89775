using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Loopline.Game.Time;

namespace Loopline;

/// <summary>The program's command line.</summary>
public sealed class CommandLineOptions
{
    /// <summary>Exit code of a command line the program refuses (and of a start without a window).</summary>
    public const int UsageExitCode = 2;

    public Option<string?> DataDir { get; } = new("--data-dir")
    {
        Description = "Folder for saved data (default: $XDG_DATA_HOME/Loopline or ~/.local/share/Loopline).",
        HelpName = "DIR",
    };

    public Option<string?> Screenshot { get; } = new("--screenshot")
    {
        Description = "Draw --frames frames (default 3) of 1/60 s of play each, save the last one as a PNG to FILE and exit.",
        HelpName = "FILE",
    };

    public Option<int?> Frames { get; } = new("--frames")
    {
        Description = "Number of frames to run before exiting.",
        HelpName = "N",
        CustomParser = result => PositiveNumber(result, "--frames"),
    };

    public Option<bool> Headless { get; } = new("--headless")
    {
        Description = "Run the loop without a window (needs --frames).",
    };

    public Option<bool> FrameStats { get; } = new("--frame-stats")
    {
        Description = "Print frame-time statistics (mean, median, p95 in ms) at exit.",
    };

    public Option<TimeServerSetting?> TimeServer { get; } = new("--time-server")
    {
        Description = "Network-time (SNTP) server for the game's countdowns, port 123 unless given "
            + "(default: the \"timeServer\" of settings.json in the data folder; none, then the computer's clock).",
        HelpName = "HOST[:PORT]",
        CustomParser = TimeServerOf,
    };

    /// <summary>The --time-server value as a setting; a malformed one is an error naming the option.</summary>
    public static TimeServerSetting? TimeServerOf(ArgumentResult result)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        try
        {
            var setting = TimeServerSetting.Parse(token);
            if (!setting.IsSet)
            {
                result.AddError("--time-server needs HOST or HOST:PORT.");
                return null;
            }
            return setting;
        }
        catch (FormatException e)
        {
            result.AddError("--time-server: " + e.Message);
            return null;
        }
    }

    /// <summary>A whole number from 1 up to <see cref="int.MaxValue"/>; anything else is an error naming the option.</summary>
    public static int? PositiveNumber(ArgumentResult result, string option)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
        {
            result.AddError($"{option} needs a whole number from 1 to {int.MaxValue}, not '{token}'.");
            return null;
        }
        return value;
    }

    /// <summary>Any whole number that fits an <see cref="int"/> (range checks come later); anything else is an error naming the option.</summary>
    public static int? WholeNumber(ArgumentResult result, string option)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{option} needs a whole number, not '{token}'.");
            return null;
        }
        return value;
    }

    /// <summary>
    /// The option's value for a check across options; false when the value itself is refused (a
    /// malformed number, the option given twice), whose own message is reported.
    /// </summary>
    private static bool TryValue<T>(CommandResult result, Option<T> option, out T? value)
    {
        try
        {
            value = result.GetValue(option);
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    public RootCommand Build(Func<LaunchOptions, int> run)
    {
        var root = new RootCommand("Loopline: a railway colour puzzle.")
        {
            DataDir,
            Screenshot,
            Frames,
            Headless,
            FrameStats,
            TimeServer,
        };
        root.Validators.Add(result =>
        {
            // an option whose own value is refused has its message already; the checks across options skip it
            if (!TryValue(result, Headless, out var headless)
                || !TryValue(result, Frames, out var frames)
                || !TryValue(result, Screenshot, out var screenshot)
                || !TryValue(result, DataDir, out var dataDir))
            {
                return;
            }
            if (headless && frames is null)
            {
                result.AddError("--headless needs --frames N.");
            }
            if (headless && screenshot is not null)
            {
                result.AddError("--screenshot needs a window; it cannot be used with --headless.");
            }
            if (result.GetResult(DataDir) is not null && DataFolderCheck.Refusal(dataDir) is { } refusal)
            {
                result.AddError(refusal);
            }
        });
        root.SetAction(parsed => run(new LaunchOptions(
            parsed.GetValue(DataDir),
            parsed.GetValue(Screenshot),
            parsed.GetValue(Frames),
            parsed.GetValue(Headless),
            parsed.GetValue(FrameStats),
            parsed)));
        return root;
    }

    /// <summary>
    /// Parses and runs the command line. A refused one prints one line per fault and a pointer to
    /// --help on the error stream and returns <see cref="UsageExitCode"/>.
    /// </summary>
    public static int Invoke(RootCommand root, string[] args)
    {
        var parsed = root.Parse(args);
        if (parsed.Errors.Count == 0)
        {
            return parsed.Invoke();
        }
        foreach (var error in parsed.Errors)
        {
            Console.Error.WriteLine("Loopline: " + error.Message);
        }
        Console.Error.WriteLine("Run Loopline --help for the options.");
        return UsageExitCode;
    }
}

/// <summary>What the command line asked for; <see cref="Parsed"/> holds any further options.</summary>
public sealed record LaunchOptions(
    string? DataDir,
    string? Screenshot,
    int? Frames,
    bool Headless,
    bool FrameStats,
    ParseResult? Parsed = null);
