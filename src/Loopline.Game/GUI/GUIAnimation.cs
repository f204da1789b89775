using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;

namespace Loopline.Game.GUI;

/// <summary>
/// The screens' animation component: a set of named clips, each a short procedure of tweens on
/// the object (see <see cref="GUIClips"/>). Playing a clip stops the one before it and restores
/// the object's rest pose first, so clips never pile up.
/// </summary>
public sealed class GUIAnimation : Component
{
    private readonly List<string> clips = [];
    // with room for its first plays, made with the animation
    private readonly List<string> played = new(4);
    private Vector3 restScale = Vector3.One;
    private Quaternion restRotation = Quaternion.Identity;
    private Vector3 restPosition;
    private bool restKnown;
    // the search list of the rest look, kept by the thread (the loop's) that plays animations
    [ThreadStatic]
    private static List<Graphic>? graphicsScratch;

    private Graphic[] tinted = [];
    private Color[] restColors = [];
    // the graphics found as the animation was built, with room for their colours: the rest look
    // taken at the first play uses them when it finds the same graphics
    private Graphic[]? preparedTinted;
    private Color[]? preparedColors;
    private Tween? bob;
    private Tween? scale;
    private Tween? punch;
    private Action<float>? bobStep;
    private Action? bobAgain;
    private RectTransform? bobRect;
    private Vector2 bobRest;

    /// <summary>The clips this animation holds, by name; the first is the default clip.</summary>
    public IReadOnlyList<string> Clips => clips;

    /// <summary>Every clip played so far, in order (what the screens' tests read).</summary>
    public IReadOnlyList<string> Played => played;

    public string? DefaultClip => clips.Count > 0 ? clips[0] : null;

    public bool IsPlaying => TweenManager.Of(Loop).IsTweening(Transform);

    public GUIAnimation AddClip(string name)
    {
        if (!clips.Contains(name))
        {
            clips.Add(name);
        }
        PrepareRest();
        // a clip's tween and callbacks are made with the animation (built ahead with its screen),
        // not when the clip first plays
        switch (name)
        {
            case GUIClips.Bob:
                bob ??= TweenManager.SpareFloat();
                bobStep ??= BobStep;
                bobAgain ??= BobOnce;
                break;
            case GUIClips.Pop or LivesClips.GainHeart or NavigationClips.Activation or NavigationClips.Deactivation:
                scale ??= TweenManager.SpareTransform();
                break;
            case GUIClips.Pulse:
                punch ??= TweenManager.SparePunchScale();
                break;
        }
        return this;
    }

    /// <summary>The scale tween of the clips that grow or shrink the object, started over by each.</summary>
    internal ref Tween? ScaleTween => ref scale;

    /// <summary>The scale punch of the pulse, started over by each.</summary>
    internal ref Tween? PunchTween => ref punch;

    public bool HasClip(string name) => clips.Contains(name);

    /// <summary>Plays the default clip; nothing without clips.</summary>
    public bool Play() => DefaultClip is { } clip && Play(clip);

    /// <summary>Plays a clip this animation holds; false (and nothing happens) for any other name.</summary>
    public bool Play(string name)
    {
        if (!HasClip(name))
        {
            return false;
        }
        played.Add(name);
        if (IsDestroyed)
        {
            return true;
        }
        Rest();
        GUIClips.Run(name, this);
        return true;
    }

    /// <summary>Stops the running clip; one cut short returns to the rest pose.</summary>
    public void Rest()
    {
        RememberRest();
        // a clip cut short leaves the object mid-move: back to the rest pose; a finished one stays
        if (Transform.KillTweens() > 0)
        {
            Transform.LocalScale = restScale;
            Transform.LocalRotation = restRotation;
        }
        foreach (var graphic in tinted)
        {
            if (!graphic.IsDestroyed)
            {
                graphic.KillTweens();
            }
        }
    }

    /// <summary>The colour a graphic had when the animation first played.</summary>
    internal Color RestColor(Graphic graphic)
    {
        RememberRest();
        var i = Array.IndexOf(tinted, graphic);
        return i >= 0 ? restColors[i] : graphic.Color;
    }

    /// <summary>The graphics of this object and its children, for clips that tint or fade.</summary>
    internal IReadOnlyList<Graphic> Graphics
    {
        get
        {
            RememberRest();
            return tinted;
        }
    }

    internal Vector2 RestPosition => new(restPosition.X, restPosition.Y);

    internal Vector3 RestScale => restScale;

