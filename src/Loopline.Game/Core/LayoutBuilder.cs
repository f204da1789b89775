/*
 * Assembles the board's object tree from a LayoutData, handed to a Template as a build callback.
 * Build runs in dependency order: scenery and themes, then track pieces, platforms and carousels,
 * then junctions, and last the props and camera. Later steps look up earlier ones by name:
 * junctions find branches under the tracks transform and holders in a dictionary, and depot
 * barriers find junctions in another. The class keeps no state of its own; the Add helpers pass
 * results through return values and the components they attach. Authored positions are mostly
 * written to the world-space Position, while decorative parts use local offsets from their owner.
 */
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Physics;
using Loopline.Engine.Rendering;
using Loopline.Engine.Splines;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Level;
using Loopline.Game.Mechanics;
using Loopline.Game.Visuals;
using QJExtensions.Array2D;
using QJExtensions.SerializedTuple;

namespace Loopline.Game.Core;

/// <summary>
/// Turns a layout's data into the board's template: track pieces with their kinds, junctions,
/// platforms with tunnels and locks, depot barriers, exit signs, decoration and the camera
/// framing. Instantiated through the container, so every component gets its collaborators.
/// </summary>
public static class LayoutBuilder
{
    /// <summary>The layer of tappable board objects.</summary>
    public const int InputLayer = 3;

    /// <summary>
    /// Wraps Build in a callback that captures the data, so the data object must stay as it is
    /// until the template has run it. A null or empty name becomes "Layout".
    /// </summary>
    public static Template CreateTemplate(LayoutData data) => new(string.IsNullOrEmpty(data.Name) ? "Layout" : data.Name, root => Build(root, data));

    /// <summary>
    /// Fills the given root in place. The order of the sections matters: junctions need the
    /// finished tracks and the holder dictionary, and barriers need the junction dictionary.
    /// </summary>
    public static void Build(GameObject root, LayoutData data)
    {
        var layout = root.AddComponent<Layout>();
        layout.Data = data;
        var t = root.Transform;

        var decor = new GameObject("Decor", t).Transform;
        EnviroDecor.AddGround(decor, data);
        foreach (var item in data.Decor)
        {
            AddScenery(decor, item);
        }
        // every theme's decoration, inactive until the level's theme is chosen
        var enviroRoot = new GameObject("Enviro", t);
        // The layout keeps the parent of the theme groups, so that a theme can be found by name
        // and switched on later.
        layout.Enviro = enviroRoot.Transform;
        EnviroDecor.Build(decor, enviroRoot.Transform, data);
        foreach (var theme in data.Enviro?.Themes ?? [])
        {
            // EnviroDecor.Build ran first, so a group of this name may already stand under the
            // root. It is reused then, and a new one is made only when none is found; moving this
            // loop above that call would break the reuse.
            var group = enviroRoot.Transform.Find(theme.Theme)?.GameObject ?? new GameObject(theme.Theme, enviroRoot.Transform);
            // Authored objects get a parent of their own inside the theme group, so deactivating
            // the group hides them together with whatever the group already held.
            var authored = new GameObject(theme.Theme + " Authored", group.Transform);
            authored.Transform.LocalPosition = data.Enviro!.Position;
            foreach (var item in theme.Objects)
            {
                AddScenery(authored.Transform, item);
            }
            // Applies to found and newly made groups alike, and comes after the filling, so each
            // theme listed in the data starts hidden.
            group.SetActive(false);
        }

        var tracks = new GameObject("Tracks", t).Transform;
        // the track is built only as far as the board camera can see it
        var view = BoardCamera.ViewDirection(data);
        // Each piece becomes a child of tracks under its data name. AddJunction later finds
        // branches by that name, so renaming a piece here cuts the link to its junctions.
        foreach (var piece in data.Pieces)
        {
            AddPiece(tracks, piece, view);
        }

        var platforms = new Dictionary<string, Platform>();
        var platformRoot = new GameObject("Platforms", t).Transform;
        foreach (var platform in data.Platforms)
        {
            // The indexer overwrites, so when two platforms share a name both objects exist but
            // junctions can reach only the later one.
            platforms[platform.Name] = AddPlatform(platformRoot, platform);
        }

        // Copies the platforms into a dictionary of the base type, because junctions serve
        // platforms and carousels alike and a Dictionary of Platform cannot be passed as one of
        // PassengerHolderBase.
        var holders = platforms.ToDictionary(p => p.Key, p => (PassengerHolderBase)p.Value);
        if (data.Carousels.Count > 0)
        {
            var carouselRoot = new GameObject("Carousels", t).Transform;
            foreach (var carousel in data.Carousels)
            {
                // Carousels share one name space with platforms: a carousel named like a platform
                // takes its place in the lookup.
                holders[carousel.Name] = AddCarousel(carouselRoot, carousel);
            }
        }

        var junctions = new Dictionary<string, JunctionSwitch>();
        var junctionRoot = new GameObject("Authored Junctions", t).Transform;
        foreach (var junction in data.Junctions)
        {
            // Must come after the tracks and holders are complete, since names are resolved at
            // once and one that is not found is dropped rather than retried.
            junctions[junction.Name] = AddJunction(junctionRoot, junction, data, tracks, holders);
        }

        var props = new GameObject("Props", t).Transform;
        foreach (var barrier in data.DepotBarriers)
        {
            // An unknown junction name gives null here, and the barrier is then built without a
            // junction.
            AddDepotBarrier(props, barrier, junctions.GetValueOrDefault(barrier.Junction));
        }
        foreach (var sign in data.ExitSigns)
        {
            AddExitSign(props, sign);
        }
        foreach (var trigger in data.TutorialTriggers)
        {
            AddTutorialTrigger(props, trigger);
        }

        // The camera gets the same data from which ViewDirection was computed above, so the view
        // that trimmed the track and the camera's framing rest on one source.
        var camera = root.AddComponent<BoardCamera>();
        camera.Data = data;
    }

