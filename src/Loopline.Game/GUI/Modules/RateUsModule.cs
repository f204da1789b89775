/*
 * Runs a one-time star rating. Start gives the buttons their numbers, and a click goes to Rate,
 * which sends the number out, lights the stars and locks the buttons. ActionConnect passes the
 * number on to the bound command through getCountCommand, so it must be connected before the tap
 * to receive it. A low rating also swaps the star panel for the feedback panel after a delay.
 */
using Loopline.Engine;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI.Modules;

/// <summary>The star rating: a tap on the n-th star lights n stars, freezes the stars and thanks the player.</summary>
public sealed class RateUsModule : GUIModule
{
    public const string ThankYou = "THANK YOU!";
    public const float FeedbackDelay = 0.5f;

    private readonly CompositeDisposable disposables = new();
    private readonly ReactiveCommand<int> getCountCommand = new();

    public Button[] Buttons { get; set; } = [];

    public GameObject[] Stars { get; set; } = [];

    public GameObject? StarPanel { get; set; }

    public GameObject? FeedbackPanel { get; set; }

    public Label? FeedbackLabel { get; set; }

    /// <summary>What only makes sense before a rating (the hint, "Not now"): hidden by the first tap.</summary>
    public GameObject[] HideOnRate { get; set; } = [];

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        var sender = GetCommand<T, int>(command);
        return getCountCommand.Subscribe(count => sender.Execute(count));
    }

    public void ActivateStars(int n)
    {
        // With n = 3 the objects at 0, 1 and 2 light up. A number past the end lights them all,
        // and zero or less lights none.
        for (var i = 0; i < n && i < Stars.Length; i++)
        {
            Stars[i].SetActive(true);
        }
    }

    public void DisableButtons()
    {
        foreach (var button in Buttons)
        {
            button.Interactable = false;
        }
    }

    public async Task ShowFeedbackPanel()
    {
        // The token ties the wait to this object's life, so the panels are not swapped once it is
        // destroyed.
        await Loop.Tasks.Delay(FeedbackDelay, false, DestroyCancellationToken);
        StarPanel?.SetActive(false);
        FeedbackPanel?.SetActive(true);
    }

    /// <summary>The n-th star (from 1) was tapped.</summary>
    public void Rate(int n)
    {
        getCountCommand.Execute(n);
        ActivateStars(n);
        DisableButtons();
        foreach (var hidden in HideOnRate)
        {
            hidden.SetActive(false);
        }
        if (FeedbackLabel is not null)
        {
            FeedbackLabel.Text = ThankYou;
        }
        // One to three stars lead to the feedback panel; from four up the star panel stays. Rate
        // does not wait for the swap.
        if (n <= 3)
        {
            ShowFeedbackPanel().Forget();
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            // Copied inside the loop because the lambda outlives it: capturing i would give every
            // button the loop's final value.
            var n = i + 1;
            var button = Buttons[i];
            Action click = () => Rate(n);
            button.OnClick.AddListener(click);
            disposables.Add(Disposable.Create(() => button.OnClick.RemoveListener(click)));
        }
    }

    protected override void OnDestroy() => disposables.Dispose();
}
