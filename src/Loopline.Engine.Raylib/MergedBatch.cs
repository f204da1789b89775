using System.Numerics;
using Raylib_cs;
using EngineColor = Loopline.Engine.Rendering.Color;
using EngineMesh = Loopline.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>
/// Many small meshes drawn as one: their vertices are placed in world space and tinted on the CPU,
/// only the triangles turned towards the camera kept, then sent in one buffer and drawn in one
/// call. A software renderer shades, culls and sets up every vertex and triangle it is sent on
/// the calling thread, and pays for each draw call (and each copy of an instanced one) besides.
/// The meshes keep the order they were added in, so blending comes out as when drawn one by one.
/// A part given with a key (its renderer) that has not moved since it was last placed is copied as
/// it came out then. The arrays and the GPU buffers are kept and grown; nothing is allocated per
/// frame once the parts in view have been placed. A batch made for soft discs takes only those,
/// each as a square of two triangles with the disc's own coordinates, for a shader that works out
/// the fade per pixel (<see cref="AddSoftDisc"/>).
/// </summary>
internal sealed unsafe class MergedBatch(bool softDiscs = false) : IDisposable
{
    /// <summary>Indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Meshes larger than this are drawn on their own.</summary>
    public const int MaxMeshVertices = 4096;

    private const int ForgetAfterFrames = 600;

    private Vector3[] positions = new Vector3[1024];
    private Vector3[] normals = new Vector3[1024];
    private Raylib_cs.Color[] colours = new Raylib_cs.Color[1024];
    private ushort[] indices = new ushort[2048];
    private Vector2[] coordinates = softDiscs ? new Vector2[1024] : [];
    private Vector3[] placed = new Vector3[256];
    private int[] slots = new int[256];
    private Raylib_cs.Mesh gpu;
    private bool uploaded;
    private int gpuVertices;
    private int gpuIndices;
    private Vector3 eye;
    private Vector3 towardCamera;
    private bool orthographic;
    private int cameraStamp;
    private int frame;
    private readonly Dictionary<object, Placed> placedBy = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Placed> spare = new();
    private readonly List<object> forget = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public bool IsEmpty => IndexCount == 0;

    /// <summary>True for a batch of soft discs' squares.</summary>
    public bool SoftDiscs => softDiscs;

