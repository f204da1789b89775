using System.Numerics;
using Loopline.Engine.Rendering;
using Raylib_cs;
using EngineColor = Loopline.Engine.Rendering.Color;
using EngineMesh = Loopline.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> with Raylib: the small meshes drawn live merged into a few draw
/// calls (<see cref="MergedBatch"/>), the large ones and the still ground layer's picture uploaded
/// once and kept while in use (re-uploaded when they change), one instanced draw call per mesh and
/// colour, texts as textured quads.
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

    // the same for many copies of one mesh in one draw: each copy's placement comes with it
    private const string InstancedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            // a placement is rotation times scale, whose inverse transpose is itself over the squared scales
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / scale2));
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    // sun plus a sky-to-ground ambient; unlit materials keep their flat colour
    private const string Light = """

        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float lit;
        vec4 shade(vec3 normal, vec4 colour)
        {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 light = mix(vec3(1.0), ambient + sunColor * diffuse, lit);
            vec4 c = colDiffuse * colour;
            return vec4(min(c.rgb * light, vec3(1.0)), c.a);
        }

        """;

    private const string FragmentShader = "#version 330" + Light + """
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade(fragNormal, fragColor);
        }
        """;

    // the same light worked out per vertex, for the merged live meshes: small faceted parts whose
    // faces are flat, so the picture hardly changes while each pixel costs far less to fill
    private const string VertexLitShader = "#version 330" + Light + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = shade(vec3(matNormal * vec4(vertexNormal, 0.0)), vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // a soft disc's square: the fade from the middle worked out per pixel (a true circle, where
    // the disc's own triangles make a polygon), for a few triangles in place of dozens
    private const string SoftDiscVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SoftDiscFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform float innerRadius;
        uniform float innerAlpha;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord);
            float fade = r < innerRadius
                ? mix(1.0, innerAlpha, r / innerRadius)
                : mix(innerAlpha, 0.0, (r - innerRadius) / (1.0 - innerRadius));
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(fade, 0.0, 1.0));
        }
        """;

    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> unload = [];
    private readonly Dictionary<BatchKey, Batch> batches = [];
    private readonly List<Batch> pending = [];
    private readonly List<BatchKey> unusedBatches = [];
    private readonly Shader shader;
    private readonly Shader instancedShader;
    private readonly Shader vertexLitShader;
    private Raylib_cs.Material vertexLitMaterial;
    private readonly int vertexLitLocation;
    private float vertexLitNow = -1f;
    private Raylib_cs.Material material;
    private Raylib_cs.Material instancedMaterial;
    private readonly int litLocation;
    private readonly int instancedLitLocation;
    private readonly WorldTextRenderer texts;
    private readonly Backdrop backdrop = new();
    private readonly MergedBatch mergedLit = new();
    private readonly MergedBatch mergedUnlit = new();
    private readonly MergedBatch mergedSoftDiscs = new(softDiscs: true);
    private readonly Shader softDiscShader;
    private Raylib_cs.Material softDiscMaterial;
    private readonly bool softDiscsDrawn;
    private int frame;
    private Matrix4x4 viewProjection;

    public RaylibRenderer(string? fontPath)
    {
        shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        litLocation = RL.GetShaderLocation(shader, "lit");
        SetLight(shader);
        instancedShader = RL.LoadShaderFromMemory(InstancedVertexShader, FragmentShader);
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(instancedShader, "instanceTransform");
        instancedMaterial = RL.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader;
        instancedLitLocation = RL.GetShaderLocation(instancedShader, "lit");
        SetLight(instancedShader);
        vertexLitShader = RL.LoadShaderFromMemory(VertexLitShader, FlatFragmentShader);
        vertexLitMaterial = RL.LoadMaterialDefault();
        vertexLitMaterial.Shader = vertexLitShader;
        vertexLitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        vertexLitLocation = RL.GetShaderLocation(vertexLitShader, "lit");
        SetLight(vertexLitShader);
        softDiscShader = RL.LoadShaderFromMemory(SoftDiscVertexShader, SoftDiscFragmentShader);
        // where it did not compile, discs keep their triangles
        softDiscsDrawn = softDiscShader.Id != 0 && softDiscShader.Id != Rlgl.GetShaderIdDefault();
        softDiscMaterial = RL.LoadMaterialDefault();
        softDiscMaterial.Shader = softDiscShader;
        softDiscMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        RL.SetShaderValue(softDiscShader, RL.GetShaderLocation(softDiscShader, "innerRadius"), MeshBuilder.SoftDiscInnerRadius, ShaderUniformDataType.Float);
        RL.SetShaderValue(softDiscShader, RL.GetShaderLocation(softDiscShader, "innerAlpha"), MeshBuilder.SoftDiscInnerAlpha, ShaderUniformDataType.Float);
        texts = new WorldTextRenderer(fontPath);
    }

    /// <summary>How often the still ground layer's picture was drawn anew.</summary>
    public int BackdropRedraws => backdrop.Redraws;

    /// <summary>Meshes currently on the GPU.</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>Clears to the camera's background and draws the meshes, then the texts.</summary>
    public void Draw(DrawList list, int width, int height)
    {
        frame++;
        if (list.Camera is not { } camera)
        {
            RL.ClearBackground(ToRaylib(list.Background));
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var projection = GlProjection(camera, (float)width / Math.Max(1, height));
        var modelView = Matrix4x4.Transpose(list.View);
        viewProjection = list.View * Matrix4x4.Transpose(projection);
        var draws = list.Meshes;

        // The still ground layer is drawn once into a picture and its colour copied (the depth
        // cleared) at the start of each frame, in place of clearing; the rest is drawn over it.
        var inBackdrop = backdrop.Select(list, frame);
        if (!inBackdrop.IsEmpty)
        {
            if (backdrop.NeedsRedraw(list, RL.GetRenderWidth(), RL.GetRenderHeight()))
            {
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(modelView);
                backdrop.BeginRedraw(ToRaylib(list.Background));
                DrawMeshes(draws, list.OpaqueCount, inBackdrop, true);
                backdrop.EndRedraw();
            }
            if (!backdrop.Show())
            {
                inBackdrop = default;
            }
        }
        if (inBackdrop.IsEmpty)
        {
            RL.ClearBackground(ToRaylib(list.Background));
        }
        StartDrawing();

        mergedLit.NextFrame();
        mergedUnlit.NextFrame();
        mergedSoftDiscs.NextFrame();
        mergedLit.SetCamera(camera.Transform.Position, camera.Transform.Forward, camera.Orthographic);
        mergedUnlit.SetCamera(camera.Transform.Position, camera.Transform.Forward, camera.Orthographic);
        mergedSoftDiscs.SetCamera(camera.Transform.Position, camera.Transform.Forward, camera.Orthographic);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        DrawMeshes(draws, list.OpaqueCount, inBackdrop, false);

        Rlgl.DisableBackfaceCulling();
        texts.Draw(list, width, height);

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        ReleaseUnused();
    }

    // A software renderer fills what it was sent only when told to (or at the swap); sending the
    // backdrop's copy and the opaque meshes on lets its drawing threads fill them while this
    // thread sets up the rest of the frame.
    private static void StartDrawing()
    {
        if (!Gl.Available)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
    }

    /// <summary>
    /// Draws the meshes that are (<paramref name="backdropPass"/>) or are not in the backdrop.
    /// Small meshes drawn live go into one merged draw per lighting; other copies of one mesh in
    /// one colour go in one instanced draw. Opaque meshes first; then the
    /// outlines, all rims together over everything (like a highlight), then their meshes, which
    /// cover all but the rims; then the see-through ones without depth writes, batched only where
    /// the list has them side by side, so they blend in the list's order.
    /// </summary>
    private void DrawMeshes(ReadOnlySpan<MeshDraw> draws, int opaqueCount, ReadOnlySpan<bool> inBackdrop, bool backdropPass)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The view matrix mirrors (the camera's right is +X), so GL's "front" is our back.
        Rlgl.SetCullFace(CullFront);
        for (var i = 0; i < opaqueCount; i++)
        {
            if (draws[i].OutlineWidth <= 0f && Picked(inBackdrop, i, backdropPass))
            {
                Queue(in draws[i], draws[i].World, draws[i].Color, draws[i].Lit, backdropPass);
            }
        }
        Flush();
        if (!backdropPass)
        {
            StartDrawing();
        }
        var outlined = false;
        for (var i = 0; i < opaqueCount; i++)
        {
            if (draws[i].OutlineWidth > 0f && Picked(inBackdrop, i, backdropPass))
            {
                outlined = true;
                Queue(in draws[i], Hull(draws[i].Mesh, draws[i].World, draws[i].OutlineWidth), draws[i].OutlineColor, false, backdropPass);
            }
        }
        if (outlined)
        {
            // the rims' faces turned towards the camera cover their whole outline
            Rlgl.DisableDepthTest();
            Flush();
            Rlgl.EnableDepthTest();
            for (var i = 0; i < opaqueCount; i++)
            {
                if (draws[i].OutlineWidth > 0f && Picked(inBackdrop, i, backdropPass))
                {
                    Queue(in draws[i], draws[i].World, draws[i].Color, draws[i].Lit, backdropPass);
                }
            }
            Flush();
        }
        Rlgl.DisableDepthMask();
        var run = RunKind.None;
        for (var i = opaqueCount; i < draws.Length; i++)
        {
            if (!Picked(inBackdrop, i, backdropPass))
            {
                continue;
            }
            // a run goes on while the draws go the same way; then it is drawn, so they blend in order
            var merges = Merges(in draws[i], backdropPass);
            var kind = !merges ? RunKind.Instanced
                : AsSoftDisc(in draws[i]) ? RunKind.MergedSoftDiscs
                : draws[i].Lit ? RunKind.MergedLit : RunKind.MergedUnlit;
            if (kind != run || (kind == RunKind.Instanced && pending.Count > 0 && !pending[^1].Key.Equals(new BatchKey(draws[i].Mesh, draws[i].Color, draws[i].Lit))))
            {
                Flush();
            }
            run = kind;
            Queue(in draws[i], draws[i].World, draws[i].Color, draws[i].Lit, backdropPass);
        }
        Flush();
        Rlgl.EnableDepthMask();
    }

    private static bool Picked(ReadOnlySpan<bool> inBackdrop, int index, bool backdropPass) =>
        (!inBackdrop.IsEmpty && inBackdrop[index]) == backdropPass;

    public void Dispose()
    {
        backdrop.Dispose();
        mergedLit.Dispose();
        mergedUnlit.Dispose();
        mergedSoftDiscs.Dispose();
        foreach (var gpu in meshes.Values)
        {
            RL.UnloadMesh(gpu.Mesh);
        }
        meshes.Clear();
        texts.Dispose();
        RL.UnloadShader(shader);
        RL.UnloadShader(instancedShader);
        RL.UnloadShader(vertexLitShader);
        RL.UnloadShader(softDiscShader);
    }

    private enum RunKind
    {
        None,
        MergedLit,
        MergedUnlit,
        MergedSoftDiscs,
        Instanced,
    }

    // small meshes drawn live go into the merged batches; large ones and the backdrop's picture keep their own buffers
    private static bool Merges(in MeshDraw draw, bool backdropPass) =>
        !backdropPass && draw.Mesh.Vertices.Length <= MergedBatch.MaxMeshVertices && draw.Mesh.Indices.Length > 0;

    // a soft disc drawn live goes in as its square (the disc's own colours are the fade's)
    private bool AsSoftDisc(in MeshDraw draw) => softDiscsDrawn && draw.Mesh.IsSoftDisc;

    /// <summary>
    /// Queues one copy of a mesh for the next <see cref="Flush"/>, merged or instanced; a live one
    /// wholly outside the view is left out (a software renderer would shade and clip every vertex).
    /// </summary>
    private void Queue(in MeshDraw draw, in Matrix4x4 world, EngineColor color, bool lit, bool backdropPass)
    {
        if (!backdropPass && !InView(draw.Mesh, world, AsSoftDisc(in draw), viewProjection))
        {
            return;
        }
        if (!Merges(in draw, backdropPass))
        {
            Add(in draw, world, color, lit);
            return;
        }
        if (AsSoftDisc(in draw))
        {
            if (!mergedSoftDiscs.AddSoftDisc(world, color))
            {
                DrawSoftDiscs();
                mergedSoftDiscs.AddSoftDisc(world, color);
            }
            return;
        }
        var batch = lit ? mergedLit : mergedUnlit;
        var key = draw.Renderer;
        if (!batch.Add(draw.Mesh, world, color, lit, key))
        {
            DrawMerged(batch, lit);
            batch.Add(draw.Mesh, world, color, lit, key);
        }
    }

    /// <summary>
    /// False when the box around <paramref name="mesh"/> placed by <paramref name="world"/> lies
    /// wholly beyond one side of the view (GL clip space of <paramref name="viewProjection"/>, row
    /// vectors), so that none of its pixels can show; with <paramref name="asSquare"/> the box
    /// takes in the square a soft disc is drawn as.
    /// </summary>
    internal static bool InView(EngineMesh mesh, in Matrix4x4 world, bool asSquare, in Matrix4x4 viewProjection)
    {
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        if (asSquare)
        {
            min = Vector3.Min(min, MergedBatch.SquareMin);
            max = Vector3.Max(max, MergedBatch.SquareMax);
        }
        var toClip = world * viewProjection;
        // a bit per side (left, right, bottom, top, near, far) that every corner lies beyond
        var allOut = 0b111111;
        for (var corner = 0; corner < 8 && allOut != 0; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(p, toClip);
            var outside = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0)
                | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
            allOut &= outside;
        }
        return allOut == 0;
    }

    private void DrawSoftDiscs()
    {
        if (!mergedSoftDiscs.IsEmpty)
        {
            mergedSoftDiscs.Draw(softDiscMaterial);
        }
    }

    private void DrawMerged(MergedBatch batch, bool lit)
    {
        if (batch.IsEmpty)
        {
            return;
        }
        SetLit(vertexLitShader, vertexLitLocation, ref vertexLitNow, lit);
        batch.Draw(vertexLitMaterial);
    }

    /// <summary>Queues one copy of a mesh for the next <see cref="Flush"/>.</summary>
    private void Add(in MeshDraw draw, in Matrix4x4 world, EngineColor color, bool lit)
    {
        var gpu = Upload(draw.Mesh);
        if (gpu is null)
        {
            return;
        }
        gpu.LastUsed = frame;
        var key = new BatchKey(draw.Mesh, color, lit);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(key);
            batches[key] = batch;
        }
        if (batch.Count == 0)
        {
            batch.Gpu = gpu;
            pending.Add(batch);
        }
        batch.Append(Matrix4x4.Transpose(world));
        batch.LastUsed = frame;
    }

    /// <summary>Draws every queued batch: one call for a single copy, one instanced call for many.</summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var batch in pending)
        {
            var color = ToRaylib(batch.Key.Color);
            if (batch.Count == 1)
            {
                SetLit(batch.Key.Lit);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                RL.DrawMesh(batch.Gpu!.Mesh, material, batch.Transforms[0]);
            }
            else
            {
                SetInstancedLit(batch.Key.Lit);
                instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                fixed (Matrix4x4* transforms = batch.Transforms)
                {
                    RL.DrawMeshInstanced(batch.Gpu!.Mesh, instancedMaterial, transforms, batch.Count);
                }
            }
            batch.Count = 0;
        }
        pending.Clear();
        DrawMerged(mergedLit, true);
        DrawMerged(mergedUnlit, false);
        DrawSoftDiscs();
    }

    private static void SetLight(Shader target)
    {
        RL.SetShaderValue(target, RL.GetShaderLocation(target, "lightDirection"), SceneLight.Direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(target, RL.GetShaderLocation(target, "sunColor"), SceneLight.Sun, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(target, RL.GetShaderLocation(target, "skyColor"), SceneLight.Sky, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(target, RL.GetShaderLocation(target, "groundColor"), SceneLight.Ground, ShaderUniformDataType.Vec3);
    }

    private float litNow = -1f;
    private float instancedLitNow = -1f;

    private void SetLit(bool on) => SetLit(shader, litLocation, ref litNow, on);

    private void SetInstancedLit(bool on) => SetLit(instancedShader, instancedLitLocation, ref instancedLitNow, on);

    // sets a shader's "lit" switch only when it changes
    private static void SetLit(Shader target, int location, ref float now, bool on)
    {
        var value = on ? 1f : 0f;
        if (value != now)
        {
            now = value;
            RL.SetShaderValue(target, location, value, ShaderUniformDataType.Float);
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
        backdrop.Prune(frame);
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
        foreach (var (key, batch) in batches)
        {
            if (frame - batch.LastUsed > UnusedFramesBeforeUnload)
            {
                unusedBatches.Add(key);
            }
        }
        foreach (var key in unusedBatches)
        {
            batches.Remove(key);
        }
        unusedBatches.Clear();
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

    private readonly record struct BatchKey(EngineMesh Mesh, EngineColor Color, bool Lit)
    {
        public bool Equals(BatchKey other) => ReferenceEquals(Mesh, other.Mesh) && Color == other.Color && Lit == other.Lit;

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), Color, Lit);
    }

    /// <summary>The copies of one mesh in one colour this frame; its arrays are kept from frame to frame.</summary>
    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;

        public GpuMesh? Gpu;

        public Matrix4x4[] Transforms = new Matrix4x4[8];

        public int Count;

        public int LastUsed;

        public void Append(in Matrix4x4 transform)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
            }
            Transforms[Count++] = transform;
        }
    }

    private sealed class GpuMesh(Raylib_cs.Mesh mesh, int version)
    {
        public Raylib_cs.Mesh Mesh = mesh;

        public int Version { get; } = version;

        public int LastUsed;
    }
}
