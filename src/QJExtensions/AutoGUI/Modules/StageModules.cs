/*
 * Turns a bound integer into progress displays: a row of stage markers and a set of level labels.
 * In both modules Connect takes its selectors from the pack, then returns a subscription that
 * redraws everything from each value, so no progress is kept between values. Disposing that
 * subscription stops the updates but leaves the last look in place.
 */
using System.Globalization;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace QJExtensions.AutoGUI.Modules;

/// <summary>
/// A row of stage markers: the count comes from the extra data once per bind, the current stage
/// (0-based, not clamped) from every value.
/// </summary>
public sealed class StagesModule : GUIModule, IAutoAwake
{
    public List<StageHelper> Stages { get; set; } = [];

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        // Hiding the whole list first clears markers left over from an earlier bind with a larger
        // count.
        foreach (var stage in Stages)
        {
            stage.GameObject.SetActive(false);
        }
        var stagesCount = pack.GetData<int>();
        var actualStageSelector = pack.GetSelector<int>();
        // With 5 stages and 4 markers this throws before subscribing, leaving the row hidden;
        // spare markers are fine and stay hidden.
        if (Stages.Count < stagesCount)
        {
            throw new GUIException("Stages count in gui is less than recived stages!");
        }
        for (var i = 0; i < stagesCount; i++)
        {
            Stages[i].GameObject.SetActive(true);
        }
        return pack.Observable.Subscribe((this, stagesCount, actualStageSelector), static (x, s) =>
        {
            // With 4 stages, 2 gives complete, complete, current, next; 4 or more completes all,
            // and a negative value makes all next.
            var k = s.actualStageSelector(x);
            var stages = s.Item1.Stages;
            for (var i = 0; i < s.stagesCount; i++)
            {
                if (i < k)
                {
                    stages[i].SetComplete();
                }
                else if (i == k)
                {
                    stages[i].SetActual();
                }
                else
                {
                    stages[i].SetNext();
                }
            }
        });
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>Writes "Level n" for the current level and the following numbers into the next labels.</summary>
public sealed class MenuLevelsModule : GUIModule
{
    public Label ActualLevel { get; set; } = null!;

    public Label[] NextLevels { get; set; } = [];

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var levelSelector = pack.GetSelector<int>();
        return pack.Observable.Subscribe((this, levelSelector), static (x, s) =>
        {
            var n = s.levelSelector(x);
            var self = s.Item1;
            self.ActualLevel.Text = LevelText(n);
            for (var i = 0; i < self.NextLevels.Length; i++)
            {
                // The + 1 skips the current level: for n = 7 the labels read Level 8, Level 9 and
                // so on.
                self.NextLevels[i].Text = LevelText(n + i + 1);
            }
        });
    }

    private static string LevelText(int n) => string.Format(CultureInfo.InvariantCulture, "Level {0}", n);
}
