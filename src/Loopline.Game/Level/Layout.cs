using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using QJExtensions.AutoGUI;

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

    /// <summary>Creates a layout from its board template at a position.</summary>
    public sealed class Factory : Factory<Template, Vector3, Layout>
    {
    }

    /// <summary>Instantiates the template through the container under "Layout Container", unrotated.</summary>
    public sealed class CustomFactory(DiContainer container, ParentController parentController) : IFactory<Template, Vector3, Layout>
    {
        public Layout Create(Template template, Vector3 position) =>
            container.InstantiateTemplate<Layout>(template, position, Quaternion.Identity, parentController[LevelManager.LayoutContainer]);
    }
}
