using Loopline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>
/// The picture of the board's still ground layer (<see cref="BackdropLayer"/>): drawn into an
/// offscreen target with the window's own colour format when it changes, and its colour copied
/// over the whole window at the start of each frame, in place of clearing the colour (the depth is
/// cleared: the layer covers nothing). The copy is one textured quad through a shader that only
/// fetches the texels (<see cref="CopyShader"/>), far cheaper than filling the ground, the scenery
/// and the tracks again (a framebuffer blit costs as much each frame, even between like sRGB
/// formats, and a software renderer's first one sets up a blitter of its own: about 50 ms on the
/// first board frame). Where the driver cannot copy it, the layer is drawn every frame.
/// </summary>
internal sealed class Backdrop : IDisposable
{
    private readonly BackdropLayer layer = new();
    private uint framebuffer;
    private uint colour;
    private int targetWidth;
    private int targetHeight;
    private bool loaded;
    private bool broken;
    private bool copyChecked;
    private readonly CopyShader copyShader = new();

    /// <summary>How often the picture was drawn anew.</summary>
    public int Redraws { get; private set; }

    /// <summary>The draws in the picture this frame (by index); empty when there is no picture.</summary>
    public ReadOnlySpan<bool> Select(DrawList list, int frame) =>
        broken || !Gl.Available ? default : layer.Select(list, frame);

    /// <summary>True when the picture must be drawn anew; the target is made (again) here when needed.</summary>
    public bool NeedsRedraw(DrawList list, int width, int height)
    {
        if (!loaded || targetWidth != width || targetHeight != height)
        {
            Unload();
            Load(width, height);
            layer.Invalidate();
            if (!loaded)
            {
                return false;
            }
        }
        return layer.Changed(list, width, height);
    }

    /// <summary>Sends the following draws into the picture, cleared to the background.</summary>
    public void BeginRedraw(Raylib_cs.Color background)
    {
        Redraws++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the window.</summary>
    public void EndRedraw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    /// <summary>
    /// Copies the picture's colour over the whole window and clears the window's depth. False when
    /// there is none or the copy failed (then the picture is given up for good and the layer drawn
    /// with the rest).
    /// </summary>
    public bool Show()
    {
        if (!loaded)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        if (!copyChecked)
        {
            Gl.ClearErrors();
        }
        // colour only: the layer covers nothing, so what is drawn over it needs no depth of it
        // (a software renderer copies depth by drawing the whole window once more)
        CopyColour();
        Gl.Clear(Gl.DepthBufferBit | Gl.StencilBufferBit);
        if (!copyChecked)
        {
            copyChecked = true;
            if (Gl.GetError() != 0)
            {
                GiveUp("copied");
                return false;
            }
        }
        return true;
    }

    // the picture over the window pixel for pixel: nearest texels at the pixels' centres, unblended;
    // the picture's rows run bottom-up
    private void CopyColour()
    {
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, targetWidth, targetHeight, 0, -1, 1));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        copyShader.Begin();
        Rlgl.SetTexture(colour);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, targetHeight);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(targetWidth, targetHeight);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(targetWidth, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        copyShader.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>Forgets meshes not drawn for a while.</summary>
    public void Prune(int frame) => layer.Prune(frame);

    public void Dispose()
    {
        Unload();
        copyShader.Dispose();
    }

    // colour in the window's byte order (BGRA), so that the copy needs no conversion; depth
    // with stencil for drawing the picture itself
    private void Load(int width, int height)
    {
        targetWidth = width;
        targetHeight = height;
        Gl.ClearErrors();
        colour = Gl.NearestTexture(width, height, Gl.Bgra);
        var depthStencil = Gl.GenRenderbuffer();
        Gl.BindRenderbuffer(depthStencil);
        Gl.RenderbufferStorage(Gl.Depth24Stencil8, width, height);
        Gl.BindRenderbuffer(0);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depthStencil, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depthStencil, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Renderbuffer, 0);
        loaded = true;
        if (!Rlgl.FramebufferComplete(framebuffer) || Gl.GetError() != 0)
        {
            GiveUp("kept");
        }
    }

    private void GiveUp(string what)
    {
        Log.Warning($"The board's still ground layer cannot be {what} as a picture on this graphics driver; it is drawn every frame.");
        broken = true;
        Unload();
    }

    private void Unload()
    {
        if (loaded)
        {
            // unloading the framebuffer deletes its depth attachment too
            Rlgl.UnloadFramebuffer(framebuffer);
            Gl.DeleteTexture(colour);
            loaded = false;
        }
    }
}
