/*
 * Tests the --time-server option by running the built program headless through ProgramRunner.
 * Malformed values must end with exit code 2 and the reason on the error stream; a well-formed
 * host and port must let the game play its five frames and exit with 0.
 */
namespace Loopline.Tests;

public sealed class TimeServerOptionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-time-option-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("127.0.0.1:0", "--time-server: '0' is not a port from 1 to 65535.")]
    [InlineData("two words", "--time-server: 'two words' is not a host name or address.")]
    [InlineData("", "--time-server needs HOST or HOST:PORT.")]
    public void A_malformed_time_server_is_refused_with_its_reason(string value, string message)
    {
        var result = ProgramRunner.Run(["--headless", "--frames", "1", "--data-dir", folder, "--time-server", value]);

        // The result is passed as the message, so a failure shows the child's exit code and
        // output.
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("Loopline: " + message, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_time_server_on_the_command_line_starts_the_game()
    {
        var result = ProgramRunner.Run(["--headless", "--frames", "5", "--data-dir", folder, "--time-server", "127.0.0.1:1123"]);

        Assert.True(result.ExitCode == 0, result.ToString());
    }
}
