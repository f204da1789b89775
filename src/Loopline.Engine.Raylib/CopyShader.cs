using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>
/// A shader that writes its texture's texels as they are, for copying a picture pixel for pixel
/// through rlgl's batch: rlgl's own shader also multiplies by the vertex and the material colour,
/// which costs a software renderer's drawing threads about half as much again per pixel (on a
/// whole window each frame). Loaded on first use; where it does not compile, rlgl's own is used.
/// Made with <c>skipClear</c>, for a premultiplied picture blended over the board, it leaves out
/// the texels that cover nothing (blending them changes no pixel), which a software renderer
/// then does not blend at all.
/// </summary>
internal sealed unsafe class CopyShader(bool skipClear = false) : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private const string SkipClearFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a == 0.0)
            {
                discard;
            }
            finalColor = texel;
        }
        """;

    private Shader shader;
    private bool tried;
    private bool usable;

    /// <summary>Draws what follows in the batch with this shader (what was queued is drawn first).</summary>
    public void Begin()
    {
        if (!tried)
        {
            tried = true;
            shader = RL.LoadShaderFromMemory(null, skipClear ? SkipClearFragment : Fragment);
            usable = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        }
        if (usable)
        {
            Rlgl.SetShader(shader.Id, shader.Locs);
        }
    }

    /// <summary>Back to rlgl's own shader (what was queued is drawn first).</summary>
    public void End()
    {
        if (usable)
        {
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        }
    }

    /// <summary>Unloads the shader; call it while the window is open.</summary>
    public void Dispose()
    {
        if (usable)
        {
            RL.UnloadShader(shader);
        }
        Forget();
    }

    /// <summary>Drops the shader without touching the GPU (its context is gone); the next use loads it again.</summary>
    public void Forget()
    {
        usable = false;
        tried = false;
        shader = default;
    }
}
