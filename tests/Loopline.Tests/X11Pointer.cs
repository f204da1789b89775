/*
 * Works an X display through native calls: it finds a window by its size, moves and clicks the
 * pointer, and reads single pixels of the screen. An instance keeps one display connection from
 * its constructor to Dispose, and the window search, clicks and pixel reads go through it.
 * Available needs no display and tells beforehand whether both libraries can be loaded. FindWindow
 * answers in screen coordinates, the same ones that Click and Pixel take, so a caller can add an
 * offset inside the window to the corner it gets.
 */
using System.Runtime.InteropServices;

namespace Loopline.Tests;

/// <summary>
/// Moves and clicks the X server's real pointer (the XTest extension), so a program's window
/// receives the clicks as a player's mouse would give them.
/// </summary>
public sealed class X11Pointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private readonly IntPtr display;

    public X11Pointer(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {displayName}");
        }
    }

    /// <summary>
    /// Loads each library just to see that it can be loaded, then lets it go. Free returns true so
    /// that it can stand in the chain.
    /// </summary>
    public static bool Available => NativeLibrary.TryLoad(XTest, out var handle) && Free(handle) && NativeLibrary.TryLoad(X11, out var x) && Free(x);

    /// <summary>The first window of the size asked for, by its top-left corner on the screen; none yet.</summary>
    public (int X, int Y)? FindWindow(int width, int height)
    {
        // The search begins with the root window itself, so asking for the size of the whole
        // screen gives (0, 0).
        var root = XDefaultRootWindow(display);
        return Find(root, root, width, height);
    }

    /// <summary>A left click at a point of the screen.</summary>
    public void Click(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        // Xlib buffers requests. Without the flush the pause would pass before the server had seen
        // the event, and the move, press and release could arrive together.
        XFlush(display);
        Thread.Sleep(80);
        XTestFakeButtonEvent(display, 1, true, 0);
        XFlush(display);
        Thread.Sleep(80);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
    }

    /// <summary>The colour of one pixel of the screen (red, green, blue).</summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var root = XDefaultRootWindow(display);
        var image = XGetImage(display, root, x, y, 1, 1, ~0UL, 2);
        if (image == IntPtr.Zero)
        {
            // A pixel that cannot be fetched reads as black.
            return (0, 0, 0);
        }
        try
        {
            var value = XGetPixel(image, 0, 0);
            // Red lies in bits 16 to 23, green in 8 to 15 and blue in the lowest 8; the casts drop
            // the rest. 0x74BFF2 gives (116, 191, 242).
            return ((byte)(value >> 16), (byte)(value >> 8), (byte)value);
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    private (int X, int Y)? Find(IntPtr root, IntPtr window, int width, int height)
    {
        // Depth first: a window is tested before its children, and the first match ends the
        // search. A zero return means the call failed, and its sizes are then not used.
        if (XGetGeometry(display, window, out _, out _, out _, out var w, out var h, out _, out _) != 0 && w == width && h == height)
        {
            // XGetGeometry gives a position relative to the parent window, so the window's own (0,
            // 0) is translated to the root instead.
            XTranslateCoordinates(display, window, root, 0, 0, out var x, out var y, out _);
            return (x, y);
        }
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The list is a plain array of window ids, each as wide as a pointer on 64-bit
                // Linux: child 3 starts at byte 24.
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (Find(root, child, width, height) is { } found)
                {
                    return found;
                }
            }
            return null;
        }
        finally
        {
            // Xlib allocates the list and the caller must free it, also when a match returns
            // early. A window without children gives a null list.
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    private static bool Free(IntPtr handle)
    {
        NativeLibrary.Free(handle);
        return true;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport(X11)]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport(X11)]
    private static extern bool XTranslateCoordinates(IntPtr display, IntPtr source, IntPtr destination, int x, int y, out int destinationX, out int destinationY, out IntPtr child);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    /// <summary>
    /// C's unsigned long is passed as ulong, which fits where it has 64 bits, as on 64-bit Linux.
    /// </summary>
    [DllImport(X11)]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport(X11)]
    private static extern ulong XGetPixel(IntPtr image, int x, int y);

    // XDestroyImage is a macro over the image's own function table; its data is freed with it
    private static void XDestroyImage(IntPtr image)
    {
        var destroy = Marshal.ReadIntPtr(image, DestroyImageOffset);
        Marshal.GetDelegateForFunctionPointer<DestroyImage>(destroy)(image);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DestroyImage(IntPtr image);

    // XImage on 64-bit Linux: ten ints and pointers (width .. obdata) come before its function table
    private static readonly int DestroyImageOffset = (int)Marshal.OffsetOf<XImageHead>(nameof(XImageHead.destroy_image));

    /// <summary>
    /// Order and types must follow the C struct, since the offset is worked out from them. The
    /// seven ints end at byte 52 and the masks start at 56 after padding, which puts destroy_image
    /// at byte 96.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImageHead
    {
        public int width, height, xoffset, format;
        public IntPtr data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        public ulong red_mask, green_mask, blue_mask;
        public IntPtr obdata;
        public IntPtr create_image, destroy_image;
    }

    [DllImport(XTest)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport(XTest)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
