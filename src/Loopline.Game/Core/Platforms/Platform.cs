/*
 * Runs boarding for one grid of passengers and keeps that grid filled. Initialize turns a colour
 * queue into passengers; OnTriggerEnter matches an arriving train with those who may board and
 * starts a boarding that runs over many frames. For each wagon, MoveGuysAsync clears the cells of
 * those who board, Sort closes the gaps, MoveToEdgeAsync walks the rest to their cells and
 * RefillAsync spawns more from the queue. The grid array is changed at once and the figures catch
 * up by walking, so several boardings and walks can overlap. BreakLock and Expand feed into the
 * same sort, walk and refill steps.
 */
using System.Numerics;
using Loopline.Engine.Physics;
using Loopline.Engine.Signals;
using Loopline.Engine;
using Loopline.Game.Core.Train;
using Loopline.Game.Mechanics;
using Loopline.Game.Visuals;
using QJExtensions.AutoGUI;

using QJExtensions.Array2D;

namespace Loopline.Game.Core.Platforms;

/// <summary>
/// A grid of waiting passengers beside the track. Passengers of a passing train's colour walk out
/// of the grid and jump into its empty wagons as each wagon passes the boarding point; the grid
/// then closes up and, with a tunnel, refills from it. A locked tunnel platform stays empty until
/// its lock opens.
/// </summary>
public sealed class Platform : PassengerHolderBase, ITriggerReceiver
{
    /// <summary>A wagon boards once it is this close to the boarding point.</summary>
    public const float BoardingDistance = 3.0f;

    private static readonly int PlayId = BoardAnimator.StringToHash("Play");
    private static readonly GameplaySignals.OnPlatformEmptied Emptied = new();

    // sized ahead: a platform is built with its level, before play
    private readonly List<Wagon> wagonScratch = new(8);
    private readonly List<Wagon> openWagonScratch = new(8);
    /// <summary>
    /// Holds cells only within one synchronous call; a boarding copies the passengers out before it
    /// first waits, because the next train reuses this list.
    /// </summary>
    private readonly List<(int X, int Z)> cellScratch = new(16);

    // the lists of boardings under way, kept for the next ones
    private readonly Stack<List<Wagon>> spareWagonLists = new();
    private readonly Stack<List<Guy>> spareGuyLists = new();
    private readonly Stack<List<KeyValuePair<Wagon, int>>> spareFillLists = new();
    private readonly Stack<List<LoopTask>> spareWalkLists = new();
    private readonly Queue<int> sortScratch = new();
    private GuyManager guyManager = null!;
    private SignalBus signalBus = null!;
    private Tunnel? tunnel;
    private PlatformLock? platformLock;
    private bool expanded;
    /// <summary>
    /// Indexed [x, z] with z = 0 at the front; null is a free cell. A passenger holds its cell from
    /// the moment it is assigned, even while still walking there.
    /// </summary>
    private Guy?[,] guys = new Guy?[0, 0];
    /// <summary>
    /// Colours not yet spawned, taken from the front. Removing a colour goes together with filling
    /// a cell, so PassengersLeftCount stays the same through a refill.
    /// </summary>
    private List<MatColor> colorsToRefill = [];

    /// <summary>The boarding point.</summary>
    public Transform? Trigger { get; set; }

    public BoardAnimator? BounceAnimation { get; set; }

    public BoardAnimator? ExpandAnimation { get; set; }

    public bool HidePassengers { get; set; }

    public bool UseManualColors { get; set; }

    /// <summary>Manual colours, read as [x, z].</summary>
    public Array2D<MatColor> ColorSetup { get; set; } = new(0, 0);

    public GridLayout GridLayout { get; set; } = new();

    /// <summary>The colours of the passengers this platform receives beyond its manual grid (its tunnel queue), as authored.</summary>
    public List<MatColor> AuthoredColors { get; set; } = [];

