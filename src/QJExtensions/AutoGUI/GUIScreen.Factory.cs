using Loopline.Engine;
using Loopline.Engine.Container;

namespace QJExtensions.AutoGUI;

public sealed partial class GUIScreen
{
    /// <summary>The name of the parent every screen is created under.</summary>
    public const string ScreensParent = "GUIScreens";

    /// <summary>The name of the inactive parent stocked screens wait under.</summary>
    public const string StockParent = "GUIScreens Stock";

    /// <summary>Makes a new screen from a screen template (served by <see cref="CustomFactory"/>).</summary>
    public sealed class Factory : Factory<GUIScreenTemplate, GUIScreen>;

    /// <summary>
    /// Instantiates a screen template through the container under the named parent "GUIScreens":
    /// every component of the new screen is injected before its creation calls.
    /// </summary>
    public sealed class CustomFactory(DiContainer container, ParentController parentController) : IFactory<GUIScreenTemplate, GUIScreen>
    {
        public GUIScreen Create(GUIScreenTemplate template) => Instantiate(template, parentController[ScreensParent]);

        internal GUIScreen Instantiate(GUIScreenTemplate template, Transform parent)
        {
            var root = container.InstantiateTemplate(template.Template, parent);
            var screen = root.GetComponent<GUIScreen>();
            if (screen is null)
            {
                root.Destroy();
                throw new InvalidOperationException(
                    $"Screen template \"{template.Template.Name}\" has no GUIScreen component on its root object.");
            }
            screen.GUIScreenType = template.GUIScreenType;
            // a connection watches its widget's destruction: the widgets' destroy tokens are made
            // with the screen, with room for a data and a command connection on one widget (a
            // button that shows a record), so connecting (as the screen opens) makes none
            foreach (var module in screen.Modules)
            {
                if (module is not null)
                {
                    module.GameObject.PrepareDestroyToken(2);
                }
            }
            // and its buttons' first bindings
            GUIExtensions.StockButtonBindings(root);
            return screen;
        }
    }
}

/// <summary>
/// Screens built ahead (say, while a level loads) so that opening one later does not build it then.
/// A stocked screen has never run: it waits, injected but not yet created, under an inactive
/// parent, and comes to life when it is handed out, under the screens' parent as a new one would.
/// At most one waits per type; each is handed out once.
/// </summary>
public sealed class GUIScreenStock(GUIScreen.CustomFactory factory, ParentController parentController)
{
    private readonly Dictionary<GUIScreenType, GUIScreen> waiting = [];

    /// <summary>Whether a screen of <paramref name="type"/> waits.</summary>
    public bool Has(GUIScreenType type) => waiting.TryGetValue(type, out var screen) && screen.IsAlive();

    /// <summary>Builds a screen from <paramref name="template"/> unless one of its type waits already.</summary>
    public void Fill(GUIScreenTemplate template)
    {
        if (Has(template.GUIScreenType))
        {
            return;
        }
        var parent = parentController[GUIScreen.StockParent];
        // the screens under it are not created until they leave it
        parent.GameObject.SetActive(false);
        waiting[template.GUIScreenType] = factory.Instantiate(template, parent);
    }

    /// <summary>The waiting screen of <paramref name="type"/> moved under the screens' parent (which brings it to life), or none.</summary>
    public GUIScreen? Take(GUIScreenType type)
    {
        if (!waiting.Remove(type, out var screen) || !screen.IsAlive())
        {
            return null;
        }
        screen.Transform.SetParent(parentController[GUIScreen.ScreensParent], worldPositionStays: false);
        return screen;
    }
}
