using Loopline.Engine.UI;
using Raylib_cs;

namespace Loopline.Engine.Raylib;

public sealed partial class UiRaylibLayer
{
    /// <summary>
    /// The UI's leading items that stood still since the last frame, drawn once into an offscreen
    /// picture and copied over the board while they stay the same. Whether they did is decided on
    /// the recorded draw list itself (sprite, colour, corners, texture coordinates, clip, text, font,
    /// size), so a change of any widget, however it was made, shows the same frame: the picture then
    /// holds only the items before the first change, and the rest are drawn live. Only the tiles the
    /// picture's items cover are copied. The picture holds premultiplied colour, so copying it over
    /// the board blends as drawing its items there would. It is copied from a plain texture that
    /// never is a render target: on a software renderer, sampling a texture that was one can make
    /// the frame wait for the drawing threads to finish what is queued.
    /// </summary>
    private sealed class StillPicture
    {
        // fewer still items are cheaper drawn live; a picture is drawn again when this many more stand still
        private const int MinItems = 8;
        private const int GrowBy = 8;
        private const int Tile = 32;
        private const int GlSrcAlpha = 0x0302;
        private const int GlOneMinusSrcAlpha = 0x0303;
        private const int GlOne = 1;
        private const int GlFuncAdd = 0x8006;

        private readonly List<UiQuad> lastQuads = new(512);
        private readonly List<UiTextRun> lastTexts = new(128);
        // top-down pixel rectangles to copy
        private readonly List<(int X, int Y, int W, int H)> copies = new(64);
        private bool[] tiles = [];
        private RenderTexture2D target;
        private bool loaded;
        // the picture's copy that is sampled; 0 when the driver's entry points are missing (then the target is)
        private uint shown;
        private int width;
        private int height;
        private int cachedCount;
        private readonly CopyShader copyShader = new(skipClear: true);

        /// <summary>
        /// Copies the picture over the board when it holds the list's leading items, drawing it
        /// again first when they changed or more of them stood still; returns the order of the
        /// first item to draw live.
        /// </summary>
        public int Use(UiDrawList list, int screenWidth, int screenHeight, UiRaylibLayer layer)
        {
            if (screenWidth <= 0 || screenHeight <= 0
                || Raylib_cs.Raylib.GetRenderWidth() != screenWidth || Raylib_cs.Raylib.GetRenderHeight() != screenHeight)
            {
                // a scaled window draws everything live
                cachedCount = 0;
                return 0;
            }
            var steady = Matching(list, lastQuads, lastTexts, list.Count);
            // the picture holds last frame's leading items (it is drawn from them or kept while they
            // stood still), so it still holds this frame's while at least that many stood still
            var valid = cachedCount > 0 && width == screenWidth && height == screenHeight && steady >= cachedCount;
            if (valid && steady < cachedCount + GrowBy)
            {
                Copy();
                return cachedCount;
            }
            if (steady < MinItems)
            {
                cachedCount = 0;
                return 0;
            }
            Redraw(list, steady, screenWidth, screenHeight, layer);
            Copy();
            return cachedCount;
        }

        /// <summary>Keeps this frame's list to tell next frame which items stood still.</summary>
        public void Remember(UiDrawList list)
        {
            lastQuads.Clear();
            lastQuads.AddRange(list.Quads);
            lastTexts.Clear();
            lastTexts.AddRange(list.Texts);
        }

        public void Unload()
        {
            if (loaded)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(target);
            }
            if (shown != 0)
            {
                Gl.DeleteTexture(shown);
            }
            copyShader.Dispose();
            Forget();
        }

        /// <summary>Drops the picture without touching the GPU (its context is gone).</summary>
        public void Forget()
        {
            loaded = false;
            shown = 0;
            cachedCount = 0;
            copyShader.Forget();
            lastQuads.Clear();
            lastTexts.Clear();
        }

        /// <summary>How many of the list's leading items (up to <paramref name="limit"/>) equal those kept.</summary>
        private static int Matching(UiDrawList list, List<UiQuad> quads, List<UiTextRun> texts, int limit)
        {
            var currentQuads = list.Quads;
            var currentTexts = list.Texts;
            int q = 0, t = 0, i = 0;
            for (; i < limit; i++)
            {
                if (q < currentQuads.Count && currentQuads[q].Order == i)
                {
                    if (q >= quads.Count || quads[q].Order != i || !Same(currentQuads[q], quads[q]))
                    {
                        break;
                    }
                    q++;
                }
                else if (t < currentTexts.Count && currentTexts[t].Order == i)
                {
                    if (t >= texts.Count || texts[t].Order != i || !Same(currentTexts[t], texts[t]))
                    {
                        break;
                    }
                    t++;
                }
                else
                {
                    break;
                }
            }
            return i;
        }

        private static bool Same(in UiQuad a, in UiQuad b) =>
            ReferenceEquals(a.Sprite, b.Sprite) && a.Color == b.Color
            && a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3
            && a.Uv0 == b.Uv0 && a.Uv1 == b.Uv1 && a.Uv2 == b.Uv2 && a.Uv3 == b.Uv3
            && a.Clip == b.Clip;

        private static bool Same(in UiTextRun a, in UiTextRun b) =>
            ReferenceEquals(a.Font, b.Font) && a.PixelSize == b.PixelSize && a.Color == b.Color
            && a.Position == b.Position && a.Clip == b.Clip && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

