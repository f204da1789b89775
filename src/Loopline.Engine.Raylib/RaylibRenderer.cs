using System.Numerics;
using Loopline.Engine.Rendering;
using Raylib_cs;
using EngineColor = Loopline.Engine.Rendering.Color;
using EngineMesh = Loopline.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> with Raylib: meshes uploaded once and kept while in use (re-uploaded
/// when they change), one draw call per renderer (two with an outline), texts as textured quads.
/// The camera's own matrices are used, so the picture matches the engine's screen conversions.
/// Nothing is allocated per frame once every mesh is uploaded.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int UnusedFramesBeforeUnload = 600;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // sun plus a sky-to-ground ambient; unlit materials keep their flat colour
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 light = mix(vec3(1.0), ambient + sunColor * diffuse, lit);
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(min(c.rgb * light, vec3(1.0)), c.a);
        }
        """;

    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> unload = [];
    private readonly Shader shader;
    private Raylib_cs.Material material;
    private readonly int litLocation;
    private readonly WorldTextRenderer texts;
    private int frame;

    public RaylibRenderer(string? fontPath)
    {
        shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        litLocation = RL.GetShaderLocation(shader, "lit");
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightDirection"), SceneLight.Direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "sunColor"), SceneLight.Sun, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "skyColor"), SceneLight.Sky, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "groundColor"), SceneLight.Ground, ShaderUniformDataType.Vec3);
        texts = new WorldTextRenderer(fontPath);
    }

    /// <summary>Meshes currently on the GPU.</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>Clears to the camera's background and draws the meshes, then the texts.</summary>
    public void Draw(DrawList list, int width, int height)
    {
        frame++;
        RL.ClearBackground(ToRaylib(list.Background));
        if (list.Camera is not { } camera)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlProjection(camera, (float)width / Math.Max(1, height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(list.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // opaque meshes, then the outlined ones (their rims show through everything, like a
        // highlight), then the see-through ones without depth writes
        var draws = list.Meshes;
        for (var i = 0; i < list.OpaqueCount; i++)
        {
            if (draws[i].OutlineWidth <= 0f)
            {
                DrawMesh(in draws[i]);
            }
        }
        for (var i = 0; i < list.OpaqueCount; i++)
        {
            if (draws[i].OutlineWidth > 0f)
            {
                DrawMesh(in draws[i]);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = list.OpaqueCount; i < draws.Length; i++)
        {
            DrawMesh(in draws[i]);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Rlgl.DisableBackfaceCulling();
        texts.Draw(list, width, height);

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        ReleaseUnused();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
        {
            RL.UnloadMesh(gpu.Mesh);
        }
        meshes.Clear();
        texts.Dispose();
        RL.UnloadShader(shader);
    }

    private void DrawMesh(in MeshDraw draw)
    {
        var gpu = Upload(draw.Mesh);
        if (gpu is null)
        {
            return;
        }
        gpu.LastUsed = frame;
        // The view matrix mirrors (the camera's right is +X), so GL's "front" is our back.
        if (draw.OutlineWidth > 0f)
        {
            // the grown mesh in flat colour, under nothing; the mesh itself then covers all but the rim
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            SetLit(false);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(draw.OutlineColor);
            RL.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(Hull(draw.Mesh, draw.World, draw.OutlineWidth)));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.SetCullFace(CullFront);
        SetLit(draw.Lit);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(draw.Color);
        RL.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(draw.World));
    }

    private float litNow = -1f;

    private void SetLit(bool on)
    {
        var value = on ? 1f : 0f;
        if (value != litNow)
        {
            litNow = value;
            RL.SetShaderValue(shader, litLocation, value, ShaderUniformDataType.Float);
        }
    }

    // the mesh grown about its centre so that its rim stands out by `width` world units
    private static Matrix4x4 Hull(EngineMesh mesh, Matrix4x4 world, float width)
    {
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var extent = mesh.BoundsMax - mesh.BoundsMin;
        var worldScale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        static float Grow(float extent, float scale, float width) =>
            extent * scale < 1e-4f ? 1f : (extent * scale + 2f * width) / (extent * scale);
        var grow = new Vector3(Grow(extent.X, worldScale.X, width), Grow(extent.Y, worldScale.Y, width), Grow(extent.Z, worldScale.Z, width));
        return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(centre) * world;
    }

    private GpuMesh? Upload(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                return gpu;
            }
            RL.UnloadMesh(gpu.Mesh);
            meshes.Remove(mesh);
        }
        if (mesh.Indices.Length == 0)
        {
            return null;
        }
        var indexed = mesh.Vertices.Length <= ushort.MaxValue;
        var vertexCount = indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        var raylib = new Raylib_cs.Mesh(vertexCount, mesh.Indices.Length / 3);
        raylib.AllocVertices();
        raylib.AllocNormals();
        raylib.AllocTexCoords();
        var vertices = raylib.VerticesAs<Vector3>();
        var normals = raylib.NormalsAs<Vector3>();
        Span<Raylib_cs.Color> colors = default;
        if (mesh.Colors is not null)
        {
            raylib.AllocColors();
            colors = raylib.ColorsAs<Raylib_cs.Color>();
        }
        if (indexed)
        {
            mesh.Vertices.CopyTo(vertices);
            mesh.Normals.CopyTo(normals);
            if (mesh.Colors is { } source)
            {
                for (var i = 0; i < source.Length; i++)
                {
                    colors[i] = ToRaylib(source[i]);
                }
            }
            raylib.AllocIndices();
            var indices = raylib.IndicesAs<ushort>();
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                indices[i] = (ushort)mesh.Indices[i];
            }
        }
        else
        {
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                var v = mesh.Indices[i];
                vertices[i] = mesh.Vertices[v];
                normals[i] = mesh.Normals[v];
                if (mesh.Colors is { } source)
                {
                    colors[i] = ToRaylib(source[v]);
                }
            }
        }
        RL.UploadMesh(ref raylib, false);
        gpu = new GpuMesh(raylib, mesh.Version);
        meshes[mesh] = gpu;
        return gpu;
    }

    private void ReleaseUnused()
    {
        if (frame % 120 != 0)
        {
            return;
        }
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsed > UnusedFramesBeforeUnload)
            {
                unload.Add(mesh);
            }
        }
        foreach (var mesh in unload)
        {
            RL.UnloadMesh(meshes[mesh].Mesh);
            meshes.Remove(mesh);
        }
        unload.Clear();
    }

    private static Matrix4x4 GlProjection(Camera camera, float aspect)
    {
        if (camera.Orthographic)
        {
            var h = camera.OrthographicSize;
            var w = h * aspect;
            return Raymath.MatrixOrtho(-w, w, -h, h, camera.NearClipPlane, camera.FarClipPlane);
        }
        return Raymath.MatrixPerspective(camera.FieldOfView * MathUtil.Deg2Rad, aspect, camera.NearClipPlane, camera.FarClipPlane);
    }

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private sealed class GpuMesh(Raylib_cs.Mesh mesh, int version)
    {
        public Raylib_cs.Mesh Mesh = mesh;

        public int Version { get; } = version;

        public int LastUsed;
    }
}
