namespace Loopline.Game.Remote;

/// <summary>
/// Stand-in for the publisher SDK's core on the desktop: a readiness flag and a one-shot
/// readiness event. Ready from the start unless made otherwise (tests make it late).
/// </summary>
public sealed class PublisherSdk(bool ready = true)
{
    private Action? initialized;

    public bool IsReady { get; private set; } = ready;

    /// <summary>Raised once, when the core becomes ready; handlers are dropped after it.</summary>
    public event Action? Initialized
    {
        add => initialized += value;
        remove => initialized -= value;
    }

    public void MarkReady()
    {
        if (IsReady)
        {
            return;
        }
        IsReady = true;
        var handlers = initialized;
        initialized = null;
        handlers?.Invoke();
    }

    /// <summary>The core stops reporting ready (tests of the not-ready paths).</summary>
    public void MarkNotReady() => IsReady = false;
}
