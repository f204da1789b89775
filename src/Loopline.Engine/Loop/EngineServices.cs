namespace Loopline.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Facts about the running application and shared registries, set by the host.</summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> extras = [];

    public TemplateRegistry Templates { get; } = new();

    /// <summary>The running platform; never iOS on the desktop.</summary>
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows()
        ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>The display's refresh rate in hertz; 60 when the host cannot tell.</summary>
    public int RefreshRate { get; set; } = 60;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical sync count: 0 off.</summary>
    public int VSyncCount { get; set; }

    /// <summary>Network reachability is a setting on the desktop, not a measurement.</summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Screen size in pixels (the window, or the headless host's chosen size).</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Registers a shared engine object (content, input, physics world ...) by type.</summary>
    public void Set<T>(T value)
        where T : class => extras[typeof(T)] = value;

    public T? Get<T>()
        where T : class => extras.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public T GetRequired<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not set up on this loop.");
}
