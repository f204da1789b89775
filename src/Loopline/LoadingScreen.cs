using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;

namespace Loopline;

/// <summary>
/// The first frame of a window run: the board's green with the game's name, drawn before anything
/// loads; it stays over the scene until the scene reports it is shown (<see cref="SceneShown"/>).
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>The ground colour the board camera clears to, so the board follows without a flash.</summary>
    public static readonly Color Background = new(0.54f, 0.737f, 0.443f, 1f);

    public static GameObject Show(GameLoop loop)
    {
        var canvas = Ui.CreateCanvas(loop.Scene, "Loading Screen", sortingOrder: 900);
        Ui.CreateImage(canvas.Transform, "Background", null, Background).RectTransform.Stretch();
        var title = Ui.CreateLabel(canvas.Transform, "Title", "Loopline", 110f, UiTheme.TextLight);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 160f));
        var loading = Ui.CreateLabel(canvas.Transform, "Loading", "Loading...", 52f, UiTheme.TextLight);
        loading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(900f, 80f));
        canvas.GameObject.AddComponent<LoadingScreen>();
        return canvas.GameObject;
    }

    /// <summary>
    /// A loop of its own holding only the loading screen, stepped once for a window of this size:
    /// the first frame's picture, drawn while the game's loop is set up on another thread.
    /// </summary>
    public static GameLoop Prepare(int width, int height)
    {
        var loop = new GameLoop();
        loop.Services.ScreenWidth = width;
        loop.Services.ScreenHeight = height;
        // nothing is shown behind it here
        loop.Services.Set(new SceneShown(static () => false));
        Show(loop);
        loop.Step(0f);
        return loop;
    }

    protected override void Update()
    {
        if (Loop.Services.Get<SceneShown>() is not { } shown || shown.IsShown())
        {
            GameObject.Destroy();
        }
    }
}
