/*
 * Fills the space around a board with scenery, working from the layout alone. Build turns the
 * board parts into circles on the ground (Obstacles), lets Portals add its hills to that list,
 * then scans a jittered grid for free points, picks one for the pond and thins the rest into
 * spots. The themes share those spots: each group gets a callback that runs AddItems later, where
 * one stored number per spot decides the kind, turn and size of its item. Random draws come from
 * Hash, seeded by the layout's name, so the order and number of draws in Build are part of the
 * result.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Game.Level;

namespace Loopline.Game.Visuals;

/// <summary>
/// The ground, a pond and the themed decoration of a board that authors none: trees, rocks and the
/// like in the free space at the board's edges, one group per theme, each named after its theme
/// and inactive until the theme is chosen. Placement depends only on the layout, never on the
/// game's random numbers. A group's items are built when its theme is first chosen
/// (<see cref="ThemeDecoration"/>): a level shows one theme, and building all of them took most
/// of a board's build.
/// </summary>
public static class EnviroDecor
{
    /// <summary>The themes the shipped assets name; each gets a group of decoration.</summary>
    public static readonly string[] Themes = ["Meadow", "Autumn", "Winter", "Desert", "Volcano"];

    /// <summary>Free space kept around tracks, platforms and other board parts.</summary>
    public const float Clearance = 1.25f;

    /// <summary>
    /// Spacing of the grid Build scans. Each grid point takes two draws, so another step moves the
    /// scenery of every board, not just its density.
    /// </summary>
    private const float Step = 1.5f;

    /// <summary>The large ground plane under everything; its name takes the theme's "grass".</summary>
    public static void AddGround(Transform parent, LayoutData data)
    {
        var (min, max) = BoardCamera.Bounds(data);
        var centre = (min + max) * 0.5f;
        // At -0.08 the ground is the lowest of the flat layers: the pond's shore lies at -0.07,
        // its water at -0.055 and the lava from -0.045 up. Keep that order when moving one, or a
        // layer disappears under another. The scale is fixed, so only the centre follows the
        // board.
        BoardMeshes.Part(parent, "Grass Ground", Mesh.Primitive(PrimitiveType.Plane), BoardPalette.Ground, new Vector3(centre.X, -0.08f, centre.Z), new Vector3(30f, 1f, 30f)).Backdrop = true;
    }

    /// <summary>A pond where the board leaves the most room, and every theme's decoration around the board.</summary>
    public static void Build(Transform decor, Transform enviro, LayoutData data)
    {
        // Portals appends its hills to this list, so both calls have to come before the grid scan;
        // otherwise the pond and the items could land on a hill.
        var obstacles = Obstacles(data);
        Portals(decor, data, obstacles);
        var (min, max) = BoardCamera.Bounds(data);
        // Seeding by name gives a layout the same scenery on every run, and the game's own random
        // sequence is left untouched.
        var random = new Hash(data.Name);

        var candidates = new List<(Vector3 Position, float Free, bool Inside)>();
        // The scan reaches 2.6 beyond the board's bounds at the sides but 7 at the near and far
        // ends, so most of the outer decoration has its room there.
        var from = min - new Vector3(2.6f, 0, 7f);
        var to = max + new Vector3(2.6f, 0, 7f);
        for (var z = from.Z; z <= to.Z; z += Step)
        {
            for (var x = from.X; x <= to.X; x += Step)
            {
                // Both draws are made before the point is tested, so a rejected point uses up as
                // many as an accepted one. With a jitter of up to 0.4 either way on a step of 1.5,
                // neighbours in a row stay about 0.7 or more apart along X.
                var p = new Vector3(x + random.Range(-0.4f, 0.4f), 0, z + random.Range(-0.4f, 0.4f));
                var free = FreeDistance(obstacles, p);
                if (free >= Clearance)
                {
                    // Decides two things later: a roomy inside point is preferred for the pond,
                    // and items are kept less often inside than outside.
                    var inside = p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z;
                    candidates.Add((p, free, inside));
                }
            }
        }

        // the pond: the roomiest spot not far off the board
        var pond = candidates
            .Where(c => c.Position.X > min.X - 1f && c.Position.X < max.X + 1f && c.Position.Z > min.Z - 3f && c.Position.Z < max.Z + 3f)
            .OrderByDescending(c => c.Inside && c.Free >= 2.4f)
            .ThenByDescending(c => MathF.Min(c.Free, 3.4f))
            .FirstOrDefault();
        (Vector3 At, float Radius)? pondPlace = null;
        // With no candidate at all, FirstOrDefault returns a default tuple whose Free is 0, so
        // this test also covers the empty list. Candidates start at a Free of 1.25, so a crowded
        // board can have items and still no pond.
        if (pond.Free >= 2.0f)
        {
            // Leaves 0.7 between the pond and the nearest obstacle: a Free of 2.0 gives a radius
            // of 1.3, and from 3.1 on the radius stays at 2.4. The ranking above stops counting
            // room at 3.4, so among roomier spots the first one scanned wins.
            var radius = MathF.Min(pond.Free - 0.7f, 2.4f);
            var at = pond.Position;
            pondPlace = (at, radius);
            BoardMeshes.Part(decor, "Pond Shore Grass", Mesh.Primitive(PrimitiveType.Cylinder), BoardPalette.Ballast, new Vector3(at.X, -0.07f, at.Z), new Vector3(radius * 2.2f, 0.01f, radius * 1.7f)).Backdrop = true;
            BoardMeshes.Part(decor, "Pond Water", Mesh.Primitive(PrimitiveType.Cylinder), BoardPalette.Window, new Vector3(at.X, -0.055f, at.Z), new Vector3(radius * 1.9f, 0.01f, radius * 1.4f)).Backdrop = true;
            // nothing grows in the pond
            obstacles.Add((at, radius * 1.1f));
        }

        var spots = new List<(Vector3 Position, float Pick)>();
        foreach (var (position, _, inside) in candidates)
        {
            if (FreeDistance(obstacles, position) < Clearance)
            {
                continue;
            }
            // The chance that a free point gets an item: about one in eight on the board, where
            // scenery would crowd the play, and nearly one in two around it.
            var keep = inside ? 0.12f : 0.45f;
            if (random.Next() < keep)
            {
                // The second draw is made only for a point that is kept. It is stored rather than
                // used here, so every theme puts its items on the same spots.
                spots.Add((position, random.Next()));
            }
        }

        foreach (var theme in Themes)
        {
            var group = new GameObject(theme, enviro);
            group.SetActive(false);
            // The callback runs after Build has returned and captures the list itself, so spots
            // must not be changed from here on. Each turn of the loop has its own theme variable,
            // so each group builds its own kind. ThemeDecoration clears the callback before
            // calling it, which keeps a group from being built twice.
            group.AddComponent<ThemeDecoration>().Builder = target => AddItems(target, theme, spots, pondPlace);
        }
    }

    /// <summary>A theme's items on the free spots (and the volcano's lava in the pond), folded into a few meshes.</summary>
    private static void AddItems(Transform group, string theme, List<(Vector3 Position, float Pick)> spots, (Vector3 At, float Radius)? pondPlace)
    {
        // the items are built from parts, then folded into a few meshes drawn in one call each
        var parts = new GameObject("Parts", group);
        foreach (var (position, pick) in spots)
        {
            var item = new GameObject("Item", parts.Transform);
            // Spots are in layout coordinates but are set as local positions, so the items line up
            // with the board only while the group shares its frame.
            item.Transform.LocalPosition = position;
            // Pick also chooses the kind of item, so items of one kind have picks close together.
            // Seven turns spread them out: meadow flowers, with picks from 0.8 to 1, still cover
            // 1.4 turns. A pick of 0.5 gives 3.5 turns, which is half a turn.
            item.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pick * MathF.Tau * 7f);
            // The fraction of pick * 13 varies the size apart from the turn, from 0.8 to just
            // under 1.25. A pick of 0.5 gives 6.5, fraction 0.5, size 1.025.
            var size = 0.8f + (pick * 13f % 1f) * 0.45f;
            item.Transform.LocalScale = new Vector3(size);
            AddItem(theme, item.Transform, pick);
        }
        // The pond itself belongs to the board and is shared by the themes; the lava is laid over
        // it in this group only, and is skipped when no pond found room.
        if (theme == "Volcano" && pondPlace is { } lavaPond)
        {
            LavaPool(parts.Transform, lavaPond.At, lavaPond.Radius);
        }
        // Combine destroys the parts object once its meshes are merged, so nothing may hold on to
        // an item or its renderers after this.
        MeshBatch.Combine(parts, group, theme + " Decoration", backdrop: true);
    }

    /// <summary>
    /// Builds one item under t, around t's origin. Pick, from 0 to just under 1, is compared with
    /// rising limits, so the width of a band is the share of that kind: in Meadow 55% trees, 25%
    /// bushes and 20% flowers.
    /// </summary>
    private static void AddItem(string theme, Transform t, float pick)
    {
        BoardMeshes.Shadow(t, new Vector3(0.12f, 0.01f, -0.12f), new Vector2(1.3f, 1.3f));
        switch (theme)
        {
            case "Meadow":
                if (pick < 0.55f)
                {
                    Tree(t, new Color(0.36f, 0.7f, 0.3f, 1f), new Color(0.3f, 0.6f, 0.26f, 1f));
                }
                else if (pick < 0.8f)
                {
                    Bush(t, new Color(0.4f, 0.72f, 0.32f, 1f));
                }
                else
                {
                    Flowers(t, [new Color(1f, 1f, 1f, 1f), new Color(1f, 0.85f, 0.3f, 1f), new Color(0.95f, 0.5f, 0.7f, 1f)]);
                }
                break;
            case "Autumn":
                if (pick < 0.5f)
                {
                    // The tree band is split again for the crown: a pick below 0.25 gives orange,
                    // from 0.25 to 0.5 red, both with the same yellow top.
                    Tree(t, pick < 0.25f ? new Color(0.93f, 0.52f, 0.18f, 1f) : new Color(0.85f, 0.3f, 0.2f, 1f), new Color(0.95f, 0.7f, 0.25f, 1f));
                }
                else if (pick < 0.75f)
                {
                    // a haystack
                    BoardMeshes.Part(t, "Hay", BoardMeshes.Cylinder, new Color(0.9f, 0.76f, 0.38f, 1f), new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.3f, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                }
                else
                {
                    BoardMeshes.Part(t, "Pumpkin", BoardMeshes.Sphere, new Color(0.95f, 0.5f, 0.1f, 1f), new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.38f, 0.5f));
                    BoardMeshes.Part(t, "Stalk", BoardMeshes.Cylinder, new Color(0.35f, 0.5f, 0.2f, 1f), new Vector3(0, 0.42f, 0), new Vector3(0.06f, 0.06f, 0.06f));
                }
                break;
            case "Winter":
                if (pick < 0.6f)
                {
                    Pine(t, new Color(0.2f, 0.45f, 0.35f, 1f), new Color(0.96f, 0.98f, 1f, 1f));
                }
                else if (pick < 0.8f)
                {
                    BoardMeshes.Part(t, "Snow Bottom", BoardMeshes.Sphere, new Color(0.97f, 0.98f, 1f, 1f), new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f));
                    BoardMeshes.Part(t, "Snow Top", BoardMeshes.Sphere, new Color(0.97f, 0.98f, 1f, 1f), new Vector3(0, 0.78f, 0), new Vector3(0.4f, 0.4f, 0.4f));
                    // The quarter turn about X tips the cone from pointing up to pointing along
                    // +Z, the side of the head it is placed on.
                    BoardMeshes.Part(t, "Nose", BoardMeshes.Cone, new Color(0.98f, 0.55f, 0.15f, 1f), new Vector3(0, 0.8f, 0.18f), new Vector3(0.08f, 0.25f, 0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                }
                else
                {
                    Rock(t, new Color(0.85f, 0.9f, 0.95f, 1f));
                }
                break;
            case "Desert":
                if (pick < 0.5f)
                {
                    var green = new Color(0.35f, 0.62f, 0.35f, 1f);
                    BoardMeshes.Part(t, "Cactus", Mesh.Primitive(PrimitiveType.Capsule), green, new Vector3(0, 0.55f, 0), new Vector3(0.3f, 0.55f, 0.3f));
                    BoardMeshes.Part(t, "Arm Left", Mesh.Primitive(PrimitiveType.Capsule), green, new Vector3(-0.22f, 0.65f, 0), new Vector3(0.16f, 0.22f, 0.16f));
                    BoardMeshes.Part(t, "Arm Right", Mesh.Primitive(PrimitiveType.Capsule), green, new Vector3(0.22f, 0.5f, 0), new Vector3(0.16f, 0.18f, 0.16f));
                }
                else if (pick < 0.8f)
                {
                    Rock(t, new Color(0.8f, 0.58f, 0.4f, 1f));
                }
                else
                {
                    Bush(t, new Color(0.62f, 0.6f, 0.34f, 1f));
                }
                break;
            // Volcano lands here, and so would a theme added to Themes without a case of its own.
            default:
                if (pick < 0.45f)
                {
                    Rock(t, new Color(0.28f, 0.25f, 0.26f, 1f));
                }
                else if (pick < 0.75f)
                {
                    // a glowing crack of lava
                    var lava = BoardMeshes.Part(t, "Lava", BoardMeshes.Cylinder, new Color(1f, 0.45f, 0.12f, 1f), new Vector3(0, 0.02f, 0), new Vector3(0.9f, 0.02f, 0.5f));
                    // Unlit parts go into a separate mesh when MeshBatch folds the group, so they
                    // keep their full colour whatever the light.
                    lava.Material.Lit = false;
                    var ember = BoardMeshes.Part(t, "Ember", BoardMeshes.Sphere, new Color(1f, 0.75f, 0.3f, 1f), new Vector3(0.15f, 0.1f, 0), new Vector3(0.18f, 0.18f, 0.18f));
                    ember.Material.Lit = false;
                }
                else
                {
                    var bark = new Color(0.22f, 0.18f, 0.17f, 1f);
                    BoardMeshes.Part(t, "Dead Trunk", BoardMeshes.Cylinder, bark, new Vector3(0, 0.5f, 0), new Vector3(0.14f, 0.5f, 0.14f));
                    // Turning by -0.8 about Z, some 46 degrees, leans the branch towards +X, the
                    // side it is shifted to.
                    BoardMeshes.Part(t, "Branch", BoardMeshes.Cylinder, bark, new Vector3(0.15f, 0.75f, 0), new Vector3(0.07f, 0.22f, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f));
                }
                break;
        }
    }

    /// <summary>
    /// A tunnel mouth at the far end of every queue and exit: in a window wide enough to show
    /// where those tracks end, trains come out of a hill and go into one instead of appearing
    /// from nothing. Nothing grows over them.
    /// </summary>
    private static void Portals(Transform decor, LayoutData data, List<(Vector3 Point, float Radius)> obstacles)
    {
        // drawn with the trains, not in the ground layer, so that the hills hide the cars going
        // into them; all of them folded into one mesh
        var parts = new GameObject("Portal Parts", decor);
        // Tips a flat disc by 55 degrees so that its upper face looks towards the portal's +Z, the
        // board side, while still facing partly up to a camera above.
        var tipped = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 55f * MathUtil.Deg2Rad);
        foreach (var piece in data.Pieces)
        {
            // Two points are needed to tell the track's direction. Pieces that are neither a start
            // nor an exit end on the board and get no hill.
            if (piece.Points.Count < 2 || piece.Type is not (SplineType.Start or SplineType.Exit))
            {
                continue;
            }
            // the portal faces along the track towards the board
            var (end, next) = piece.Type == SplineType.Start ? (piece.Points[0], piece.Points[1]) : (piece.Points[^1], piece.Points[^2]);
            var facing = next - end;
            facing.Y = 0;
            // With the height removed, two points at the same place or straight above each other
            // leave no direction. Normalizing that would give NaN and spoil the portal's transform
            // and its obstacle.
            if (facing.LengthSquared() < 1e-6f)
            {
                continue;
            }
            facing = Vector3.Normalize(facing);
            var portal = new GameObject(piece.Name + " Portal", parts.Transform);
            portal.Transform.Position = end;
            // Atan2(X, Z) is the yaw that turns +Z onto facing: (1, 0, 0) gives 90 degrees. The
            // parts below rely on it, with negative Z meaning away from the board.
            portal.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
            var t = portal.Transform;
            BoardMeshes.Part(t, "Portal Hill", BoardMeshes.Sphere, BoardPalette.Rock, new Vector3(0, 0.2f, -1.1f), new Vector3(3.0f, 2.2f, 2.8f));
            BoardMeshes.Part(t, "Portal Hill Top", BoardMeshes.Sphere, BoardPalette.RockTop, new Vector3(0.3f, 0.8f, -1.4f), new Vector3(1.6f, 1.0f, 1.5f));
            BoardMeshes.Part(t, "Portal Rim", BoardMeshes.Cylinder, BoardPalette.RockRim, new Vector3(0, 0.5f, 0.2f), new Vector3(1.5f, 0.02f, 1.4f), tipped);
            // Smaller than the rim and 0.03 further forward, so the rim shows as a border around
            // the dark mouth.
            BoardMeshes.Part(t, "Portal Mouth", BoardMeshes.Cylinder, BoardPalette.TunnelMouth, new Vector3(0, 0.5f, 0.23f), new Vector3(1.15f, 0.02f, 1.1f), tipped);
            // Centred 1.1 behind the track's end, the same offset as the big hill above, so the
            // circle follows the hill and not the track.
            obstacles.Add((end - facing * 1.1f, 1.8f));
        }
        MeshBatch.Combine(parts, decor, "Portals");
    }

    /// <summary>The volcano's pond reads as lava: a glowing heart and bubbles on its surface.</summary>
    private static void LavaPool(Transform parts, Vector3 at, float radius)
    {
        // Glow, core and bubbles each lie a little higher than the one before and above the water
        // at -0.055. The glow is narrower than the water, which leaves a rim of it visible.
        var glow = BoardMeshes.Part(parts, "Lava Glow", BoardMeshes.Cylinder, new Color(1f, 0.45f, 0.12f, 1f), new Vector3(at.X + radius * 0.08f, -0.045f, at.Z + radius * 0.05f), new Vector3(radius * 1.35f, 0.01f, radius * 0.95f));
        glow.Material.Lit = false;
        var core = BoardMeshes.Part(parts, "Lava Core", BoardMeshes.Cylinder, new Color(1f, 0.75f, 0.3f, 1f), new Vector3(at.X + radius * 0.14f, -0.04f, at.Z + radius * 0.08f), new Vector3(radius * 0.6f, 0.01f, radius * 0.38f));
        core.Material.Lit = false;
        // a bubble or two breaking the surface
        for (var i = 0; i < 3; i++)
        {
            // Angles of 0.6, 2.7 and 4.8 radians, about a third of a turn apart. The bubbles
            // shrink to 1, 0.8 and 0.6 of a size that does not depend on the pond's radius.
            var a = i * 2.1f + 0.6f;
            var bubble = BoardMeshes.Part(parts, "Lava Bubble", BoardMeshes.Sphere, new Color(1f, 0.62f, 0.2f, 1f),
                new Vector3(at.X + MathF.Cos(a) * radius * 0.55f, -0.02f, at.Z + MathF.Sin(a) * radius * 0.4f), new Vector3(0.32f, 0.12f, 0.32f) * (1f - i * 0.2f));
            bubble.Material.Lit = false;
        }
    }

    private static void Tree(Transform t, Color crown, Color top)
    {
        BoardMeshes.Part(t, "Trunk", BoardMeshes.Cylinder, new Color(0.5f, 0.34f, 0.22f, 1f), new Vector3(0, 0.3f, 0), new Vector3(0.16f, 0.3f, 0.16f));
        BoardMeshes.Part(t, "Crown", BoardMeshes.Sphere, crown, new Vector3(0, 0.85f, 0), new Vector3(0.85f, 0.75f, 0.85f));
        // The top sits off the trunk's axis, so the turn given in AddItems makes trees of the same
        // colours look different.
        BoardMeshes.Part(t, "Crown Top", BoardMeshes.Sphere, top, new Vector3(0.1f, 1.15f, -0.05f), new Vector3(0.5f, 0.45f, 0.5f));
    }

    private static void Pine(Transform t, Color needles, Color snow)
    {
        BoardMeshes.Part(t, "Trunk", BoardMeshes.Cylinder, new Color(0.45f, 0.3f, 0.2f, 1f), new Vector3(0, 0.15f, 0), new Vector3(0.14f, 0.15f, 0.14f));
        BoardMeshes.Part(t, "Tier Low", BoardMeshes.Cone, needles, new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.7f, 0.9f));
        BoardMeshes.Part(t, "Tier High", BoardMeshes.Cone, needles, new Vector3(0, 0.65f, 0), new Vector3(0.65f, 0.6f, 0.65f));
        BoardMeshes.Part(t, "Snow Cap", BoardMeshes.Cone, snow, new Vector3(0, 1.0f, 0), new Vector3(0.34f, 0.32f, 0.34f));
    }

    private static void Bush(Transform t, Color color)
    {
        BoardMeshes.Part(t, "Bush", BoardMeshes.Sphere, color, new Vector3(0, 0.22f, 0), new Vector3(0.6f, 0.45f, 0.6f));
        BoardMeshes.Part(t, "Bush Side", BoardMeshes.Sphere, color, new Vector3(0.28f, 0.16f, 0.1f), new Vector3(0.4f, 0.32f, 0.4f));
    }

    private static void Flowers(Transform t, Color[] colors)
    {
        BoardMeshes.Part(t, "Leaves", BoardMeshes.Sphere, new Color(0.35f, 0.62f, 0.3f, 1f), new Vector3(0, 0.06f, 0), new Vector3(0.7f, 0.12f, 0.7f));
        for (var i = 0; i < colors.Length; i++)
        {
            // Spreads the flowers evenly on a ring of radius 0.2: three colours stand at 0, 120
            // and 240 degrees, starting from +Z.
            var a = i * MathF.Tau / colors.Length;
            BoardMeshes.Part(t, "Flower", BoardMeshes.Sphere, colors[i], new Vector3(MathF.Sin(a) * 0.2f, 0.15f, MathF.Cos(a) * 0.2f), new Vector3(0.14f, 0.1f, 0.14f));
        }
    }

    private static void Rock(Transform t, Color color)
    {
        BoardMeshes.Part(t, "Rock", BoardMeshes.Sphere, color, new Vector3(0, 0.14f, 0), new Vector3(0.7f, 0.36f, 0.55f));
        BoardMeshes.Part(t, "Pebble", BoardMeshes.Sphere, color, new Vector3(0.38f, 0.07f, 0.2f), new Vector3(0.28f, 0.16f, 0.24f));
    }

    // every board part as points with the room it needs
    private static List<(Vector3 Point, float Radius)> Obstacles(LayoutData data)
    {
        var points = new List<(Vector3, float)>();
        foreach (var piece in data.Pieces)
        {
            for (var i = 1; i < piece.Points.Count; i++)
            {
                var a = piece.Points[i - 1];
                var b = piece.Points[i];
                // Rounding down makes the gaps 0.5 or a little more, always under 1: a length of
                // 1.8 gives 3 steps of 0.6. The circles of radius 0.6 therefore overlap and leave
                // no hole in the track. At least one step is needed, or two equal points would
                // divide by zero below.
                var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.5f));
                for (var s = 0; s <= steps; s++)
                {
                    // Both ends are included, so a shared point is listed twice, which doesn't
                    // matter to a minimum. Without the cast the integer division would give only 0
                    // or 1.
                    points.Add((Vector3.Lerp(a, b, s / (float)steps), 0.6f));
                }
            }
        }
        foreach (var platform in data.Platforms)
        {
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, platform.Yaw * MathUtil.Deg2Rad);
            // Half the grid's extent plus a margin: 4 columns at a distance of 1 give 2.4. Size.Y
            // counts the rows along Z.
            var halfWidth = platform.Grid.Size.X * platform.Grid.XDistance * 0.5f + 0.4f;
            var halfDepth = platform.Grid.Size.Y * platform.Grid.ZDistance * 0.5f + 0.5f;
            // The 0.01 keeps the last sample when repeated adding of 0.6 drifts slightly past the
            // edge.
            for (var x = -halfWidth; x <= halfWidth + 0.01f; x += 0.6f)
            {
                for (var z = -halfDepth; z <= halfDepth + 0.01f; z += 0.6f)
                {
                    // The grid's offset is added before the turn, so it rotates with the platform.
                    points.Add((platform.Position + Vector3.Transform(new Vector3(x, 0, z) + platform.Grid.Offset, yaw), 0.3f));
                }
            }
            if (platform.Tunnel is { } tunnel)
            {
                points.Add((tunnel.Position, 1.1f));
            }
        }
        foreach (var carousel in data.Carousels)
        {
            points.Add((carousel.Position, 0.5f));
            foreach (var p in carousel.Ring)
            {
                points.Add((p, 1.0f));
            }
        }
        foreach (var sign in data.ExitSigns)
        {
            points.Add((sign.Position, 1.0f));
        }
        foreach (var barrier in data.DepotBarriers)
        {
            points.Add((barrier.Position, 0.9f));
        }
        foreach (var piece in data.Pieces)
        {
            if (piece.ExtraSlot is { } slot)
            {
                points.Add((slot.Position, 1.2f));
            }
        }
        return points;
    }

    /// <summary>
    /// Distance on the ground from p to the edge of the nearest circle, with heights ignored. A
    /// point 3 away from a track sample of radius 0.6 has 2.4 free; inside a circle the result is
    /// negative. An empty list gives float.MaxValue, which is why Build caps the values it uses.
    /// </summary>
    private static float FreeDistance(List<(Vector3 Point, float Radius)> obstacles, Vector3 p)
    {
        var free = float.MaxValue;
        foreach (var (point, radius) in obstacles)
        {
            var d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(point.X, point.Z)) - radius;
            free = MathF.Min(free, d);
        }
        return free;
    }

    // a small generator of its own, seeded by the layout's name
    private sealed class Hash(string seed)
    {
        /// <summary>
        /// Must not be 0: the shifts and xors in Next would then return 0 for ever. From any other
        /// value they never reach 0.
        /// </summary>
        private uint state = Seed(seed);

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // The low 24 bits divided by 2^24 fit a float exactly, so the result runs from 0 to
            // just under 1 and never rounds up to 1. The limits in AddItem and the keep test count
            // on that range.
            return (state & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float from, float to) => from + (to - from) * Next();

        private static uint Seed(string text)
        {
            // An FNV-1a style hash, taken per character, with the multiplication wrapping on
            // overflow. string.GetHashCode would not do here: .NET varies it from one process to
            // the next, and the scenery would change with it.
            var h = 2166136261u;
            foreach (var c in text)
            {
                h = (h ^ c) * 16777619u;
            }
            return h == 0 ? 1u : h;
        }
    }
}
