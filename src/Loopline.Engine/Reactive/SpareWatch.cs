namespace Loopline.Engine.Reactive;

/// <summary>A widget's watch made with the widget for its first connection.</summary>
public static class SpareWatch
{
    /// <summary>Takes the widget's spare watch if it is of the type asked for (a watch serves one connection).</summary>
    public static TWatch? Take<TWatch>(ref object? spare)
        where TWatch : class
    {
        if (spare is TWatch watch)
        {
            spare = null;
            return watch;
        }
        return null;
    }
}
