using Loopline.Game.Time;

namespace Loopline.Game.Tests.Time;

/// <summary>
/// Network time for tests: answers at once with <see cref="Now"/> (from a test clock's true time plus
/// <see cref="Offset"/> when given), fails with <see cref="Failure"/>, or
/// waits until <see cref="Release"/> while <see cref="Hold"/> is set.
/// </summary>
public sealed class FakeNetworkTime : ITimeProvider
{
    private readonly TestClock? clock;
    private readonly List<TaskCompletionSource<DateTime>> held = [];
    private DateTime fixedNow;

    public FakeNetworkTime(TestClock clock, TimeSpan offset = default)
    {
        this.clock = clock;
        Offset = offset;
    }

    public FakeNetworkTime(DateTime fixedNow) => this.fixedNow = fixedNow;

    public event Action? OnAnyChanged;

    /// <summary>Network time minus the test clock's real UTC (a player's clock that is wrong by it).</summary>
    public TimeSpan Offset { get; set; }

    public Exception? Failure { get; set; }

    public bool Hold { get; set; }

    public int Queries { get; private set; }

    public int Waiting => held.Count;

    public DateTime Now
    {
        get => clock is null ? fixedNow : clock.RealUtc + Offset;
        set => fixedNow = value;
    }

    public Task<DateTime> GetNetworkTimeAsync(CancellationToken ct = default)
    {
        Queries++;
        if (Failure is { } failure)
        {
            return Task.FromException<DateTime>(failure);
        }
        if (Hold)
        {
            var pending = new TaskCompletionSource<DateTime>();
            held.Add(pending);
            return pending.Task;
        }
        return Task.FromResult(Now);
    }

    /// <summary>Answers the oldest waiting query with the time now.</summary>
    public void Release() => Release(0);

    /// <summary>Answers the newest waiting query with the time now.</summary>
    public void ReleaseLatest() => Release(held.Count - 1);

    private void Release(int index)
    {
        var query = held[index];
        held.RemoveAt(index);
        query.SetResult(Now);
    }

    public void RaiseChanged() => OnAnyChanged?.Invoke();
}
