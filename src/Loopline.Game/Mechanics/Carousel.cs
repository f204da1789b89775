using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;
using Loopline.Game.Utility;
using Loopline.Game.Visuals;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Mechanics;

/// <summary>
/// A rotating passenger holder beside the track: a ring of segments, each holding passengers of
/// one colour, one segment facing the track at the entry trigger. A train passing the trigger takes
/// the matching passengers of that segment; then, as the rotation rule says, the ring turns to the
/// next segment that still has passengers. Boardings and turns end with the carousel's board.
/// </summary>
public sealed class Carousel : PassengerHolderBase
{
    private static readonly int PlayId = BoardAnimator.StringToHash("Play");
    private static readonly GameplaySignals.OnPlatformEmptied Emptied = new();

    private GameplayConfiguration gameplayConfiguration = null!;
    private SignalBus signalBus = null!;
    private EnterJunctionTrigger? subscribed;
    private bool inRotation;
    // a boarding keeps its lists until it ends, then they serve the next one
    private readonly Stack<List<Wagon>> spareWagonLists = new();
    private readonly Stack<List<Guy>> spareGuyLists = new();
    private readonly Stack<List<KeyValuePair<Wagon, int>>> spareFillLists = new();

    public CarouselRotator? CarouselRotator { get; set; }

    /// <summary>The trigger on the track where trains meet the current segment.</summary>
    public EnterJunctionTrigger? EnterTrigger { get; set; }

    /// <summary>Replayed at each boarding passenger.</summary>
    public BoardAnimator? BounceAnimation { get; set; }

    /// <summary>The direction arrows on the carousel.</summary>
    public List<Transform> Arrows { get; } = [];

    /// <summary>Segments follow each other in descending index order.</summary>
    public bool Reverse { get; set; }

    public bool InRotation => inRotation;

    /// <summary>The ring, in index order.</summary>
    public List<CarouselSegment> Segments { get; } = [];

    public int CurrentSegmentIndex { get; set; }

    public CarouselSegment CurrentSegment => Segments[CurrentSegmentIndex];

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override int PassengersLeftCount
    {
        get
        {
            var count = 0;
            foreach (var segment in Segments)
            {
                count += segment.Guys.Count;
            }
            return count;
        }
    }

    public override int TotalPassengersCount
    {
        get
        {
            var count = 0;
            foreach (var segment in Segments)
            {
                count += segment.HoldersCount;
            }
            return count;
        }
    }

    public override int PassengersToFillCount => TotalPassengersCount;

    /// <summary>Every segment's colour once per passenger on it, segments in index order.</summary>
    public List<MatColor> Colors
    {
        get
        {
            var result = new List<MatColor>();
            foreach (var segment in Segments)
            {
                for (var i = 0; i < segment.Guys.Count; i++)
                {
                    result.Add(segment.Color);
                }
            }
            return result;
        }
    }

