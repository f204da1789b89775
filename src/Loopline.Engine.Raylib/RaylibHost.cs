using System.Diagnostics;
using System.Runtime.InteropServices;
using Loopline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>Window settings of the desktop host.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Loopline";

    /// <summary>Multi-sample anti-aliasing (4x); off by default.</summary>
    public bool AntiAliasing { get; init; }

    /// <summary>Stop after this many frames (0: run until the window closes or the game quits).</summary>
    public int Frames { get; init; }

    /// <summary>Save the last frame as a PNG here, then stop.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The font for world texts; Raylib's built-in font when missing.</summary>
    public string? FontPath { get; init; }

    /// <summary>
    /// Step the game this many seconds each frame, whatever the real time taken (screenshot runs,
    /// so that frame N shows the same moment of play on any machine); real time when null.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>Collect frame times into <see cref="RaylibHost.Stats"/>.</summary>
    public bool CollectFrameStats { get; init; }

    /// <summary>
    /// Keep stepping the loop while the window is minimised; by default a minimised game stands
    /// still until the window comes back, as a phone game does in the background. An unfocused
    /// window is paused (the game saves) but keeps running, as desktop windows do. Runs with a
    /// frame count (screenshots) set this so that they always finish.
    /// </summary>
    public bool RunInBackground { get; init; }
}