    /// <summary>
    /// Adds one coloured primitive. The mesh name is matched without regard to case and falls back
    /// to a cube; a missing or malformed colour falls back to the ground colour.
    /// </summary>
    private static void AddScenery(Transform parent, SceneryData item)
    {
        var type = Enum.TryParse<PrimitiveType>(item.Mesh, true, out var parsed) ? parsed : PrimitiveType.Cube;
        var color = ParseColor(item.Color) ?? BoardPalette.Ground;
        var renderer = BoardMeshes.Part(parent, item.Name, Mesh.Primitive(type), color, item.Position, item.Scale, MathUtil.FromEulerDegrees(item.Rotation));
        // Part placed the item relative to its parent; writing Position again makes the authored
        // value hold in world space, whatever offset the parent has. Scale and rotation stay
        // relative to the parent.
        renderer.GameObject.Transform.Position = item.Position;
        renderer.Backdrop = true;
    }

    /// <summary>
    /// Builds one track piece: the spline first, then the module that describes its role, then the
    /// meshes. The meshes are generated from the spline, so its points must be set before any of
    /// them is made.
    /// </summary>
    private static void AddPiece(Transform parent, TrackPieceData data, Vector3 view)
    {
        var obj = new GameObject(data.Name, parent);
        var spline = obj.AddComponent<Spline>();
        spline.SetPoints(data.Points);
        var module = obj.AddComponent<SplineModule>();
        module.Type = data.Type;
        module.Spline = spline;
        module.StopPoint = data.StopPoint;
        module.RestartType = data.RestartType;
        module.DepotLocked = data.DepotLocked;
        // Each authored train becomes a pair of colour and wagon count, in authored order. Item1
        // and Item2 carry no names, so keep colour first and wagons second.
        module.StartingTrains = [.. data.StartingTrains.Select(s => new STuple<MatColor, int> { Item1 = s.Color, Item2 = s.Wagons })];

        // Bed, sleepers and rails all hang from this one object, so a locked depot or an idle
        // restart track is hidden by switching it alone.
        var visual = new GameObject("Rails", obj.Transform);
        var bed = visual.AddComponent<MeshRenderer>();
        bed.Mesh = BoardMeshes.Band(spline, 1.2f);
        bed.Backdrop = true;
        bed.Material = new Material("Bed", data.Type == SplineType.Exit ? BoardPalette.Sign.WithAlpha(1f) : BoardPalette.Ballast);
        var sleepers = new GameObject("Sleepers", visual.Transform).AddComponent<MeshRenderer>();
        sleepers.Mesh = BoardMeshes.Sleepers(spline, view);
        sleepers.Backdrop = true;
        sleepers.Material = new Material("Sleepers", BoardPalette.Sleeper);
        var rails = new GameObject("Rail", visual.Transform).AddComponent<MeshRenderer>();
        rails.Mesh = BoardMeshes.Rails(spline, view);
        rails.Backdrop = true;
        rails.Material = new Material("Rails", BoardPalette.Rail);
        // The extra slot is added only for a depot that has slot data. This comes after
        // DepotLocked is set on the module, because AddExtraSlot reads it to choose the first
        // visibility.
        if (data.Type == SplineType.Depot && data.ExtraSlot is { } slot)
        {
            AddExtraSlot(obj.Transform, module, visual, slot);
        }
        if (data.Type == SplineType.Restart)
        {
            // shown while a train is on its way back to a queue
            var animator = obj.AddComponent<BoardAnimator>();
            module.RestartTrackAnimator = animator;
            var show = obj.AddComponent<StateVisibility>();
            show.Animator = animator;
            show.Target = visual;
            // Starts hidden, and StateVisibility is given this object as the target it shows and
            // hides with the animator's state.
            visual.SetActive(false);
        }
    }

