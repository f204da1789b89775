/*
 * Checks that FileReplacer gives a file exactly the new bytes by way of a temporary path beside
 * it, and that a failed step returns false with the old content kept. xUnit builds a new instance
 * of the class for a test case, so a case works in a fresh folder that Dispose deletes afterwards.
 * Replacer() pairs Target with Temp; tests that need other paths construct FileReplacer directly.
 * Tests that need a real write return early where IsPlatformSupported is false.
 */
using System.Text;
using Loopline.Engine.Content;

namespace Loopline.Engine.Tests.Content;

public sealed class FileReplacerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("loopline-replace-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Target => Path.Combine(folder, "save");

    private string Temp => Target + ".tmp";

    private FileReplacer Replacer() => new(Target, Temp);

    [Fact]
    public void TheFileGetsExactlyTheNewBytesAndNoTemporaryFileIsLeft()
    {
        var replacer = Replacer();
        if (!FileReplacer.IsPlatformSupported)
        {
            Assert.False(replacer.IsAvailable);
            Assert.False(replacer.TryReplace("x"u8));
            return;
        }

        // a first write makes the file, with the mode .NET gives a new file
        Assert.True(replacer.TryReplace("a longer first content"u8));
        Assert.Equal("a longer first content", File.ReadAllText(Target));
        // An empty file made by .NET in the same folder supplies the expected mode, so the check
        // holds under whatever umask the test run has.
        File.WriteAllBytes(Path.Combine(folder, "made-by-dotnet"), []);
        Assert.Equal(File.GetUnixFileMode(Path.Combine(folder, "made-by-dotnet")), File.GetUnixFileMode(Target));

        // a shorter one after it, and after a longer temporary file an interrupted write left
        Assert.True(replacer.TryReplace("short"u8));
        Assert.Equal("short", File.ReadAllText(Target));
        // The leftover is longer than the four bytes written next, so any tail that was not cut
        // off would show up in Target.
        File.WriteAllText(Temp, "left over from a write that never finished");
        Assert.True(replacer.TryReplace("é\n2"u8));
        Assert.Equal("é\n2", File.ReadAllText(Target, Encoding.UTF8));
        // Empty input is a valid replace: it returns true and leaves a file of length 0.
        Assert.True(replacer.TryReplace([]));
        Assert.Equal(0, new FileInfo(Target).Length);
        Assert.False(File.Exists(Temp));
    }

    [Theory]
    [InlineData("the temporary path is a folder")]
    [InlineData("the folder is missing")]
    [InlineData("another writer holds the temporary file")]
    public void AFailedStepIsFalseAndLeavesTheFileAsItWas(string why)
    {
        if (!FileReplacer.IsPlatformSupported)
        {
            return;
        }
        File.WriteAllText(Target, "before");
        // Only the missing-folder case redirects these two; Target itself must still read "before"
        // there.
        var target = Target;
        var temp = Temp;
        FileStream? holder = null;
        switch (why)
        {
            case "the temporary path is a folder":
                Directory.CreateDirectory(Temp);
                break;
            case "the folder is missing":
                target = Path.Combine(folder, "missing", "save");
                temp = target + ".tmp";
                break;
            default:
                // as .NET locks a file it opens for no sharing
                holder = new FileStream(Temp, FileMode.Create, FileAccess.Write, FileShare.None);
                holder.Write("the holder's"u8);
                holder.Flush();
                break;
        }
        try
        {
            Assert.False(new FileReplacer(target, temp).TryReplace("after"u8));
            Assert.Equal("before", File.ReadAllText(Target));
            // Matters only when target was redirected: the replace must not have made the missing
            // folder and file. In the other cases target equals Target, which does exist.
            Assert.False(File.Exists(target) && target != Target);
        }
        finally
        {
            holder?.Dispose();
        }
        // Read only after the holder is disposed, because its FileShare.None handle would make
        // this read fail.
        if (holder is not null)
        {
            // its bytes are not cut off by the failed writer
            Assert.Equal("the holder's", File.ReadAllText(Temp));
        }
    }

    [Fact]
    public void APathTheCLibraryCannotTakeLeavesTheWriteToTheCaller()
    {
        // A C string ends at the NUL, so this path would be cut down to Target itself; the last
        // assertion checks that no such file was made.
        var replacer = new FileReplacer(Target + "\0x", Temp);

        Assert.False(replacer.IsAvailable);
        Assert.False(replacer.TryReplace("x"u8));
        Assert.False(File.Exists(Target));
    }

    [Fact]
    public void AReplaceMakesNothing()
    {
        var replacer = Replacer();
        if (!FileReplacer.IsPlatformSupported)
        {
            return;
        }
        var bytes = new byte[3000];
        Array.Fill(bytes, (byte)'z');
        Assert.True(replacer.TryReplace(bytes));

        // The first replace stays outside the measurement, so one-time costs of a first call are
        // not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var replaced = replacer.TryReplace(bytes.AsSpan(0, 2000));
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(replaced);
        Assert.Equal(0, made);
        Assert.Equal(2000, new FileInfo(Target).Length);
    }
}
