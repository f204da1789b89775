using Loopline.Engine;
using Loopline.Engine.Container;

namespace QJExtensions.AutoGUI;

public sealed partial class GUIScreen
{
    /// <summary>The name of the parent every screen is created under.</summary>
    public const string ScreensParent = "GUIScreens";

    /// <summary>Makes a new screen from a screen template (served by <see cref="CustomFactory"/>).</summary>
    public sealed class Factory : Factory<GUIScreenTemplate, GUIScreen>;

    /// <summary>
    /// Instantiates a screen template through the container under the named parent "GUIScreens":
    /// every component of the new screen is injected before its creation calls.
    /// </summary>
    public sealed class CustomFactory(DiContainer container, ParentController parentController) : IFactory<GUIScreenTemplate, GUIScreen>
    {
        public GUIScreen Create(GUIScreenTemplate template)
        {
            var root = container.InstantiateTemplate(template.Template, parentController[ScreensParent]);
            var screen = root.GetComponent<GUIScreen>();
            if (screen is null)
            {
                root.Destroy();
                throw new InvalidOperationException(
                    $"Screen template \"{template.Template.Name}\" has no GUIScreen component on its root object.");
            }
            screen.GUIScreenType = template.GUIScreenType;
            return screen;
        }
    }
}
