using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;

namespace Loopline;

/// <summary>
/// A banner along the top of the window telling the player that nothing is being saved; it
/// stays for <see cref="Seconds"/> of real time, then fades out.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float Seconds = 10f;
    private const float FadeSeconds = 0.5f;

    private CanvasGroup? group;
    private float shown;

    public static GameObject Show(GameLoop loop, string message)
    {
        var canvas = Ui.CreateCanvas(loop.Scene, "Save Notice", sortingOrder: 1000);
        var banner = Ui.CreateImage(canvas.Transform, "Banner", UiSprites.Pill, UiTheme.Pink);
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(1000f, 150f));
        var label = Ui.CreateLabel(banner.Transform, "Message", message, 46f, UiTheme.TextLight);
        label.Wrap = true;
        label.RectTransform.Stretch(30f, 10f, 30f, 10f);
        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        notice.group = canvas.GameObject.GetComponent<CanvasGroup>();
        return canvas.GameObject;
    }

    protected override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (group is not null)
        {
            group.Alpha = Math.Clamp((Seconds - shown) / FadeSeconds, 0f, 1f);
        }
        if (shown >= Seconds)
        {
            GameObject.Destroy();
        }
    }
}
