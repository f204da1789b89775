namespace Loopline.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour (alpha below 1 draws see-through) and whether light shades
/// it. Materials are shared by reference; <see cref="MeshRenderer.Material"/> gives a renderer
/// its own copy on first use.
/// </summary>
public sealed class Material(string name, Color color)
{
    public Material(Color color)
        : this("Material", color)
    {
    }

    public string Name { get; set; } = name;

    public Color Color { get; set; } = color;

    /// <summary>False draws the flat colour, ignoring the light.</summary>
    public bool Lit { get; set; } = true;

    public Material Clone() => new(Name + " (Instance)", Color) { Lit = Lit };

    public override string ToString() => Name;
}
