using Loopline.Engine;

namespace Loopline.Game.Visuals;

/// <summary>
/// A theme's group of generated decoration, built the first time it is asked for: a board shows
/// one theme, so the others are never built unless a level switches to them.
/// </summary>
public sealed class ThemeDecoration : Component
{
    public Action<Transform>? Builder { get; set; }

    /// <summary>Builds the group's items under it (once).</summary>
    public void Build()
    {
        var builder = Builder;
        Builder = null;
        builder?.Invoke(Transform);
    }
}
