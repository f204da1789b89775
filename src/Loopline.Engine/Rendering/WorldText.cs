namespace Loopline.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text drawn in the world on its object's local XY plane, read from the object's -Z side (a
/// camera looking along the object's +Z sees it the right way round). <see cref="Size"/> is
/// the height of a line in world units before the object's scale.
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public float Size { get; set; } = 1f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    protected internal override void OnEnable() => RenderWorld.Of(Loop).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Loop).Remove(this);
}
