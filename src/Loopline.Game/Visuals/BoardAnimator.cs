namespace Loopline.Game.Visuals;

/// <summary>
/// The parameters of a board object's animations: integers and triggers by identifier. Visuals
/// listen to <see cref="Changed"/> and play whatever the new value means; logic only sets values.
/// </summary>
public sealed class BoardAnimator : Loopline.Engine.Component
{
    // sized ahead: a board object is built before play, and its first values set during it
    private readonly Dictionary<int, int> integers = new(7);

    /// <summary>Raised with the parameter identifier after an integer changes or a trigger fires.</summary>
    public event Action<int>? Changed;

    /// <summary>Triggers fired since creation, by identifier (for visuals and tests).</summary>
    public Dictionary<int, int> TriggerCounts { get; } = new(7);

    public static int StringToHash(string name) => Hash(name);

    public int GetInteger(int id) => integers.TryGetValue(id, out var value) ? value : 0;

    public void SetInteger(int id, int value)
    {
        integers[id] = value;
        Changed?.Invoke(id);
    }

    public void SetTrigger(int id)
    {
        TriggerCounts[id] = TriggerCounts.GetValueOrDefault(id) + 1;
        Changed?.Invoke(id);
    }

    public int GetTriggerCount(int id) => TriggerCounts.GetValueOrDefault(id);

    // a stable hash, the same in every run
    private static int Hash(string name)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name)
            {
                h = (h ^ c) * 16777619;
            }
            return h;
        }
    }
}
