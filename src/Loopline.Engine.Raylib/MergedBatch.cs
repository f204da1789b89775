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
/// The arrays and the GPU buffers are kept and grown; nothing is allocated per frame.
/// </summary>
internal sealed unsafe class MergedBatch : IDisposable
{
    /// <summary>Indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Meshes larger than this are drawn on their own.</summary>
    public const int MaxMeshVertices = 4096;

    private Vector3[] positions = new Vector3[1024];
    private Vector3[] normals = new Vector3[1024];
    private Raylib_cs.Color[] colours = new Raylib_cs.Color[1024];
    private ushort[] indices = new ushort[2048];
    private Vector3[] placed = new Vector3[256];
    private int[] slots = new int[256];
    private Raylib_cs.Mesh gpu;
    private bool uploaded;
    private int gpuVertices;
    private int gpuIndices;
    private Vector3 eye;
    private Vector3 towardCamera;
    private bool orthographic;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public bool IsEmpty => IndexCount == 0;

    /// <summary>
    /// Where the camera looks from: triangles that wind clockwise seen from it face away and are
    /// left out (the meshes wind counter-clockwise seen from outside).
    /// </summary>
    public void SetCamera(Vector3 position, Vector3 forward, bool isOrthographic)
    {
        eye = position;
        towardCamera = -forward;
        orthographic = isOrthographic;
    }

    /// <summary>True when a mesh of this many vertices still fits under the 16-bit indices.</summary>
    public bool Fits(int vertices) => VertexCount + vertices <= MaxVertices;

    /// <summary>
    /// Appends a mesh placed by <paramref name="world"/> (row vectors) and tinted by
    /// <paramref name="tint"/>: only its triangles turned towards the camera, and only the
    /// vertices those use. False when it does not fit (then nothing was added).
    /// </summary>
    public bool Add(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, bool withNormals)
    {
        var count = mesh.Vertices.Length;
        if (!Fits(count))
        {
            return false;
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
        var kept = 0;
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
            to[kept++] = Use(slot, ia, ref used, start);
            to[kept++] = Use(slot, ib, ref used, start);
            to[kept++] = Use(slot, ic, ref used, start);
        }
        if (kept == 0)
        {
            return true;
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
        IndexCount += kept;
        return true;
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
        fixed (Raylib_cs.Color* c = colours)
        fixed (ushort* i = indices)
        {
            RL.UpdateMeshBuffer(gpu, 0, p, VertexCount * sizeof(Vector3), 0);
            RL.UpdateMeshBuffer(gpu, 2, n, VertexCount * sizeof(Vector3), 0);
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
