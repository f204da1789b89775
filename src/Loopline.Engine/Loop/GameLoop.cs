namespace Loopline.Engine;

/// <summary>The phases of one frame, in the order <see cref="GameLoop.Step"/> runs them.</summary>
public enum LoopPhase
{
    /// <summary>1. Input: the host has fed pointer and keys; input actions fire.</summary>
    Input,

    /// <summary>2. After the components' FixedUpdate of each physics step: physics triggers report.</summary>
    PhysicsStep,

    /// <summary>3. After the components' Update and the resumed waits: tweens advance.</summary>
    Update,

    /// <summary>4. After the components' LateUpdate.</summary>
    LateUpdate,

    /// <summary>5. Queued signals are delivered, then the reactive frame provider ticks.</summary>
    Bus,

    /// <summary>6. Just before deferred destroys take effect.</summary>
    EndOfFrame,
}

/// <summary>A system that runs once in its phase each frame (or each physics step).</summary>
public interface ILoopSystem
{
    void Run(GameLoop loop);
}

/// <summary>
/// The frame loop. One call to <see cref="Step"/> is one frame, always in this order:
/// <list type="number">
/// <item>Input systems.</item>
/// <item>As many physics steps as scaled time owes (0.02 s each): pending Starts, components'
/// FixedUpdate (followers move), PhysicsStep systems (triggers report), then physics-step waits resume.</item>
/// <item>Update: pending Starts, posted main-thread work, components' Update, then next-frame,
/// timed and condition waits resume, then Update systems (tweens).</item>
/// <item>LateUpdate: components, then LateUpdate systems.</item>
/// <item>Bus systems: queued signals, then the reactive frame provider.</item>
/// <item>End of frame: EndOfFrame systems, then deferred destroys take effect.</item>
/// </list>
/// Drawing is the host's business, after Step returns.
/// </summary>
public sealed class GameLoop
{
    private readonly List<ILoopSystem>[] systems;
    private readonly List<int>[] systemOrders;
    private double fixedAccumulator;

    public GameLoop(string sceneName = "Main")
    {
        systems = new List<ILoopSystem>[Enum.GetValues<LoopPhase>().Length];
        systemOrders = new List<int>[systems.Length];
        for (var i = 0; i < systems.Length; i++)
        {
            systems[i] = [];
            systemOrders[i] = [];
        }
        Time = new GameTime();
        Tasks = new LoopTasks(this);
        SynchronizationContext = new LoopSynchronizationContext(this);
        Scene = new Scene(this, sceneName);
        Services = new EngineServices();
    }

    public Scene Scene { get; }

    public GameTime Time { get; }

    public LoopTasks Tasks { get; }

    public LoopSynchronizationContext SynchronizationContext { get; }

    /// <summary>
    /// The loop whose synchronisation context is current: inside a frame, in code started through
    /// <see cref="LoopTasks.Run"/> and in a launched program; none elsewhere.
    /// </summary>
    public static GameLoop? Current => (System.Threading.SynchronizationContext.Current as LoopSynchronizationContext)?.Loop;

    /// <summary>Engine-wide services that the host and the systems share (content, templates, platform facts).</summary>
    public EngineServices Services { get; }

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the application is about to quit, after the components' quit calls.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the host reports a pause or resume, after the components' pause calls.</summary>
    public event Action<bool>? PauseChanged;

    public void AddSystem(LoopPhase phase, ILoopSystem system) => AddSystem(phase, system, 0);

    /// <summary>
    /// Adds a system to a phase; within a phase lower orders run first, equal orders in the order
    /// they were added (the R3 frame provider uses order 100 so that queued signals go first).
    /// </summary>
    public void AddSystem(LoopPhase phase, ILoopSystem system, int order)
    {
        var list = systems[(int)phase];
        var orders = systemOrders[(int)phase];
        var index = orders.Count;
        while (index > 0 && orders[index - 1] > order)
        {
            index--;
        }
        list.Insert(index, system);
        orders.Insert(index, order);
    }

    public void RemoveSystem(LoopPhase phase, ILoopSystem system)
    {
        var index = systems[(int)phase].IndexOf(system);
        if (index >= 0)
        {
            systems[(int)phase].RemoveAt(index);
            systemOrders[(int)phase].RemoveAt(index);
        }
    }

    /// <summary>Finds a registered system by type, in any phase.</summary>
    public T? GetSystem<T>()
        where T : class, ILoopSystem
    {
        foreach (var list in systems)
        {
            foreach (var system in list)
            {
                if (system is T t)
                {
                    return t;
                }
            }
        }
        return null;
    }

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        var previous = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            StepInContext(realDeltaSeconds);
        }
        finally
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Tells every component that the application was paused or resumed (only on a change).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        Scene.SendPause(paused);
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Sends the quit calls once; the host stops stepping afterwards.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Scene.SendQuit();
        Quitting?.Invoke();
    }

    private void StepInContext(float realDeltaSeconds)
    {
        var unscaled = Math.Clamp(realDeltaSeconds, 0f, GameTime.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        Time.FrameDeltaTime = unscaled * Time.TimeScale;
        Time.Time += Time.FrameDeltaTime;

        RunSystems(LoopPhase.Input);

        fixedAccumulator += Time.FrameDeltaTime;
        // a little slack so that 0.02 s frames take exactly one step despite float rounding
        while (fixedAccumulator >= GameTime.FixedDeltaTime - 1e-6)
        {
            fixedAccumulator -= GameTime.FixedDeltaTime;
            Time.InFixedStep = true;
            Time.PhysicsStepCount++;
            Time.FixedTime += GameTime.FixedDeltaTime;
            try
            {
                Scene.RunStarts();
                Scene.RunFixedUpdate();
                RunSystems(LoopPhase.PhysicsStep);
                Tasks.ResumePhysicsStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        Scene.RunStarts();
        SynchronizationContext.Pump();
        Scene.RunUpdate();
        Tasks.ResumeFrame();
        RunSystems(LoopPhase.Update);

        Scene.RunLateUpdate();
        RunSystems(LoopPhase.LateUpdate);

        RunSystems(LoopPhase.Bus);

        RunSystems(LoopPhase.EndOfFrame);
        Scene.ProcessDestroys();
    }

    private void RunSystems(LoopPhase phase)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
