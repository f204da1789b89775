namespace Loopline.Engine;

/// <summary>
/// Steps a loop with a manual clock and no window: every frame lasts <see cref="FrameSeconds"/>
/// of real time. Tests of whole levels run the real game on it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameLoop? loop = null, float frameSeconds = 1f / 60f)
    {
        Loop = loop ?? new GameLoop();
        FrameSeconds = frameSeconds;
        Loop.Services.RefreshRate = 60;
    }

    public GameLoop Loop { get; }

    public Scene Scene => Loop.Scene;

    public GameTime Time => Loop.Time;

    /// <summary>Real seconds that one frame lasts.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Called before each frame's step, for feeding input.</summary>
    public event Action<GameLoop>? BeforeFrame;

    /// <summary>Called after each frame's step, where a window would draw.</summary>
    public event Action<GameLoop>? AfterFrame;

    public void RunFrame() => RunFrame(FrameSeconds);

    public void RunFrame(float seconds)
    {
        BeforeFrame?.Invoke(Loop);
        Loop.Step(seconds);
        AfterFrame?.Invoke(Loop);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Loop.QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Loop.Time.UnscaledTime + seconds - 1e-9;
        while (Loop.Time.UnscaledTime < end && !Loop.QuitRequested)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            if (Loop.QuitRequested)
            {
                return false;
            }
            RunFrame();
        }
        return condition();
    }

    /// <summary>Sends the quit calls and tears the scene down.</summary>
    public void Shutdown()
    {
        Loop.Quit();
        Loop.Scene.DestroyAll();
    }
}
