using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;

namespace Loopline.Engine.UI;

/// <summary>
/// Something the UI draws on its object's rectangle: an image or a label. Its colour is multiplied
/// by the state tint of a selectable that targets it and by the canvas groups' alpha.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? rectTransform;
    private Color color = Color.White;

    protected Graphic() => UiRoles = UiRoles.Graphic;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the UI raycast (and so the pointer) can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform ??= GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>The tint a selectable's state gives (white when none).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour as drawn before the canvas groups' alpha.</summary>
    public Color EffectiveColor => color * StateTint;

    protected internal override void Awake() => _ = RectTransform;

    internal abstract void Populate(UiDrawList list, in UiGraphicContext context);

    internal Color DrawColor(in UiGraphicContext context)
    {
        var c = color * StateTint;
        return c with { A = c.A * context.Alpha };
    }

    /// <summary>Adds an axis-aligned (in local space) quad mapped through the context's matrix.</summary>
    internal void AddQuad(UiDrawList list, in UiGraphicContext context, UiSprite? sprite, Color c, Rect local, Vector2 uvMin, Vector2 uvMax, float fill)
    {
        if (local.Width <= 0 || local.Height <= 0)
        {
            return;
        }
        var m = context.Matrix;
        AddQuad(list, context, sprite, c,
            Vector2.Transform(new Vector2(local.X, local.Y), m),
            Vector2.Transform(new Vector2(local.X, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.Y), m),
            uvMin, uvMax, fill);
    }

    /// <summary>Adds a quad of screen corners (bottom-left, top-left, top-right, bottom-right), written in place in the list.</summary>
    internal void AddQuad(UiDrawList list, in UiGraphicContext context, UiSprite? sprite, Color c, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, float fill)
    {
        ref var quad = ref list.AddQuad();
        quad.Sprite = sprite;
        quad.Color = c;
        quad.P0 = p0;
        quad.P1 = p1;
        quad.P2 = p2;
        quad.P3 = p3;
        // texture rows run downwards: the bottom of the quad takes the larger v
        quad.Uv0 = new Vector2(uvMin.X, uvMax.Y);
        quad.Uv1 = new Vector2(uvMin.X, uvMin.Y);
        quad.Uv2 = new Vector2(uvMax.X, uvMin.Y);
        quad.Uv3 = new Vector2(uvMax.X, uvMax.Y);
        quad.Clip = context.Clip;
        quad.Fill = fill;
        quad.Source = this;
    }
}
