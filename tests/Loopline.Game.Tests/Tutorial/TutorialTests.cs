/*
 * Checks the tutorial step by step: which signals move it on, what it shows and locks, and what it
 * stores in the player's progress. TutorialRig turns Level01 into a tutorial level of the wanted
 * type, runs it on a board harness and records the step and lock signals from the moment it is
 * built. A test usually calls Start, which waits for the sequencer, then taps trains or fires
 * signals on the bus and reads back the last step, panels, arrows, hand and progress. A step is
 * taken only when it directly follows the last one, and many of the assertions rest on that rule.
 */
using System.Text.Json.Nodes;
using Loopline.Engine;
using Loopline.Game.GUI;
using Loopline.Game.Tests.Board;
using Loopline.Game.Tutorial;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.Tutorial;

/// <summary>A tutorial level on the real board, with the tutorial's screens, and what the tutorial does.</summary>
internal sealed class TutorialRig : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Builds the level in memory: Level01 with its tutorial fields and layout replaced, handed to
    /// the harness as extra files. The board is not started here, so a test can still act before
    /// the tutorial begins. A given editLayout receives the parsed layout and returns the one to
    /// use.
    /// </summary>
    public TutorialRig(TutorialType type, string layout, Func<JsonNode, JsonNode>? editLayout = null)
    {
        var files = new Dictionary<string, string>();
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(Content, "levels", "Level01.json")))!;
        level["Tutorial"] = true;
        level["TutorialType"] = type.ToString();
        level["Layout"] = layout;
        if (editLayout is not null)
        {
            // An edited layout gets a name of its own, so the level loads the copy and not the
            // layout it came from: "DepotYard" becomes "DepotYardTutorial", stored as
            // layouts/DepotYardTutorial.json.
            level["Layout"] = layout + "Tutorial";
            // Layout files may hold comments, which the parser rejects unless told to skip them.
            var node = JsonNode.Parse(File.ReadAllText(Path.Combine(Content, "layouts", layout + ".json")), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            files[$"layouts/{layout}Tutorial.json"] = editLayout(node).ToJsonString();
        }
        files["levels/TutorialLevel.json"] = level.ToJsonString();
        var gui = new GUIAPIConfigurator();
        TutorialScreen.Register(gui);
        // The set holds this one level only. The tutorial screen has to be registered on gui
        // before the harness receives it.
        Board = new BoardHarness(["TutorialLevel"], files, gui: gui);
        Board.Bus.Subscribe<Signals.GetTutorial>(s => Steps.Add(s));
        // Train movement is sampled inside the handler, because by the time a test looks at the
        // list the trains may have stopped or set off.
        Board.Bus.Subscribe<Signals.LockInput>(s => Locks.Add((s, Board.LiveTrains.Any(t => t.IsMoving))));
    }

    public BoardHarness Board { get; }

    /// <summary>
    /// Step signals in order of arrival. A signal is one entry however many pairs it carries, and
    /// those the tests fire themselves are recorded too.
    /// </summary>
    public List<Signals.GetTutorial> Steps { get; } = [];

    /// <summary>Each lock request with whether a train was moving when it came.</summary>
    public List<(Signals.LockInput Lock, bool TrainsMoving)> Locks { get; } = [];

    /// <summary>
    /// Looked up on each read, since a replayed level gets a new sequencer. It throws when there is
    /// none, so a test that expects or waits through a missing sequencer asks the launcher
    /// directly.
    /// </summary>
    public TutorialManager Sequencer => Board.Scene.Container.Resolve<TutorialLauncher>().Sequencer
        ?? throw new InvalidOperationException("no tutorial sequencer on this level");

    public TutorialHandApi Hand => Board.Scene.Container.Resolve<HandController>().Hand!;

    public PlayerProgress Progress => Board.Manager.Progress;

    /// <summary>Runs until the level plays and its tutorial has started.</summary>
    public TutorialRig Start()
    {
        Board.Start();
        // The condition reads Sequencer, which throws if the level has none, so the sequencer must
        // already exist once Board.Start returns.
        Assert.True(Board.RunUntil(() => Sequencer.Started, 600), "the tutorial did not start");
        return this;
    }

    /// <summary>The record a successful tap sends.</summary>
    public void Tapped() => Board.Bus.Fire(TapRecord);

    /// <summary>
    /// One record serves every lesson: it carries many pairs, and the sequencer takes those that
    /// follow its current step. For Depots the pairs 5, 3 and 1 fit only after steps 4, 2 and 0.
    /// Target stands before Input, so with pairs taken in list order the tap that ends Input and
    /// starts Target does not end Target as well.
    /// </summary>
    public static Signals.GetTutorial TapRecord => new(
    [
        Pair(TutorialType.HiddenPassengers, 1), Pair(TutorialType.Carousel, 1), Pair(TutorialType.Split, 1),
        Pair(TutorialType.ClosedTunnels, 1), Pair(TutorialType.HiddenColors, 1), Pair(TutorialType.Tunnels, 1),
        Pair(TutorialType.Depots, 5), Pair(TutorialType.Depots, 3), Pair(TutorialType.Depots, 1),
        Pair(TutorialType.Target, 1), Pair(TutorialType.Input, 1), Pair(TutorialType.ConnectedVertically, 1),
    ]);

    public static QJExtensions.SerializedTuple.STuple<TutorialType, int> Pair(TutorialType type, int step) => new() { Item1 = type, Item2 = step };

    /// <summary>
    /// Single throws unless exactly one tutorial screen is open, so the panel and arrow checks
    /// below need the screen up.
    /// </summary>
    public TutorialBoard Screen => Board.Scene.Container.Resolve<ScreenController>().OpenedScreens
        .Single(s => s.GUIScreenType == GUIScreenType.Tutorial).GetComponent<TutorialBoard>()!;

    public bool PanelShown(TutorialType type, int index) => Screen.Panels[type][index].ActiveSelf;

    public bool ArrowShown(TutorialType type, int index) => Screen.Arrows[type][index].GameObject.ActiveSelf;

    public void Dispose() => Board.Dispose();
}

