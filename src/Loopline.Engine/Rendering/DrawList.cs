using System.Numerics;

namespace Loopline.Engine.Rendering;

/// <summary>One mesh to draw: its world matrix (System.Numerics, row vectors), colour and outline.</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public Color Color;
    public bool Lit;
    public float OutlineWidth;
    public Color OutlineColor;
    public bool Backdrop;
    public MeshRenderer Renderer;
}

/// <summary>One text to draw on its world matrix's XY plane.</summary>
public struct TextDraw
{
    public string Text;
    public Matrix4x4 World;
    public Color Color;
    public float Size;
    public TextAlignment Alignment;
    public WorldText Source;
}

/// <summary>
/// What one frame shows through one camera, as plain engine data: the camera's matrices and
/// background, then the meshes (opaque ones first, see-through ones after) and the texts.
/// The arrays are reused from frame to frame; read only the first <c>Count</c> entries.
/// </summary>
public sealed class DrawList
{
    private MeshDraw[] meshes = new MeshDraw[64];
    private TextDraw[] texts = new TextDraw[16];

    public Camera? Camera { get; internal set; }

    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    public Color Background { get; internal set; } = Color.Black;

    public int FrameCount { get; internal set; }

    public int MeshCount { get; private set; }

    public int TextCount { get; private set; }

    /// <summary>Meshes that are not see-through come first; this many of them.</summary>
    public int OpaqueCount { get; internal set; }

    public ReadOnlySpan<MeshDraw> Meshes => meshes.AsSpan(0, MeshCount);

    public ReadOnlySpan<TextDraw> Texts => texts.AsSpan(0, TextCount);

    internal void Clear()
    {
        Array.Clear(meshes, 0, MeshCount);
        Array.Clear(texts, 0, TextCount);
        MeshCount = 0;
        TextCount = 0;
        OpaqueCount = 0;
        Camera = null;
    }

    internal ref MeshDraw AddMesh()
    {
        if (MeshCount == meshes.Length)
        {
            Array.Resize(ref meshes, meshes.Length * 2);
        }
        return ref meshes[MeshCount++];
    }

    internal ref TextDraw AddText()
    {
        if (TextCount == texts.Length)
        {
            Array.Resize(ref texts, texts.Length * 2);
        }
        return ref texts[TextCount++];
    }

    /// <summary>Moves the see-through meshes after the opaque ones, keeping each group's order.</summary>
    internal void PartitionOpaque(MeshDraw[] scratch)
    {
        var opaque = 0;
        for (var i = 0; i < MeshCount; i++)
        {
            if (meshes[i].Color.A >= 1f)
            {
                meshes[opaque++] = meshes[i];
            }
            else
            {
                scratch[i - opaque] = meshes[i];
            }
        }
        Array.Copy(scratch, 0, meshes, opaque, MeshCount - opaque);
        Array.Clear(scratch, 0, MeshCount - opaque);
        OpaqueCount = opaque;
    }

    internal int Capacity => meshes.Length;
}