    /// <summary>One swing of the endless bob: each swing starts the next, in one tween started over.</summary>
    internal void BobOnce()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }
        // the swing in hand moves this rect about this rest (a new swing starts only once the last ended)
        bobRect = rect;
        bobRest = RestPosition;
        rect.TweenFloat(0f, 1f, 1.6f, bobStep ??= BobStep, ref bob)
            .SetTarget(Transform)
            .OnComplete(bobAgain ??= BobOnce);
    }

    private void BobStep(float t)
    {
        if (bobRect is { } rect)
        {
            rect.AnchoredPosition = bobRest + new Vector2(0, 14 * MathF.Sin(t * MathF.PI * 2));
        }
    }

    private void PrepareRest()
    {
        if (restKnown)
        {
            return;
        }
        var found = GameObject.GetComponentsInChildren(true, graphicsScratch ??= []);
        if (preparedTinted is null || !Same(found, preparedTinted))
        {
            preparedTinted = found.Count == 0 ? [] : found.ToArray();
            preparedColors = found.Count == 0 ? [] : new Color[found.Count];
        }
        found.Clear();
    }

    private static bool Same(List<Graphic> found, Graphic[] prepared)
    {
        if (found.Count != prepared.Length)
        {
            return false;
        }
        for (var i = 0; i < prepared.Length; i++)
        {
            if (found[i] != prepared[i])
            {
                return false;
            }
        }
        return true;
    }

    private void RememberRest()
    {
        if (restKnown)
        {
            return;
        }
        restKnown = true;
        restScale = GetComponent<RestScale>()?.Scale ?? Transform.LocalScale;
        restRotation = Transform.LocalRotation;
        if (GetComponent<RectTransform>() is { } rect)
        {
            restPosition = new Vector3(rect.AnchoredPosition, 0);
        }
        var found = GameObject.GetComponentsInChildren(true, graphicsScratch ??= []);
        if (preparedTinted is { } prepared && Same(found, prepared))
        {
            tinted = prepared;
            restColors = preparedColors!;
        }
        else
        {
            tinted = found.Count == 0 ? [] : found.ToArray();
            restColors = tinted.Length == 0 ? [] : new Color[tinted.Length];
        }
        found.Clear();
        preparedTinted = null;
        preparedColors = null;
        for (var i = 0; i < tinted.Length; i++)
        {
            restColors[i] = tinted[i].Color;
        }
    }
}

/// <summary>The named clips of the screens, each a short procedure of tweens.</summary>
public static class GUIClips
{
    /// <summary>A pop: from nothing to a little past full size and back.</summary>
    public const string Pop = "pop";

    /// <summary>A quick swell and settle, to draw the eye.</summary>
    public const string Pulse = "pulse";

    /// <summary>A side-to-side shake: "no".</summary>
    public const string Shake = "shake";

    /// <summary>A red flash with a swell: a limit was reached.</summary>
    public const string Alarm = "alarm";

    /// <summary>A gentle endless bob, for attention on idle screens.</summary>
    public const string Bob = "bob";

    private static readonly Color Red = new(1f, 0.3f, 0.3f);

    private static readonly Dictionary<string, Action<GUIAnimation>> Procedures = new()
    {
        [Pop] = a =>
        {
            a.Transform.LocalScale = Vector3.Zero;
            a.Transform.TweenScale(a.RestScale, 0.35f, ref a.ScaleTween).SetEase(Ease.OutBack);
        },
        [Pulse] = a => a.Transform.TweenPunchScale(a.RestScale * 0.25f, 0.4f, 6, 0.6f, ref a.PunchTween),
        [Shake] = a => a.Transform.TweenPunchRotation(14f, 0.45f),
        [Alarm] = a =>
        {
            a.Transform.TweenPunchScale(a.RestScale * 0.18f, 0.5f, 4, 0.5f);
            foreach (var graphic in a.Graphics)
            {
                if (graphic is Image)
                {
                    var rest = graphic.Color;
                    graphic.TintTo(Red.WithAlpha(rest.A), 0.15f)
                        .OnComplete(() => graphic.TintTo(rest, 0.35f));
                }
            }
        },
        [Bob] = a => a.BobOnce(),
        [LivesClips.GainHeart] = a =>
        {
            a.Transform.LocalScale = a.RestScale * 0.2f;
            a.Transform.TweenScale(a.RestScale, 0.4f, ref a.ScaleTween).SetEase(Ease.OutBack);
            FadeAll(a, 1f, 0.15f);
        },
        [LivesClips.LoseHeart] = a => BreakHeart(a),
        [NavigationClips.Activation] = a => Raise(a, 26f, 1.12f, true),
        [NavigationClips.Deactivation] = a => Raise(a, 0f, 1f, false),
        [NavigationClips.Unavailable] = a => a.Transform.TweenPunchRotation(12f, 0.4f),
    };

    /// <summary>Registers a clip under a name (a later one replaces it).</summary>
    public static void Register(string name, Action<GUIAnimation> procedure) => Procedures[name] = procedure;

    public static bool Exists(string name) => Procedures.ContainsKey(name);

    internal static void Run(string name, GUIAnimation animation)
    {
        if (Procedures.TryGetValue(name, out var procedure))
        {
            procedure(animation);
        }
    }

    /// <summary>Tweens a graphic's colour (the graphic is the tween's target).</summary>
    public static Tween TintTo(this Graphic graphic, Color to, float duration)
    {
        var from = graphic.Color;
        return graphic.TweenFloat(() => 0f, t => graphic.Color = new Color(
            from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t), 1f, duration);
    }

