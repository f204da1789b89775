using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;

namespace Loopline.Game.GUI;

/// <summary>A video clip by name: what the booster popup shows of a booster at work.</summary>
public sealed record VideoClip(string Name);

/// <summary>
/// The screens' video player. There is no video on the desktop: a clip is shown as a looping
/// animated placeholder (a screen with a film strip running past and a play mark that breathes),
/// captioned with the clip's name; without a clip the screen is dark.
/// </summary>
public sealed class VideoPlayer : Component
{
    private const int Frames = 6;
    private VideoClip? clip;
    private RectTransform? strip;
    private Image? screen;
    private Image? mark;
    private Label? caption;
    private float time;

    /// <summary>The clip shown; none leaves the screen dark.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            time = 0;
            Refresh();
        }
    }

    /// <summary>Plays again from the start when it ends (the placeholder always loops).</summary>
    public bool IsLooping { get; set; } = true;

    public bool IsPlaying => clip is not null && IsActiveAndEnabled;

    /// <summary>Seconds into the current loop.</summary>
    public float Time01 => time;

    /// <summary>Builds the player's picture under <paramref name="parent"/>, filling it.</summary>
    public static VideoPlayer Create(Transform parent, string name = "Video")
    {
        var frame = Ui.CreateImage(parent, name, UiSprites.Panel, new Color(0.12f, 0.14f, 0.24f));
        frame.RaycastTarget = false;
        var player = frame.GameObject.AddComponent<VideoPlayer>();
        var viewport = Ui.CreateRect(frame.Transform, "Viewport").Stretch(14, 14, 14, 14);
        viewport.GameObject.AddComponent<RectMask>();
        player.screen = Ui.CreateImage(viewport.Transform, "Screen", UiSprites.Panel, new Color(0.36f, 0.62f, 1f));
        player.screen.RectTransform.Stretch();
        player.screen.RaycastTarget = false;
        player.strip = Ui.CreateRect(viewport.Transform, "Film");
        player.strip.Place(new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(Frames * 120, 46));
        for (var i = 0; i < Frames; i++)
        {
            var hole = Ui.CreateImage(player.strip.Transform, "Hole " + i, UiSprites.Panel, Color.White.WithAlpha(0.35f));
            hole.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 120 + 20, 0), new Vector2(80, 26));
            hole.RaycastTarget = false;
        }
        player.mark = Ui.CreateImage(viewport.Transform, "Play", UiSprites.Play, Color.White);
        player.mark.RectTransform.Place(new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        player.mark.RaycastTarget = false;
        player.caption = Ui.CreateLabel(viewport.Transform, "Caption", "", 34, Color.White);
        player.caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(600, 50));
        player.Refresh();
        return player;
    }

    protected override void Update()
    {
        if (clip is null)
        {
            return;
        }
        time += Time.UnscaledDeltaTime;
        const float length = 2f;
        if (time >= length)
        {
            time = IsLooping ? time % length : length;
        }
        var t = time / length;
        if (strip is not null)
        {
            strip.AnchoredPosition = new Vector2(-120 * (t * Frames % 1f) - 0, 10);
        }
        if (mark is not null)
        {
            var s = 1f + 0.12f * MathF.Sin(t * MathF.PI * 2);
            mark.Transform.LocalScale = new Vector3(s, s, 1);
        }
        if (screen is not null)
        {
            // the picture drifts through the clip's colours
            var hue = (t + HueOf(clip.Name)) % 1f;
            screen.Color = FromHue(hue);
        }
    }

    private void Refresh()
    {
        var on = clip is not null;
        if (screen is not null)
        {
            screen.Color = on ? FromHue(HueOf(clip!.Name)) : new Color(0.08f, 0.09f, 0.15f);
        }
        if (mark is not null)
        {
            mark.Enabled = on;
        }
        if (strip is not null)
        {
            strip.GameObject.SetActive(on);
        }
        if (caption is not null)
        {
            caption.Text = on ? Caption(clip!.Name) : "";
        }
    }

    private static string Caption(string name) =>
        string.Join(' ', name.Replace("booster_", "").Split('_', StringSplitOptions.RemoveEmptyEntries)).ToUpperInvariant();

    private static float HueOf(string name)
    {
        var h = 0u;
        foreach (var c in name)
        {
            h = h * 31 + c;
        }
        return h % 360 / 360f;
    }

    private static Color FromHue(float hue)
    {
        // soft, bright colours: saturation 0.55, value 0.95
        var h = hue * 6f;
        var i = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        const float v = 0.95f, s = 0.55f;
        float p = v * (1 - s), q = v * (1 - s * f), u = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, u, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, u),
            3 => new Color(p, q, v),
            4 => new Color(u, p, v),
            _ => new Color(v, p, q),
        };
    }
}
