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
    private const int FirstCodepoint = 32;
    private const int LastCodepoint = 383;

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
    private readonly int[] glyphIndex = new int[LastCodepoint + 1];
    private readonly Shader shader;
    private Raylib_cs.Material material;
    private readonly int litLocation;
    private Font font;
    private bool ownFont;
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
        LoadFont(fontPath);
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
        var texts = list.Texts;
        for (var i = 0; i < texts.Length; i++)
        {
            DrawText(in texts[i]);
        }
        Rlgl.DrawRenderBatchActive();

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
        if (ownFont)
        {
            RL.UnloadFont(font);
            ownFont = false;
        }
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

    private void LoadFont(string? path)
    {
        if (path is not null && File.Exists(path))
        {
            var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
            for (var i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = FirstCodepoint + i;
            }
            font = RL.LoadFontEx(path, 96, codepoints, codepoints.Length);
            ownFont = font.GlyphCount > 0 && font.Texture.Id != 0;
            if (!ownFont)
            {
                Log.Warning($"Could not load the font {path}; world texts use the built-in font.");
            }
        }
        else if (path is not null)
        {
            Log.Warning($"Font {path} not found; world texts use the built-in font.");
        }
        if (!ownFont)
        {
            font = RL.GetFontDefault();
        }
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        for (var c = 0; c <= LastCodepoint; c++)
        {
            glyphIndex[c] = RL.GetGlyphIndex(font, c);
        }
    }

    private int GlyphOf(char c) => c <= LastCodepoint ? glyphIndex[c] : RL.GetGlyphIndex(font, c);

    private float Advance(int index, float scale)
    {
        var advance = font.Glyphs[index].AdvanceX;
        return (advance == 0 ? font.Recs[index].Width : advance) * scale;
    }

    private float LineWidth(string text, int start, float scale, float spacing)
    {
        var width = 0f;
        for (var i = start; i < text.Length && text[i] != '\n'; i++)
        {
            width += Advance(GlyphOf(text[i]), scale) + spacing;
        }
        return Math.Max(0f, width - spacing);
    }

    private void DrawText(in TextDraw text)
    {
        var scale = text.Size / font.BaseSize;
        var spacing = text.Size * 0.02f;
        var lines = 1;
        foreach (var c in text.Text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }
        var top = lines * text.Size * 0.5f;
        var color = ToRaylib(text.Color);
        var padding = font.GlyphPadding;
        var textureWidth = (float)font.Texture.Width;
        var textureHeight = (float)font.Texture.Height;
        var lineStart = 0;
        while (lineStart <= text.Text.Length)
        {
            var width = LineWidth(text.Text, lineStart, scale, spacing);
            var x = text.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            var i = lineStart;
            Rlgl.CheckRenderBatchLimit(4 * (text.Text.Length + 1));
            Rlgl.SetTexture(font.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (; i < text.Text.Length && text.Text[i] != '\n'; i++)
            {
                var index = GlyphOf(text.Text[i]);
                var rec = font.Recs[index];
                var glyph = font.Glyphs[index];
                if (text.Text[i] != ' ')
                {
                    var x0 = x + (glyph.OffsetX - padding) * scale;
                    var x1 = x0 + (rec.Width + 2 * padding) * scale;
                    var y0 = top - (glyph.OffsetY - padding) * scale;
                    var y1 = y0 - (rec.Height + 2 * padding) * scale;
                    var u0 = (rec.X - padding) / textureWidth;
                    var u1 = (rec.X + rec.Width + padding) / textureWidth;
                    var v0 = (rec.Y - padding) / textureHeight;
                    var v1 = (rec.Y + rec.Height + padding) / textureHeight;
                    Vertex(text.World, x0, y0, u0, v0);
                    Vertex(text.World, x0, y1, u0, v1);
                    Vertex(text.World, x1, y1, u1, v1);
                    Vertex(text.World, x1, y0, u1, v0);
                }
                x += Advance(index, scale) + spacing;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            top -= text.Size;
            lineStart = i + 1;
        }
    }

    private static void Vertex(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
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