[Collection(Flow.GameCollection.Name)]
public class TutorialTests
{
    [Fact]
    public void Step_0_waits_for_every_train_to_stop_behind_a_priority_20_lock()
    {
        using var rig = new TutorialRig(TutorialType.Input, "OneLoop").Start();
        // Locks of other priorities are left out, which leaves the pair around the start: one
        // lock, then one unlock.
        var start = rig.Locks.Where(l => l.Lock.Priority == TutorialManager.StartLockPriority).ToArray();
        Assert.Equal(2, start.Length);
        Assert.True(start[0].Lock.Locked);
        Assert.False(start[1].Lock.Locked);
        // the unlock (and step 0 right after it) came once nothing moved
        Assert.False(start[1].TrainsMoving);
        Assert.Equal(0, rig.Sequencer.LastStep(TutorialType.Input));
    }

    /// <summary>
    /// Follows two chained lessons: the tap that ends Input also starts Target at step 0, and the
    /// next successful tap ends Target.
    /// </summary>
    [Fact]
    public void Input_shows_its_panel_and_presses_the_first_train_then_its_first_tap_ends_it_and_shows_Target()
    {
        using var rig = new TutorialRig(TutorialType.Input, "OneLoop").Start();
        Assert.True(rig.PanelShown(TutorialType.Input, 0));
        Assert.Equal(TutorialHandApi.HandState.PressAnim, rig.Hand.State.CurrentValue);
        Assert.Equal(TutorialManager.NotStarted, rig.Sequencer.LastStep(TutorialType.Target));

        // a tap on a train behind the head of the queue moves nothing and sends nothing
        var behind = rig.Board.LiveTrains.First(t => t != rig.Board.QueueHead && t.WagonAhead is not null);
        rig.Board.Tap(behind);
        // An empty list also shows that starting the level sent no step signal.
        Assert.Empty(rig.Steps);

        rig.Board.Tap(rig.Board.QueueHead!);
        // A single entry, although the tap's record holds pairs for many lessons.
        Assert.Single(rig.Steps);
        Assert.Equal([TutorialType.Input], rig.Progress.TutorialsDone);
        Assert.False(rig.PanelShown(TutorialType.Input, 0));
        Assert.True(rig.PanelShown(TutorialType.Target, 0));
        Assert.True(rig.ArrowShown(TutorialType.Target, 0));
        Assert.Equal(0, rig.Sequencer.LastStep(TutorialType.Target));
        // The hand is read only after a further frame, unlike the panels, which are checked right
        // after the tap.
        rig.Board.Host.RunFrame();
        Assert.Equal(TutorialHandApi.HandState.None, rig.Hand.State.CurrentValue);

        rig.Board.Settle();
        // The next train has to move up before it can be tapped, so the test waits for a new queue
        // head.
        rig.Board.Tap(rig.Board.WaitFor(() => rig.Board.QueueHead)!);
        Assert.Equal([TutorialType.Input, TutorialType.Target], rig.Progress.TutorialsDone);
        Assert.False(rig.PanelShown(TutorialType.Target, 0));
        Assert.False(rig.ArrowShown(TutorialType.Target, 0));
    }

