/*
 * Shows the rate-us popup ahead of a level and starts that level once the popup closes. The
 * ShowRateUs signal opens the screen and arms levelRun; the exit button, or a rating of 4 and up
 * by way of RateAsync, ends in CloseRateUsScreen, which calls GameManager.RunLevel. High ratings
 * also start the two-step review flow, and a failed step opens the store page through IUrlOpener
 * instead. The game manager comes in through DependencyInjection and must be there before the
 * popup first closes.
 */
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Monetization;

/// <summary>The outcome of a step of the store's review flow.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound = 1,
    InvalidRequest = 2,
    InternalError = 3,
}

/// <summary>The store's in-app review service.</summary>
public interface IReviewClient
{
    Task<(object? ReviewInfo, ReviewErrorCode Error)> RequestReviewFlowAsync();

    /// <summary>
    /// Takes the ReviewInfo handed out by RequestReviewFlowAsync, so the request has to succeed
    /// first.
    /// </summary>
    Task<ReviewErrorCode> LaunchReviewFlowAsync(object? reviewInfo);
}

/// <summary>The desktop has no in-app review: both steps succeed at once and do nothing.</summary>
public sealed class DesktopReviewClient : IReviewClient
{
    public Task<(object? ReviewInfo, ReviewErrorCode Error)> RequestReviewFlowAsync() =>
        Task.FromResult<(object?, ReviewErrorCode)>((new object(), ReviewErrorCode.NoError));

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(object? reviewInfo) => Task.FromResult(ReviewErrorCode.NoError);
}

/// <summary>
/// Asks once for a star rating before the rate-us level, asks the store for a review on 4 or 5
/// stars, and runs the level when the popup closes: once per popup, however it closes.
/// </summary>
public sealed class RateUsManager : IInitializable, IDisposable
{
    public const float CloseDelay = 0.5f;

    private readonly MonetizationConfiguration monetizationConfiguration;
    private readonly ScreenController screenController;
    private readonly SignalBus signalBus;
    private readonly ApiUI apiUI;
    private readonly IReviewClient reviewClient;
    private readonly IUrlOpener urlOpener;
    private readonly GameLoop loop;
    private GameManager gameManager = null!;
    private bool subscribed;
    /// <summary>
    /// False only between Show and the close that follows; it starts true so that a close without a
    /// popup runs no level.
    /// </summary>
    private bool levelRun = true;

    public RateUsManager(
        MonetizationConfiguration monetizationConfiguration,
        ScreenController screenController,
        SignalBus signalBus,
        ApiUI apiUI,
        IReviewClient reviewClient,
        IUrlOpener urlOpener,
        GameLoop loop)
    {
        this.monetizationConfiguration = monetizationConfiguration;
        this.screenController = screenController;
        this.signalBus = signalBus;
        this.apiUI = apiUI;
        this.reviewClient = reviewClient;
        this.urlOpener = urlOpener;
        this.loop = loop;
    }

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    public void Initialize()
    {
        apiUI.Connect<int>(ID.RateUs).AddAction(stars => RateUsButtonPressed(stars));
        apiUI.Connect(ID.RateUsExitButton).AddAction(_ => CloseRateUsScreen());
        signalBus.Subscribe<MonetizationSignals.ShowRateUs>(Show);
        subscribed = true;
    }

    public void Dispose()
    {
        apiUI.Disconnect(ID.RateUs);
        apiUI.Disconnect(ID.RateUsExitButton);
        // The flag lets a second Dispose, or one without Initialize, pass over the unsubscribe.
        if (subscribed)
        {
            signalBus.Unsubscribe<MonetizationSignals.ShowRateUs>(Show);
            subscribed = false;
        }
    }

    public void Show()
    {
        levelRun = false;
        screenController.GetGUIScreen(GUIScreenType.RateUs, true, true);
    }

    /// <summary>Closes the popup and runs the level; a second close of the same popup runs nothing.</summary>
    public void CloseRateUsScreen()
    {
        screenController.RemoveGUIScreen(GUIScreenType.RateUs);
        if (levelRun)
        {
            return;
        }
        // Set before RunLevel, so that a close made from within that call already returns at the
        // check above.
        levelRun = true;
        gameManager.RunLevel();
    }

    public void RateUsButtonPressed(int rateValue) => RateAsync(rateValue).Forget();

    public async Task HandleAndroidReviewFlowAsync()
    {
        Log.Info("Requesting review flow");
        var (info, requestError) = await reviewClient.RequestReviewFlowAsync();
        if (requestError != ReviewErrorCode.NoError)
        {
            urlOpener.Open(monetizationConfiguration.GooglePlayLink);
            Log.Error($"Error requesting review flow: {requestError}");
            return;
        }
        var launchError = await reviewClient.LaunchReviewFlowAsync(info);
        if (launchError != ReviewErrorCode.NoError)
        {
            urlOpener.Open(monetizationConfiguration.GooglePlayLink);
            Log.Error($"Error launching review flow: {launchError}");
        }
        Log.Info("Ending review flow");
    }

    private async Task RateAsync(int rateValue)
    {
        // A rating of 1 to 3 ends here and leaves the popup open; the exit button still closes it
        // and runs the level.
        if (rateValue < 4)
        {
            return;
        }
        // The popup stays up during this delay. If the player presses the exit button meanwhile,
        // the level runs then, and the CloseRateUsScreen below finds levelRun true and starts no
        // second one.
        await loop.Tasks.Delay(CloseDelay);
        // Not awaited, so the level need not wait for the store to answer. With a client that
        // completes at once, as the desktop one does, the flow is already over before the popup
        // closes.
        HandleAndroidReviewFlowAsync().Forget();
        CloseRateUsScreen();
    }
}
