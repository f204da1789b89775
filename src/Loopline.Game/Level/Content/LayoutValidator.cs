/*
 * Checks one layout and appends each problem it finds to the caller's error list as a
 * ContentError, so a single pass can report many mistakes. Validate builds a short-lived instance
 * and Run sets the order: pieces come first, and the main loop and junction checks run only when
 * the pieces gave no error, because they read the first and last points of pieces directly. Track
 * connections come from geometry: Nodes finds the places where pieces meet within
 * LayoutRules.JoinDistance, and Crossings asks BridgeTable which way a train may pass at each one.
 * The junction checks combine both lists, so a Crossing's NodeIndex is only meaningful with the
 * node list it was built from. Holders and scenery need no sound track and are checked either way.
 */
using System.Globalization;
using System.Numerics;
using Loopline.Game.Core.Splines;

namespace Loopline.Game.Level;

/// <summary>
/// Checks a layout on its own: pieces, the main loop, junctions and what they let trains cross,
/// platforms, tunnels, locks, carousels, depots and decoration.
/// </summary>
internal sealed class LayoutValidator
{
    /// <summary>
    /// Only read here; pieces, nodes and crossings refer to each other by index into its lists, so
    /// those lists must not change during a run.
    /// </summary>
    private readonly LayoutData layout;
    private readonly string file;
    /// <summary>
    /// The caller's own list, which may already hold errors from elsewhere. It is only appended to,
    /// and Run compares counts instead of testing for empty.
    /// </summary>
    private readonly List<ContentError> errors;

    private LayoutValidator(LayoutData layout, string file, List<ContentError> errors)
    {
        this.layout = layout;
        this.file = file;
        this.errors = errors;
    }

    /// <summary>A node of the track: authored junction or the loop junction the track manager makes.</summary>
    internal sealed record Node(string Name, int JunctionIndex, Vector3 Position, List<(int Piece, int Point)> Joins);

    /// <summary>A crossing a node allows: a train on piece From may pass onto piece To.</summary>
    internal readonly record struct Crossing(int From, int To, int NodeIndex);

    /// <summary>
    /// Returns nothing: a layout passed if the list is no longer than it was before the call.
    /// </summary>
    public static void Validate(LayoutData layout, string file, List<ContentError> errors) =>
        new LayoutValidator(layout, file, errors).Run();

    /// <summary>The nodes of a layout: authored junctions first, then one per loop joint.</summary>
    internal static List<Node> Nodes(LayoutData layout)
    {
        // The order matters to callers: since authored junctions are added first, node n is
        // Junctions[n] for as long as n is below the junction count, and the loop joints follow.
        var nodes = new List<Node>();
        for (var j = 0; j < layout.Junctions.Count; j++)
        {
            nodes.Add(new Node(layout.Junctions[j].Name, j, layout.Junctions[j].Position, Joins(layout, layout.Junctions[j].Position)));
        }
        // Tries both orders of each pair of Main pieces, because a joint has a direction: the end
        // of one must meet the start of the other.
        var mains = MainIndexes(layout);
        for (var a = 0; a < mains.Count; a++)
        {
            for (var b = 0; b < mains.Count; b++)
            {
                if (a == b)
                {
                    continue;
                }
                var from = layout.Pieces[mains[a]];
                var to = layout.Pieces[mains[b]];
                // The count test keeps this from reading the ends of an empty piece, and keeps a
                // single point from serving as both start and end. It is needed here because this
                // method can be called without CheckPieces having run.
                if (from.Points.Count > 1 && to.Points.Count > 1
                    && Vector3.Distance(from.Points[^1], to.Points[0]) < LayoutRules.JoinDistance)
                {
                    var position = to.Points[0];
                    // The index -1 marks a joint with no entry in layout.Junctions; code that
                    // wants to read the junction must test for it first.
                    nodes.Add(new Node($"loop joint {from.Name} / {to.Name}", -1, position, Joins(layout, position)));
                }
            }
        }
        return nodes;
    }