    [Fact]
    public void A_pair_twice_or_ahead_of_its_turn_is_ignored_and_ending_twice_stores_the_tutorial_once()
    {
        using var rig = new TutorialRig(TutorialType.Input, "OneLoop").Start();
        var sequencer = rig.Sequencer;
        // The last step is 0, so step 2 would skip step 1 and is refused.
        sequencer.ManageTutorial(TutorialType.Input, 2);
        Assert.Equal(0, sequencer.LastStep(TutorialType.Input));
        rig.Tapped();
        rig.Tapped();
        Assert.Equal(1, sequencer.LastStep(TutorialType.Input));
        // Target moved on once: the second tap ended it, the first only started it
        Assert.Equal(1, sequencer.LastStep(TutorialType.Target));
        // Input has already ended through the taps; ending it again by hand must not add a second
        // entry to TutorialsDone.
        sequencer.EndTutorial(TutorialType.Input);
        sequencer.EndTutorial(TutorialType.Input);
        Assert.Equal([TutorialType.Input, TutorialType.Target], rig.Progress.TutorialsDone);
    }

    /// <summary>
    /// Puts a trigger that sends one tutorial step at a given point of a named track piece. It
    /// changes the passed layout, replaces the triggers the layout had and returns the same node.
    /// An unknown piece name or a point index out of range throws.
    /// </summary>
    private static JsonNode WithTrigger(JsonNode layout, string piece, int point, TutorialType type, int step)
    {
        // Cloned because a JsonNode can have only one parent: placing the point itself into the
        // trigger would throw while it still belongs to its piece.
        var at = layout["Pieces"]!.AsArray().First(p => (string)p!["Name"]! == piece)!["Points"]![point]!.DeepClone();
        layout["TutorialTriggers"] = new JsonArray(new JsonObject
        {
            ["Position"] = at,
            ["Size"] = new JsonArray(2, 2, 2),
            ["Steps"] = new JsonArray(new JsonObject { ["Tutorial"] = type.ToString(), ["Step"] = step }),
        });
        return layout;
    }

    /// <summary>
    /// Walks Depots from 0 to 5. Taps bring 1, 3 and 5, the trigger brings 2 and a signal fired by
    /// the test brings 4, so a tap at steps 1 and 3 must change nothing.
    /// </summary>
    [Fact]
    public void Depots_moves_on_by_taps_only_at_steps_0_2_and_4_and_holds_the_input_until_the_trigger()
    {
        using var rig = new TutorialRig(TutorialType.Depots, "DepotYard", l => WithTrigger(l, "Main West", 3, TutorialType.Depots, 2)).Start();
        var sequencer = rig.Sequencer;
        Assert.Equal(TutorialHandApi.HandState.PressAnim, rig.Hand.State.CurrentValue);

        // A real tap, since a train must set off for the trigger; the later taps are only fired as
        // records.
        rig.Board.Tap(rig.Board.QueueHead!);
        Assert.Equal(1, sequencer.LastStep(TutorialType.Depots));
        Assert.Contains(rig.Locks, l => l.Lock is { Locked: true, Priority: TutorialManager.StepLockPriority });
        // Together with the line above: the step lock has been set and not yet released, so input
        // is still held while the train is on its way.
        Assert.DoesNotContain(rig.Locks, l => l.Lock is { Locked: false, Priority: TutorialManager.StepLockPriority });
        // The last step is 1, so only 2 would be accepted, and the record has just 5, 3 and 1 for
        // Depots.
        rig.Tapped();
        Assert.Equal(1, sequencer.LastStep(TutorialType.Depots));

        // the sent train reaches the trigger on the loop
        Assert.True(rig.Board.RunUntil(() => sequencer.LastStep(TutorialType.Depots) == 2, 1200), rig.Board.Describe());
        Assert.Contains(rig.Locks, l => l.Lock is { Locked: false, Priority: TutorialManager.StepLockPriority });
        Assert.True(rig.PanelShown(TutorialType.Depots, 0) && rig.PanelShown(TutorialType.Depots, 1));
        Assert.True(rig.ArrowShown(TutorialType.Depots, 0));

        rig.Tapped();
        Assert.Equal(3, sequencer.LastStep(TutorialType.Depots));
        Assert.False(rig.PanelShown(TutorialType.Depots, 0));
        // Again without effect: after step 3 only step 4 is accepted, and no tap record carries
        // it.
        rig.Tapped();
        Assert.Equal(3, sequencer.LastStep(TutorialType.Depots));

        rig.Board.Bus.Fire(new Signals.GetTutorial(TutorialType.Depots, 4));
        // the closing card asks for a parked train only while one stands in the depot
        var parked = rig.Board.Parked is not null;
        // This check and the next are opposites: with a parked train panel 2 shows and panel 1
        // does not, without one it is the other way round.
        Assert.Equal(parked, rig.PanelShown(TutorialType.Depots, 2));
        Assert.Equal(!parked, rig.PanelShown(TutorialType.Depots, 1));
        // the hand presses a train the player can tap: the sent one once it has parked, or a queue's head
        Assert.True(rig.Board.RunUntil(() => rig.Hand.State.CurrentValue == TutorialHandApi.HandState.PressAnim, 1800), rig.Board.Describe());

        // From step 4 the record's Depots 5 fits, and that step ends the lesson and stores it.
        rig.Tapped();
        Assert.Equal(5, sequencer.LastStep(TutorialType.Depots));
        Assert.Equal([TutorialType.Depots], rig.Progress.TutorialsDone);
        rig.Board.Host.RunFrames(2);
        Assert.Equal(TutorialHandApi.HandState.None, rig.Hand.State.CurrentValue);
    }

