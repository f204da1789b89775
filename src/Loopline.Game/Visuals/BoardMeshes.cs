using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Splines;

namespace Loopline.Game.Visuals;

/// <summary>Shared low-poly meshes of the board and small helpers that add coloured parts.</summary>
public static class BoardMeshes
{
    private static readonly Lazy<Mesh> LowCylinder = new(() => MeshBuilder.Cylinder(8));
    private static readonly Lazy<Mesh> LowSphere = new(() => MeshBuilder.Sphere(8, 6));
    private static readonly Lazy<Mesh> Hexagon = new(() => MeshBuilder.Cylinder(6));
    private static readonly Lazy<Mesh> LowCone = new(() => BuildCone(8));
    private static readonly Lazy<Mesh> SoftDisc = new(() => MeshBuilder.SoftDisc(12));
    private static readonly Lazy<Mesh> CoarseSphere = new(() => MeshBuilder.Sphere(6, 4));
    private static readonly Lazy<Mesh> SmallSoftDisc = new(() => MeshBuilder.SoftDisc(8));

    public static Mesh Cube => Mesh.Primitive(PrimitiveType.Cube);

    public static Mesh Cylinder => LowCylinder.Value;

    public static Mesh Sphere => LowSphere.Value;

    public static Mesh Hex => Hexagon.Value;

    /// <summary>
    /// A sphere of fewer faces for small parts seen from the board's camera (a passenger's head is
    /// a few pixels across, where the finer sphere's facets cannot be told apart).
    /// </summary>
    public static Mesh SmallSphere => CoarseSphere.Value;

    /// <summary>The soft shadow disc with fewer faces, for small parts' shadows.</summary>
    public static Mesh SmallDisc => SmallSoftDisc.Value;

    /// <summary>A faceted cone: base diameter 1 at y 0, apex at y 1.</summary>
    public static Mesh Cone => LowCone.Value;

    /// <summary>A flat disc of diameter 1 facing up, opaque in the middle and fading to clear at the rim.</summary>
    public static Mesh Disc => SoftDisc.Value;

    /// <summary>The colour of soft shadows; the disc's own fade makes the edge soft.</summary>
    public static readonly Color ShadowColor = new(0.05f, 0.08f, 0.12f, 0.32f);

    /// <summary>A soft round shadow on the ground under a part, unlit and see-through.</summary>
    public static MeshRenderer Shadow(Transform parent, Vector3 position, Vector2 size, Mesh? disc = null)
    {
        var renderer = Part(parent, "Shadow", disc ?? Disc, ShadowColor, position, new Vector3(size.X, 1f, size.Y));
        renderer.Material.Lit = false;
        return renderer;
    }