/// <summary>
/// The desktop host: a resizable window through Raylib, stepped with real time. Each frame it
/// checks focus (losing it, or being minimised, pauses the loop; a minimised window then stands
/// still unless <see cref="RaylibHostOptions.RunInBackground"/>), feeds input, steps the loop, then draws
/// the main camera's draw list and the registered layers by order. Closing the window quits
/// the loop.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly GameLoop loop;
    private readonly RaylibHostOptions options;
    private readonly List<IRaylibLayer> layers = [];
    private RaylibRenderer? renderer;
    private RaylibInput? input;
    private bool open;
    private bool attached;
    private int monitorRefresh = 60;
    private volatile bool interrupted;
    private bool wasStanding;
    private int appliedTargetFps = int.MinValue;
    private bool? appliedVSync;
    private readonly DateTime processStart = ProcessStart();

    public RaylibHost(GameLoop loop, RaylibHostOptions? options = null)
    {
        this.loop = loop;
        this.options = options ?? new RaylibHostOptions();
    }

    /// <summary>True when the audio device opened; without one the game stays silent.</summary>
    public bool AudioAvailable { get; private set; }

    public FrameStats Stats { get; } = new();

    public IReadOnlyList<IRaylibLayer> Layers => layers;

    /// <summary>Adds a layer drawn after the board each frame, lower <see cref="IRaylibLayer.Order"/> first.</summary>
    public void AddLayer(IRaylibLayer layer)
    {
        layers.Add(layer);
        // stable: equal orders keep the order they were added in
        var sorted = layers.OrderBy(l => l.Order).ToList();
        layers.Clear();
        layers.AddRange(sorted);
    }

    public void RemoveLayer(IRaylibLayer layer) => layers.Remove(layer);

    /// <summary>Time from the process's start to the first frame drawn; null before it.</summary>
    public TimeSpan? FirstFrameAfterStart { get; private set; }

    /// <summary>Time from the process's start to the first frame drawn once <see cref="ContentShown"/> held.</summary>
    public TimeSpan? ContentFrameAfterStart { get; private set; }

    /// <summary>Tells when the frames show what the program is for (the game's menu or board); every frame does when null.</summary>
    public Func<bool>? ContentShown { get; set; }

    /// <summary>The start-up figures for <see cref="FrameStats"/> output.</summary>
    public string StartupReport =>
        $"start: first frame {Seconds(FirstFrameAfterStart)}, board or menu {Seconds(ContentFrameAfterStart)} after the process started";

    /// <summary>
    /// Opens the window (once) and hands its size, refresh rate, audio and input to the loop.
    /// Returns 0, or 2 with the reason on the error stream when no window can be opened.
    /// </summary>
    public int Open()
    {
        var opened = OpenWindowOnly();
        if (opened == 0 && !attached)
        {
            // the loop is not set up yet: the window's settings come first, the set-up's after
            loop.Services.VSyncCount = 0;
            Attach();
        }
        return opened;
    }

    /// <summary>
    /// Opens the window (once), leaving the loop alone: another thread may be setting the loop
    /// up meanwhile; the audio device and the renderer follow with <see cref="OpenDevices"/>. <see cref="Attach"/> (or <see cref="Run"/>)
    /// then hands the window to the loop. Returns 0, or 2 as <see cref="Open"/> does.
    /// </summary>
    public int OpenWindowOnly()
    {
        if (open)
        {
            return 0;
        }
        using (var display = DisplayCheck.Connect(out var reason, out var available))
        {
            if (!available)
            {
                Console.Error.WriteLine("Loopline cannot open its window: " + reason);
                return 2;
            }
            OpenWindow();
        }
        if (!open)
        {
            Console.Error.WriteLine("Loopline cannot open its window: Raylib could not create an OpenGL 3.3 context.");
            return 2;
        }
        return 0;
    }

    /// <summary>
    /// Draws one frame of the scene as it stands, after a step that lasts no time: the frame shown
    /// while the program loads behind it.
    /// </summary>
    public void DrawLoadingFrame()
    {
        if (!open)
        {
            return;
        }
        Attach();
        loop.Step(0f);
        DrawLoadingFrame(loop);
    }

    /// <summary>
    /// Draws one frame of another loop's scene as its last step left it (no step here), without
    /// touching the host's loop: a loading picture shown while the host's loop is set up on
    /// another thread.
    /// </summary>
    public void DrawLoadingFrame(GameLoop shown)
    {
        if (!open)
        {
            return;
        }
        RL.BeginDrawing();
        DrawScene(shown);
        RL.EndDrawing();
        NoteFrameDrawn(content: false);
    }

    /// <summary>
    /// Draws one frame of a plain colour, touching no loop: the cheapest first frame, shown the
    /// moment the window is open.
    /// </summary>
    public void DrawBlankFrame(Rendering.Color color)
    {
        if (!open)
        {
            return;
        }
        RL.BeginDrawing();
        RL.ClearBackground(RaylibRenderer.ToRaylib(color));
        RL.EndDrawing();
        NoteFrameDrawn(content: false);
    }

    /// <summary>
    /// Hands the open window to the loop (once): its size, the monitor's refresh rate, the audio
    /// device and the input. A frame-rate target still unset, or taken from the refresh rate the
    /// loop had before the window told it, follows the monitor's.
    /// </summary>
    public void Attach()
    {
        if (!open || attached)
        {
            return;
        }
        attached = true;
        OpenDevices();
        var services = loop.Services;
        if (services.TargetFrameRate < 0 || services.TargetFrameRate == services.RefreshRate)
        {
            services.TargetFrameRate = monitorRefresh;
        }
        services.RefreshRate = monitorRefresh;
        ApplyFrameRate();
        if (AudioAvailable)
        {
            Audio.AudioSystem.Of(loop).SetBackend(new RaylibAudioBackend());
        }
        input = new RaylibInput(InputDevice.Of(loop));
        UpdateScreenSize();
    }

    /// <summary>
    /// Opens the window when it is not open yet and runs until the window closes, the game quits
    /// or the frame count is reached. Returns the process exit code: 0, or 2 when no window can be opened.
    /// </summary>
    public int Run()
    {
        var opened = Open();
        if (opened != 0)
        {
            return opened;
        }
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnInterrupt);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnInterrupt);
        try
        {
            return RunFrames();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            Close();
        }
    }

    public void Dispose() => Close();

    private static DateTime ProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }

    // Ctrl+C or a polite kill ends the run like closing the window, so the quit calls (and saves) still happen
    private void OnInterrupt(PosixSignalContext context)
    {
        context.Cancel = true;
        interrupted = true;
    }

    private static string Seconds(TimeSpan? time) => time is { } t ? $"{t.TotalSeconds:0.000} s" : "never";

    private void NoteFrameDrawn(bool content)
    {
        var now = DateTime.UtcNow - processStart;
        FirstFrameAfterStart ??= now;
        if (content && ContentFrameAfterStart is null && (ContentShown?.Invoke() ?? true))
        {
            ContentFrameAfterStart = now;
        }
    }

    private void DrawScene() => DrawScene(loop);

    private void DrawScene(GameLoop shown)
    {
        OpenDevices();
        var list = RenderWorld.Of(shown).Build();
        renderer!.Draw(list, shown.Services.ScreenWidth, shown.Services.ScreenHeight);
        foreach (var layer in layers)
        {
            try
            {
                layer.Draw(shown);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void OpenWindow()
    {
        AllocatorTuning.Apply();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.AntiAliasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            return;
        }
        open = true;
        RL.SetExitKey(KeyboardKey.Null);
        var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        monitorRefresh = refresh > 0 ? refresh : 60;
    }

    /// <summary>
    /// Opens the audio device and the renderer (once; every drawing of the scene and
    /// <see cref="Attach"/> do it first): a program that draws a blank first frame opens them after it.
    /// </summary>
    public void OpenDevices()
    {
        if (!open || renderer is not null)
        {
            return;
        }
        OpenAudio();
        renderer = new RaylibRenderer(options.FontPath);
    }

    private void OpenAudio()
    {
        if (!AudioDeviceLikely())
        {
            Log.Info("No audio device: the game runs silent.");
            return;
        }
        // a failing device is reported over several lines; say it once, in our words
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        AudioAvailable = RL.IsAudioDeviceReady();
        if (!AudioAvailable)
        {
            Log.Info("No audio device: the game runs silent.");
        }
    }

    // Opening audio with no sound server and no sound card makes the sound libraries print a
    // page of errors; look first.
    private static bool AudioDeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private int RunFrames()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        var limit = options.ScreenshotPath is not null && options.Frames <= 0 ? 3 : options.Frames;
        while (!loop.QuitRequested)
        {
            if (RL.WindowShouldClose() || interrupted)
            {
                loop.Quit();
                break;
            }
            var minimised = RL.IsWindowMinimized();
            var away = !RL.IsWindowFocused() || minimised;
            if (away != loop.IsPaused)
            {
                loop.SetPaused(away);
            }
            UpdateScreenSize();
            ApplyFrameRate();

            var now = clock.Elapsed.TotalSeconds;
            var delta = (float)(now - last);
            last = now;
            var standing = minimised && !options.RunInBackground;
            if (!standing)
            {
                input!.Feed(loop.Services.ScreenHeight);
                if (options.CollectFrameStats && frames > 0 && !wasStanding)
                {
                    Stats.Add(delta * 1000.0);
                }
                // the first frame, and the first after a pause, last no time
                loop.Step(frames == 0 || wasStanding ? 0f : options.FixedFrameSeconds ?? delta);
                frames++;
            }
            wasStanding = standing;

            RL.BeginDrawing();
            DrawScene();
            var finalFrame = !standing && limit > 0 && frames >= limit;
            if (finalFrame && options.ScreenshotPath is { } path)
            {
                if (!SaveScreenshot(path))
                {
                    RL.EndDrawing();
                    return 1;
                }
            }
            RL.EndDrawing();
            NoteFrameDrawn(content: true);
            if (finalFrame)
            {
                loop.Quit();
            }
        }
        return 0;
    }

    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full))
            {
                Console.Error.WriteLine($"Loopline could not write the screenshot {full}.");
                return false;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
        Log.Info("Screenshot saved to " + full);
        return true;
    }

    private void UpdateScreenSize()
    {
        loop.Services.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        loop.Services.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
    }

    private void ApplyFrameRate()
    {
        // a screenshot run draws its frames as fast as it can
        var target = options.ScreenshotPath is not null ? 0 : Math.Max(0, loop.Services.TargetFrameRate);
        if (target != appliedTargetFps)
        {
            appliedTargetFps = target;
            RL.SetTargetFPS(target);
        }
        var vsync = loop.Services.VSyncCount > 0 && options.ScreenshotPath is null;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync)
            {
                RL.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private void Close()
    {
        if (!open)
        {
            return;
        }
        open = false;
        foreach (var layer in layers)
        {
            (layer as IDisposable)?.Dispose();
        }
        renderer?.Dispose();
        renderer = null;
        if (AudioAvailable)
        {
            // back to silence before the device goes, so the sounds are unloaded while it is open
            Audio.AudioSystem.Of(loop).SetBackend(new Audio.SilentAudioBackend());
            RL.CloseAudioDevice();
        }
        RL.CloseWindow();
    }
}