    public (int X, int Y) Size
    {
        get => GridLayout.Size;
        set => GridLayout.Size = value;
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Tunnel? Tunnel => tunnel;

    public PlatformLock? Lock => platformLock;

    public bool HasTunnel => tunnel is not null;

    public bool Locked => HasTunnel && platformLock is not null;

    public bool Expanded => expanded;

    public IReadOnlyList<MatColor> ColorsToRefill => colorsToRefill;

    /// <summary>
    /// A cell outside the grid reads as null, just like a free one.
    /// </summary>
    public Guy? this[int x, int z] => x >= 0 && z >= 0 && x < guys.GetLength(0) && z < guys.GetLength(1) ? guys[x, z] : null;

    public override int PassengersLeftCount
    {
        get
        {
            // Reserved passengers still count, since they keep their cell until their wagon takes
            // them.
            var count = colorsToRefill.Count;
            foreach (var guy in guys)
            {
                if (guy is not null)
                {
                    count++;
                }
            }
            return count;
        }
    }

    public override int TotalPassengersCount => Size.X * Size.Y + tunnel.GetTunnelCount();

    /// <summary>The grid unless it is hand-set, plus the tunnel unless its queue is hand-set.</summary>
    public override int PassengersToFillCount => (UseManualColors ? 0 : Size.X * Size.Y) + (AuthoredColors.Count > 0 ? 0 : tunnel.GetTunnelCount());

    public void DependencyInjection(GuyManager guyManager, SignalBus signalBus)
    {
        this.guyManager = guyManager;
        this.signalBus = signalBus;
        TryGetTunnel();
        // Must follow TryGetTunnel, because finding a lock switches off the number of the tunnel
        // found there.
        TryGetLock();
        // built with the level: the boardings' waits on the destroy token (a few walks run at
        // once) make nothing in play
        GameObject.PrepareDestroyToken(4);
    }

    public void TryGetTunnel() => tunnel = GetComponentInChildren<Tunnel>();

    public void TryGetLock()
    {
        platformLock = GetComponentInChildren<PlatformLock>();
        if (platformLock is not null)
        {
            tunnel?.ToggleNumber(false);
            // Each call that finds a lock subscribes again, while BreakLock removes one
            // subscription, so call this once per lock.
            platformLock.OnNumberChanged += BreakLock;
        }
    }

    /// <summary>Fills the platform for a new level with its share of the level's colours.</summary>
    public void Initialize(IReadOnlyList<MatColor> colors)
    {
        // Manual colours go first because the grid takes from the front of the queue. Both cases
        // build a new list, so the removals below leave the caller's list as it was.
        colorsToRefill = UseManualColors ? [.. PlatformExtensions.GetInitialColorQueue(this), .. colors] : [.. colors];
        tunnel?.SetNumberTMP(colorsToRefill.Count);
        guys = new Guy?[Size.X, Size.Y];
        sortScratch.EnsureCapacity(Size.Y);
        // lists for the first boardings and walks, sized for the grid, before play (walks overlap:
        // each boarding sends the platform's passengers to the edge while earlier walks still run)
        if (spareWalkLists.Count == 0)
        {
            for (var i = 0; i < 4; i++)
            {
                spareWalkLists.Push(new List<LoopTask>(Size.X * Size.Y));
            }
            spareWagonLists.Push(new List<Wagon>(8));
            spareGuyLists.Push(new List<Guy>(Math.Max(8, Size.X * Size.Y)));
            spareFillLists.Push(new List<KeyValuePair<Wagon, int>>(8));
        }
        if (Locked)
        {
            // The colours stay queued while the grid is empty; BreakLock later spawns them through
            // RefillAsync.
            return;
        }
        for (var z = 0; z < Size.Y; z++)
        {
            for (var x = 0; x < Size.X; x++)
            {
                if (colorsToRefill.Count == 0)
                {
                    // Leaves only the inner loop, but later rows stop at once too. Rows fill from
                    // the front: 5 colours in a 4 by 2 grid give a full front row and one
                    // passenger at x = 0 behind it.
                    break;
                }
                var guy = guyManager.SpawnGuy(GetPosition(x, z), Transform.Rotation, colorsToRefill[0], Transform);
                guys[x, z] = guy;
                TryHide(guy, z);
                colorsToRefill.RemoveAt(0);
            }
        }
        ToggleOutline(true);
    }

    public Vector3 GetPosition(int x, int z) => GridLayout.GetPosition(x, z, Transform.Position, Transform.Rotation);

    /// <summary>The passengers that may board now, in boarding order.</summary>
    public List<Guy> GetPassengers(MatColor color, int count, bool ignoreQueues)
    {
        PlatformExtensions.GetPassengerIndexes(this, color, count, ignoreQueues, cellScratch);
        return PassengersAt(cellScratch);
    }

    public void OnTriggerEnter(Collider other)
    {
        var train = other.GameObject.GetComponent<TrainEngine>();
        if (train is null || train.Full)
        {
            return;
        }
        train.CollectWagons(wagonScratch);
        openWagonScratch.Clear();
        foreach (var wagon in wagonScratch)
        {
            if (wagon.Fill != 1)
            {
                openWagonScratch.Add(wagon);
            }
        }
        if (openWagonScratch.Count == 0)
        {
            return;
        }
        // The first open wagon sets the colour for the whole boarding.
        var color = openWagonScratch[0].Color;
        var seats = 0;
        foreach (var wagon in openWagonScratch)
        {
            // A wagon with Fill 0 adds one seat, so three such wagons ask for up to 3 passengers.
            seats += 1 - wagon.Fill;
        }
        PlatformExtensions.GetPassengerIndexes(this, color, seats, train.IgnoreQueues, cellScratch);
        if (cellScratch.Count > 0)
        {
            // the boarding keeps its lists until it ends, then they serve the next one
            var wagons = spareWagonLists.Count > 0 ? spareWagonLists.Pop() : [];
            wagons.AddRange(openWagonScratch);
            var passengers = spareGuyLists.Count > 0 ? spareGuyLists.Pop() : [];
            // The passengers are read from the grid now, as the cell indexes go stale with the
            // next Sort.
            BoardAsync(wagons, PassengersAt(cellScratch, passengers)).Forget();
        }
    }

    private async LoopTask BoardAsync(List<Wagon> wagons, List<Guy> passengers)
    {
        try
        {
            await DistributePassengersAsync(wagons, passengers);
        }
        finally
        {
            // Runs on cancellation too. The lists are emptied before they go back, so a popped
            // list can be filled without clearing it first.
            wagons.Clear();
            passengers.Clear();
            spareWagonLists.Push(wagons);
            spareGuyLists.Push(passengers);
        }
    }

    private List<Guy> PassengersAt(List<(int X, int Z)> cells, List<Guy>? into = null)
    {
        var result = into ?? new List<Guy>(cells.Count);
        foreach (var (x, z) in cells)
        {
            // Each cell must be occupied; a free one would put a null into the list.
            result.Add(guys[x, z]!);
        }
        return result;
    }

    public async LoopTask DistributePassengersAsync(List<Wagon> wagons, List<Guy> passengers)
    {
        ToggleOutline(false);
        foreach (var guy in passengers)
        {
            // Set before the first wait, so that a train arriving during this boarding finds these
            // passengers already taken.
            guy.Reserved = true;
        }
        var wagonsFill = PlatformExtensions.SetWagonsFill(wagons, passengers, spareFillLists.Count > 0 ? spareFillLists.Pop() : null);
        try
        {
            await MoveGuysAsync(wagonsFill, passengers);
        }
        finally
        {
            wagonsFill.Clear();
            spareFillLists.Push(wagonsFill);
        }
        var token = DestroyCancellationToken;
        // Looks only at passengers in the grid, so those already handed to a wagon do not hold up
        // the outline. Destroying the platform cancels the wait.
        while (AnyGuyMoving())
        {
            await Loop.Tasks.NextFramePooled(token);
        }
        ToggleOutline(true);
    }

    public async LoopTask MoveGuysAsync(List<KeyValuePair<Wagon, int>> wagonsFill, List<Guy> passengers)
    {
        if (passengers.Count == 0)
        {
            return;
        }
        var token = DestroyCancellationToken;
        foreach (var (wagon, count) in wagonsFill)
        {
            if (passengers.Count == 0)
            {
                break;
            }
            // A wagon that is gone also ends the wait, otherwise its distance might never come
            // within range. The platform and wagon are passed as arguments because the static
            // lambda captures nothing.
            await Loop.Tasks.WaitUntilPooled(this, wagon, static (p, w) => !GUIExtensions.IsAlive(w) || Vector3.Distance(w.Position, p.BoardingPoint) <= BoardingDistance, eachPhysicsStep: true, token);
            if (!GUIExtensions.IsAlive(wagon))
            {
                // the train left the board: its passengers stay on the platform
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
                // Looked up only now, because the Sort after an earlier wagon may have moved this
                // passenger to another cell.
                var (x, z) = PlatformExtensions.GetIndex(this, guy);
                wagon.GetPassenger(guy);
                if (x >= 0)
                {
                    guys[x, z] = null;
                }
                guy.Reserved = false;
                passengers.RemoveAt(0);
                BounceAnimation?.SetTrigger(PlayId);
            }
            // The order matters. Sort moves the free cells to the back, MoveToEdgeAsync starts
            // walks for those now in the grid, and only then does RefillAsync add newcomers. With
            // the last two swapped, the newcomers' walk through the tunnel exit would be replaced
            // by a straight walk to their cell.
            Sort();
            MoveToEdgeAsync().Forget();
            RefillAsync().Forget();
        }
        // The queue counts as well, so an empty grid with colours still to spawn does not fire the
        // signal.
        if (PassengersLeftCount == 0)
        {
            signalBus.Fire(Emptied);
        }
    }

    /// <summary>Compacts every column towards the front.</summary>
    public void Sort()
    {
        for (var x = 0; x < Size.X; x++)
        {
            Sort(x);
            // Whoever has moved up to the front row must show its colour.
            TryUnhide(guys[x, 0], 0);
        }
    }

    /// <summary>Compacts one column towards the front, keeping order.</summary>
    public void Sort(int x)
    {
        // Holds the free rows in ascending order, so the next one taken is the frontmost gap. A
        // column of free, A, free, B becomes A, B, free, free: A goes to row 0, row 1 joins the
        // queue, row 2 follows, and B takes row 1.
        var empty = sortScratch;
        empty.Clear();
        for (var z = 0; z < Size.Y; z++)
        {
            if (guys[x, z] is null)
            {
                empty.Enqueue(z);
            }
            else if (empty.Count > 0)
            {
                var to = empty.Dequeue();
                guys[x, to] = guys[x, z];
                guys[x, z] = null;
                empty.Enqueue(z);
            }
        }
    }

    public async LoopTask MoveToEdgeAsync()
    {
        var walks = spareWalkLists.Count > 0 ? spareWalkLists.Pop() : new List<LoopTask>(Size.X * Size.Y);
        for (var x = 0; x < Size.X; x++)
        {
            for (var z = 0; z < Size.Y; z++)
            {
                if (guys[x, z] is { } guy)
                {
                    // Passengers already in place are included. A new walk replaces one still
                    // running for the same passenger, which sends it to its latest cell.
                    walks.Add(WalkThenFace(guy, GetPosition(x, z)));
                }
            }
        }
        try
        {
            await LoopTask.WhenAll(walks);
        }
        finally
        {
            walks.Clear();
            spareWalkLists.Push(walks);
        }
    }

    /// <summary>Brings passengers out of the tunnel into the free cells.</summary>
    public async LoopTask RefillAsync()
    {
        if (tunnel is null || Locked || colorsToRefill.Count == 0)
        {
            return;
        }
        // Row of the first gap found in each column, or -1 while there is none.
        var firstEmpty = new int[Size.X];
        Array.Fill(firstEmpty, -1);
        var walks = new List<LoopTask>();
        for (var z = 0; z < Size.Y; z++)
        {
            for (var x = 0; x < Size.X; x++)
            {
                if (guys[x, z] is not null)
                {
                    continue;
                }
                if (firstEmpty[x] < 0)
                {
                    firstEmpty[x] = z;
                }
                if (colorsToRefill.Count == 0)
                {
                    break;
                }
                var guy = guyManager.SpawnGuy(tunnel.SpawnPoint, Transform.Rotation, colorsToRefill[0], Transform);
                // Newcomers to one column start 0.1 s apart: with gaps in rows 1 and 2, the first
                // leaves at once and the second after 0.1 s.
                var delay = (z - firstEmpty[x]) * 0.1f;
                // The route enters at the back cell of the column and then goes forward to the
                // passenger's own cell.
                walks.Add(WalkThenFace(guy, delay, [tunnel.ExitPoint, GetPosition(x, Size.Y - 1), GetPosition(x, z)]));
                // Claims the cell before the walk ends, so an overlapping refill does not fill it
                // twice.
                guys[x, z] = guy;
                TryUnhide(guy, z);
                colorsToRefill.RemoveAt(0);
            }
        }
        tunnel.SetNumberTMP(colorsToRefill.Count);
        await LoopTask.WhenAll(walks);
    }

    /// <summary>The lock's count changed: at 0 the platform opens and fills from its tunnel.</summary>
    public void BreakLock(int number)
    {
        if (number != 0 || platformLock is null)
        {
            return;
        }
        platformLock.OnNumberChanged -= BreakLock;
        Destroy(platformLock);
        // Must be cleared before the refill starts, since RefillAsync returns at once while Locked
        // is true.
        platformLock = null;
        tunnel?.ToggleNumber(true);
        RefillThenOutline().Forget();
    }

    /// <summary>Widens the platform by two columns, once.</summary>
    public void Expand()
    {
        if (expanded)
        {
            return;
        }
        expanded = true;
        ExpandAsync().Forget();
    }

    public async Task ExpandAsync()
    {
        ToggleOutline(false);
        ExpandAnimation?.SetTrigger(PlayId);
        var old = guys;
        var oldX = Size.X;
        Size = (Size.X + 2, Size.Y);
        guys = new Guy?[Size.X, Size.Y];
        for (var x = 0; x < oldX; x++)
        {
            for (var z = 0; z < Size.Y; z++)
            {
                // The grid is centred, so shifting by one column keeps everyone in place. With
                // spacing 1 and no offset, column 0 of 4 lies at -1.5, and so does column 1 of 6.
                guys[x + 1, z] = old[x, z];
            }
        }
        // Repeats until a full pass moves nobody, as a move can open a cell for another column. It
        // ends because each move brings a passenger to a lower row.
        bool changed;
        do
        {
            changed = false;
            for (var x = 0; x < Size.X; x++)
            {
                changed |= SplitColumn(x);
            }
        }
        while (changed);
        MoveToEdgeAsync().Forget();
        RefillAsync().Forget();
        ToggleOutline(true);
        // The returned task does not wait for the walks started above.
        await Task.CompletedTask;
    }

    /// <summary>Moves passengers of a column sideways into free front cells of its neighbours.</summary>
    public bool SplitColumn(int x)
    {
        var moved = false;
        Sort(x);
        // Starts at row 1, since a passenger in the front row cannot get any nearer.
        for (var i = 1; i < Size.Y; i++)
        {
            if (guys[x, i] is null)
            {
                continue;
            }
            var left = PlatformExtensions.GetFirstEmptyIndex(this, x - 1);
            var right = PlatformExtensions.GetFirstEmptyIndex(this, x + 1);
            // Only a strictly nearer row counts; moves within the same row could go back and forth
            // without end. A null result means no usable cell on that side.
            var leftOk = left is { } l && l.Z < i;
            var rightOk = right is { } r && r.Z < i;
            (int X, int Z)? chosen = (leftOk, rightOk) switch
            {
                (true, true) => right!.Value.Z < left!.Value.Z ? right : left,
                (true, false) => left,
                (false, true) => right,
                _ => null,
            };
            if (chosen is not { } cell)
            {
                continue;
            }
            var guy = guys[x, i];
            guys[cell.X, cell.Z] = guy;
            guys[x, i] = null;
            TryUnhide(guy, cell.Z);
            Sort(x);
            moved = true;
            // Sort has pulled the next passenger into row i, so the same row is checked again.
            // With A, B, C and empty neighbours, B leaves from row 1, and C then stands there and
            // is checked too.
            i--;
        }
        return moved;
    }

    public void ToggleOutline(bool enabled)
    {
        // Uses the array's own lengths, so before Initialize, when the array is 0 by 0, nothing
        // happens.
        for (var x = 0; x < guys.GetLength(0); x++)
        {
            if (guys.GetLength(1) > 0 && guys[x, 0] is { } guy)
            {
                guy.ToggleOutlineAndEnlarge(enabled);
            }
        }
    }

    public void TryHide(Guy? guy, int z)
    {
        if (HidePassengers && guy is not null && z != 0)
        {
            guy.ToggleHidden(true);
        }
    }

    public void TryUnhide(Guy? guy, int z)
    {
        if (HidePassengers && guy is not null && z <= 0)
        {
            guy.ToggleHidden(false);
        }
    }

    /// <summary>
    /// The live array, not a copy. Initialize and ExpandAsync replace it, so read it afresh instead
    /// of keeping it.
    /// </summary>
    internal Guy?[,] Grid => guys;

    /// <summary>
    /// Without a Trigger, the platform's own position serves as the boarding point.
    /// </summary>
    private Vector3 BoardingPoint => Trigger?.Position ?? Transform.Position;

    private async LoopTask RefillThenOutline()
    {
        await RefillAsync();
        ToggleOutline(true);
    }

    private async LoopTask WalkThenFace(Guy guy, float delay, IReadOnlyList<Vector3> path)
    {
        await guy.MoveAsync(delay, path);
        FaceForward(guy);
    }

    private async LoopTask WalkThenFace(Guy guy, Vector3 cell)
    {
        await guy.MoveAsync(0, cell);
        FaceForward(guy);
    }

    private void FaceForward(Guy guy)
    {
        // MoveAsync also ends normally when a newer move stops the walk, so by now the passenger
        // may be destroyed or parked under another parent. Only one still under this platform is
        // turned.
        if (GUIExtensions.IsAlive(guy) && guy.Transform.Parent == Transform)
        {
            guy.Transform.Rotation = Transform.Rotation;
        }
    }

    private bool AnyGuyMoving()
    {
        foreach (var guy in guys)
        {
            // IsMoving covers the start delay too, so newcomers still waiting to set off count as
            // moving.
            if (guy is not null && guy.IsMoving)
            {
                return true;
            }
        }
        return false;
    }
}