    /// <summary>The locked depot's tap target: a padlocked plate with a tag; the depot's rails show once it opens.</summary>
    private static void AddExtraSlot(Transform piece, SplineModule module, GameObject depotVisual, ExtraSlotData data)
    {
        // The input layer is what lets the tap raycast reach this object; the collider added below
        // must therefore sit on it and not on the tag.
        var obj = new GameObject("Extra Slot", piece) { Layer = InputLayer };
        obj.Transform.Position = data.Position;
        obj.Transform.Rotation = Yaw(data.Yaw);
        var slot = obj.AddComponent<ExtraSlot>();
        slot.SplineModule = module;
        slot.DepotVisual = depotVisual;
        // The rails are the inverse of the lock: a locked depot starts with hidden rails, an open
        // one with visible rails.
        depotVisual.SetActive(!module.DepotLocked);
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.2f, 0.8f, 1.6f);
        collider.Center = new Vector3(0, 0.4f, 0);
        slot.Collider = collider;

        // Plate, padlock and label share this parent, so the slot can treat the tag as one thing
        // and the pulse has a single transform as its target.
        var tag = new GameObject("Price Tag", obj.Transform);
        BoardMeshes.Part(tag.Transform, "Plate", BoardMeshes.Cube, BoardPalette.Sign, new Vector3(0, 0.08f, 0), new Vector3(2.0f, 0.12f, 1.3f));
        BoardMeshes.Part(tag.Transform, "Plate Rim", BoardMeshes.Cube, BoardPalette.White, new Vector3(0, 0.05f, 0), new Vector3(2.12f, 0.08f, 1.42f));
        // a padlock: body and shackle
        BoardMeshes.Part(tag.Transform, "Lock Body", BoardMeshes.Cube, BoardPalette.PlatformEdge, new Vector3(-0.55f, 0.3f, 0), new Vector3(0.5f, 0.36f, 0.3f));
        BoardMeshes.Part(tag.Transform, "Lock Shackle", BoardMeshes.Cylinder, BoardPalette.Rail, new Vector3(-0.55f, 0.55f, 0), new Vector3(0.34f, 0.06f, 0.34f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        slot.PrizeTMP = BoardMeshes.FlatLabel(tag.Transform, "Price", "+1", new Vector3(0.35f, 0.2f, 0), 0.7f, BoardPalette.White);
        slot.PriceTag = tag;
        var hint = obj.AddComponent<BoardAnimator>();
        slot.HintAnimation = hint;
        var pulse = obj.AddComponent<TriggerPulse>();
        pulse.Animator = hint;
        pulse.Target = tag.Transform;
    }

    /// <summary>
    /// A carousel: a closed ring spline, its segments riding followers on it (the current segment
    /// where the ring passes nearest the entry trigger), holder points, a hub, arrows and the trigger.
    /// </summary>
    private static Carousel AddCarousel(Transform parent, CarouselData data)
    {
        // The carousel's own object is moved and turned, so the hub and other parts can use local
        // offsets, while the ring and trigger below are placed in world space.
        var obj = new GameObject(data.Name, parent);
        obj.Transform.Position = data.Position;
        obj.Transform.Rotation = Yaw(data.Yaw);
        var rotator = obj.AddComponent<CarouselRotator>();
        rotator.Direction = data.Backward ? TravelDirection.Backward : TravelDirection.Forward;

        var ringObj = new GameObject("Ring", obj.Transform);
        // Undoes the parent's position and turn, because the ring's points are world coordinates.
        // Without this reset they would be shifted and turned a second time, and the distance test
        // against the trigger would fail.
        ringObj.Transform.Position = Vector3.Zero;
        ringObj.Transform.Rotation = Quaternion.Identity;
        var ring = ringObj.AddComponent<Spline>();
        ring.Closed = true;
        ring.SetPoints(data.Ring);
        rotator.Spline = ring;
        var deck = ringObj.AddComponent<MeshRenderer>();
        deck.Mesh = BoardMeshes.Band(ring, 1.5f);
        deck.Material = new Material("Carousel Deck", BoardPalette.Platform);
        BoardMeshes.Part(obj.Transform, "Hub", BoardMeshes.Cylinder, BoardPalette.Tunnel, new Vector3(0, 0.08f, 0), new Vector3(1.4f, 0.08f, 1.4f));
        var cap = BoardMeshes.Part(obj.Transform, "Hub Cap", BoardMeshes.Cylinder, BoardPalette.PlatformEdge, new Vector3(0, 0.18f, 0), new Vector3(0.6f, 0.04f, 0.6f));

        var carousel = obj.AddComponent<Carousel>();
        carousel.CarouselRotator = rotator;
        carousel.Reverse = data.Reverse;
        carousel.CurrentSegmentIndex = data.CurrentSegmentIndex;

        var trigger = new GameObject("Enter Trigger", obj.Transform) { Layer = BoardTemplates.JunctionTriggerLayer };
        trigger.Transform.Position = data.EnterTrigger;
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.6f;
        carousel.EnterTrigger = trigger.AddComponent<EnterJunctionTrigger>();

        // the ring percent nearest the trigger
        var p0 = 0.0;
        var best = float.MaxValue;
        for (var i = 0; i < 400; i++)
        {
            var d = Vector3.DistanceSquared(ring.EvaluatePosition(i / 400.0), data.EnterTrigger);
            if (d < best)
            {
                best = d;
                p0 = i / 400.0;
            }
        }
        var count = data.Segments.Count;
        // Reverse and Backward each flip the direction, so both together cancel: one flag gives
        // -1, none or both give +1. Segment order and arrows use this same sign and must agree.
        var sign = (data.Reverse ? -1 : 1) * (data.Backward ? -1 : 1);
        // Distance between holders in a row: 0.7 at most, less when the segments would crowd the
        // ring. A ring of length 10 with 5 segments of up to 6 holders gives 10 / 5 / 3 × 0.8,
        // about 0.53. At least one segment is required, as Max throws on an empty list.
        var spacing = Math.Min(0.7f, (float)ring.Length / count / Math.Max(1, (data.Segments.Max(s => s.Holders) + 1) / 2) * 0.8f);
        for (var i = 0; i < count; i++)
        {
            var segmentObj = new GameObject($"Segment {i}", obj.Transform);
            var follower = segmentObj.AddComponent<SplineFollower>();
            follower.Follow = false;
            follower.Spline = ring;
            // The current segment lands on the trigger's percent and the others follow at equal
            // steps against the turn. With p0 0.1, sign +1, 4 segments and current index 0,
            // segment 1 gets 0.1 - 0.25 = -0.15, and subtracting its floor of -1 wraps it to 0.85.
            // The cast to double keeps the division from being an integer one.
            var percent = p0 - sign * (i - data.CurrentSegmentIndex) / (double)count;
            follower.SetPercent(percent - Math.Floor(percent));
            var segment = segmentObj.AddComponent<CarouselSegment>();
            var holders = data.Segments[i].Holders;
            // Rounded up, so with an odd count the first row holds the extra place. Up to two
            // holders stand in a single row; more are split into two.
            var perRow = (holders + 1) / 2;
            for (var h = 0; h < holders; h++)
            {
                var row = holders > 2 ? h / perRow : 0;
                var inRow = holders > 2 ? h % perRow : h;
                // The second row has only what the first left over, and each row is centred by its
                // own count. Five holders give rows of 3 and 2: the first at -1, 0 and 1 times the
                // spacing, the second at -0.5 and 0.5.
                var rowCount = holders > 2 ? (row == 0 ? perRow : holders - perRow) : holders;
                var holder = new GameObject($"Holder {h}", segmentObj.Transform);
                holder.Transform.LocalPosition = new Vector3(holders > 2 ? (row == 0 ? -0.3f : 0.3f) : 0, 0, (inRow - (rowCount - 1) * 0.5f) * spacing);
                segment.StickmanHolders.Add(holder.Transform);
            }
            // The tray grows with the longer row. Max keeps it one place long for a segment
            // without holders.
            segment.Tray = BoardMeshes.Part(segmentObj.Transform, "Tray", BoardMeshes.Cube, BoardPalette.Platform, new Vector3(0, 0.02f, 0), new Vector3(1.3f, 0.06f, Math.Max(1, perRow) * spacing + 0.3f));
            carousel.Segments.Add(segment);
        }

        // arrows on the deck show which way the ring turns
        var forward = sign > 0;
        for (var a = 0; a < 2; a++)
        {
            // Puts the arrows a quarter and three quarters of the way round from the trigger,
            // clear of the entry. The remainder wraps values past the end: p0 0.9 gives 0.15 and
            // 0.65.
            var at = (p0 + 0.25 + a * 0.5) % 1.0;
            var sample = ring.Evaluate(at);
            var arrow = BoardMeshes.Part(obj.Transform, "Arrow", BoardMeshes.Arrow(), BoardPalette.White, Vector3.Zero, new Vector3(0.7f, 1f, 0.7f));
            var direction = forward ? sample.Forward : -sample.Forward;
            // halfway between the hub and the ring, inside the segments
            arrow.Transform.Position = Vector3.Lerp(data.Position, sample.Position, 0.5f) + new Vector3(0, 0.04f, 0);
            // The height part of the direction is dropped so that the arrow lies level even where
            // the ring slopes.
            arrow.Transform.Rotation = MathUtil.LookRotation(new Vector3(direction.X, 0, direction.Z), Vector3.UnitY);
            carousel.Arrows.Add(arrow.Transform);
        }

        var bounce = obj.AddComponent<BoardAnimator>();
        carousel.BounceAnimation = bounce;
        var pulse = obj.AddComponent<TriggerPulse>();
        pulse.Animator = bounce;
        pulse.Target = cap.Transform;
        return carousel;
    }

    /// <summary>
    /// Builds a platform with its grid, passenger colours, boarding trigger and slab. Tunnel and
    /// lock are optional children. The returned component is what junctions later refer to.
    /// </summary>
    private static Platform AddPlatform(Transform parent, PlatformData data)
    {
        var obj = new GameObject(data.Name, parent);
        obj.Transform.Position = data.Position;
        obj.Transform.Rotation = Yaw(data.Yaw);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        var (columns, rows) = (data.Grid.Size.X, data.Grid.Size.Y);
        var grid = new GridLayout
        {
            Size = (columns, rows),
            Offset = data.Grid.Offset,
            XDistance = data.Grid.XDistance,
            ZDistance = data.Grid.ZDistance,
            FirstRowOffset = data.Grid.FirstRowOffset,
        };

        // children first: the platform finds its tunnel and lock when it is injected
        if (data.Tunnel is { } tunnelData)
        {
            AddTunnel(obj.Transform, tunnelData);
        }
        if (data.Lock is { } lockData)
        {
            AddLock(obj.Transform, lockData, data);
        }

        var platform = obj.AddComponent<Platform>();
        platform.GridLayout = grid;
        platform.HidePassengers = data.HidePassengers;
        platform.UseManualColors = data.UseManualColors;
        // The setup always covers the whole grid, even when the authored array is missing or
        // smaller. Cells outside it, and cells set to None, become red, so no cell is left without
        // a colour.
        var setup = new Array2D<MatColor>(columns, rows);
        var authored = data.ColorSetup;
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var color = authored is not null && x < authored.GridSize.X && z < authored.GridSize.Y ? authored[x, z] : MatColor.Red;
                setup[x, z] = color == MatColor.None ? MatColor.Red : color;
            }
        }
        platform.ColorSetup = setup;
        // The colours come from the tunnel's data; a platform without a tunnel gets an empty list,
        // not null.
        platform.AuthoredColors = [.. data.Tunnel?.Colors ?? []];