    /// <summary>A child part with its own renderer and material.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (rotation is { } r)
        {
            obj.Transform.LocalRotation = r;
        }
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(name, color);
        return renderer;
    }

    /// <summary>
    /// A padlock badge behind a flat count label (a lock's "x4"): a dark plate with a padlock left
    /// of the text, so the count reads as trains still to go before the lock opens. Its parts hang
    /// under the label and hide with it.
    /// </summary>
    public static void LockBadge(WorldText label)
    {
        // built as parts, then folded into one mesh on the label
        var parts = new GameObject("Badge Parts", label.Transform);
        var t = parts.Transform;
        // the label's own axes: x along the text, y up the text, z down into the board
        var disc = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var size = label.Size;
        var plate = new Color(0.16f, 0.15f, 0.2f, 1f);
        Part(t, "Badge", Cube, plate, new Vector3(-0.42f, 0, 0.08f) * size, new Vector3(2.7f, 1.35f, 0.06f) * size);
        Part(t, "Badge Rim", Cube, BoardPalette.PlatformEdge, new Vector3(-0.42f, 0, 0.1f) * size, new Vector3(2.84f, 1.49f, 0.05f) * size);
        Part(t, "Shackle", Cylinder, BoardPalette.PlatformEdge, new Vector3(-1.28f, 0.16f, 0.03f) * size, new Vector3(0.5f, 0.02f, 0.56f) * size, disc);
        Part(t, "Shackle Hole", Cylinder, plate, new Vector3(-1.28f, 0.16f, 0.02f) * size, new Vector3(0.26f, 0.02f, 0.32f) * size, disc);
        Part(t, "Padlock", Cube, BoardPalette.PlatformEdge, new Vector3(-1.28f, -0.16f, 0.01f) * size, new Vector3(0.6f, 0.5f, 0.05f) * size);
        Part(t, "Keyhole", Cube, plate, new Vector3(-1.28f, -0.16f, 0f) * size, new Vector3(0.1f, 0.2f, 0.05f) * size);
        MeshBatch.Combine(parts, label.Transform, "Badge");
        label.Transform.LocalPosition += new Vector3(0.3f * size, 0, 0);
    }

    /// <summary>
    /// Dresses a tunnel's block as a tunnel: a rocky hill over it with a dark mouth that opens
    /// towards its platform (local +Z), tipped up so that the board's camera sees into it; its
    /// count label is lifted above the hill.
    /// </summary>
    public static void TunnelPortal(Transform tunnel, WorldText? label)
    {
        // the block shrinks inside the hill
        if (tunnel.Find("Arch") is { } block)
        {
            block.LocalPosition = new Vector3(0, 0.35f, 0);
            block.LocalScale = new Vector3(1.1f, 0.7f, 0.7f);
        }
        // built as parts, then folded into one mesh on the tunnel
        var parts = new GameObject("Hill Parts", tunnel);
        var t = parts.Transform;
        Part(t, "Hill", Sphere, BoardPalette.Rock, new Vector3(0, 0.3f, -0.15f), new Vector3(2.2f, 1.8f, 1.9f));
        Part(t, "Hill Top", Sphere, BoardPalette.RockTop, new Vector3(0.15f, 0.75f, -0.3f), new Vector3(1.1f, 0.6f, 0.9f));
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathUtil.Deg2Rad);
        Part(t, "Mouth Rim", Cylinder, BoardPalette.RockRim, new Vector3(0, 0.45f, 0.8f), new Vector3(1.2f, 0.02f, 1.1f), facing);
        Part(t, "Mouth Hole", Cylinder, BoardPalette.TunnelMouth, new Vector3(0, 0.45f, 0.83f), new Vector3(0.9f, 0.02f, 0.84f), facing);
        MeshBatch.Combine(parts, tunnel, "Hill");
        if (label is not null)
        {
            label.Transform.LocalPosition = label.Transform.LocalPosition with { Y = 1.5f };
        }
    }

    /// <summary>A label lying flat on the board, readable from above.</summary>
    public static WorldText FlatLabel(Transform parent, string name, string text, Vector3 position, float size, Color color)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var label = obj.AddComponent<WorldText>();
        label.Text = text;
        label.Size = size;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// Sleepers across a piece every <paramref name="spacing"/> units, as one mesh in world space.
    /// With a <paramref name="view"/> direction (the board camera's, which never turns) only the
    /// faces turned towards it are built.
    /// </summary>
    public static Mesh Sleepers(Spline spline, Vector3? view = null, float spacing = 0.45f, float width = 1.0f, float depth = 0.16f, float height = 0.05f)
    {
        var length = (float)spline.Length;
        var count = Math.Max(2, (int)(length / spacing) + 1);
        var vertices = new List<Vector3>(count * 24);
        var normals = new List<Vector3>(count * 24);
        var indices = new List<int>(count * 36);
        for (var i = 0; i < count; i++)
        {
            var percent = Math.Clamp(i * spacing / length, 0, 1);
            var sample = spline.Evaluate(percent);
            var forward = Flat(sample.Forward);
            var right = Vector3.Cross(Vector3.UnitY, forward);
            AddBox(vertices, normals, indices, sample.Position + new Vector3(0, height * 0.5f, 0), right * (width * 0.5f), Vector3.UnitY * (height * 0.5f), forward * (depth * 0.5f), view);
        }
        return new Mesh("Sleepers", [.. vertices], [.. indices], [.. normals]);
    }

    /// <summary>Two rails along a piece, as one mesh in world space; with a <paramref name="view"/> direction only the faces turned towards it.</summary>
    public static Mesh Rails(Spline spline, Vector3? view = null, float gauge = 0.6f, float step = 0.2f, float width = 0.07f, float height = 0.07f, float lift = 0.05f)
    {
        var length = (float)spline.Length;
        var count = Math.Max(2, (int)(length / step) + 1);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < count - 1; i++)
            {
                var a = spline.Evaluate(Math.Clamp(i * step / length, 0, 1));
                var b = spline.Evaluate(Math.Clamp(Math.Min(length, (i + 1) * step) / length, 0, 1));
                var fa = Flat(a.Forward);
                var fb = Flat(b.Forward);
                var pa = a.Position + Vector3.Cross(Vector3.UnitY, fa) * (gauge * 0.5f * side) + new Vector3(0, lift + height * 0.5f, 0);
                var pb = b.Position + Vector3.Cross(Vector3.UnitY, fb) * (gauge * 0.5f * side) + new Vector3(0, lift + height * 0.5f, 0);
                var mid = (pa + pb) * 0.5f;
                var along = pb - pa;
                var half = along.Length() * 0.5f + 0.01f;
                var dir = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : fa;
                var right = Vector3.Cross(Vector3.UnitY, dir);
                AddBox(vertices, normals, indices, mid, right * (width * 0.5f), Vector3.UnitY * (height * 0.5f), dir * half, view);
            }
        }
        return new Mesh("Rails", [.. vertices], [.. indices], [.. normals]);
    }

    /// <summary>A flat band along a piece (the bed under the sleepers).</summary>
    public static Mesh Band(Spline spline, float width, float step = 0.25f, float lift = 0.01f)
    {
        var length = (float)spline.Length;
        var count = Math.Max(2, (int)(length / step) + 1);
        var vertices = new List<Vector3>(count * 2);
        var normals = new List<Vector3>(count * 2);
        var indices = new List<int>(count * 6);
        for (var i = 0; i < count; i++)
        {
            var sample = spline.Evaluate(Math.Clamp(i * step / length, 0, 1));
            var right = Vector3.Cross(Vector3.UnitY, Flat(sample.Forward));
            var p = sample.Position + new Vector3(0, lift, 0);
            vertices.Add(p - right * (width * 0.5f));
            vertices.Add(p + right * (width * 0.5f));
            normals.Add(Vector3.UnitY);
            normals.Add(Vector3.UnitY);
            if (i > 0)
            {
                var s = (i - 1) * 2;
                indices.AddRange([s, s + 2, s + 1, s + 1, s + 2, s + 3]);
            }
        }
        return new Mesh("Band", [.. vertices], [.. indices], [.. normals]);
    }

    /// <summary>An arrow lying flat, pointing along +Z, for split switches.</summary>
    public static Mesh Arrow()
    {
        Vector3[] v =
        [
            new(-0.15f, 0, -0.5f), new(0.15f, 0, -0.5f), new(0.15f, 0, 0.1f), new(-0.15f, 0, 0.1f),
            new(-0.4f, 0, 0.1f), new(0.4f, 0, 0.1f), new(0, 0, 0.6f),
        ];
        int[] i = [0, 3, 2, 0, 2, 1, 4, 6, 5];
        return new Mesh("Arrow", v, i, [.. Enumerable.Repeat(Vector3.UnitY, v.Length)]);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>A box of three half axes; with a view direction, the faces seen edge-on or from behind are left out.</summary>
    private static void AddBox(List<Vector3> vertices, List<Vector3> normals, List<int> indices, Vector3 center, Vector3 hx, Vector3 hy, Vector3 hz, Vector3? view = null)
    {
        Span<Vector3> axes = [hx, -hx, hy, -hy, hz, -hz];
        for (var f = 0; f < 6; f++)
        {
            var n = axes[f];
            var normal = Vector3.Normalize(n);
            if (view is { } direction && Vector3.Dot(normal, direction) > -1e-3f)
            {
                continue;
            }
            var (u, w) = f < 2 ? (hy, hz) : f < 4 ? (hz, hx) : (hx, hy);
            if (f % 2 == 1)
            {
                (u, w) = (w, u);
            }
            var start = vertices.Count;
            vertices.Add(center + n - u - w);
            vertices.Add(center + n + u - w);
            vertices.Add(center + n + u + w);
            vertices.Add(center + n - u + w);
            for (var k = 0; k < 4; k++)
            {
                normals.Add(normal);
            }
            // wind counter-clockwise seen from outside
            if (Vector3.Dot(Vector3.Cross(u, w), n) > 0)
            {
                indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
            }
            else
            {
                indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
            }
        }
    }

    private static Mesh BuildCone(int segments)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var mid = (a0 + a1) * 0.5f;
            // one flat facet per segment, as the low-poly board looks
            var normal = Vector3.Normalize(new Vector3(MathF.Sin(mid), 0.5f, MathF.Cos(mid)));
            var start = vertices.Count;
            vertices.Add(new Vector3(MathF.Sin(a0) * 0.5f, 0, MathF.Cos(a0) * 0.5f));
            vertices.Add(new Vector3(MathF.Sin(a1) * 0.5f, 0, MathF.Cos(a1) * 0.5f));
            vertices.Add(new Vector3(0, 1, 0));
            normals.Add(normal);
            normals.Add(normal);
            normals.Add(normal);
            indices.AddRange([start, start + 1, start + 2]);
        }
        return new Mesh("Cone", [.. vertices], [.. indices], [.. normals]);
    }
}
