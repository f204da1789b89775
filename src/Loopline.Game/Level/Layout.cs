using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Level;

/// <summary>
/// The component on the root of a level's board. Everything of the board lies below it and is
/// found by the level-scoped services.
/// </summary>
public sealed class Layout : Component
{
    /// <summary>The root of the themed decoration, or none.</summary>
    public Transform? Enviro { get; set; }

    /// <summary>The authored data the board was built from.</summary>
    public LayoutData? Data { get; set; }

    /// <summary>Creates a layout from its template at a position.</summary>
    public interface IFactory
    {
        Layout Create(Template template, Vector3 position);
    }
}
