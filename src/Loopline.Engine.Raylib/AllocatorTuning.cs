using System.Runtime.InteropServices;

namespace Loopline.Engine.Raylib;

/// <summary>
/// The C library's allocator, set once for a window run: the GL driver frees and takes back
/// buffers every frame, and glibc would hand each freed top of its heap back to the kernel and
/// fault it in again the next frame. A high trim threshold keeps that memory in the process.
/// </summary>
internal static partial class AllocatorTuning
{
    private const int TrimThresholdParameter = -1; // M_TRIM_THRESHOLD
    private const int TrimThresholdBytes = 256 * 1024 * 1024;

    private static bool applied;

    public static void Apply()
    {
        if (applied || !OperatingSystem.IsLinux())
        {
            return;
        }
        applied = true;
        try
        {
            _ = MallOpt(TrimThresholdParameter, TrimThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc: its allocator keeps its own ways
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
