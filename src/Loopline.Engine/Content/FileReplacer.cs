using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Loopline.Engine.Content;

/// <summary>
/// Replaces one file's bytes whole on Linux, straight through the C library with both paths encoded
/// once, so a write makes no objects: the bytes go to the temporary file (locked, as .NET locks a
/// file opened for no sharing), are flushed to the disk, and the temporary file is renamed over the
/// file. A failed step leaves the file as it was and makes <see cref="TryReplace"/> false, with no
/// reason: the caller then writes through .NET's files, which report why.
/// </summary>
public sealed unsafe partial class FileReplacer
{
    // the flags of the generic Linux ABI that x64 and arm64 share
    private const int WriteOnly = 0x1; // O_WRONLY
    private const int Create = 0x40; // O_CREAT
    private const int CloseOnExec = 0x80000; // O_CLOEXEC
    private const int NewFileMode = 0x1B6; // 0666, before the umask, as .NET creates files
    private const int ExclusiveNoWait = 2 | 4; // LOCK_EX | LOCK_NB
    private const int Interrupted = 4; // EINTR

    private static bool libraryMissing;

    // null-terminated UTF-8, or null where this platform or a path cannot take the direct way
    private readonly byte[]? path;
    private readonly byte[]? tempPath;

    public FileReplacer(string path, string tempPath)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(tempPath);
        if (IsPlatformSupported && !path.Contains('\0') && !tempPath.Contains('\0'))
        {
            this.path = Terminated(path);
            this.tempPath = Terminated(tempPath);
        }
    }

    /// <summary>Linux on x64 or arm64, whose C library is found.</summary>
    [SupportedOSPlatformGuard("linux")]
    public static bool IsPlatformSupported =>
        OperatingSystem.IsLinux() && !libraryMissing &&
        RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>Whether <see cref="TryReplace"/> can write at all (else it is always false).</summary>
    public bool IsAvailable => path is not null && !libraryMissing;

    /// <summary>
    /// Writes <paramref name="bytes"/> to the temporary file, flushes it to the disk and renames it
    /// over the file; false when any step failed (a temporary file may then be left).
    /// </summary>
    public bool TryReplace(ReadOnlySpan<byte> bytes)
    {
        if (!IsAvailable)
        {
            return false;
        }
        try
        {
            fixed (byte* temp = tempPath)
            fixed (byte* target = path)
            fixed (byte* data = bytes)
            {
                var file = Open(temp, WriteOnly | Create | CloseOnExec, NewFileMode);
                if (file < 0)
                {
                    return false;
                }
                // truncated once locked, so a writer holding the lock keeps its bytes
                var written = Lock(file, ExclusiveNoWait) == 0 && Truncate(file, 0) == 0 && WriteAll(file, data, bytes.Length) && Sync(file) == 0;
                // a close can report a failed write too
                written = Close(file) == 0 && written;
                return written && Rename(temp, target) == 0;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            libraryMissing = true;
            return false;
        }
    }

    private static bool WriteAll(int file, byte* data, int length)
    {
        while (length > 0)
        {
            var written = Write(file, data, (nuint)length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted)
                {
                    continue;
                }
                return false;
            }
            data += written;
            length -= (int)written;
        }
        return true;
    }

    private static byte[] Terminated(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Lock(int file, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Truncate(int file, long length);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int file, byte* data, nuint length);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int file);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int file);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int Rename(byte* from, byte* to);
}