        var boarding = new GameObject("Boarding Point", obj.Transform);
        // The authored trigger point is in world space; without one, passengers board at the
        // platform's own position.
        boarding.Transform.Position = data.Trigger ?? data.Position;
        platform.Trigger = boarding.Transform;
        var trigger = new GameObject("Station Trigger", boarding.Transform) { Layer = BoardTemplates.StationTriggerLayer };
        trigger.Transform.LocalRotation = Quaternion.Identity;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // As wide as the columns but never under 2, so a narrow platform still has a usable
        // trigger: one column at 0.8 gives 2, three columns give 2.4.
        box.Size = new Vector3(Math.Max(2f, columns * grid.XDistance), 1.5f, 2.4f);

        // the platform's slab with a yellow edge towards the track
        var width = columns * grid.XDistance + 0.4f;
        var depth = rows * grid.ZDistance + 0.6f;
        var slab = BoardMeshes.Part(obj.Transform, "Slab", BoardMeshes.Cube, BoardPalette.Platform, new Vector3(grid.Offset.X, -0.06f, grid.Offset.Z + grid.ZDistance * grid.FirstRowOffset * 0.5f), new Vector3(width, 0.1f, depth));
        slab.GameObject.Transform.LocalRotation = Quaternion.Identity;
        // The track side is the platform's local +Z, so the strip sits half the depth out from the
        // slab's centre, less 0.08 to keep it inside the border.
        BoardMeshes.Part(obj.Transform, "Edge", BoardMeshes.Cube, BoardPalette.PlatformEdge, new Vector3(grid.Offset.X, -0.0f, grid.Offset.Z + depth * 0.5f - 0.08f + grid.ZDistance * grid.FirstRowOffset * 0.5f), new Vector3(width, 0.04f, 0.12f));
        return platform;
    }

    /// <summary>
    /// Adds the tunnel under its platform. It must run before the Platform component is added,
    /// which looks for it among its children.
    /// </summary>
    private static void AddTunnel(Transform platform, TunnelData data)
    {
        var obj = new GameObject("Tunnel", platform);
        obj.Transform.Position = data.Position;
        obj.Transform.Rotation = Yaw(data.Yaw);
        var tunnel = obj.AddComponent<Tunnel>();
        tunnel.TunnelCount = data.Count;
        // Spawn and exit points are optional and given in world space. When one is absent the
        // tunnel's reference is simply not set here.
        if (data.SpawnPoint is { } spawn)
        {
            var s = new GameObject("Spawn Point", obj.Transform);
            s.Transform.Position = spawn;
            tunnel.SpawnPointTransform = s.Transform;
        }
        if (data.ExitPoint is { } exit)
        {
            var e = new GameObject("Exit Point", obj.Transform);
            e.Transform.Position = exit;
            tunnel.TunnelExitPoint = e.Transform;
        }
        BoardMeshes.Part(obj.Transform, "Arch", BoardMeshes.Cube, BoardPalette.Tunnel, new Vector3(0, 0.5f, 0), new Vector3(1.6f, 1.0f, 1.0f));
        BoardMeshes.Part(obj.Transform, "Mouth", BoardMeshes.Cube, BoardPalette.Chassis, new Vector3(0, 0.35f, 0.46f), new Vector3(0.9f, 0.7f, 0.1f));
        // The label shows the starting count; the tunnel keeps the reference so the number can be
        // updated later.
        tunnel.NumberTMP = BoardMeshes.FlatLabel(obj.Transform, "Count", data.Count.ToString(CultureInfo.InvariantCulture), new Vector3(0, 1.05f, 0), 0.7f, BoardPalette.White);
    }

    private static void AddLock(Transform platform, PlatformLockData data, PlatformData platformData)
    {
        var obj = new GameObject("Lock", platform);
        // Uses the lock's own position if authored, else the tunnel's, else the platform's, so a
        // lock without a position covers the tunnel mouth when there is one.
        obj.Transform.Position = data.Position ?? platformData.Tunnel?.Position ?? platformData.Position;
        obj.Transform.Rotation = Yaw(data.Yaw);
        var platformLock = obj.AddComponent<PlatformLock>();
        platformLock.TrainsToUnlock = data.TrainsToUnlock;
        // Bars and posts share this parent, which TriggerVisibility takes as its target. The
        // number hangs from a separate object and is not hidden with them.
        var bars = new GameObject("Barrier", obj.Transform);
        for (var i = -1; i <= 1; i++)
        {
            BoardMeshes.Part(bars.Transform, "Bar", BoardMeshes.Cube, i == 0 ? BoardPalette.White : BoardPalette.Barrier, new Vector3(i * 0.35f, 0.55f, 0.6f), new Vector3(0.3f, 0.12f, 0.08f));
        }
        BoardMeshes.Part(bars.Transform, "Post Left", BoardMeshes.Cube, BoardPalette.Chassis, new Vector3(-0.6f, 0.4f, 0.6f), new Vector3(0.08f, 0.8f, 0.08f));
        BoardMeshes.Part(bars.Transform, "Post Right", BoardMeshes.Cube, BoardPalette.Chassis, new Vector3(0.6f, 0.4f, 0.6f), new Vector3(0.08f, 0.8f, 0.08f));
        var barrierAnim = obj.AddComponent<BoardAnimator>();
        platformLock.BarrierAnim = barrierAnim;
        var hide = obj.AddComponent<TriggerVisibility>();
        hide.Animator = barrierAnim;
        hide.Target = bars;
        var holder = new GameObject("Number", obj.Transform);
        holder.Transform.LocalPosition = new Vector3(0, 1.3f, 0.2f);
        platformLock.NumberParent = holder.Transform;
        // The text starts empty because only the lock knows the number to show; it gets the
        // reference here.
        platformLock.NumberTMP = BoardMeshes.FlatLabel(holder.Transform, "Label", "", Vector3.Zero, 0.9f, BoardPalette.White);
        // the holder is turned upright in world space when the lock starts; the label lies flat under it
        platformLock.NumberTMP.Transform.LocalRotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
    }

    /// <summary>
    /// Builds a junction and links its branches to the holders they serve. The dictionary is called
    /// platforms but also contains the carousels.
    /// </summary>
    private static JunctionSwitch AddJunction(Transform parent, JunctionData data, LayoutData layout, Transform tracks, Dictionary<string, PassengerHolderBase> platforms)
    {
        var obj = new GameObject(data.Name, parent);
        obj.Transform.Position = data.Position;
        obj.Transform.Rotation = Yaw(data.Yaw);
        obj.AddComponent<SplineNode>();
        var junction = obj.AddComponent<JunctionSwitch>();
        junction.Type = data.Type;
        BoardTemplates.AddJunctionTriggers(obj);
        foreach (var (branch, names) in data.SplitPlatforms)
        {
            // A branch is named by its track piece. When no such piece exists, or it has no
            // spline, the branch is skipped and the junction simply has no entry for it.
            var piece = tracks.Find(branch)?.GameObject.GetComponent<Spline>();
            if (piece is null)
            {
                continue;
            }
            // The spline itself is the key, not its name. Holder names missing from the dictionary
            // are filtered out first, as the indexer would throw on them; the authored order of
            // the rest is kept.
            junction.SplitPlatforms[piece] = [.. names.Where(platforms.ContainsKey).Select(n => platforms[n])];
        }
        // Only a split entry gets an arrow. It sits on the input layer with its own collider, so
        // that a tap finds it and not the junction's triggers.
        if (data.Type == JunctionType.SplitEnter)
        {
            var arrow = new GameObject("Switch Arrow", obj.Transform) { Layer = InputLayer };
            arrow.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            var switchArrow = arrow.AddComponent<SwitchArrow>();
            switchArrow.SplitEnter = junction;
            var collider = arrow.AddComponent<BoxCollider>();
            collider.Size = new Vector3(1.4f, 0.4f, 1.4f);
            var animator = arrow.AddComponent<BoardAnimator>();
            junction.ArrowAnimator = animator;
            var shape = BoardMeshes.Part(arrow.Transform, "Arrow", BoardMeshes.Arrow(), BoardPalette.PlatformEdge, new Vector3(0, 0.05f, 0), new Vector3(1.2f, 1f, 1.2f));
            // The pointer and the switch share the junction and animator, but the pointer is given
            // only the visible shape, leaving the tap collider on the parent where it is.
            var pointer = arrow.AddComponent<ArrowPointer>();
            pointer.Junction = junction;
            pointer.Animator = animator;
            pointer.Shape = shape.Transform;
        }
        return junction;
    }

    /// <summary>
    /// Builds a post and a striped arm. The junction may be null when its name was not found.
    /// </summary>
    private static void AddDepotBarrier(Transform parent, DepotBarrierData data, JunctionSwitch? junction)
    {
        var obj = new GameObject("Depot Barrier", parent);
        obj.Transform.Position = data.Position;
        obj.Transform.Rotation = Yaw(data.Yaw);
        var animator = obj.AddComponent<BoardAnimator>();
        var barrier = obj.AddComponent<DepotBarrier>();
        barrier.Junction = junction;
        BoardMeshes.Part(obj.Transform, "Post", BoardMeshes.Cube, BoardPalette.Chassis, new Vector3(0, 0.35f, 0), new Vector3(0.18f, 0.7f, 0.18f));
        // The arm is an empty object at the post, with the stripes as its children, so turning it
        // swings all of them about the post's end.
        var arm = new GameObject("Arm", obj.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        for (var i = 0; i < 4; i++)
        {
            // Stripes are 0.3 long and 0.3 apart, so they join without gaps: centres at 0.25,
            // 0.55, 0.85 and 1.15, with colours alternating from the barrier colour.
            BoardMeshes.Part(arm.Transform, "Stripe", BoardMeshes.Cube, i % 2 == 0 ? BoardPalette.Barrier : BoardPalette.White, new Vector3(0.25f + i * 0.3f, 0, 0), new Vector3(0.3f, 0.1f, 0.1f));
        }
        var swing = obj.AddComponent<BarrierSwing>();
        swing.Animator = animator;
        swing.Arm = arm.Transform;
    }

    /// <summary>
    /// Builds a sign on a post. The pulse targets the board alone; the text is a child of the sign,
    /// so changes to the board's transform do not reach it.
    /// </summary>
    private static void AddExitSign(Transform parent, ExitSignData data)
    {
        var obj = new GameObject("Exit Sign", parent);
        obj.Transform.Position = data.Position;
        obj.Transform.Rotation = Yaw(data.Yaw);
        var animator = obj.AddComponent<BoardAnimator>();
        var sign = obj.AddComponent<ExitSign>();
        sign.Anim = animator;
        BoardMeshes.Part(obj.Transform, "Post", BoardMeshes.Cube, BoardPalette.Chassis, new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1.0f, 0.12f));
        var board = BoardMeshes.Part(obj.Transform, "Board", BoardMeshes.Cube, BoardPalette.Sign, new Vector3(0, 1.1f, 0), new Vector3(2.2f, 0.06f, 0.9f));
        BoardMeshes.FlatLabel(obj.Transform, "Text", "EXIT", new Vector3(0, 1.16f, 0), 0.8f, BoardPalette.White);
        var pulse = obj.AddComponent<TriggerPulse>();
        pulse.Animator = animator;
        pulse.Target = board.Transform;
    }

    /// <summary>
    /// Places an invisible trigger box, with no yaw, that carries its tutorial steps as pairs of
    /// tutorial type and step number in authored order.
    /// </summary>
    private static void AddTutorialTrigger(Transform parent, TutorialTriggerData data)
    {
        var obj = new GameObject("Tutorial Trigger", parent);
        obj.Transform.Position = data.Position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = data.Size;
        obj.AddComponent<Tutorial.TutorialTrigger>().TutorialSignals =
            [.. data.Steps.Select(s => new STuple<TutorialType, int> { Item1 = s.Tutorial, Item2 = s.Step })];
    }

    /// <summary>
    /// Turns an authored heading in degrees into a rotation about the vertical axis; the quaternion
    /// call wants radians.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    /// <summary>
    /// Reads "#RRGGBB" or "#RRGGBBAA" and returns null for any other shape, which lets the caller
    /// choose a fallback. The right length with non-hex digits is not caught here: int.Parse throws
    /// a FormatException.
    /// </summary>
    private static Color? ParseColor(string? text)
    {
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9))
        {
            return null;
        }
        // Two hex digits become a fraction of 255, so "#FF8000" gives 1, about 0.5 and 0. Alpha is
        // 1 unless the last pair is present.
        static float Byte(string s, int at) => int.Parse(s.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Byte(text, 1), Byte(text, 3), Byte(text, 5), text.Length == 9 ? Byte(text, 7) : 1f);
    }
}
