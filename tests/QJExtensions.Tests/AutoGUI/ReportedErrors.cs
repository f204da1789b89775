using R3;

namespace QJExtensions.Tests.AutoGUI;

/// <summary>
/// The errors R3 reports as unhandled on this thread while a capture is open; R3's handler is
/// global and tests run side by side, so one handler installed once hands each error to the
/// capture of the thread that reported it (other threads' go to the handler found first).
/// </summary>
internal static class ReportedErrors
{
    [ThreadStatic]
    private static List<Exception>? current;

    private static readonly Lock Gate = new();
    private static bool installed;

    public static Capture Open()
    {
        lock (Gate)
        {
            if (!installed)
            {
                var fallback = ObservableSystem.GetUnhandledExceptionHandler();
                ObservableSystem.RegisterUnhandledExceptionHandler(e =>
                {
                    if (current is { } list)
                    {
                        list.Add(e);
                    }
                    else
                    {
                        fallback(e);
                    }
                });
                installed = true;
            }
        }
        var capture = new Capture(current);
        current = capture.Reported;
        return capture;
    }

    public sealed class Capture(List<Exception>? outer) : IDisposable
    {
        public List<Exception> Reported { get; } = [];

        public void Dispose() => current = outer;
    }
}