    /// <summary>Each piece with a point at the position, joined at its last such point, in piece order.</summary>
    private static List<(int, int)> Joins(LayoutData layout, Vector3 position)
    {
        var joins = new List<(int, int)>();
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var points = layout.Pieces[i].Points;
            // Scanning from the end and stopping at the first hit gives one entry per piece, so
            // the number of joins is the number of pieces that meet here. A closed piece of five
            // points whose points 0 and 4 both lie on the node is joined at 4.
            for (var p = points.Count - 1; p >= 0; p--)
            {
                if (Vector3.Distance(points[p], position) < LayoutRules.JoinDistance)
                {
                    joins.Add((i, p));
                    break;
                }
            }
        }
        return joins;
    }

    internal static List<Crossing> Crossings(LayoutData layout, List<Node> nodes)
    {
        // Looks at each pair of joined pieces once per node. Resolve has three answers: true lets
        // trains pass from the first piece to the second, false the other way round, and null
        // gives no crossing. A pair therefore gets at most one direction at a node. The point
        // indexes are passed along with the types, so the result can depend on where along each
        // piece the node lies.
        var crossings = new List<Crossing>();
        for (var n = 0; n < nodes.Count; n++)
        {
            var joins = nodes[n].Joins;
            for (var a = 0; a < joins.Count; a++)
            {
                for (var b = a + 1; b < joins.Count; b++)
                {
                    var (pa, ia) = joins[a];
                    var (pb, ib) = joins[b];
                    var aToB = BridgeTable.Resolve(layout.Pieces[pa].Type, ia, layout.Pieces[pb].Type, ib);
                    if (aToB is true)
                    {
                        crossings.Add(new Crossing(pa, pb, n));
                    }
                    else if (aToB is false)
                    {
                        crossings.Add(new Crossing(pb, pa, n));
                    }
                }
            }
        }
        return crossings;
    }

    private static List<int> MainIndexes(LayoutData layout) =>
        [.. Enumerable.Range(0, layout.Pieces.Count).Where(i => layout.Pieces[i].Type == SplineType.Main)];

    /// <summary>
    /// Records the problem and returns, so the checks carry on after it; a caller that cannot
    /// continue has to return or skip by itself.
    /// </summary>
    private void Error(string field, string reason) => errors.Add(new ContentError(file, field, reason));

    /// <summary>
    /// Rounds to at most two decimals with a point whatever the machine's culture, so 2.5 prints as
    /// 2.5 and 3 as 3.
    /// </summary>
    private static string Num(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private void Run()
    {
        // The list may hold earlier errors, so only growth past this count means that the pieces
        // of this layout failed.
        var before = errors.Count;
        CheckPieces();
        if (errors.Count > before)
        {
            // the track checks below need sound pieces
            CheckHolders();
            CheckScenery();
            CheckTutorialTriggers();
            return;
        }
        CheckMainLoop();
        CheckJunctions();
        CheckHolders();
        CheckScenery();
        CheckTutorialTriggers();
    }

    private void CheckTutorialTriggers()
    {
        // Each side must be strictly positive, as a box with a zero side encloses nothing. The
        // steps are checked one by one, so a trigger can give several errors.
        for (var i = 0; i < layout.TutorialTriggers.Count; i++)
        {
            var trigger = layout.TutorialTriggers[i];
            var at = $"TutorialTriggers[{i}]";
            if (trigger.Size.X <= 0 || trigger.Size.Y <= 0 || trigger.Size.Z <= 0)
            {
                Error(at + ".Size", "every side of the box must be above 0");
            }
            if (trigger.Steps.Count == 0)
            {
                Error(at + ".Steps", "a trigger sends at least one step");
            }
            for (var s = 0; s < trigger.Steps.Count; s++)
            {
                if (trigger.Steps[s].Step < 0)
                {
                    Error($"{at}.Steps[{s}].Step", "steps count from 0");
                }
            }
        }
    }

    private void CheckPieces()
    {
        // Any error added here, even a duplicate name or a wrong colour, makes Run skip the loop
        // and junction checks. Those rely on what this method establishes: at least one piece, two
        // or more points in each, and names that identify a piece.
        var pieces = layout.Pieces;
        if (pieces.Count == 0)
        {
            Error("Pieces", "a layout needs track pieces");
            return;
        }
        // Maps each name to the first piece that used it, so a third piece of the same name is
        // also reported against the first. Ordinal comparison makes names that differ only in case
        // count as different.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var at = $"Pieces[{i}]";
            if (string.IsNullOrWhiteSpace(piece.Name))
            {
                Error(at + ".Name", "a piece needs a name");
            }
            else if (!names.TryAdd(piece.Name, i))
            {
                Error(at + ".Name", $"'{piece.Name}' is already the name of Pieces[{names[piece.Name]}]");
            }
            if (piece.Points.Count < 2)
            {
                Error(at + ".Points", "a piece needs at least two points");
            }
            // Compares neighbours only, so a piece may still come back to its own first point.
            // Starting at 1 makes the loop do nothing for pieces with no point or one point.
            for (var p = 1; p < piece.Points.Count; p++)
            {
                if (Vector3.Distance(piece.Points[p - 1], piece.Points[p]) < 0.01f)
                {
                    Error($"{at}.Points[{p}]", "repeats the point before it");
                }
            }
            // Misplaced trains are reported once for the piece, and their colours and wagon counts
            // are still checked below.
            if (piece.StartingTrains.Count > 0 && piece.Type != SplineType.Start)
            {
                Error(at + ".StartingTrains", "only Start pieces have starting trains");
            }
            for (var t = 0; t < piece.StartingTrains.Count; t++)
            {
                var train = piece.StartingTrains[t];
                if (!LayoutRules.IsPassengerColor(train.Color))
                {
                    Error($"{at}.StartingTrains[{t}].Color", $"{train.Color} is not a train colour");
                }
                if (train.Wagons < 1 || train.Wagons > LayoutRules.MaxWagons)
                {
                    Error($"{at}.StartingTrains[{t}].Wagons", $"must be 1 to {LayoutRules.MaxWagons}, was {train.Wagons}");
                }
            }
            if (piece.Type == SplineType.Depot)
            {
                // The range leaves out 0 and includes 1. The message prints the value unrounded,
                // because Num would show a refused 1.001 as 1.
                if (piece.StopPoint <= 0 || piece.StopPoint > 1)
                {
                    Error(at + ".StopPoint", $"a depot's stop point must be above 0 and at most 1, was {piece.StopPoint.ToString(CultureInfo.InvariantCulture)}");
                }
                // The lock and the extra slot go together: both set or both absent passes, and
                // either one alone is an error. The two messages say which half is missing.
                if (piece.DepotLocked && piece.ExtraSlot is null)
                {
                    Error(at + ".ExtraSlot", "a locked depot needs an extra slot that opens it");
                }
                if (piece.ExtraSlot is not null && !piece.DepotLocked)
                {
                    Error(at + ".DepotLocked", "a depot with an extra slot starts locked");
                }
            }
            else
            {
                if (piece.DepotLocked)
                {
                    Error(at + ".DepotLocked", "only Depot pieces can be locked");
                }
                if (piece.ExtraSlot is not null)
                {
                    Error(at + ".ExtraSlot", "only Depot pieces have an extra slot");
                }
            }
        }
        // These last checks concern the layout as a whole, so they wait until each piece has been
        // looked at and name the list instead of one piece.
        if (!pieces.Any(p => p.Type == SplineType.Start))
        {
            Error("Pieces", "a layout needs at least one Start piece");
        }
        if (!pieces.Any(p => p.Type == SplineType.Exit))
        {
            Error("Pieces", "a layout needs at least one Exit piece");
        }
        // Only a Restart piece with RestartType FromDepot meets this rule; one of another restart
        // type does not count.
        if (pieces.Any(p => p.Type == SplineType.Depot)
            && !pieces.Any(p => p.Type == SplineType.Restart && p.RestartType == RestartType.FromDepot))
        {
            Error("Pieces", "a layout with a depot needs a Restart piece with RestartType FromDepot");
        }
    }

    private void CheckMainLoop()
    {
        var pieces = layout.Pieces;
        // Holds indexes into layout.Pieces in piece order, not positions among the Main pieces, so
        // they can be used in error paths as they are.
        var mains = MainIndexes(layout);
        // Does not return yet: the ends of the one or two pieces that exist are still worth
        // checking. The loop walk further down is skipped instead.
        if (mains.Count < 3)
        {
            Error("Pieces", $"the loop needs at least three Main pieces, found {mains.Count}");
        }

        // the track's own editor check, as errors
        foreach (var i in mains)
        {
            var piece = pieces[i];
            CheckMainEnd(i, piece.Points[0], true);
            CheckMainEnd(i, piece.Points[^1], false);
        }
        if (mains.Count < 3)
        {
            return;
        }

        // following each piece's end onto the next piece's start must come round again; an open
        // main track may come round through a depot or a split (its end leads into the depot or
        // the branches, whose end leads back onto a main start)
        var next = new Dictionary<int, int>();
        // Records for each Main piece the one that follows it. TryAdd keeps the first match, so
        // when several starts meet one end the lowest piece index wins; CheckMainEnd reports that
        // ambiguity separately.
        foreach (var i in mains)
        {
            foreach (var j in mains)
            {
                if (i != j && Vector3.Distance(pieces[i].Points[^1], pieces[j].Points[0]) < LayoutRules.JoinDistance)
                {
                    next.TryAdd(i, j);
                }
            }
        }
        // Runs after the direct links on purpose: TryAdd leaves those in place, so a route through
        // a depot or split is used only where the main track itself is open. The variable named
        // depot also holds Split pieces. Here j may equal i, which gives a loop of a single Main
        // piece that the length check below refuses.
        foreach (var i in mains)
        {
            // a split's branches carry the loop from the piece they leave to the piece they join
            foreach (var depot in pieces.Where(p => p.Type is SplineType.Depot or SplineType.Split && p.Points.Count > 1))
            {
                if (Vector3.Distance(pieces[i].Points[^1], depot.Points[0]) >= LayoutRules.JoinDistance)
                {
                    continue;
                }
                foreach (var j in mains)
                {
                    if (Vector3.Distance(depot.Points[^1], pieces[j].Points[0]) < LayoutRules.JoinDistance)
                    {
                        next.TryAdd(i, j);
                    }
                }
            }
        }
        foreach (var start in mains)
        {
            var current = start;
            // Counts the links followed. The bound ends a walk that runs into a ring its start is
            // not on: with three pieces linked A to B, B to C and C to B, a walk from A stops
            // after four steps without meeting A again. Two pieces that lead into each other close
            // after two steps, which is too short to be a loop.
            var steps = 0;
            do
            {
                if (!next.TryGetValue(current, out current))
                {
                    break;
                }
                steps++;
            }
            while (current != start && steps <= mains.Count);
            if (current != start)
            {
                Error($"Pieces[{start}]", $"Main piece '{pieces[start].Name}' is not part of a closed loop of Main pieces");
            }
            else if (steps < 3)
            {
                Error($"Pieces[{start}]", $"Main piece '{pieces[start].Name}' closes a loop of {steps} Main piece(s); a loop needs at least three");
            }
        }
    }

    private void CheckMainEnd(int index, Vector3 point, bool first)
    {
        var pieces = layout.Pieces;
        // The piece being checked is expected in this list too, which is why one entry or fewer
        // means that nothing is connected. A piece of any type counts as a connection, so a main
        // end that opens into a depot passes.
        var pairs = layout.GetPiecesAtPosition(point);
        var name = pieces[index].Name;
        var at = $"Pieces[{index}]";
        var otherMains = pairs.Where(p => p.Piece != index && pieces[p.Piece].Type == SplineType.Main).ToList();
        var where = first ? "start" : "end";
        if (pairs.Count <= 1)
        {
            Error(at, $"Main spline module {name} is not connected at {where}");
        }
        // Counts distinct pieces, not points, so one neighbour that touches here with two points
        // is not taken for two.
        if (otherMains.Select(p => p.Piece).Distinct().Count() > 1)
        {
            Error(at, $"Main spline module {name} is connected to more than one main spline module at {where} point");
        }
        // Travel runs from point 0 upwards. At this piece's start another piece must not touch
        // with its own point 0, and at this piece's end it may touch only with its point 0: an end
        // that meets point 4 of another Main piece is refused. Split pieces follow the same rule,
        // while other types are not tested.
        bool Wrong((int Piece, int Point) p) => first ? p.Point == 0 : p.Point > 0;
        if (otherMains.Any(Wrong)
            || pairs.Any(p => p.Piece != index && pieces[p.Piece].Type == SplineType.Split && Wrong(p)))
        {
            Error(at, first ? $"Main spline module {name} is connected start to start" : $"Main spline module {name} is connected end to end");
        }
    }

    private void CheckJunctions()
    {
        var pieces = layout.Pieces;
        var junctions = layout.Junctions;
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        // Crossings stores positions in this very list, so both loops below go by index and the
        // list must not be reordered or filtered.
        var nodes = Nodes(layout);
        var crossings = Crossings(layout, nodes);
        // Platforms and carousels are put in one set because split platform entries refer to
        // either by name alone.
        var holderNames = layout.Platforms.Select(p => p.Name).Concat(layout.Carousels.Select(c => c.Name)).ToHashSet(StringComparer.Ordinal);

        // Covers loop joints as well as authored junctions, unlike the next loop, which needs a
        // junction entry to report on.
        for (var n = 0; n < nodes.Count; n++)
        {
            CheckTriggerReach(nodes[n]);
        }

        for (var n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            if (node.JunctionIndex < 0)
            {
                continue;
            }
            var j = node.JunctionIndex;
            var junction = junctions[j];
            var at = $"Junctions[{j}]";
            if (string.IsNullOrWhiteSpace(junction.Name))
            {
                Error(at + ".Name", "a junction needs a name");
            }
            else if (!names.TryAdd(junction.Name, j))
            {
                Error(at + ".Name", $"'{junction.Name}' is already the name of Junctions[{names[junction.Name]}]");
            }
            // The search takes in the loop joints, so an authored junction placed where two Main
            // pieces already meet is refused. When two authored junctions coincide, each is
            // reported against the other.
            var twin = nodes.FindIndex(o => o != node && Vector3.Distance(o.Position, node.Position) < LayoutRules.JoinDistance);
            if (twin >= 0)
            {
                Error(at + ".Position", $"another junction ({nodes[twin].Name}) sits on the same node");
            }
            // Joins has one entry per piece, so this counts pieces. The rest of the checks are
            // skipped because a node with fewer than two pieces has no crossings to examine.
            if (node.Joins.Count < 2)
            {
                Error(at + ".Position", $"joins {node.Joins.Count} piece(s); a junction needs points of at least two pieces within {LayoutRules.JoinDistance}");
                continue;
            }
            var own = crossings.Where(c => c.NodeIndex == n).ToList();
            // The pieces do meet here, but for none of the pairs did the bridge table give a
            // direction.
            if (own.Count == 0)
            {
                Error(at + ".Position", "no train can cross between the pieces it joins");
            }
            // Starts from the crossings: each one must lead onto a Split piece, and that piece's
            // name must be a key with at least one holder. The loop after it starts from the
            // listed names instead, so it catches entries that match no branch.
            if (junction.Type == JunctionType.SplitEnter)
            {
                foreach (var crossing in own)
                {
                    var to = pieces[crossing.To];
                    if (to.Type != SplineType.Split)
                    {
                        Error(at, $"a split entry leads only onto Split pieces, but also onto '{to.Name}' ({to.Type})");
                    }
                    else if (!junction.SplitPlatforms.TryGetValue(to.Name, out var holders) || holders.Count == 0)
                    {
                        Error(at + ".SplitPlatforms", $"branch '{to.Name}' needs the platforms along it");
                    }
                }
            }
            foreach (var (branch, holders) in junction.SplitPlatforms)
            {
                // One error is enough for the whole list, hence the break; the individual entries
                // mean nothing on a junction of another type.
                if (junction.Type != JunctionType.SplitEnter)
                {
                    Error(at + ".SplitPlatforms", "only a SplitEnter junction lists split platforms");
                    break;
                }
                if (!own.Any(c => pieces[c.To].Name == branch && pieces[c.To].Type == SplineType.Split))
                {
                    Error($"{at}.SplitPlatforms.{branch}", "is not a Split piece this junction leads onto");
                }
                foreach (var holder in holders)
                {
                    if (!holderNames.Contains(holder))
                    {
                        Error($"{at}.SplitPlatforms.{branch}", $"no platform or carousel named '{holder}'");
                    }
                }
            }
        }

        // what every kind of piece needs of the junctions around it
        bool Into(int piece, SplineType from) => crossings.Any(c => c.To == piece && pieces[c.From].Type == from);
        // Like Into, this looks at single crossings at any node, loop joints included; it does not
        // follow a route over several pieces.
        bool OutOf(int piece, SplineType to) => crossings.Any(c => c.From == piece && pieces[c.To].Type == to);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var at = $"Pieces[{i}]";
            // A case whose condition is false matches nothing and the piece passes. Main pieces
            // have no case, since CheckMainLoop covers them. A Restart piece accepts trains from
            // any type of piece, whereas the others need a Main piece next to them.
            switch (piece.Type)
            {
                case SplineType.Start when !OutOf(i, SplineType.Main):
                    Error(at, $"no junction lets trains leave Start piece '{piece.Name}' onto a Main piece");
                    break;
                case SplineType.Exit when !Into(i, SplineType.Main):
                    Error(at, $"no junction lets full trains leave the loop onto Exit piece '{piece.Name}'");
                    break;
                case SplineType.Depot:
                    if (!Into(i, SplineType.Main))
                    {
                        Error(at, $"no junction lets trains enter Depot piece '{piece.Name}' from a Main piece");
                    }
                    if (!OutOf(i, SplineType.Main))
                    {
                        Error(at, $"no junction lets trains leave Depot piece '{piece.Name}' onto a Main piece");
                    }
                    break;
                case SplineType.Split:
                    if (!Into(i, SplineType.Main) || !OutOf(i, SplineType.Main))
                    {
                        Error(at, $"Split piece '{piece.Name}' must branch off a Main piece and join one again");
                    }
                    break;
                case SplineType.Restart when !crossings.Any(c => c.To == i):
                    Error(at, $"no junction lets trains onto Restart piece '{piece.Name}'");
                    break;
            }
        }
    }

    /// <summary>How near a track that does not join a junction may pass its node: the entry trigger's radius and half a car.</summary>
    public const float JunctionClearance = Visuals.BoardTemplates.JunctionEnterRadius + 0.5f;

    // a train that touches a junction's entry trigger is admitted or held there, whichever piece it
    // runs on: a track passing by would be held at a junction it never crosses, and can jam the loop
    private void CheckTriggerReach(Node node)
    {
        // Restart pieces are exempt, and so are pieces that join the node, since being close is
        // expected of those.
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var piece = layout.Pieces[i];
            if (piece.Type == SplineType.Restart || node.Joins.Any(j => j.Piece == i))
            {
                continue;
            }
            var nearest = float.PositiveInfinity;
            // Measures to the segments, not to the points, because track can pass a node between
            // two points that are far apart. With points at x = 0 and x = 10 and a node at x = 5,
            // 0.2 to the side, the nearest distance is 0.2 although both points are about 5 away.
            for (var p = 1; p < piece.Points.Count; p++)
            {
                nearest = MathF.Min(nearest, DistanceToSegment(node.Position, piece.Points[p - 1], piece.Points[p]));
            }
            if (nearest < JunctionClearance && !ReachesNode(piece, node))
            {
                // A loop joint has no entry in the layout that could be named, so its error goes
                // to the passing piece instead of a junction.
                var at = node.JunctionIndex >= 0 ? $"Junctions[{node.JunctionIndex}].Position" : $"Pieces[{i}]";
                Error(at, $"'{piece.Name}' passes {Length(nearest)} from {(node.JunctionIndex >= 0 ? "junction " + node.Name : "the " + node.Name)} without joining it, nearer than {Length(JunctionClearance)}: its trains would be held there");
            }
        }
    }

    // a piece whose trains cross the node all the same: it ends where a piece through the node goes
    // on to cross it, or starts where one has just crossed it, still inside the trigger
    private bool ReachesNode(TrackPieceData piece, Node node)
    {
        foreach (var (q, atNode) in node.Joins)
        {
            var points = layout.Pieces[q].Points;
            // Scans from the last point as Joins does, so its result can be compared with atNode.
            // Returns -1 when the piece through the node has no point there.
            int IndexAt(Vector3 position)
            {
                for (var p = points.Count - 1; p >= 0; p--)
                {
                    if (Vector3.Distance(points[p], position) < LayoutRules.JoinDistance)
                    {
                        return p;
                    }
                }
                return -1;
            }
            // Take a piece joined to the node at its point 5. A track that ends on its point 3 is
            // accepted, as trains then go on through 4 to 5. A track that starts on its point 6 is
            // accepted only if that point is within JunctionClearance of the node; the distance
            // test belongs to this second case alone. A missing start of -1 can never exceed
            // atNode.
            var end = IndexAt(piece.Points[^1]);
            var start = IndexAt(piece.Points[0]);
            // (a train that has left the trigger and comes back in is admitted again)
            if (end >= 0 && end < atNode || start > atNode && Vector3.Distance(piece.Points[0], node.Position) < JunctionClearance)
            {
                return true;
            }
        }
        return false;
    }

    private void CheckHolders()
    {
        // Shared by platforms and carousels and maps a name to the path that first used it. A
        // carousel named like a platform is refused, since a junction's split platforms could not
        // tell the two apart.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        void Name(string name, string at)
        {
            if (string.IsNullOrWhiteSpace(name))
            {
                Error(at + ".Name", "needs a name");
            }
            else if (!names.TryAdd(name, at))
            {
                Error(at + ".Name", $"'{name}' is already the name of {names[name]}");
            }
        }

        for (var i = 0; i < layout.Platforms.Count; i++)
        {
            var platform = layout.Platforms[i];
            var at = $"Platforms[{i}]";
            Name(platform.Name, at);
            // Passengers board at the trigger when there is one and otherwise at the platform's
            // own position; the error path below follows the same choice.
            var boarding = platform.Trigger ?? platform.Position;
            var nearest = NearestTrackDistance(layout, boarding);
            // Without pieces the distance would be infinite and each platform would fail, so the
            // check is left out; CheckPieces has already reported the empty track.
            if (layout.Pieces.Count > 0 && nearest > MaxBoardingDistance)
            {
                Error(at + (platform.Trigger is null ? ".Position" : ".Trigger"),
                    $"the boarding point is {Length(nearest)} from the nearest track, farther than {Length(MaxBoardingDistance)}: no train would ever reach its passengers");
            }
            var grid = platform.Grid;
            if (grid.Size.X < 1 || grid.Size.Y < 1)
            {
                Error(at + ".Grid.Size", $"a grid needs at least one column and one row, was [{grid.Size.X}, {grid.Size.Y}]");
            }
            if (grid.XDistance <= 0)
            {
                Error(at + ".Grid.XDistance", "must be above 0");
            }
            if (grid.ZDistance <= 0)
            {
                Error(at + ".Grid.ZDistance", "must be above 0");
            }
            if (platform.UseManualColors)
            {
                var setup = platform.ColorSetup;
                // A missing setup counts as 0 by 0, so it is reported as having too few rows, and
                // the colour loops below make no pass and never read it.
                var size = setup?.GridSize ?? default;
                // Rows are compared first and columns only when the rows agree, which gives one
                // size error at most. A grid of 4 columns and 2 rows with a 4 by 1 setup is told
                // that it needs 2 rows and has 1.
                if (size.Y != grid.Size.Y)
                {
                    Error(at + ".ColorSetup", $"needs {grid.Size.Y} row(s), one per grid row, found {size.Y}");
                }
                else if (size.X != grid.Size.X)
                {
                    Error(at + ".ColorSetup", $"needs {grid.Size.X} colour(s) a row, one per grid column, found {size.X}");
                }
                // Goes by the setup's own size, not the grid's, so a setup of the wrong size is
                // never read out of bounds. Row z is turned round for the message: with three
                // rows, z = 0 is reported as ColorSetup[2].
                for (var z = 0; z < size.Y; z++)
                {
                    for (var x = 0; x < size.X; x++)
                    {
                        if (!LayoutRules.IsPassengerColor(setup![x, z]))
                        {
                            // the file lists the back row first
                            Error($"{at}.ColorSetup[{size.Y - 1 - z}][{x}]", $"{setup[x, z]} is not a passenger colour");
                        }
                    }
                }
            }
            else if (platform.ColorSetup is { } unread && unread.GridSize.Y > 0)
            {
                Error(at + ".ColorSetup", "is only read with UseManualColors");
            }
            if (platform.Tunnel is { } tunnel)
            {
                if (tunnel.Count < 0)
                {
                    Error(at + ".Tunnel.Count", $"must be 0 or more, was {tunnel.Count}");
                }
                else if (tunnel.Colors.Count > 0 && tunnel.Colors.Count != tunnel.Count)
                {
                    // An empty colour list is allowed for any count. Once colours are given there
                    // must be exactly one per passenger, so two colours with a count of 0 is an
                    // error.
                    Error(at + ".Tunnel.Colors", $"needs one colour per queued passenger ({tunnel.Count}), found {tunnel.Colors.Count}");
                }
                for (var c = 0; c < tunnel.Colors.Count; c++)
                {
                    if (!LayoutRules.IsPassengerColor(tunnel.Colors[c]))
                    {
                        Error($"{at}.Tunnel.Colors[{c}]", $"{tunnel.Colors[c]} is not a passenger colour");
                    }
                }
            }
            if (platform.Lock is { } platformLock)
            {
                // The two lock checks are independent, so a platform without a tunnel can also be
                // told that its train count is wrong.
                if (platform.Tunnel is null)
                {
                    Error(at + ".Lock", "a lock closes a tunnel; this platform has none");
                }
                if (platformLock.TrainsToUnlock < 1)
                {
                    Error(at + ".Lock.TrainsToUnlock", $"must be 1 or more, was {platformLock.TrainsToUnlock}");
                }
            }
        }

        for (var i = 0; i < layout.Carousels.Count; i++)
        {
            var carousel = layout.Carousels[i];
            var at = $"Carousels[{i}]";
            Name(carousel.Name, at);
            if (carousel.Ring.Count < 3)
            {
                Error(at + ".Ring", "a ring needs at least three points");
            }
            if (carousel.Segments.Count == 0)
            {
                Error(at + ".Segments", "a carousel needs segments");
            }
            for (var s = 0; s < carousel.Segments.Count; s++)
            {
                if (carousel.Segments[s].Holders < 1)
                {
                    Error($"{at}.Segments[{s}].Holders", "a segment holds at least one passenger");
                }
            }
            // Math.Max lets index 0 pass when there are no segments, as their absence has just
            // been reported. With four segments, 0 to 3 are accepted.
            if (carousel.CurrentSegmentIndex < 0 || carousel.CurrentSegmentIndex >= Math.Max(1, carousel.Segments.Count))
            {
                Error(at + ".CurrentSegmentIndex", $"must name a segment, 0 to {carousel.Segments.Count - 1}");
            }
        }

        for (var i = 0; i < layout.DepotBarriers.Count; i++)
        {
            var barrier = layout.DepotBarriers[i];
            // Barriers name their junction by text, so a junction that is renamed without its
            // barriers is caught here.
            if (layout.FindJunction(barrier.Junction) is null)
            {
                Error($"DepotBarriers[{i}].Junction", $"no junction named '{barrier.Junction}'");
            }
        }
    }

    private void CheckScenery()
    {
        // The camera and the surroundings are optional, and a layout without them gives no error.
        // A camera placed on its own target is refused because two equal points give no direction
        // to look in.
        if (layout.Camera is { } camera)
        {
            if (Vector3.Distance(camera.Position, camera.Target) < 0.001f)
            {
                Error("Camera.Target", "the camera must look away from its own position");
            }
            if (camera.Size <= 0)
            {
                Error("Camera.Size", "must be above 0");
            }
            if (camera.FieldOfView <= 0 || camera.FieldOfView >= 180)
            {
                Error("Camera.FieldOfView", "must be between 0 and 180 degrees");
            }
        }
        for (var i = 0; i < layout.Decor.Count; i++)
        {
            CheckSceneryObject(layout.Decor[i], $"Decor[{i}]");
        }
        if (layout.Enviro is { } enviro)
        {
            // Theme names must be unique within the layout, compared by exact case. The objects of
            // a repeated or unnamed theme are still checked.
            var themes = new HashSet<string>(StringComparer.Ordinal);
            for (var t = 0; t < enviro.Themes.Count; t++)
            {
                var theme = enviro.Themes[t];
                if (string.IsNullOrWhiteSpace(theme.Theme))
                {
                    Error($"Enviro.Themes[{t}].Theme", "needs the theme's name");
                }
                else if (!themes.Add(theme.Theme))
                {
                    Error($"Enviro.Themes[{t}].Theme", $"theme '{theme.Theme}' is listed twice");
                }
                for (var o = 0; o < theme.Objects.Count; o++)
                {
                    CheckSceneryObject(theme.Objects[o], $"Enviro.Themes[{t}].Objects[{o}]");
                }
            }
        }
    }

    /// <summary>
    /// Shared by loose decoration and theme objects; the path passed in tells the two apart in
    /// messages. The colour may be left out, while the name and mesh may not.
    /// </summary>
    private void CheckSceneryObject(SceneryData scenery, string at)
    {
        if (string.IsNullOrWhiteSpace(scenery.Name))
        {
            Error(at + ".Name", "needs a name");
        }
        if (!LayoutRules.Meshes.Contains(scenery.Mesh))
        {
            Error(at + ".Mesh", $"'{scenery.Mesh}' is not one of {string.Join(", ", LayoutRules.Meshes)}");
        }
        if (scenery.Color is { } color && !IsHexColor(color))
        {
            Error(at + ".Color", $"'{color}' is not a colour #RRGGBB or #RRGGBBAA");
        }
    }

    /// <summary>
    /// The length includes the # sign, so #FF8800 and #FF8800CC pass while #F80 and FF8800 fail.
    /// Testing the length first also keeps an empty text from being indexed.
    /// </summary>
    internal static bool IsHexColor(string text) =>
        text.Length is 7 or 9 && text[0] == '#' && text.Skip(1).All(Uri.IsHexDigit);

    internal static string Length(float value) => Num(value);

    /// <summary>A boarding point farther than this from every track is never reached by a train.</summary>
    public const float MaxBoardingDistance = 3.0f;

    /// <summary>Distance from a point to the nearest track, measured to the lines through each piece's points.</summary>
    internal static float NearestTrackDistance(LayoutData layout, Vector3 point)
    {
        // Stays infinite when no piece has a point, so callers must expect that value.
        var nearest = float.PositiveInfinity;
        foreach (var piece in layout.Pieces)
        {
            var points = piece.Points;
            for (var i = 0; i < points.Count; i++)
            {
                // The first point is measured by itself so that a piece with a single point still
                // counts. That matters because platforms are checked even after the pieces have
                // failed.
                var distance = i == 0
                    ? Vector3.Distance(point, points[0])
                    : DistanceToSegment(point, points[i - 1], points[i]);
                nearest = MathF.Min(nearest, distance);
            }
        }
        return nearest;
    }

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // Finds how far along the segment the closest point lies, held between its ends. From
        // (0,0,0) to (4,0,0), the point (1,3,0) gives 4 / 16 = 0.25 and a distance of 3, while
        // (-3,4,0) gives -0.75, which is held at 0, and a distance of 5. Two equal ends would
        // divide by zero, so t is then 0 and the result is the distance to a.
        var t = lengthSquared > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.Distance(point, a + ab * t);
    }
}
