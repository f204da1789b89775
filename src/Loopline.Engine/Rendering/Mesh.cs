using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Loopline.Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Cylinder,
    Sphere,
    Capsule,
    Plane,
    Quad,
}

/// <summary>
/// Triangles in local space: positions, normals, optional colours, and indices (three per
/// triangle, counter-clockwise seen from the front). Change the arrays, then call
/// <see cref="MarkChanged"/> so that the backend uploads the new data.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> Primitives = [];
    private static readonly Lock PrimitiveGate = new();

    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        Name = name;
        Assign(vertices, indices, normals, colors);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; private set; }

    public int[] Indices { get; private set; }

    public Vector3[] Normals { get; private set; }

    /// <summary>Per-vertex colours multiplied with the material colour, or null for white.</summary>
    public Color[]? Colors { get; private set; }

    /// <summary>Bumped by every change; the backend re-uploads when it differs.</summary>
    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The shared mesh of a primitive: unit sized and centred on the origin (the plane 10 × 10, the capsule 2 high).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        lock (PrimitiveGate)
        {
            if (!Primitives.TryGetValue(type, out var mesh))
            {
                mesh = type switch
                {
                    PrimitiveType.Cube => MeshBuilder.Cube(),
                    PrimitiveType.Cylinder => MeshBuilder.Cylinder(),
                    PrimitiveType.Sphere => MeshBuilder.Sphere(),
                    PrimitiveType.Capsule => MeshBuilder.Capsule(),
                    PrimitiveType.Plane => MeshBuilder.Plane(),
                    PrimitiveType.Quad => MeshBuilder.Quad(),
                    _ => throw new ArgumentOutOfRangeException(nameof(type)),
                };
                mesh.IsShared = true;
                Primitives[type] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>
    /// True for a soft disc from <see cref="MeshBuilder.SoftDisc"/> (its triangles unchanged): a
    /// backend may draw it as a square whose pixels work out the same fade from its middle.
    /// </summary>
    public bool IsSoftDisc { get; internal set; }

    /// <summary>True for the shared primitive meshes, which refuse changes.</summary>
    public bool IsShared { get; private set; }

    /// <summary>Replaces the geometry; normals are recalculated when none are given.</summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        if (IsShared)
        {
            throw new InvalidOperationException($"The shared {Name} mesh cannot be changed; build a new mesh instead.");
        }
        Assign(vertices, indices, normals, colors);
        IsSoftDisc = false;
        Version++;
    }

    [MemberNotNull(nameof(Vertices), nameof(Indices), nameof(Normals))]
    private void Assign(Vector3[] vertices, int[] indices, Vector3[]? normals, Color[]? colors)
    {
        Vertices = vertices;
        Indices = indices;
        Colors = colors;
        Validate();
        Normals = normals ?? new Vector3[vertices.Length];
        if (normals is null)
        {
            RecalculateNormals();
        }
        RecalculateBounds();
    }

    /// <summary>Tells the backend that the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        IsSoftDisc = false;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = Normals.Length == Vertices.Length ? Normals : new Vector3[Vertices.Length];
        Array.Clear(normals);
        for (var i = 0; i + 2 < Indices.Length; i += 3)
        {
            var a = Indices[i];
            var b = Indices[i + 1];
            var c = Indices[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        Normals = normals;
    }

    public override string ToString() => Name;

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private void Validate()
    {
        if (Indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {Indices.Length} indices is not a whole number of triangles.");
        }
        foreach (var index in Indices)
        {
            if ((uint)index >= (uint)Vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {index} is outside the {Vertices.Length} vertices.");
            }
        }
        if (Colors is not null && Colors.Length != Vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {Colors.Length} colours for {Vertices.Length} vertices.");
        }
    }
}
