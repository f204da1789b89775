namespace Loopline.Engine;

/// <summary>
/// Behaviour attached to a game object. Override only the calls you need: the scene detects
/// overrides once per type and calls nothing else.
/// Order: Awake (after injection) → OnEnable → Start (before the first update) →
/// FixedUpdate / Update / LateUpdate → OnDisable → OnDestroy.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;
    private CancellationTokenSource? invokeCancellation;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public GameLoop Loop => GameObject.Scene.Loop;

    public GameTime Time => GameObject.Scene.Loop.Time;

    public string Name => GameObject.Name;

    /// <summary>Switches the per-frame calls on or off (OnEnable / OnDisable follow).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (gameObject is not null)
            {
                gameObject.Scene.OnComponentEnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsLive && !IsDestroyed;

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed => DestroyRequested || (gameObject?.IsDestroyed ?? false);

    public CancellationToken DestroyCancellationToken => GameObject.DestroyCancellationToken;

    internal GameObject? GameObjectOrNull => gameObject;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool IsLive { get; set; }

    internal bool DestroyRequested { get; set; }

    internal ComponentCallbacks Callbacks { get; private set; }

    /// <summary>The parts this component plays in the UI's layout pass, set by the UI types themselves.</summary>
    internal UI.UiRoles UiRoles;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time, unless this is destroyed first.</summary>
    public void Invoke(Action action, float delaySeconds)
    {
        invokeCancellation ??= CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        var token = invokeCancellation.Token;
        Loop.Tasks.Delay(delaySeconds, false, token).ContinueWith(
            t =>
            {
                if (t.IsCompletedSuccessfully && !IsDestroyed)
                {
                    action();
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Current);
    }

    /// <summary>Cancels every pending <see cref="Invoke"/> of this component.</summary>
    public void CancelInvoke()
    {
        invokeCancellation?.Cancel();
        invokeCancellation = null;
    }

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void DestroySelf()
    {
        if (IsDestroyed || gameObject is null)
        {
            return;
        }
        DestroyRequested = true;
        gameObject.Scene.QueueDestroy(this);
    }

    public static void Destroy(Component? component) => component?.DestroySelf();

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Callbacks = ComponentCallbackCache.Of(GetType());
    }
}
