using System.Numerics;
using Loopline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>
/// Draws world texts as textured quads over the board: after every mesh and without the depth
/// test, so no board object covers a label; never smaller on screen than
/// <see cref="MinCapHeightPixels"/>; and with a thin rim of a contrasting colour so that a label
/// reads on any ground.
/// </summary>
internal sealed unsafe class WorldTextRenderer : IDisposable
{
    /// <summary>The least height of a capital letter on screen, in pixels.</summary>
    public const float MinCapHeightPixels = 14f;

    /// <summary>Width of the contrasting rim, in pixels.</summary>
    public const float RimPixels = 1.5f;

    private const int FirstCodepoint = 32;
    private const int LastCodepoint = 383;

    // the rim: the glyphs drawn shifted in eight directions under the text
    private static readonly Vector2[] RimDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Glyph size the font is rasterised at: near the sizes labels take on screen, so that plain
    /// bilinear filtering reads well without mipmaps (which cost a frame's worth of CPU at start).
    /// </summary>
    private const int RasterSize = 48;

    private readonly int[] glyphIndex = new int[LastCodepoint + 1];
    private readonly string? fontPath;
    private Font font;
    private bool ownFont;
    private bool loaded;
    private float capRatio = 0.7f;

    // the glyphs rasterised on the thread pool, taken by the first text's frame
    private Task<Glyphs?>? rasterising;

    /// <summary>
    /// The font's glyphs are rasterised on the thread pool from here on; the first text drawn
    /// makes their texture, so a frame without texts costs nothing.
    /// </summary>
    public WorldTextRenderer(string? fontPath)
    {
        this.fontPath = fontPath;
        if (fontPath is not null)
        {
            rasterising = Task.Run(() => Rasterise(fontPath));
        }
    }

    /// <summary>Draws the list's texts; the list's camera matrices are current in rlgl.</summary>
    public void Draw(DrawList list, int width, int height)
    {
        var texts = list.Texts;
        if (texts.Length == 0)
        {
            return;
        }
        if (!loaded)
        {
            loaded = true;
            LoadFont(fontPath);
        }
        var viewProjection = list.View * list.Projection;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < texts.Length; i++)
        {
            Draw(in texts[i], viewProjection, width, height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Screen pixels covered by one local unit of a text's vertical axis.</summary>
    internal static float PixelsPerUnit(in Matrix4x4 world, in Matrix4x4 viewProjection, int width, int height)
    {
        var a = Project(Vector3.Transform(Vector3.Zero, world), viewProjection);
        var b = Project(Vector3.Transform(Vector3.UnitY, world), viewProjection);
        var dx = (b.X - a.X) * 0.5f * width;
        var dy = (b.Y - a.Y) * 0.5f * height;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref rasterising, null) is { } pending)
        {
            pending.GetAwaiter().GetResult()?.Free();
        }
        if (ownFont)
        {
            RL.UnloadFont(font);
            ownFont = false;
        }
    }

    private static Vector2 Project(Vector3 p, in Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector2(clip.X / w, clip.Y / w);
    }

    private void Draw(in TextDraw text, in Matrix4x4 viewProjection, int width, int height)
    {
        var perUnit = PixelsPerUnit(text.World, viewProjection, width, height);
        if (perUnit <= 1e-4f || string.IsNullOrEmpty(text.Text))
        {
            return;
        }
        // grow a text the board shows too small to read
        var size = text.Size;
        var capPixels = size * capRatio * perUnit;
        if (capPixels < MinCapHeightPixels)
        {
            size *= MinCapHeightPixels / MathF.Max(capPixels, 1e-4f);
        }
        var rim = RimPixels / perUnit;
        var rimColor = RaylibRenderer.ToRaylib(RimColor(text.Color));
        foreach (var d in RimDirections)
        {
            DrawGlyphs(text, size, d * rim, rimColor);
        }
        DrawGlyphs(text, size, Vector2.Zero, RaylibRenderer.ToRaylib(text.Color));
    }

    /// <summary>Dark ink under light text, white under dark text; as opaque as the text.</summary>
    private static Rendering.Color RimColor(Rendering.Color c)
    {
        var luminance = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        return luminance > 0.5f ? new Rendering.Color(0.12f, 0.13f, 0.2f, c.A * 0.85f) : new Rendering.Color(1f, 1f, 1f, c.A * 0.85f);
    }

    private void DrawGlyphs(in TextDraw text, float size, Vector2 shift, Raylib_cs.Color color)
    {
        var scale = size / font.BaseSize;
        var spacing = size * 0.02f;
        var lines = 1;
        foreach (var c in text.Text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }
        var top = lines * size * 0.5f + shift.Y;
        var padding = font.GlyphPadding;
        var textureWidth = (float)font.Texture.Width;
        var textureHeight = (float)font.Texture.Height;
        var lineStart = 0;
        while (lineStart <= text.Text.Length)
        {
            var lineWidth = LineWidth(text.Text, lineStart, scale, spacing);
            var x = shift.X + text.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -lineWidth,
                _ => -lineWidth * 0.5f,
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
            top -= size;
            lineStart = i + 1;
        }
    }

    private static int[] Codepoints()
    {
        var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = FirstCodepoint + i;
        }
        return codepoints;
    }

    // what raylib's LoadFontEx does before it makes the texture, which needs the window's thread
    private static Glyphs? Rasterise(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = RL.LoadFontData(file, data.Length, RasterSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, RasterSize, GlyphPadding, 0);
        // the glyphs' own images cut from the atlas, as raylib keeps them
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
        }
        return new Glyphs(glyphs, recs, codepoints.Length, atlas);
    }

    // raylib's padding around each glyph of a TrueType font
    private const int GlyphPadding = 4;

    /// <summary>A font's rasterised glyphs and their atlas, before the atlas is a texture.</summary>
    private sealed class Glyphs(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        /// <summary>The font with the atlas uploaded (on the window's thread); the atlas image is freed.</summary>
        public Font ToFont()
        {
            var font = new Font
            {
                BaseSize = RasterSize,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = RL.LoadTextureFromImage(atlas),
            };
            RL.UnloadImage(atlas);
            return font;
        }

        public void Free()
        {
            RL.UnloadFontData(glyphs, count);
            RL.MemFree(recs);
            RL.UnloadImage(atlas);
        }
    }

    private static void Vertex(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void LoadFont(string? path)
    {
        if (path is not null && File.Exists(path))
        {
            font = Interlocked.Exchange(ref rasterising, null)?.GetAwaiter().GetResult() is { } glyphs
                ? glyphs.ToFont()
                : RL.LoadFontEx(path, RasterSize, Codepoints(), LastCodepoint - FirstCodepoint + 1);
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
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (var c = 0; c <= LastCodepoint; c++)
        {
            glyphIndex[c] = RL.GetGlyphIndex(font, c);
        }
        var capital = font.Recs[GlyphOf('H')].Height;
        if (capital > 0 && font.BaseSize > 0)
        {
            capRatio = capital / font.BaseSize;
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
}