    [Fact]
    public void A_Tunnels_level_ignores_the_Depots_pairs_of_a_tap()
    {
        using var rig = new TutorialRig(TutorialType.Tunnels, "Tunnels").Start();
        Assert.True(rig.PanelShown(TutorialType.Tunnels, 0));
        Assert.True(rig.ArrowShown(TutorialType.Tunnels, 0));
        // The record holds both Tunnels 1 and the Depots pairs; only the lesson this level started
        // may move.
        rig.Tapped();
        Assert.Equal(1, rig.Sequencer.LastStep(TutorialType.Tunnels));
        Assert.Equal(TutorialManager.NotStarted, rig.Sequencer.LastStep(TutorialType.Depots));
        Assert.Equal([TutorialType.Tunnels], rig.Progress.TutorialsDone);
    }

    [Fact]
    public void A_booster_introduction_accepted_before_the_start_runs_once_the_tutorial_starts()
    {
        // Start is not called, as it would wait until the tutorial has begun and the signal has to
        // come before that.
        using var rig = new TutorialRig(TutorialType.Reshuffle, "OneLoop");
        var launcher = rig.Board.Scene.Container.Resolve<TutorialLauncher>();
        Assert.True(rig.Board.RunUntil(() => launcher.Sequencer is not null, 600));
        var sequencer = launcher.Sequencer!;
        Assert.False(sequencer.Started);
        rig.Board.Bus.Fire(new Signals.GetTutorial(TutorialType.Reshuffle, 1));
        // The early step is held back, not applied: the last step stays NotStarted until the
        // start, and reads 1 right after it.
        Assert.Equal(TutorialManager.NotStarted, sequencer.LastStep(TutorialType.Reshuffle));

        Assert.True(rig.Board.RunUntil(() => sequencer.Started, 600));
        Assert.Equal(1, sequencer.LastStep(TutorialType.Reshuffle));
        Assert.True(rig.PanelShown(TutorialType.Reshuffle, 0));
        rig.Board.Bus.Fire(new Signals.GetTutorial(TutorialType.Reshuffle, 2));
        Assert.Equal([TutorialType.Reshuffle], rig.Progress.TutorialsDone);
    }

    [Fact]
    public void A_tutorial_level_played_again_starts_its_tutorial_from_step_0_and_a_done_one_gets_no_sequencer()
    {
        using var rig = new TutorialRig(TutorialType.Depots, "DepotYard", l => WithTrigger(l, "Main West", 3, TutorialType.Depots, 2)).Start();
        rig.Board.Tap(rig.Board.QueueHead!);
        Assert.Equal(1, rig.Sequencer.LastStep(TutorialType.Depots));
        var first = rig.Sequencer;

        rig.Board.Manager.RunLevel();
        // The first sequencer has already started, so without the comparison the wait could end on
        // it before the replay has made its own.
        Assert.True(rig.Board.RunUntil(() => rig.Board.Scene.Container.Resolve<TutorialLauncher>().Sequencer is { Started: true } s && s != first, 900));
        Assert.Equal(0, rig.Sequencer.LastStep(TutorialType.Depots));

        // Marks the lesson done directly in the progress, which spares playing it through.
        rig.Progress.TutorialsDone.Add(TutorialType.Depots);
        rig.Board.Manager.RunLevel();
        rig.Board.Host.RunFrames(5);
        // Read from the launcher, because the rig's Sequencer property would throw here.
        Assert.Null(rig.Board.Scene.Container.Resolve<TutorialLauncher>().Sequencer);
    }

    [Fact]
    public void A_new_player_who_follows_the_hand_wins_the_Input_level_and_finishes_Input_and_Target()
    {
        using var rig = new TutorialRig(TutorialType.Input, "OneLoop").Start();
        var player = new NewPlayer(rig.Board);
        Assert.Equal(GameState.GameOverWin, player.PlayLevel());
        // The player's first action must follow the hand: log entries for it begin with "hand",
        // while an accepted introduction would give "intr".
        Assert.Equal("hand", player.Log[0][..4]);
        Assert.Equal([TutorialType.Input, TutorialType.Target], rig.Progress.TutorialsDone);
    }
}
