using Loopline.Engine;

namespace QJExtensions.AutoGUI;

public sealed partial class GUIScreen
{
    /// <summary>The name of the parent every screen is created under.</summary>
    public const string ScreensParent = "GUIScreens";

    /// <summary>Makes a new screen from a screen template.</summary>
    public sealed class Factory(CustomFactory customFactory)
    {
        public GUIScreen Create(GUIScreenTemplate template) => customFactory.Create(template);
    }

    /// <summary>
    /// Instantiates a screen template under the named parent "GUIScreens"; the scene's injector
    /// (the container's) runs every component's <c>DependencyInjection</c> before its creation calls.
    /// </summary>
    public sealed class CustomFactory(ParentController parentController)
    {
        public GUIScreen Create(GUIScreenTemplate template)
        {
            var parent = parentController[ScreensParent];
            var root = parent.GameObject.Scene.Instantiate(template.Template, parent);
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
