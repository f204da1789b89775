/*
 * Tests RateUsManager's Android review flow against fake review and link-opening services, and the
 * address check of DesktopUrlOpener. Review returns the two result codes it was built with, and
 * Opener records addresses instead of opening them, so a test compares the log lines and the
 * recorded list.
 */
using Loopline.Engine;
using Loopline.Game.Configuration;
using Loopline.Game.Monetization;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.GUI;

public class RateUsReviewTests
{
    private sealed class Review(ReviewErrorCode request, ReviewErrorCode launch) : IReviewClient
    {
        /// <summary>
        /// A review object is returned even with an error code, so the manager has to decide by the
        /// code and not by a null.
        /// </summary>
        public Task<(object? ReviewInfo, ReviewErrorCode Error)> RequestReviewFlowAsync() => Task.FromResult<(object?, ReviewErrorCode)>((new object(), request));

        public Task<ReviewErrorCode> LaunchReviewFlowAsync(object? reviewInfo) => Task.FromResult(launch);
    }

    private sealed class Opener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// A failed request stops the flow before the launch, so its "Ending" line is missing. A failed
    /// launch is logged and the flow still ends normally. Both open the store page once.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, new[] { "Requesting review flow", "Ending review flow" }, false)]
    [InlineData(ReviewErrorCode.InternalError, ReviewErrorCode.NoError, new[] { "Requesting review flow", "Error requesting review flow: InternalError" }, true)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.PlayStoreNotFound, new[] { "Requesting review flow", "Error launching review flow: PlayStoreNotFound", "Ending review flow" }, true)]
    public async Task The_review_flow_logs_its_steps_and_opens_the_store_page_on_an_error(ReviewErrorCode request, ReviewErrorCode launch, string[] lines, bool storeOpened)
    {
        var screen = new WidgetScreen(_ => { });
        var opener = new Opener();
        var config = new MonetizationConfiguration { GooglePlayLink = "https://store.example/loopline" };
        var manager = new RateUsManager(config, screen.Screens, screen.Bus, screen.Api, new Review(request, launch), opener, screen.Host.Loop);
        using var log = Log.Capture();
        await manager.HandleAndroidReviewFlowAsync();
        Assert.Equal(lines, log.Lines.Select(l => l.Message).ToArray());
        Assert.Equal(storeOpened ? ["https://store.example/loopline"] : [], opener.Opened);
    }

    /// <summary>
    /// The rule is an absolute address with the https scheme. Spaces and a semicolon in the path do
    /// not disqualify one, but plain http, a file address, an option-like text and an empty string
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("https://loopline.example/privacy", true)]
    [InlineData("http://loopline.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://x.example/a; rm -rf ~", true)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_absolute_https_addresses_are_handed_to_the_opener(string url, bool safe)
    {
        Assert.Equal(safe, DesktopUrlOpener.IsSafe(url, out _));
        // Open is called for the refused addresses alone, so the test itself launches nothing.
        if (!safe)
        {
            using var log = Log.Capture();
            Assert.False(new DesktopUrlOpener().Open(url));
        }
    }
}