    // a soft disc's square on its XZ plane, wound as the disc is (towards +Y), and its corners in
    // the disc's coordinates, the rim at 1
    private static readonly Vector3[] SquareCorners = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)];
    private static readonly Vector2[] SquareCoordinates = [new(-1f, -1f), new(-1f, 1f), new(1f, 1f), new(1f, -1f)];

    /// <summary>The corners of the box around a soft disc's square, in the disc's own space.</summary>
    public static readonly Vector3 SquareMin = new(-0.5f, 0f, -0.5f);

    /// <inheritdoc cref="SquareMin"/>
    public static readonly Vector3 SquareMax = new(0.5f, 0f, 0.5f);

    /// <summary>
    /// Where the camera looks from: triangles that wind clockwise seen from it face away and are
    /// left out (the meshes wind counter-clockwise seen from outside).
    /// </summary>
    public void SetCamera(Vector3 position, Vector3 forward, bool isOrthographic)
    {
        if (position != eye || -forward != towardCamera || isOrthographic != orthographic)
        {
            cameraStamp++;
        }
        eye = position;
        towardCamera = -forward;
        orthographic = isOrthographic;
    }

    /// <summary>True when a mesh of this many vertices still fits under the 16-bit indices.</summary>
    public bool Fits(int vertices) => VertexCount + vertices <= MaxVertices;

    /// <summary>
    /// Appends a mesh placed by <paramref name="world"/> (row vectors) and tinted by
    /// <paramref name="tint"/>: only its triangles turned towards the camera, and only the
    /// vertices those use. False when it does not fit (then nothing was added). With a
    /// <paramref name="key"/>, the outcome is kept for the next frame's same part.
    /// </summary>
    public bool Add(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, bool withNormals, object? key = null)
    {
        var count = mesh.Vertices.Length;
        if (!Fits(count))
        {
            return false;
        }
        Placed? kept = null;
        if (key is not null && placedBy.TryGetValue(key, out kept) && kept.Matches(mesh, world, tint, withNormals, cameraStamp))
        {
            kept.Seen = frame;
            Append(kept);
            return true;
        }
        var start = VertexCount;
        Grow(ref positions, start + count);
        Grow(ref normals, start + count);
        Grow(ref colours, start + count);
        Grow(ref indices, IndexCount + mesh.Indices.Length);
        Grow(ref placed, count);
        Grow(ref slots, count);

        var source = mesh.Vertices;
        var at = placed.AsSpan(0, count);
        for (var i = 0; i < at.Length; i++)
        {
            at[i] = Vector3.Transform(source[i], world);
        }
        var slot = slots.AsSpan(0, count);
        slot.Fill(-1);

        // the triangles turned towards the camera (the rest would be culled anyway), their
        // vertices numbered in the order they are first used
        var from = mesh.Indices;
        var to = indices.AsSpan(IndexCount, from.Length);
        var keptIndices = 0;
        var used = 0;
        for (var i = 0; i + 2 < from.Length; i += 3)
        {
            int ia = from[i], ib = from[i + 1], ic = from[i + 2];
            var a = at[ia];
            var facing = Vector3.Cross(at[ib] - a, at[ic] - a);
            if (Vector3.Dot(facing, orthographic ? towardCamera : eye - a) <= 0f)
            {
                continue;
            }
            to[keptIndices++] = Use(slot, ia, ref used, start);
            to[keptIndices++] = Use(slot, ib, ref used, start);
            to[keptIndices++] = Use(slot, ic, ref used, start);
        }

        Matrix4x4 normalMatrix = default;
        if (withNormals)
        {
            // the inverse transpose keeps normals square to scaled faces; the shader normalises
            normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        }
        var own = mesh.Colors;
        var flat = RaylibRenderer.ToRaylib(tint);
        var sourceNormals = mesh.Normals;
        for (var v = 0; v < count; v++)
        {
            var s = slot[v];
            if (s < 0)
            {
                continue;
            }
            positions[s] = at[v];
            // unlit draws ignore the normal, but the shader still normalises one
            normals[s] = withNormals ? Vector3.TransformNormal(sourceNormals[v], normalMatrix) : Vector3.UnitY;
            colours[s] = own is null ? flat : RaylibRenderer.ToRaylib(tint * own[v]);
        }
        VertexCount += used;
        IndexCount += keptIndices;
        if (key is not null)
        {
            kept ??= Take(key);
            kept.Keep(mesh, world, tint, withNormals, cameraStamp, frame);
            kept.Store(this, start, used, keptIndices);
        }
        return true;
    }

    /// <summary>
    /// Appends a soft disc (<see cref="Loopline.Engine.Rendering.MeshBuilder.SoftDisc"/>) placed by
    /// <paramref name="world"/> as the square around it, tinted by <paramref name="tint"/>; nothing
    /// when it faces away from the camera. False when it does not fit (then nothing was added).
    /// </summary>
    public bool AddSoftDisc(in Matrix4x4 world, EngineColor tint)
    {
        if (!Fits(4))
        {
            return false;
        }
        Span<Vector3> at = stackalloc Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            at[i] = Vector3.Transform(SquareCorners[i], world);
        }
        var facing = Vector3.Cross(at[1] - at[0], at[2] - at[0]);
        if (Vector3.Dot(facing, orthographic ? towardCamera : eye - at[0]) <= 0f)
        {
            return true;
        }
        var start = VertexCount;
        Grow(ref positions, start + 4);
        Grow(ref colours, start + 4);
        Grow(ref coordinates, start + 4);
        Grow(ref indices, IndexCount + 6);
        var colour = RaylibRenderer.ToRaylib(tint);
        for (var i = 0; i < 4; i++)
        {
            positions[start + i] = at[i];
            colours[start + i] = colour;
            coordinates[start + i] = SquareCoordinates[i];
        }
        var to = indices.AsSpan(IndexCount, 6);
        to[0] = (ushort)start;
        to[1] = (ushort)(start + 1);
        to[2] = (ushort)(start + 2);
        to[3] = (ushort)start;
        to[4] = (ushort)(start + 2);
        to[5] = (ushort)(start + 3);
        VertexCount += 4;
        IndexCount += 6;
        return true;
    }

    /// <summary>Starts a frame: parts not drawn for a while are forgotten now and then.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }
        foreach (var (key, placed) in placedBy)
        {
            if (frame - placed.Seen > ForgetAfterFrames)
            {
                forget.Add(key);
            }
        }
        foreach (var key in forget)
        {
            spare.Push(placedBy[key]);
            placedBy.Remove(key);
        }
        forget.Clear();
    }

    private Placed Take(object key)
    {
        var placed = spare.Count > 0 ? spare.Pop() : new Placed();
        placedBy[key] = placed;
        return placed;
    }

    // a part placed as it was last frame: its vertices as they were, its indices moved along
    private void Append(Placed placed)
    {
        var start = VertexCount;
        Grow(ref positions, start + placed.VertexCount);
        Grow(ref normals, start + placed.VertexCount);
        Grow(ref colours, start + placed.VertexCount);
        Grow(ref indices, IndexCount + placed.IndexCount);
        placed.Positions.AsSpan(0, placed.VertexCount).CopyTo(positions.AsSpan(start));
        placed.Normals.AsSpan(0, placed.VertexCount).CopyTo(normals.AsSpan(start));
        placed.Colours.AsSpan(0, placed.VertexCount).CopyTo(colours.AsSpan(start));
        var from = placed.Indices.AsSpan(0, placed.IndexCount);
        var to = indices.AsSpan(IndexCount, from.Length);
        for (var i = 0; i < from.Length; i++)
        {
            to[i] = (ushort)(start + from[i]);
        }
        VertexCount += placed.VertexCount;
        IndexCount += placed.IndexCount;
    }

    /// <summary>What one part (a renderer, or its rim) came to when it was last placed, and from what.</summary>
    private sealed class Placed
    {
        private EngineMesh? mesh;
        private int version;
        private Matrix4x4 world;
        private EngineColor tint;
        private bool withNormals;
        private int cameraStamp;

        public int Seen;
        public int VertexCount;
        public int IndexCount;
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        public Raylib_cs.Color[] Colours = [];
        public ushort[] Indices = [];

        public bool Matches(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, bool withNormals, int cameraStamp) =>
            ReferenceEquals(this.mesh, mesh) && version == mesh.Version && this.world == world && this.tint == tint
            && this.withNormals == withNormals && this.cameraStamp == cameraStamp;

        public void Keep(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, bool withNormals, int cameraStamp, int frame)
        {
            this.mesh = mesh;
            version = mesh.Version;
            this.world = world;
            this.tint = tint;
            this.withNormals = withNormals;
            this.cameraStamp = cameraStamp;
            Seen = frame;
        }

        // the batch's newest part: its vertices from start, its indices at the batch's end
        public void Store(MergedBatch batch, int start, int vertexCount, int indexCount)
        {
            VertexCount = vertexCount;
            IndexCount = indexCount;
            Grow(ref Positions, vertexCount);
            Grow(ref Normals, vertexCount);
            Grow(ref Colours, vertexCount);
            Grow(ref Indices, indexCount);
            batch.positions.AsSpan(start, vertexCount).CopyTo(Positions);
            batch.normals.AsSpan(start, vertexCount).CopyTo(Normals);
            batch.colours.AsSpan(start, vertexCount).CopyTo(Colours);
            var from = batch.indices.AsSpan(batch.IndexCount - indexCount, indexCount);
            for (var i = 0; i < indexCount; i++)
            {
                Indices[i] = (ushort)(from[i] - start);
            }
        }
    }

    private static ushort Use(Span<int> slot, int vertex, ref int used, int start)
    {
        if (slot[vertex] < 0)
        {
            slot[vertex] = start + used++;
        }
        return (ushort)slot[vertex];
    }

    /// <summary>Sends what was added and draws it in one call with <paramref name="material"/>, then empties the batch.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (IsEmpty)
        {
            VertexCount = 0;
            return;
        }
        if (!uploaded || VertexCount > gpuVertices || IndexCount > gpuIndices)
        {
            Load(Math.Max(VertexCount, gpuVertices), Math.Max(IndexCount, gpuIndices));
        }
        fixed (Vector3* p = positions)
        fixed (Vector3* n = normals)
        fixed (Vector2* t = coordinates)
        fixed (Raylib_cs.Color* c = colours)
        fixed (ushort* i = indices)
        {
            RL.UpdateMeshBuffer(gpu, 0, p, VertexCount * sizeof(Vector3), 0);
            if (softDiscs)
            {
                RL.UpdateMeshBuffer(gpu, 1, t, VertexCount * sizeof(Vector2), 0);
            }
            else
            {
                RL.UpdateMeshBuffer(gpu, 2, n, VertexCount * sizeof(Vector3), 0);
            }
            RL.UpdateMeshBuffer(gpu, 3, c, VertexCount * sizeof(Raylib_cs.Color), 0);
            RL.UpdateMeshBuffer(gpu, 6, i, IndexCount * sizeof(ushort), 0);
        }
        var part = gpu;
        part.VertexCount = VertexCount;
        part.TriangleCount = IndexCount / 3;
        RL.DrawMesh(part, material, Matrix4x4.Identity);
        VertexCount = 0;
        IndexCount = 0;
    }

    public void Dispose()
    {
        if (uploaded)
        {
            RL.UnloadMesh(gpu);
            uploaded = false;
        }
    }

    // GPU buffers for at least this many vertices and indices, with room to grow
    private void Load(int vertices, int indexCount)
    {
        Dispose();
        gpuVertices = Math.Min(MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 1024)));
        gpuIndices = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indexCount, 3072));
        gpuIndices -= gpuIndices % 3;
        gpu = new Raylib_cs.Mesh(gpuVertices, gpuIndices / 3);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        RL.UploadMesh(ref gpu, true);
        // the GPU holds the buffers; the CPU copies are not needed, but for the indices, whose
        // presence tells raylib to draw indexed
        FreeCpuCopies();
        uploaded = true;
    }

    private void FreeCpuCopies()
    {
        RL.MemFree(gpu.Vertices);
        RL.MemFree(gpu.TexCoords);
        RL.MemFree(gpu.Normals);
        RL.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.TexCoords = null;
        gpu.Normals = null;
        gpu.Colors = null;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, (int)BitOperations.RoundUpToPowerOf2((uint)needed));
        }
    }
}
