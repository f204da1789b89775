/*
 * Runs one hint loop per level, which waits frame by frame and, when its countdown runs out,
 * pulses a usable booster if there is one. Initialize connects the pulse commands and subscribes
 * to the bus; the start and stop signals merely flip a flag that the loop reads on its next frame.
 * InitializeLevel resets the level's state and starts the loop, and DisposeLevel cancels it, so
 * the two must alternate. A pick comes from CollectAvailableBoosters and goes out either as a
 * signal, for the extra slot, or through the command of the matching button.
 */
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using Loopline.Game.Level;
using Loopline.Game.Utility;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.Boosters;

/// <summary>
/// While the track manager says the depots are nearly full, pulses one usable booster at random
/// every <see cref="BoosterSettings.HintCooldown"/> seconds of game time (the first at once).
/// </summary>
public sealed class BoosterHintsManager : IInitializable, ILevelInitializer, IDisposable
{
    private static readonly BoosterSignals.UnlockSlotHint SlotHint = new();

    private readonly GameplayConfiguration gameplayConfiguration;
    private readonly BoosterController boosterController;
    private readonly SignalBus signalBus;
    private readonly ApiUI apiUI;
    private readonly GameLoop loop;
    private readonly Dictionary<BoosterType, ReactiveCommand<Unit>> guiHints = [];
    /// <summary>
    /// Scratch list of the hint loop, cleared before each use because CollectAvailableBoosters
    /// appends without clearing.
    /// </summary>
    private readonly List<BoosterType> available = [];
    /// <summary>
    /// Null until DependencyInjection runs, which must therefore come before boosters are
    /// collected.
    /// </summary>
    private GameManager gameManager = null!;
    private bool hintsShown;
    private bool unlockSlotUsed;
    private CancellationTokenSource hintCancel = new();
    /// <summary>
    /// Seconds left to the next pulse. It runs down only while hints are on and StopHint leaves it
    /// alone, so hints stopped with 3 seconds left still wait those 3 seconds when shown again.
    /// </summary>
    private float time;
    private bool subscribed;

    public BoosterHintsManager(GameplayConfiguration gameplayConfiguration, BoosterController boosterController, SignalBus signalBus, ApiUI apiUI, GameLoop loop)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.boosterController = boosterController;
        this.signalBus = signalBus;
        this.apiUI = apiUI;
        this.loop = loop;
    }

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    public int Priority => 0;

    /// <summary>Hints are on.</summary>
    public bool HintsShown => hintsShown;

    /// <summary>Each hinted button's pulse stream, by booster.</summary>
    public IReadOnlyDictionary<BoosterType, ReactiveCommand<Unit>> GuiHints => guiHints;

    public void Initialize()
    {
        Hint(ID.Booster1HintAnimation, BoosterType.LoopCapacity);
        Hint(ID.Booster2HintAnimation, BoosterType.ReshuffleTrains);
        Hint(ID.Booster3HintAnimation, BoosterType.IgnoreQueues);
        signalBus.Subscribe<BoosterSignals.StartBoosterHint>(ShowHint);
        signalBus.Subscribe<BoosterSignals.StopBoosterHint>(StopHint);
        signalBus.Subscribe<BoosterSignals.SlotUnlocked>(DontHintUnlockSlot);
        subscribed = true;
    }

    public void Dispose()
    {
        // Dispose may come without Initialize; then there is nothing to unsubscribe and just the
        // token source is released.
        if (subscribed)
        {
            signalBus.Unsubscribe<BoosterSignals.StartBoosterHint>(ShowHint);
            signalBus.Unsubscribe<BoosterSignals.StopBoosterHint>(StopHint);
            signalBus.Unsubscribe<BoosterSignals.SlotUnlocked>(DontHintUnlockSlot);
            subscribed = false;
        }
        hintCancel.Cancel();
        hintCancel.Dispose();
    }

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        hintsShown = false;
        unlockSlotUsed = false;
        time = 0;
        // Read here and not inside the lambda, so the loop keeps this level's token even after
        // DisposeLevel has replaced the field.
        var token = hintCancel.Token;
        LoopStart.Run(loop, () => ShowHintsAsync(token));
    }

    public void DisposeLevel()
    {
        hintCancel.Cancel();
        hintCancel.Dispose();
        // A cancelled source stays cancelled, so the next level needs a new one or its loop would
        // end at its first wait.
        hintCancel = new CancellationTokenSource();
    }

    public void ShowHint() => hintsShown = true;

    public void StopHint() => hintsShown = false;

    public void DontHintUnlockSlot() => unlockSlotUsed = true;

    /// <summary>The boosters a hint may show now, in booster order.</summary>
    public List<BoosterType> GetAvailableBoosters()
    {
        var list = new List<BoosterType>();
        CollectAvailableBoosters(list);
        return list;
    }

    private static readonly BoosterType[] BoosterTypes = Enum.GetValues<BoosterType>();

    /// <summary>As <see cref="GetAvailableBoosters"/>, added to a list the caller reuses.</summary>
    public void CollectAvailableBoosters(List<BoosterType> list)
    {
        var level = gameManager.Progress.Level.Value;
        foreach (var type in BoosterTypes)
        {
            if (type is BoosterType.None or BoosterType.Revive || (type == BoosterType.ExtraSlot && unlockSlotUsed))
            {
                continue;
            }
            // A booster without a configuration entry is never hinted. With info.Level 5, level 4
            // is refused and level 5 passes, provided the controller also reports the booster
            // available.
            if (gameplayConfiguration.BoosterInfos.TryGetValue(type, out var info) && level >= info.Level && boosterController.BoosterAvailable(type))
            {
                list.Add(type);
            }
        }
    }

    private void Hint(ID id, BoosterType type)
    {
        // The same command goes into the dictionary and to the interface, so executing it from the
        // loop reaches the connected button.
        var command = new ReactiveCommand<Unit>();
        guiHints[type] = command;
        apiUI.Connect(id, command);
    }

    private async Task ShowHintsAsync(CancellationToken cancel)
    {
        try
        {
            while (true)
            {
                // The wait comes first so that every continue below still gives up a frame;
                // without it the loop would spin and block the game.
                await loop.Tasks.NextFramePooled(cancel);
                if (!hintsShown)
                {
                    continue;
                }
                time -= loop.Time.DeltaTime;
                if (time > 0)
                {
                    continue;
                }
                // Restarted before the candidates are known: with a cooldown of 5, finding none
                // still costs 5 seconds until the next try.
                time = gameplayConfiguration.Boosters.HintCooldown;
                available.Clear();
                CollectAvailableBoosters(available);
                if (available.Count == 0)
                {
                    continue;
                }
                // a single candidate needs no draw from the shared generator
                var pick = available.Count == 1 ? available[0] : available.RandomElement();
                if (pick == BoosterType.ExtraSlot)
                {
                    signalBus.Fire(SlotHint);
                }
                else if (guiHints.TryGetValue(pick, out var command))
                {
                    command.Execute(Unit.Default);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // the level ended
        }
    }
}
