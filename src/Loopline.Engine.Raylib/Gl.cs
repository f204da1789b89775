/*
 * Calls OpenGL through function pointers read from the native raylib library. The first use of
 * Available or a wrapper runs Load, which fills a Table with the pointers, and the Lazy keeps that
 * outcome, table or null, from then on. The window must therefore be open before the first use,
 * and callers test Available first, because the wrappers dereference the table without a check. As
 * usual in OpenGL, the calls act on whatever is currently bound, so a bind has to come before the
 * call that sets or fills an object.
 */
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>
/// The few OpenGL calls rlgl does not offer, through the entry points raylib loaded for its own
/// context (its exported glad table), so they act on the window's context.
/// </summary>
internal static unsafe class Gl
{
    /// <summary>
    /// These are OpenGL's own enum values, handed to the driver unchanged, so they must keep these
    /// numbers.
    /// </summary>
    public const int Texture2D = 0x0DE1;
    public const int Rgba8 = 0x8058;
    public const int Rgba = 0x1908;
    public const int Bgra = 0x80E1;
    public const int UnsignedByte = 0x1401;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int Nearest = 0x2600;
    public const int Renderbuffer = 0x8D41;
    public const int Depth24Stencil8 = 0x88F0;
    public const int ReadFramebuffer = 0x8CA8;
    public const int Framebuffer = 0x8D40;
    /// <summary>
    /// The two buffer bits are flags for Clear and can be combined: 0x0100 | 0x0400 = 0x0500 clears
    /// depth and stencil in one call.
    /// </summary>
    public const int DepthBufferBit = 0x0100;
    public const int StencilBufferBit = 0x0400;

    /// <summary>
    /// A null result is kept too: asked before the window has opened, Load finds empty slots, and
    /// Available then stays false even after it opens.
    /// </summary>
    private static readonly Lazy<Table?> Entries = new(Load);

    /// <summary>False when raylib's table cannot be found (then callers keep to rlgl).</summary>
    public static bool Available => Entries.Value is not null;

    public static void Clear(int mask) => Entries.Value!.Clear(mask);

    /// <summary>Sends what is queued to the driver's drawing, without waiting for it.</summary>
    public static void Flush() => Entries.Value!.Flush();

    /// <summary>
    /// Returns 0 when no error is recorded; reading an error also removes it.
    /// </summary>
    public static int GetError() => Entries.Value!.GetError();

    /// <summary>Takes the errors earlier calls left, so that the next <see cref="GetError"/> speaks of what follows.</summary>
    public static void ClearErrors()
    {
        // The condition does the work, taking one error per turn until 0 comes back. The limit of
        // 16 ends the loop where the driver keeps reporting an error, as it can without a current
        // context.
        for (var i = 0; i < 16 && GetError() != 0; i++)
        {
        }
    }

    public static uint GenTexture()
    {
        // A local lives on the stack, so the driver can write the id through its address without
        // pinning.
        uint id;
        Entries.Value!.GenTextures(1, &id);
        return id;
    }

    /// <summary>A new texture of <paramref name="width"/> x <paramref name="height"/> RGBA8 texels read nearest, its pixels given in <paramref name="format"/> (left undefined).</summary>
    public static uint NearestTexture(int width, int height, int format)
    {
        var id = GenTexture();
        // The parameter and image calls below name only the target, so the new texture must be
        // bound first.
        BindTexture(Texture2D, id);
        // OpenGL's default minifying filter reads mipmaps. Only level 0 is given here, so without
        // this the texture would be incomplete and could not be sampled.
        TexParameter(Texture2D, TextureMinFilter, Nearest);
        TexParameter(Texture2D, TextureMagFilter, Nearest);
        TexImage2D(Texture2D, 0, Rgba8, width, height, format, UnsignedByte);
        // Leaves no 2D texture bound, not the one bound before the call; a caller that needs that
        // one binds it again.
        BindTexture(Texture2D, 0);
        return id;
    }

    public static void DeleteTexture(uint id) => Entries.Value!.DeleteTextures(1, &id);