    private Vector3 TriggerPosition => EnterTrigger?.Transform.Position ?? Position;

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration, SignalBus signalBus)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.signalBus = signalBus;
        // built with the level: its boardings' waits on the destroy token make nothing in play
        GameObject.PrepareDestroyToken(2);
    }

    protected override void OnEnable()
    {
        EnterTrigger ??= GetComponentInChildren<EnterJunctionTrigger>();
        CarouselRotator ??= GetComponent<CarouselRotator>();
        if (EnterTrigger is { } trigger)
        {
            trigger.OnEnter += ManageTrains;
            subscribed = trigger;
        }
    }

    protected override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.OnEnter -= ManageTrains;
            subscribed = null;
        }
    }

    /// <summary>Fills every segment: segment i takes colour i mod Max of a shuffled copy of the level's first Max colours.</summary>
    public void Initialize(LevelSO level)
    {
        var colors = level.Colors.Available.Take(Math.Max(1, level.Colors.Max)).ToList().Shuffle();
        for (var i = 0; i < Segments.Count; i++)
        {
            Segments[i].SpawnGuys(colors[i % colors.Count]);
        }
        ToggleOutline(CurrentSegmentIndex, true);
    }

    public void ToggleOutline(int index, bool enabled)
    {
        if (index < 0 || index >= Segments.Count)
        {
            return;
        }
        foreach (var guy in Segments[index].Guys)
        {
            guy.ToggleOutline(enabled);
        }
    }

    /// <summary>The passengers' colours from the current segment on, in ascending segment order (also on a reverse carousel).</summary>
    public List<MatColor> GetOrderedColors()
    {
        var result = new List<MatColor>();
        CollectOrderedColors(result);
        return result;
    }

    /// <summary>As <see cref="GetOrderedColors"/>, added to <paramref name="into"/>.</summary>
    public void CollectOrderedColors(List<MatColor> into)
    {
        for (var i = 0; i < Segments.Count; i++)
        {
            var segment = Segments[(CurrentSegmentIndex + i) % Segments.Count];
            for (var g = 0; g < segment.Guys.Count; g++)
            {
                into.Add(segment.Color);
            }
        }
    }

    /// <summary>A train reached the entry trigger: its empty wagons take what the current segment has of its colour.</summary>
    public void ManageTrains(TrainEngine? train)
    {
        if (train is null || inRotation || Segments.Count == 0)
        {
            return;
        }
        var wagons = spareWagonLists.Count > 0 ? spareWagonLists.Pop() : [];
        train.CollectWagons(wagons);
        wagons.RemoveAll(static w => w.Full);
        BoardAsync(wagons).Forget();
    }

    private async LoopTask BoardAsync(List<Wagon> wagons)
    {
        try
        {
            await DistributePassengersAsync(wagons, CurrentSegment.Guys);
        }
        finally
        {
            wagons.Clear();
            spareWagonLists.Push(wagons);
        }
    }

    public async LoopTask DistributePassengersAsync(List<Wagon> wagons, List<Guy> passengers)
    {
        var color = wagons.Count > 0 ? wagons[0].Color : MatColor.None;
        // a passenger another train has reserved is no longer on offer
        var boarding = spareGuyLists.Count > 0 ? spareGuyLists.Pop() : [];
        foreach (var guy in passengers)
        {
            if (guy.Color == color && !guy.Reserved)
            {
                boarding.Add(guy);
            }
        }
        var wagonsFill = spareFillLists.Count > 0 ? spareFillLists.Pop() : [];
        try
        {
            await BoardAsync(wagons, boarding, wagonsFill);
        }
        finally
        {
            boarding.Clear();
            wagonsFill.Clear();
            spareGuyLists.Push(boarding);
            spareFillLists.Push(wagonsFill);
        }
    }

    private async LoopTask BoardAsync(List<Wagon> wagons, List<Guy> boarding, List<KeyValuePair<Wagon, int>> wagonsFill)
    {
        SortInPlace(boarding);
        var seats = 0;
        foreach (var wagon in wagons)
        {
            seats += wagon.SpaceLeft;
        }
        if (boarding.Count > seats)
        {
            boarding.RemoveRange(seats, boarding.Count - seats);
        }
        foreach (var guy in boarding)
        {
            guy.Reserved = true;
        }
        PlatformExtensions.SetWagonsFill(wagons, boarding, wagonsFill);
        ToggleOutline(CurrentSegmentIndex, false);
        try
        {
            await MoveGuysAsync(wagonsFill, boarding);
            var taken = 0;
            foreach (var (_, count) in wagonsFill)
            {
                taken += count;
            }
            if (ShouldRotate(taken))
            {
                await RotateAsync();
            }
        }
        catch (OperationCanceledException)
        {
            // the level ended under the boarding or the turn
            return;
        }
        ToggleOutline(CurrentSegmentIndex, true);
    }

    /// <summary>The boarding order of a segment's passengers by the configured jump order (a stable sort).</summary>
    public List<Guy> SortPassengers(List<Guy> passengers)
    {
        List<Guy> sorted = [.. passengers];
        SortInPlace(sorted);
        return sorted;
    }

    // the jump order's stable sort, in the list itself
    private void SortInPlace(List<Guy> passengers)
    {
        var trigger = TriggerPosition;
        switch (gameplayConfiguration.Carousel.JumpOrder)
        {
            case JumpOrder.FurthestFirst:
                InsertionSort(passengers, trigger, descending: true);
                break;
            case JumpOrder.ClosestFirst:
                InsertionSort(passengers, trigger, descending: false);
                break;
            case JumpOrder.SavedOrder:
                break;
            case JumpOrder.ReversedSavedOrder:
                passengers.Reverse();
                break;
            case var other:
                throw new ArgumentOutOfRangeException(nameof(passengers), other, "Unknown jump order");
        }
    }

    // equal distances keep their order, as OrderBy keeps them
    private static void InsertionSort(List<Guy> passengers, Vector3 trigger, bool descending)
    {
        for (var i = 1; i < passengers.Count; i++)
        {
            var guy = passengers[i];
            var key = Vector3.DistanceSquared(guy.Position, trigger);
            var j = i - 1;
            while (j >= 0 && (descending
                ? Vector3.DistanceSquared(passengers[j].Position, trigger) < key
                : Vector3.DistanceSquared(passengers[j].Position, trigger) > key))
            {
                passengers[j + 1] = passengers[j];
                j--;
            }
            passengers[j + 1] = guy;
        }
    }

    public async LoopTask MoveGuysAsync(List<KeyValuePair<Wagon, int>> wagonsFill, List<Guy> passengers)
    {
        var token = DestroyCancellationToken;
        foreach (var (wagon, count) in wagonsFill)
        {
            if (passengers.Count == 0)
            {
                break;
            }
            if (count == 0)
            {
                continue;
            }
            await Loop.Tasks.WaitUntilPooled(this, wagon, static (c, w) => !GUIExtensions.IsAlive(w) || Vector3.Distance(w.Position, c.TriggerPosition) <= Platform.BoardingDistance, eachPhysicsStep: true, token);
            if (!GUIExtensions.IsAlive(wagon))
            {
                // the train left the board: its passengers stay on the segment
                foreach (var guy in passengers)
                {
                    guy.Reserved = false;
                }
                passengers.Clear();
                break;
            }
            for (var i = 0; i < count && passengers.Count > 0; i++)
            {
                var guy = passengers[0];
                passengers.RemoveAt(0);
                foreach (var segment in Segments)
                {
                    segment.Guys.Remove(guy);
                }
                wagon.GetPassenger(guy);
                guy.Reserved = false;
                BounceAnimation?.SetTrigger(PlayId);
            }
        }
        if (PassengersLeftCount == 0)
        {
            signalBus.Fire(Emptied);
        }
    }

    public bool ShouldRotate(int count) => gameplayConfiguration.Carousel.RotationCondition switch
    {
        RotationCondition.Pass => true,
        RotationCondition.PassAndGrab => count > 0,
        _ => false,
    };

    /// <summary>Turns to the next segment with passengers; stays when no other segment has any.</summary>
    public async Task RotateAsync()
    {
        var steps = UpdateSegmentIndex();
        if (steps == Segments.Count || CarouselRotator is null)
        {
            return;
        }
        inRotation = true;
        try
        {
            await CarouselRotator.RotateAsync(steps / (double)Segments.Count);
        }
        finally
        {
            inRotation = false;
        }
    }

    /// <summary>Steps the current index (down on a reverse carousel) until a segment with passengers, at most once round; returns the steps.</summary>
    public int UpdateSegmentIndex()
    {
        var count = Segments.Count;
        var steps = 0;
        do
        {
            CurrentSegmentIndex = Reverse ? (CurrentSegmentIndex - 1 + count) % count : (CurrentSegmentIndex + 1) % count;
            steps++;
        }
        while (CurrentSegment.Guys.Count == 0 && steps < count);
        return steps;
    }

    /// <summary>Turns the ring the other way; the arrows flip to the carousel's reverse flag.</summary>
    public void SwapDirections()
    {
        CarouselRotator?.ChangeDirection();
        foreach (var arrow in Arrows)
        {
            var scale = arrow.LocalScale;
            arrow.LocalScale = new Vector3(Reverse ? -MathF.Abs(scale.X) : MathF.Abs(scale.X), scale.Y, scale.Z);
        }
    }
}

/// <summary>One segment of a carousel: passengers of one colour on fixed holder points.</summary>
public sealed class CarouselSegment : Component
{
    private GuyManager guyManager = null!;

    public List<Transform> StickmanHolders { get; } = [];

    /// <summary>The passengers on the segment, in holder order.</summary>
    public List<Guy> Guys { get; } = [];

    public MatColor Color { get; set; }

    /// <summary>The tray that shows the segment's colour.</summary>
    public Loopline.Engine.Rendering.MeshRenderer? Tray { get; set; }

    public int HoldersCount => StickmanHolders.Count;

    public void DependencyInjection(GuyManager guyManager) => this.guyManager = guyManager;

    public void SpawnGuys(MatColor color)
    {
        Color = color;
        Guys.Clear();
        foreach (var holder in StickmanHolders)
        {
            Guys.Add(guyManager.SpawnGuy(holder.Position, holder.Rotation, color, holder));
        }
        if (Tray is not null)
        {
            Tray.Material.Color = BoardPalette.Of(color).WithAlpha(1f);
        }
    }
}
