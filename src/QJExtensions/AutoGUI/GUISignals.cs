namespace QJExtensions.AutoGUI;

/// <summary>The UI framework's signal records.</summary>
public static class GUISignals
{
    /// <summary>An input lock record: true locks, false unlocks.</summary>
    public interface ILockSignal
    {
        bool Locked { get; }
    }

    /// <summary>A screen was opened, or asked for again while open. Delivered on the bus's next tick.</summary>
    public sealed record ScreenOpened(GUIScreen GUIScreen);

    /// <summary>A screen starts to close. Delivered inside the closing call.</summary>
    public sealed record ScreenClosed(GUIScreen GUIScreen);

    /// <summary>The lock a screen fires while it is open, sent as <see cref="ILockSignal"/>.</summary>
    public sealed record GUILockInput(bool Locked) : ILockSignal;
}
