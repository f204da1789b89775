/*
 * Turns a stream of lives and time left into the look of the lives badge. Connect picks the pair
 * out of the source's values and hands it to Show, which rewrites the texts, switches the buy
 * controls and ends by remembering the count in CurrentLives. TryPlay reads that remembered count
 * to choose between the gain and loss clips. ActionConnect runs the other way, from the popup
 * button to a command.
 */
using System.Globalization;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI.Modules;

/// <summary>
/// The lives badge: the count, the time to the next life or "MAX", the buy mark shown below the
/// maximum, and the button to the life refill popup (only below the maximum).
/// </summary>
public sealed class HeartBinderModule : GUIModule
{
    private MonetizationConfiguration? monetization;

    public Label? HeartsLabel { get; set; }

    public Label? TimerLabel { get; set; }

    public GUIAnimation? Anim { get; set; }

    public GameObject? BuyPanel { get; set; }

    public Button? LifePopupButton { get; set; }

    public bool MaxLives { get; private set; }

    public int CurrentLives { get; private set; }

    public void DependencyInjection(MonetizationConfiguration monetizationConfiguration) => monetization = monetizationConfiguration;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) =>
        LifePopupButton is null ? Disposable.Empty : command.BindTo(LifePopupButton);

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<(int Lives, TimeSpan TimeLeft)>();
        return pack.Observable.Subscribe(value => Show(selector(value)));
    }

    public void Show((int Lives, TimeSpan TimeLeft) state)
    {
        var (lives, timeLeft) = state;
        // A maximum of 5 is assumed while no configuration has been injected.
        MaxLives = lives == (monetization?.Lives.Max ?? 5);
        if (HeartsLabel is not null)
        {
            HeartsLabel.Text = lives.ToString(CultureInfo.InvariantCulture);
        }
        if (TimerLabel is not null)
        {
            TimerLabel.Text = MaxLives ? "MAX" : timeLeft.ToReadableString(TimeSpanUnits.MinutesAndSeconds);
        }
        BuyPanel?.SetActive(!MaxLives);
        if (LifePopupButton is not null)
        {
            LifePopupButton.Interactable = !MaxLives;
        }
        // Must run before CurrentLives is overwritten: afterwards both counts would be equal and
        // no clip would play.
        TryPlay(lives);
        CurrentLives = lives;
    }

    public void TryPlay(int lives)
    {
        if (Anim is null)
        {
            return;
        }
        // CurrentLives starts at 0, so a first count of 3 plays the gain clip. Going from 3 to 2
        // plays the loss clip, and a change of the time alone plays nothing.
        if (lives > CurrentLives)
        {
            Anim.Play(LivesClips.GainHeart);
        }
        else if (lives < CurrentLives)
        {
            Anim.Play(LivesClips.LoseHeart);
        }
    }
}