        private void Redraw(UiDrawList list, int count, int screenWidth, int screenHeight, UiRaylibLayer layer)
        {
            if (!loaded || width != screenWidth || height != screenHeight)
            {
                if (loaded)
                {
                    Raylib_cs.Raylib.UnloadRenderTexture(target);
                }
                if (shown != 0)
                {
                    Gl.DeleteTexture(shown);
                    shown = 0;
                }
                target = Raylib_cs.Raylib.LoadRenderTexture(screenWidth, screenHeight);
                loaded = true;
                width = screenWidth;
                height = screenHeight;
                if (Gl.Available)
                {
                    shown = Gl.NearestTexture(width, height, Gl.Rgba);
                }
                tiles = new bool[((width + Tile - 1) / Tile) * ((height + Tile - 1) / Tile)];
            }
            layer.EndClip();
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // colour blended as on the screen, coverage accumulated: premultiplied colour
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            layer.DrawItems(list, 0, count, height);
            layer.EndClip();
            Raylib_cs.Raylib.EndBlendMode();
            Raylib_cs.Raylib.EndTextureMode();
            // the viewport is the screen's again; the layer draws with culling off
            Rlgl.DisableBackfaceCulling();
            if (shown != 0)
            {
                Gl.BindFramebuffer(Gl.ReadFramebuffer, target.Id);
                Gl.BindTexture(Gl.Texture2D, shown);
                Gl.CopyTexSubImage2D(width, height);
                Gl.BindTexture(Gl.Texture2D, 0);
                Gl.BindFramebuffer(Gl.Framebuffer, 0);
            }

            Array.Clear(tiles);
            foreach (var quad in list.Quads)
            {
                if (quad.Order < count)
                {
                    Mark(quad.Bounds.Intersect(quad.Clip));
                }
            }
            foreach (var run in list.Texts)
            {
                if (run.Order < count)
                {
                    // the line box with room for overhanging glyphs
                    var size = run.PixelSize;
                    var box = new Rect(run.Position.X - size * 0.5f, run.Position.Y - size * 1.5f, run.Width + size, size * 2f);
                    Mark(box.Intersect(run.Clip));
                }
            }
            cachedCount = count;
            CollectCopies();
        }

        /// <summary>Marks the tiles a rectangle (Y up, screen pixels) touches, with a pixel to spare.</summary>
        private void Mark(Rect r)
        {
            if (r.Width <= 0 || r.Height <= 0)
            {
                return;
            }
            var columns = (width + Tile - 1) / Tile;
            var rows = (height + Tile - 1) / Tile;
            var x0 = Math.Clamp((int)MathF.Floor((r.X - 2) / Tile), 0, columns - 1);
            var x1 = Math.Clamp((int)MathF.Floor((r.XMax + 2) / Tile), 0, columns - 1);
            var top = Math.Clamp((int)MathF.Floor((height - r.YMax - 2) / Tile), 0, rows - 1);
            var bottom = Math.Clamp((int)MathF.Floor((height - r.Y + 2) / Tile), 0, rows - 1);
            if (r.XMax + 2 < 0 || r.X - 2 > width || r.YMax + 2 < 0 || r.Y - 2 > height)
            {
                return;
            }
            for (var row = top; row <= bottom; row++)
            {
                for (var column = x0; column <= x1; column++)
                {
                    tiles[row * columns + column] = true;
                }
            }
        }

        /// <summary>Each row's runs of marked tiles as rectangles to copy.</summary>
        private void CollectCopies()
        {
            copies.Clear();
            var columns = (width + Tile - 1) / Tile;
            var rows = (height + Tile - 1) / Tile;
            for (var row = 0; row < rows; row++)
            {
                var column = 0;
                while (column < columns)
                {
                    if (!tiles[row * columns + column])
                    {
                        column++;
                        continue;
                    }
                    var first = column;
                    while (column < columns && tiles[row * columns + column])
                    {
                        column++;
                    }
                    var x = first * Tile;
                    var y = row * Tile;
                    copies.Add((x, y, Math.Min(column * Tile, width) - x, Math.Min(y + Tile, height) - y));
                }
            }
        }

        private void Copy()
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            float w = width;
            float h = height;
            var texture = shown != 0 ? shown : target.Texture.Id;
            copyShader.Begin();
            foreach (var (x, y, cw, ch) in copies)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(255, 255, 255, 255);
                // the picture's rows run bottom-up
                Rlgl.TexCoord2f(x / w, 1f - y / h);
                Rlgl.Vertex2f(x, y);
                Rlgl.TexCoord2f(x / w, 1f - (y + ch) / h);
                Rlgl.Vertex2f(x, y + ch);
                Rlgl.TexCoord2f((x + cw) / w, 1f - (y + ch) / h);
                Rlgl.Vertex2f(x + cw, y + ch);
                Rlgl.TexCoord2f((x + cw) / w, 1f - y / h);
                Rlgl.Vertex2f(x + cw, y);
                Rlgl.End();
            }
            Rlgl.DrawRenderBatchActive();
            copyShader.End();
            Rlgl.SetTexture(0);
            Raylib_cs.Raylib.EndBlendMode();
        }
    }
}
