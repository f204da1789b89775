/*
 * Turns the UI's recorded draw list into Raylib calls once per frame. Draw lets the still picture
 * copy the unchanged leading items and gets back the order of the first item left, from which
 * DrawItems draws the rest. The picture renders itself by calling back into DrawItems and EndClip,
 * so both paths share the clip state and the texture and font caches. Batched vertices take the
 * graphics state that holds when they are flushed, so clip and culling changes wait for a flush.
 * UI positions have Y up and are flipped with the screen height.
 */
using System.Numerics;
using Loopline.Engine.UI;
using Raylib_cs;
using UiColor = Loopline.Engine.Rendering.Color;

namespace Loopline.Engine.Raylib;

/// <summary>
/// Draws the UI's draw list over the board: textured quads through rlgl (sprites uploaded once,
/// bilinear), text glyph by glyph with the engine's advances so measured and drawn widths agree,
/// fonts rasterised at each pixel size used, clip rectangles as scissors. Nothing is allocated per
/// frame once the sprites and font sizes in use are loaded.
/// </summary>
public sealed partial class UiRaylibLayer : IRaylibLayer, IDisposable
{
    /// <summary>
    /// Keyed by sprite id and filled on first use, so a sprite's pixels are not read again while
    /// its entry stands.
    /// </summary>
    private readonly Dictionary<int, Texture2D> textures = [];
    private readonly Dictionary<(int Font, int Size), LoadedFont> fonts = [];
    private Texture2D white;
    private bool whiteLoaded;
    private readonly StillPicture still = new();
    /// <summary>
    /// The clip last applied, which lets SetClip skip the flush for neighbouring items with the
    /// same clip. It must change together with the real scissor.
    /// </summary>
    private Rect currentClip;
    private bool scissorOn;

    /// <summary>Draws after the board and before overlays that sit on top of every screen.</summary>
    public int Order { get; init; } = 100;

    /// <summary>Draws the UI of this loop (recorded at the end of its last frame).</summary>
    public void Draw(GameLoop loop)
    {
        var list = UiSystem.Of(loop).DrawList;
        var screenWidth = Raylib_cs.Raylib.GetScreenWidth();
        var screenHeight = Raylib_cs.Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        // quads of mirrored or radial-filled images wind either way
        Rlgl.DisableBackfaceCulling();
        currentClip = Rect.Unbounded;
        scissorOn = false;
        // May render into an offscreen target through this layer, so the clip fields have to be
        // reset before it.
        var start = still.Use(list, screenWidth, screenHeight, this);
        DrawItems(list, start, list.Count, screenHeight);
        // Also flushes the live items, which must happen before culling is switched back on.
        EndClip();
        Rlgl.EnableBackfaceCulling();
        // Has to follow Use, which compares this list with the one kept from the frame before.
        still.Remember(list);
    }

    /// <summary>Draws the list's items whose order is in [from, to).</summary>
    private void DrawItems(UiDrawList list, int from, int to, int screenHeight)
    {
        // Merges two lists that must each be sorted by ascending Order. With quads at 0, 1, 3 and
        // a text at 2, the text is drawn between the second and third quad.
        var quads = list.Quads;
        var texts = list.Texts;
        var q = 0;
        var t = 0;
        while (q < quads.Count && quads[q].Order < from)
        {
            q++;
        }
        while (t < texts.Count && texts[t].Order < from)
        {
            t++;
        }
        while (true)
        {
            var quadNext = q < quads.Count && quads[q].Order < to;
            var textNext = t < texts.Count && texts[t].Order < to;
            if (!quadNext && !textNext)
            {
                break;
            }
            if (!textNext || (quadNext && quads[q].Order < texts[t].Order))
            {
                DrawQuad(quads[q++], screenHeight);
            }
            else
            {
                DrawText(texts[t++], screenHeight);
            }
        }
    }

