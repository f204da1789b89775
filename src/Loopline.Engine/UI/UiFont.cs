namespace Loopline.Engine.UI;

/// <summary>
/// A font file under content/fonts with its metrics, loaded once. The backend rasterises the same
/// file at every pixel size a label asks for. When the file cannot be read, a warning is logged and
/// text is measured with an estimate, so headless runs keep going.
/// </summary>
public sealed class UiFont
{
    private static int nextId;
    private static string? directory;
    private TrueTypeMetrics? metrics;
    private bool loadFailed;

    public UiFont(string name, string fileName)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        FileName = fileName;
    }

    /// <summary>The rounded text face.</summary>
    public static UiFont Regular { get; } = new("Quicksand Regular", "Quicksand-Regular.ttf");

    public static UiFont Medium { get; } = new("Quicksand Medium", "Quicksand-Medium.ttf");

    public static UiFont Bold { get; } = new("Quicksand Bold", "Quicksand-Bold.ttf");

    /// <summary>The icon font; see <see cref="Icons"/> for its codepoints.</summary>
    public static UiFont Icons { get; } = new("Fork Awesome", "forkawesome-webfont.ttf");

    /// <summary>The folder the fonts are read from: content/fonts next to the program, or above it.</summary>
    public static string Directory
    {
        get => directory ??= FindDirectory();
        set => directory = value;
    }

    public int Id { get; }

    public string Name { get; }

    public string FileName { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>The metrics, or null when the file could not be read.</summary>
    public TrueTypeMetrics? Metrics
    {
        get
        {
            if (metrics is null && !loadFailed)
            {
                try
                {
                    metrics = TrueTypeMetrics.Load(FilePath);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    loadFailed = true;
                    Log.Warning($"Font '{Name}' could not be read from {FilePath} ({e.Message}); text widths are estimated.");
                }
            }
            return metrics;
        }
    }

    /// <summary>The advance of one character in whole pixels at a pixel size.</summary>
    public int Advance(int codepoint, int pixelSize) =>
        Metrics is { } m ? m.Advance(codepoint, pixelSize) : (int)(pixelSize * (codepoint == ' ' ? 0.3f : 0.55f));

    public int MeasureWidth(ReadOnlySpan<char> text, int pixelSize)
    {
        var width = 0;
        foreach (var c in text)
        {
            width += Advance(c, pixelSize);
        }
        return width;
    }

    public override string ToString() => Name;

    private static string FindDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "fonts");
            if (System.IO.Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    }
}

/// <summary>Icon codepoints of the icon font, as one-character strings for labels.</summary>
public static class Icons
{
    public const string Heart = "\uf004";
    public const string HeartOutline = "\uf08a";
    public const string Star = "\uf005";
    public const string StarOutline = "\uf006";
    public const string Lock = "\uf023";
    public const string Unlock = "\uf09c";
    public const string Plus = "\uf067";
    public const string Minus = "\uf068";
    public const string Cog = "\uf013";
    public const string Play = "\uf04b";
    public const string Pause = "\uf04c";
    public const string Video = "\uf03d";
    public const string Film = "\uf008";
    public const string HandPointer = "\uf25a";
    public const string ArrowLeft = "\uf060";
    public const string ArrowRight = "\uf061";
    public const string ArrowUp = "\uf062";
    public const string ArrowDown = "\uf063";
    public const string ChevronLeft = "\uf053";
    public const string ChevronRight = "\uf054";
    public const string ChevronUp = "\uf077";
    public const string ChevronDown = "\uf078";
    public const string Check = "\uf00c";
    public const string Times = "\uf00d";
    public const string VolumeUp = "\uf028";
    public const string VolumeOff = "\uf026";
    public const string Music = "\uf001";
    public const string Mobile = "\uf10b";
    public const string Trophy = "\uf091";
    public const string Gift = "\uf06b";
    public const string ShoppingCart = "\uf07a";
    public const string Home = "\uf015";
    public const string Refresh = "\uf021";
    public const string Undo = "\uf0e2";
    public const string InfoCircle = "\uf05a";
    public const string QuestionCircle = "\uf059";
    public const string Bolt = "\uf0e7";
    public const string Magic = "\uf0d0";
    public const string Bomb = "\uf1e2";
    public const string Hourglass = "\uf252";
    public const string Clock = "\uf017";
    public const string Diamond = "\uf219";
    public const string Bell = "\uf0a2";
    public const string MapMarker = "\uf041";
    public const string Flag = "\uf024";
    public const string User = "\uf007";
    public const string Bars = "\uf0c9";
    public const string ThumbsUp = "\uf164";
    public const string Smile = "\uf118";
    public const string Trash = "\uf1f8";
    public const string Share = "\uf1e0";
    public const string Circle = "\uf111";
    public const string Bug = "\uf188";
    public const string Terminal = "\uf120";
}