    /// <summary>A rotation punch about the screen's axis, in degrees, as a scale-free wobble.</summary>
    public static Tween TweenPunchRotation(this Transform transform, float degrees, float duration)
    {
        var rest = transform.LocalRotation;
        var holder = transform.GameObject.GetOrAddComponent<RectTransform>();
        return holder.TweenFloat(() => 0f, t =>
        {
            var wobble = MathF.Sin(t * MathF.PI * 6) * (1 - t);
            transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * wobble * MathF.PI / 180f);
        }, 1f, duration).SetTarget(transform).OnComplete(() => transform.LocalRotation = rest);
    }

    /// <summary>A broken heart jumps off the object, shakes, drops and fades, then goes.</summary>
    private static void BreakHeart(GUIAnimation a)
    {
        var size = a.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(120, 120);
        var broken = Ui.CreateImage(a.Transform, "Broken Heart", GameSprites.BrokenHeart, Color.White);
        broken.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        broken.RaycastTarget = false;
        var rect = broken.RectTransform;
        broken.Transform.TweenPunchRotation(20f, 0.45f);
        broken.Transform.TweenPunchScale(new Vector3(0.25f, 0.25f, 0), 0.3f, 5, 0.5f);
        rect.TweenVector2(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(0, -60), 0.5f).SetDelay(0.35f).SetEase(Ease.InQuad);
        broken.TintTo(Color.White.WithAlpha(0f), 0.5f).SetDelay(0.35f).OnComplete(() => broken.GameObject.Destroy());
    }

    private static void FadeAll(GUIAnimation a, float alphaOfRest, float duration)
    {
        foreach (var graphic in a.Graphics)
        {
            var rest = a.RestColor(graphic);
            graphic.TintTo(rest.WithAlpha(rest.A * alphaOfRest), duration);
        }
    }

    /// <summary>
    /// A tab rises by <paramref name="lift"/> and lights up (its graphics fully opaque, a "Glow"
    /// at 0.6), or settles back to its rest look.
    /// </summary>
    private static void Raise(GUIAnimation a, float lift, float scale, bool lit)
    {
        if (a.GetComponent<RectTransform>() is { } rect)
        {
            var target = a.RestPosition + new Vector2(0, lift);
            rect.TweenVector2(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, 0.25f).SetEase(Ease.OutBack).SetTarget(a.Transform);
        }
        a.Transform.TweenScale(a.RestScale * scale, 0.25f, ref a.ScaleTween).SetEase(Ease.OutBack);
        foreach (var graphic in a.Graphics)
        {
            var rest = a.RestColor(graphic);
            var to = !lit ? rest : rest.WithAlpha(graphic.Name == "Glow" ? 0.6f : 1f);
            graphic.TintTo(to, 0.25f);
        }
    }

}

/// <summary>The hearts' clip names.</summary>
public static class LivesClips
{
    /// <summary>A life gained: the heart pops in.</summary>
    public const string GainHeart = "GUI_heartUp_anim";

    /// <summary>A life lost: the heart shakes and fades.</summary>
    public const string LoseHeart = "GUI_heartBrokenPopup_anim";
}

/// <summary>The navigation tabs' clip names.</summary>
public static class NavigationClips
{
    public const string Activation = "Menu_Button_Activation_anim";

    public const string Deactivation = "Menu_Button_Deactivation_anim";

    public const string Unavailable = "Menu_Button_Unavailable_anim";
}

/// <summary>Plays an animation's default clip each time its object is enabled, after a delay.</summary>
public sealed class PlayOnEnable : Component
{
    public GUIAnimation? Animation { get; set; }

    public float Delay { get; set; }

    // made with the component (built ahead with its screen), not each time it is enabled
    private readonly Action playLater;
    private Tween? wait = TweenManager.SpareDelay();
    private GUIAnimation? waiting;

    public PlayOnEnable() => playLater = PlayWaiting;

    protected override void OnEnable()
    {
        var animation = Animation ?? GetComponent<GUIAnimation>();
        if (animation is null)
        {
            return;
        }
        if (Delay <= 0)
        {
            animation.Play();
            return;
        }
        waiting = animation;
        this.DelayedCall(Delay, playLater, unscaled: true, ref wait);
    }

    private void PlayWaiting() => waiting?.Play();
}

/// <summary>Shrinks a label's text when it runs onto several lines, so it stays inside its box.</summary>
public sealed class FitText : Component
{
    private Label? label;
    private float baseSize;
    private string? fitted;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        baseSize = label?.FontSize ?? 0;
    }

    protected override void LateUpdate()
    {
        if (label is null || label.Text == fitted)
        {
            return;
        }
        fitted = label.Text;
        var lines = 1;
        foreach (var c in fitted)
        {
            if (c == '\n')
            {
                lines++;
            }
        }
        label.FontSize = lines == 1 ? baseSize : baseSize * 1.25f / lines;
    }
}

/// <summary>The scale an animated object rests at, when its template starts it elsewhere (hidden for a pop).</summary>
public sealed class RestScale : Component
{
    public Vector3 Scale { get; set; } = Vector3.One;
}