    /// <summary>
    /// Flushes first, so that items still in the batch are cut by the scissor they were recorded
    /// under.
    /// </summary>
    private void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (scissorOn)
        {
            Raylib_cs.Raylib.EndScissorMode();
            scissorOn = false;
        }
        currentClip = Rect.Unbounded;
    }

    /// <summary>Unloads textures and fonts; call it before the window closes (after, the GPU data is gone anyway).</summary>
    public void Dispose()
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            textures.Clear();
            fonts.Clear();
            whiteLoaded = false;
            still.Forget();
            return;
        }
        foreach (var texture in textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
        // Emptying each cache after its unloads keeps a second call from releasing the same
        // handles again.
        textures.Clear();
        foreach (var font in fonts.Values)
        {
            Raylib_cs.Raylib.UnloadFont(font.Font);
        }
        fonts.Clear();
        if (whiteLoaded)
        {
            Raylib_cs.Raylib.UnloadTexture(white);
            whiteLoaded = false;
        }
        still.Unload();
    }

    private void DrawQuad(in UiQuad quad, int screenHeight)
    {
        SetClip(quad.Clip, screenHeight);
        var texture = TextureOf(quad.Sprite);
        var c = ToRaylib(quad.Color);
        // Makes room for the four vertices before Begin, so the quad is not split between batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // top-left, bottom-left, bottom-right, top-right, in Raylib's top-down pixels
        Vertex(quad.P1, quad.Uv1, screenHeight);
        Vertex(quad.P0, quad.Uv0, screenHeight);
        Vertex(quad.P3, quad.Uv3, screenHeight);
        Vertex(quad.P2, quad.Uv2, screenHeight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv, int screenHeight)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        // On a screen 600 pixels high, a UI height of 10 becomes row 590.
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private void DrawText(in UiTextRun run, int screenHeight)
    {
        SetClip(run.Clip, screenHeight);
        var font = FontOf(run);
        var color = ToRaylib(run.Color);
        var x = run.Position.X;
        var y = screenHeight - run.Position.Y;
        foreach (var ch in run.Text)
        {
            if (ch != ' ')
            {
                // Only the drawn position is rounded, while x keeps its fraction, so errors do not
                // add up: advances of 7.4 from 0 draw at 0, 7 and 15.
                Raylib_cs.Raylib.DrawTextCodepoint(font, ch, new Vector2(MathF.Round(x), y), run.PixelSize, color);
            }
            x += run.Font.Advance(ch, run.PixelSize);
        }
    }

    private void SetClip(Rect clip, int screenHeight)
    {
        if (clip == currentClip)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        currentClip = clip;
        if (clip == Rect.Unbounded)
        {
            if (scissorOn)
            {
                Raylib_cs.Raylib.EndScissorMode();
                scissorOn = false;
            }
            return;
        }
        // Rounds outwards so that partly covered pixels stay visible. With a height of 600, a clip
        // from (10.5, 100.3) to (20.2, 150.6) gives x 10, top 449, width 11 and height 51.
        var x = (int)MathF.Floor(clip.X);
        var top = (int)MathF.Floor(screenHeight - clip.YMax);
        var w = (int)MathF.Ceiling(clip.XMax) - x;
        var h = (int)MathF.Ceiling(screenHeight - clip.Y) - top;
        // An inverted clip would give negative sizes, so these become zero.
        Raylib_cs.Raylib.BeginScissorMode(x, top, Math.Max(0, w), Math.Max(0, h));
        scissorOn = true;
    }

    private Texture2D TextureOf(UiSprite? sprite)
    {
        // A quad without a sprite samples one white pixel, which leaves just its vertex colour.
        if (sprite is null)
        {
            if (!whiteLoaded)
            {
                var image = Raylib_cs.Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib_cs.Raylib.LoadTextureFromImage(image);
                Raylib_cs.Raylib.UnloadImage(image);
                whiteLoaded = true;
            }
            return white;
        }
        if (!textures.TryGetValue(sprite.Id, out var texture))
        {
            texture = Upload(sprite);
            textures[sprite.Id] = texture;
        }
        return texture;
    }

    private static unsafe Texture2D Upload(UiSprite sprite)
    {
        // The pixels, four bytes each, need pinning only during the upload. The image borrows
        // managed memory, so it must not go to UnloadImage.
        fixed (byte* data = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private Font FontOf(in UiTextRun run)
    {
        var key = (run.Font.Id, run.PixelSize);
        if (fonts.TryGetValue(key, out var loaded))
        {
            var missing = false;
            foreach (var ch in run.Text)
            {
                // Characters the font's metrics don't report are not counted as missing; otherwise
                // such a run would reload the font every frame.
                if (!loaded.Codepoints.Contains(ch) && (run.Font.Metrics?.HasGlyph(ch) ?? false))
                {
                    missing = true;
                    break;
                }
            }
            if (!missing)
            {
                return loaded.Font;
            }
            Raylib_cs.Raylib.UnloadFont(loaded.Font);
        }
        // Extends the set already loaded, so a reload keeps the characters that earlier runs
        // needed.
        var codepoints = loaded?.Codepoints ?? BaseCodepoints(run.Font);
        foreach (var ch in run.Text)
        {
            codepoints.Add(ch);
        }
        var array = codepoints.ToArray();
        var font = Raylib_cs.Raylib.LoadFontEx(run.Font.FilePath, run.PixelSize, array, array.Length);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[key] = new LoadedFont(font, codepoints);
        return font;
    }

    private static HashSet<int> BaseCodepoints(UiFont font)
    {
        var set = new HashSet<int>();
        if (font == UiFont.Icons)
        {
            // Reads the single-character strings among the public fields of Icons, so an icon
            // added there is loaded up front.
            foreach (var field in typeof(Icons).GetFields())
            {
                if (field.GetValue(null) is string { Length: 1 } icon)
                {
                    set.Add(icon[0]);
                }
            }
            return set;
        }
        // Printable ASCII, then Latin-1 from 160, leaving out the control codes between.
        // Preloading these spares most Western text a reload.
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            set.Add(c);
        }
        foreach (var c in "\u2018\u2019\u201C\u201D\u2022\u2026\u20AC\u2013\u2014")
        {
            set.Add(c);
        }
        return set;
    }

    /// <summary>
    /// Clamps before the cast, since a byte would wrap: 1.2 gives 306, which becomes 255 and not
    /// 50.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(UiColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private sealed record LoadedFont(Font Font, HashSet<int> Codepoints);
}
