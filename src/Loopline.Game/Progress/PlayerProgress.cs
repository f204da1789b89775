using Loopline.Game.Time;
using QJExtensions.Dictionary;
using R3;

namespace Loopline.Game;

/// <summary>
/// The one saved player state. The field order is also the member order of the save file; the
/// defaults are those of a first start.
/// </summary>
public class PlayerProgress
{
    /// <summary>The current level, 0-based.</summary>
    public ReactiveProperty<int> Level = new(0);

    /// <summary>Coin balance; change it through the game manager.</summary>
    public ReactiveProperty<int> Currency = new(0);

    /// <summary>Losses since the last win.</summary>
    public ReactiveProperty<int> LoseCount = new(0);

    /// <summary>Free uses left per booster.</summary>
    public SerializedDictionary<BoosterType, int> FreeBoostersCount = new();

    /// <summary>Number of starts.</summary>
    public int SessionNumber;

    public List<TutorialType> TutorialsDone = [];

    public ReactiveProperty<bool> RateUsShown = new(false);

    public ReactiveProperty<bool> FirstInterstitialShown = new(false);

    /// <summary>While true no banner and no interstitial is shown.</summary>
    public ReactiveProperty<bool> NoAds = new(false);

    /// <summary>Rewarded videos watched today, indexed by <see cref="RvPlacement"/> value.</summary>
    public List<int> RvWatchesToday = [];

    public ReactiveProperty<bool> InfiniteLives = new(false);

    public ReactiveProperty<int> Lives = new(5);

    public SyncTimer.Save LivesTimeSave = SyncTimer.Save.Zero;

    public SyncTimer.Save FirstLaunchTimeSave = SyncTimer.Save.Zero;

    /// <summary>The first-day period is running.</summary>
    public bool DayZero = true;

    public ReactiveProperty<bool> MusicOn = new(false);

    public ReactiveProperty<bool> SfxOn = new(true);

    public ReactiveProperty<bool> HapticOn = new(true);

    /// <summary>Local time of the last pause or quit, in total minutes since 0001-01-01.</summary>
    public double appQuitTime;

    /// <summary>Local time of the last pause or quit.</summary>
    public DateTime appQuitDateTime = DateTime.MinValue;
}
