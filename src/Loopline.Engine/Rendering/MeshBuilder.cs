using System.Numerics;

namespace Loopline.Engine.Rendering;

/// <summary>Builds the primitive meshes and simple generated shapes; triangles wind counter-clockwise seen from outside.</summary>
public static class MeshBuilder
{
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // two directions spanning the face, with u × v = n
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var start = vertices.Count;
            foreach (var (su, sv) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                vertices.Add((n + u * su + v * sv) * 0.5f);
                normals.Add(n);
            }
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        return new Mesh("Cube", [.. vertices], [.. indices], [.. normals]);
    }

    /// <summary>A cylinder of diameter 1 and height 2 around Y.</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            vertices.Add(dir * 0.5f + Vector3.UnitY);
            normals.Add(dir);
            vertices.Add(dir * 0.5f - Vector3.UnitY);
            normals.Add(dir);
        }
        for (var i = 0; i < segments; i++)
        {
            var top = i * 2;
            var bottom = top + 1;
            indices.AddRange([bottom, bottom + 2, top + 2, bottom, top + 2, top]);
        }
        AddCap(vertices, normals, indices, segments, 1f, Vector3.UnitY);
        AddCap(vertices, normals, indices, segments, -1f, -Vector3.UnitY);
        return new Mesh("Cylinder", [.. vertices], [.. indices], [.. normals]);
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16) => Capsuled("Sphere", segments, rings, 0f, 0.5f);

    /// <summary>A capsule of diameter 1 and height 2 around Y.</summary>
    public static Mesh Capsule(int segments = 24, int rings = 16) => Capsuled("Capsule", segments, rings, 0.5f, 0.5f);

    /// <summary>A 10 × 10 plane on XZ facing +Y, split into 10 × 10 squares.</summary>
    public static Mesh Plane() => Grid("Plane", 10f, 10);

    /// <summary>A 1 × 1 quad on XY facing -Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad() => new(
        "Quad",
        [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
        [0, 2, 1, 0, 3, 2],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);

    /// <summary>Where a soft disc's shade starts to fade fast, as a fraction of its radius.</summary>
    public const float SoftDiscInnerRadius = 0.6f;

    /// <summary>How much of the shade is left at <see cref="SoftDiscInnerRadius"/>; it is full in the middle and gone at the rim.</summary>
    public const float SoftDiscInnerAlpha = 0.75f;

    /// <summary>
    /// A flat disc of diameter 1 on XZ facing +Y, white, opaque in the middle and fading to clear
    /// at the rim (vertex alphas: 1 in the middle, <see cref="SoftDiscInnerAlpha"/> at
    /// <see cref="SoftDiscInnerRadius"/> of the radius, 0 at the rim), <paramref name="segments"/> sided.
    /// </summary>
    public static Mesh SoftDisc(int segments = 12)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var vertices = new List<Vector3> { Vector3.Zero };
        var colors = new List<Color> { new(1f, 1f, 1f, 1f) };
        var indices = new List<int>();
        for (var ring = 1; ring <= 2; ring++)
        {
            var radius = ring == 1 ? 0.5f * SoftDiscInnerRadius : 0.5f;
            var alpha = ring == 1 ? SoftDiscInnerAlpha : 0f;
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                vertices.Add(new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius));
                colors.Add(new Color(1f, 1f, 1f, alpha));
            }
        }
        var inner = 1;
        var outer = 1 + segments + 1;
        for (var i = 0; i < segments; i++)
        {
            indices.AddRange([0, inner + i, inner + i + 1]);
            indices.AddRange([inner + i, outer + i, outer + i + 1]);
            indices.AddRange([inner + i, outer + i + 1, inner + i + 1]);
        }
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh("Soft Disc", [.. vertices], [.. indices], normals, [.. colors]) { IsSoftDisc = true };
    }

    /// <summary>A square grid on XZ facing +Y, <paramref name="size"/> wide, <paramref name="cells"/> squares a side.</summary>
    public static Mesh Grid(string name, float size, int cells)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3((x / (float)cells - 0.5f) * size, 0, (z / (float)cells - 0.5f) * size));
            }
        }
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                var up = i + cells + 1;
                indices.AddRange([i, up, up + 1, i, up + 1, i + 1]);
            }
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        return new Mesh(name, [.. vertices], [.. indices], normals);
    }

    private static void AddCap(List<Vector3> vertices, List<Vector3> normals, List<int> indices, int segments, float y, Vector3 normal)
    {
        var centre = vertices.Count;
        vertices.Add(new Vector3(0, y, 0));
        normals.Add(normal);
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            vertices.Add(new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f));
            normals.Add(normal);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = centre + 1 + i;
            if (y > 0)
            {
                indices.AddRange([centre, a, a + 1]);
            }
            else
            {
                indices.AddRange([centre, a + 1, a]);
            }
        }
    }

    // A sphere of radius r split at the equator and pulled apart by 2 × halfMiddle along Y.
    private static Mesh Capsuled(string name, int segments, int rings, float halfMiddle, float r)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var half = rings / 2;
        // rows from the top pole down; the equator row is doubled for a capsule
        var rows = new List<(float Polar, float Offset)>();
        for (var j = 0; j <= half; j++)
        {
            rows.Add((j * MathF.PI / rings, halfMiddle));
        }
        for (var j = half; j <= rings; j++)
        {
            rows.Add((j * MathF.PI / rings, -halfMiddle));
        }
        foreach (var (polar, offset) in rows)
        {
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(a));
                vertices.Add(n * r + new Vector3(0, offset, 0));
                normals.Add(n);
            }
        }
        var stride = segments + 1;
        for (var row = 0; row < rows.Count - 1; row++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = row * stride + i;
                var b = a + stride;
                indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        }
        return new Mesh(name, [.. vertices], [.. indices], [.. normals]);
    }
}
