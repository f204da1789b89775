using System.CommandLine;

namespace Loopline;

/// <summary>The program's command line.</summary>
public sealed class CommandLineOptions
{
    public Option<string?> DataDir { get; } = new("--data-dir")
    {
        Description = "Folder for saved data (default: $XDG_DATA_HOME/Loopline or ~/.local/share/Loopline).",
        HelpName = "DIR",
    };

    public Option<string?> Screenshot { get; } = new("--screenshot")
    {
        Description = "Draw --frames frames (default 3), save the last one as a PNG to FILE and exit.",
        HelpName = "FILE",
    };

    public Option<int?> Frames { get; } = new("--frames")
    {
        Description = "Number of frames to run before exiting.",
        HelpName = "N",
    };

    public Option<bool> Headless { get; } = new("--headless")
    {
        Description = "Run the loop without a window (needs --frames).",
    };

    public Option<bool> FrameStats { get; } = new("--frame-stats")
    {
        Description = "Print frame-time statistics (mean, median, p95 in ms) at exit.",
    };

    public RootCommand Build(Func<LaunchOptions, int> run)
    {
        Frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
            {
                result.AddError("--frames must be at least 1.");
            }
        });
        var root = new RootCommand("Loopline: a railway colour puzzle.")
        {
            DataDir,
            Screenshot,
            Frames,
            Headless,
            FrameStats,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(Headless) && result.GetValue(Frames) is null)
            {
                result.AddError("--headless needs --frames N.");
            }
            if (result.GetValue(Headless) && result.GetValue(Screenshot) is not null)
            {
                result.AddError("--screenshot needs a window; it cannot be used with --headless.");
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
}

/// <summary>What the command line asked for; <see cref="Parsed"/> holds any further options.</summary>
public sealed record LaunchOptions(
    string? DataDir,
    string? Screenshot,
    int? Frames,
    bool Headless,
    bool FrameStats,
    ParseResult? Parsed = null);