    public static void BindTexture(int target, uint id) => Entries.Value!.BindTexture(target, id);

    /// <summary>
    /// The 0 passed after the height is the border, which OpenGL requires to be 0; the null pixel
    /// pointer reserves storage without uploading anything.
    /// </summary>
    public static void TexImage2D(int target, int level, int internalFormat, int width, int height, int format, int type) =>
        Entries.Value!.TexImage2D(target, level, internalFormat, width, height, 0, format, type, null);

    /// <summary>Copies the bound read framebuffer's lower-left <paramref name="width"/> × <paramref name="height"/> pixels into the bound 2D texture.</summary>
    public static void CopyTexSubImage2D(int width, int height) =>
        Entries.Value!.CopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, width, height);

    public static void TexParameter(int target, int name, int value) => Entries.Value!.TexParameteri(target, name, value);

    public static uint GenRenderbuffer()
    {
        uint id;
        Entries.Value!.GenRenderbuffers(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => Entries.Value!.DeleteRenderbuffers(1, &id);

    public static void BindRenderbuffer(uint id) => Entries.Value!.BindRenderbuffer(Renderbuffer, id);

    /// <summary>
    /// Sizes the renderbuffer bound last, so BindRenderbuffer comes first.
    /// </summary>
    public static void RenderbufferStorage(int internalFormat, int width, int height) =>
        Entries.Value!.RenderbufferStorage(Renderbuffer, internalFormat, width, height);

    /// <summary>
    /// Framebuffer as target binds for both reading and drawing, ReadFramebuffer for reading alone,
    /// which leaves the draw target as it was. Id 0 is the window's own framebuffer.
    /// </summary>
    public static void BindFramebuffer(int target, uint id) => Entries.Value!.BindFramebuffer(target, id);

    private static Table? Load()
    {
        try
        {
            // Resolved on behalf of the Raylib_cs assembly, so that the search leads to the
            // library its own calls use, whose table was filled with the window. The handle is not
            // freed, which keeps the pointers valid.
            var library = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
            return new Table(library);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // One missing entry gives up the whole table, so a Table that exists has all its
            // pointers.
            return null;
        }
    }

    /// <summary>
    /// The field initialisers run when the table is built, and the first Entry that throws abandons
    /// it. Each pointer type must match the C signature exactly, since nothing checks or converts
    /// the arguments of an unmanaged call.
    /// </summary>
    private sealed class Table(nint library)
    {
        public readonly delegate* unmanaged<int, void> Clear = (delegate* unmanaged<int, void>)Entry(library, "glClear");
        public readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Entry(library, "glFlush");
        public readonly delegate* unmanaged<int> GetError = (delegate* unmanaged<int>)Entry(library, "glGetError");
        public readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenTextures");
        public readonly delegate* unmanaged<int, uint*, void> DeleteTextures = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteTextures");
        public readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindTexture");
        public readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Entry(library, "glTexImage2D");
        public readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void> CopyTexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)Entry(library, "glCopyTexSubImage2D");
        public readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Entry(library, "glTexParameteri");
        public readonly delegate* unmanaged<int, uint*, void> GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenRenderbuffers");
        public readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteRenderbuffers");
        public readonly delegate* unmanaged<int, uint, void> BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindRenderbuffer");
        public readonly delegate* unmanaged<int, int, int, int, void> RenderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Entry(library, "glRenderbufferStorage");
        public readonly delegate* unmanaged<int, uint, void> BindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindFramebuffer");

        // each glad_glX symbol is a variable holding the function's address, filled when the window opened
        private static void* Entry(nint library, string name)
        {
            // The export is the address of a variable, hence the extra dereference: "glClear"
            // looks up glad_glClear and returns what it holds. GetExport throws
            // EntryPointNotFoundException when there is no such symbol.
            var slot = (void**)NativeLibrary.GetExport(library, "glad_" + name);
            if (*slot is null)
            {
                // The same exception type as a missing export, so Load turns both cases into null.
                throw new EntryPointNotFoundException(name + " is not loaded");
            }
            return *slot;
        }
    }
}
