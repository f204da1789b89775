/*
 * Breaks one layout in a temporary copy of the shipped content and checks that the loader names
 * just that file; xUnit creates the class anew for each case, so every case starts from an
 * unbroken copy.
 */
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Level;

/// <summary>A broken file is reported once, at that file: the levels on it add nothing misleading.</summary>
public sealed class OneMessageTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "loopline-content-" + Guid.NewGuid().ToString("N"));

    public OneMessageTests()
    {
        foreach (var file in Directory.GetFiles(LevelContentLoaderTests.ShippedContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(LevelContentLoaderTests.ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// JSON that is cut off, JSON without the Pieces list, and a piece whose type is not known.
    /// </summary>
    [Theory]
    [InlineData("{ \"Pieces\": [")]
    [InlineData("{ \"Points\": [] }")]
    [InlineData("{ \"Pieces\": [{ \"Name\": \"A\", \"Type\": \"Mian\", \"Points\": [[0, 0, 0], [1, 0, 0]] }] }")]
    public void ALayoutThatCannotBeReadIsTheOnlyFault(string text)
    {
        File.WriteAllText(Path.Combine(root, "layouts", "OneLoop.json"), text);

        var e = Assert.Throws<LevelContentException>(() => LevelContentLoader.Load(root));

        // Single fails on a second error, such as one from a level that uses this layout.
        var error = Assert.Single(e.Errors);
        Assert.Equal("layouts/OneLoop.json", error.File);
    }
}
