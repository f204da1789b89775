using System.Numerics;

namespace Loopline.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world placement, while enabled and active.
/// An outline (width in world units, 0 for none) draws a coloured rim around the mesh.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material DefaultMaterial = new("Default", Color.White);
    private Material? sharedMaterial;
    private Material? instance;

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material SharedMaterial
    {
        get => sharedMaterial ?? DefaultMaterial;
        set
        {
            sharedMaterial = value;
            instance = null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (instance is null)
            {
                instance = SharedMaterial.Clone();
                sharedMaterial = instance;
            }
            return instance;
        }
        set
        {
            sharedMaterial = value;
            instance = value;
        }
    }

    public bool HasOwnMaterial => instance is not null;

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>
    /// Part of the board's still ground layer (ground, scenery, track beds): drawn under everything
    /// that is not, and kept as a picture while it stands still. Only for parts that never cover
    /// anything else.
    /// </summary>
    public bool Backdrop { get; set; }

    /// <summary>Raycast and camera layers: the object's layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Adds a renderer showing <paramref name="type"/> with a material of <paramref name="color"/>.</summary>
    public static MeshRenderer AddPrimitive(GameObject obj, PrimitiveType type, Color color)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(type);
        renderer.SharedMaterial = new Material(type.ToString(), color);
        return renderer;
    }

    /// <summary>A new object named after the primitive with a renderer for it.</summary>
    public static GameObject CreatePrimitive(Scene scene, PrimitiveType type, Color color, Transform? parent = null, Vector3? position = null)
    {
        var obj = scene.CreateObject(type.ToString(), parent);
        if (position is { } p)
        {
            obj.Transform.Position = p;
        }
        AddPrimitive(obj, type, color);
        return obj;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Loop).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Loop).Remove(this);
}
