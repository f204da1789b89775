/*
 * Works out from the level, layout and configuration data which mechanics are visible at each
 * ladder place, and compares that with the places of the tutorial levels. MechanicsOf does the
 * first part without starting a board. One test checks both directions: nothing shows too early,
 * and each tutorial level contains what it teaches. The other ties booster unlock levels to their
 * tutorial levels. Places are 0-based throughout and become 1-based only in messages.
 */
using Xunit.Abstractions;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Splines;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Board;

/// <summary>
/// The ladder's order, read from the shipped level and layout files: no mechanic shows before the
/// level that introduces it, and every introduction level has its own.
/// </summary>
public class LadderOrderTests(ITestOutputHelper output)
{
    /// <summary>
    /// The content folder is read from beside the test assembly, so it has to be copied to the
    /// output directory.
    /// </summary>
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>What a player can see of each mechanic on a level: its board, its supply, and the booster buttons unlocked at its place.</summary>
    public static IReadOnlySet<TutorialType> MechanicsOf(LevelSO level, int place, GameplayConfiguration gameplay)
    {
        var layout = level.LayoutData;
        // Depot pieces serve two mechanics below: an open one shows Depots, a locked one or one
        // with an extra slot shows ExtraSlot. A layout with both kinds shows both.
        var depots = layout.Pieces.Where(p => p.Type == SplineType.Depot).ToList();
        var found = new HashSet<TutorialType>();
        // every level has trains to tap and platforms to fill; Input's lesson leads straight into Target's
        if (layout.Pieces.Any(p => p.Type == SplineType.Start))
        {
            found.Add(TutorialType.Input);
        }
        if (layout.Platforms.Count > 0)
        {
            found.Add(TutorialType.Target);
        }
        if (depots.Any(d => !d.DepotLocked))
        {
            found.Add(TutorialType.Depots);
        }
        // The mechanic can show in two ways, through the board or through the booster's button,
        // and either one is enough to need its introduction first.
        if (depots.Any(d => d.DepotLocked || d.ExtraSlot is not null) || Unlocked(BoosterType.ExtraSlot))
        {
            found.Add(TutorialType.ExtraSlot);
        }
        // An unlocked button stays on later levels, so the booster counts from its unlock place
        // onwards: one with Level 5 is found at places 5, 6 and up, but not at 4.
        if (Unlocked(BoosterType.IgnoreQueues))
        {
            found.Add(TutorialType.VIPTrain);
        }
        if (Unlocked(BoosterType.ReshuffleTrains))
        {
            found.Add(TutorialType.Reshuffle);
        }
        if (layout.Platforms.Any(p => p.Tunnel is not null))
        {
            found.Add(TutorialType.Tunnels);
        }
        // The flag alone is not enough; with an interval of 0 the level is not counted as showing
        // hidden colours.
        if (level.HiddenColors && level.HiddenInterval > 0)
        {
            found.Add(TutorialType.HiddenColors);
        }
        if (Unlocked(BoosterType.LoopCapacity))
        {
            found.Add(TutorialType.LoopCapacity);
        }
        // a barrier with its count, in front of a tunnel or not
        if (layout.Platforms.Any(p => p.Lock is not null))
        {
            found.Add(TutorialType.ClosedTunnels);
        }
        if (layout.HasSplit)
        {
            found.Add(TutorialType.Split);
        }
        if (layout.Carousels.Count > 0)
        {
            found.Add(TutorialType.Carousel);
        }
        if (layout.Platforms.Any(p => p.HidePassengers))
        {
            found.Add(TutorialType.HiddenPassengers);
        }
        if (level.ConnectedVertically)
        {
            found.Add(TutorialType.ConnectedVertically);
        }
        return found;

        // booster unlock levels are 0-based saved levels, as the places here
        bool Unlocked(BoosterType booster) => place >= gameplay.BoosterInfos[booster].Level;
    }

    [Fact]
    public void NoMechanicShowsBeforeTheLevelThatIntroducesItAndEveryIntroductionHasItsOwn()
    {
        var content = LevelContentLoader.Load(ContentRoot);
        var gameplay = ConfigurationLoader.Load<GameplayConfiguration>(Path.Combine(ContentRoot, "configuration"));
        var levels = content.Configuration.LevelSets[0].AllLevels;
        // ToDictionary throws on a repeated key, so two tutorial levels of the same type fail the
        // test here, before any place is checked.
        var introductions = levels.Select((l, i) => (Level: l, Place: i)).Where(x => x.Level.Tutorial)
            .ToDictionary(x => x.Level.TutorialType, x => x.Place);
        // Input's lesson ends by starting Target's, on the first level
        introductions[TutorialType.Target] = Math.Min(introductions[TutorialType.Target], introductions[TutorialType.Input]);

        // Faults are gathered over the whole ladder, so one failing run shows each misplaced level
        // and not just the first.
        var faults = new List<string>();
        for (var place = 0; place < levels.Count; place++)
        {
            var level = levels[place];
            var mechanics = MechanicsOf(level, place, gameplay);
            // Writes a table of the ladder to the test output, passing or not, which helps when
            // levels are moved around.
            output.WriteLine($"{place + 1,2} {level.Name} {level.LayoutData.Name,-14} {(level.Tutorial ? level.TutorialType.ToString() : "-"),-20} {string.Join(", ", mechanics.Order())}");
            foreach (var mechanic in mechanics)
            {
                // A mechanic without any tutorial level is a fault at each place that shows it,
                // since there is no place to compare with.
                if (!introductions.TryGetValue(mechanic, out var introduced))
                {
                    faults.Add($"place {place + 1} ({level.Name}): {mechanic} has no introduction level");
                }
                else if (place < introduced)
                {
                    // Showing at the introduction place itself is fine; only an earlier place is a
                    // fault.
                    faults.Add($"place {place + 1} ({level.Name}, {level.LayoutData.Name}): {mechanic} shows before its introduction at place {introduced + 1}");
                }
            }
            // The reverse check: a tutorial level whose own data does not show the mechanic would
            // teach something the player cannot see there.
            if (level.Tutorial && !mechanics.Contains(level.TutorialType))
            {
                faults.Add($"place {place + 1} ({level.Name}, {level.LayoutData.Name}): introduces {level.TutorialType} without it");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EachBoosterUnlocksOnTheLevelThatIntroducesIt()
    {
        var content = LevelContentLoader.Load(ContentRoot);
        var gameplay = ConfigurationLoader.Load<GameplayConfiguration>(Path.Combine(ContentRoot, "configuration"));
        var levels = content.Configuration.LevelSets[0].AllLevels;
        foreach (var type in new[] { TutorialType.ExtraSlot, TutorialType.VIPTrain, TutorialType.Reshuffle, TutorialType.LoopCapacity })
        {
            // Single throws unless exactly one tutorial level has this type, so a missing or
            // doubled introduction fails as well.
            var place = levels.Select((l, i) => (l, i)).Single(x => x.l.Tutorial && x.l.TutorialType == type).i;
            // The type is part of both tuples only so that a failure names the booster next to the
            // two places.
            Assert.Equal((type, place), (type, gameplay.BoosterInfos[type.ToBoosterType()].Level));
        }
    }
}
