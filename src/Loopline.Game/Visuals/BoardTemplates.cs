/*
 * Builds the board's objects in code: each public builder takes a root object and hangs components
 * and child shapes on it. Register ties the builders to their configured names. BuildWagon and
 * BuildEngine set up a Wagon with its tracer and then hand over to AddCarBody, which adds the
 * collider, animator, look and models, and calls AddSeat for the passenger's place. BuildJunction
 * hands over to AddJunctionTriggers in the same way. Nothing is kept between calls, and pieces
 * such as the closed model, question mark and VIP plate are made up front but switched off.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Physics;
using Loopline.Engine.Rendering;
using Loopline.Engine.Splines;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Train;

namespace Loopline.Game.Visuals;

/// <summary>
/// The board's object templates: the car and engine of a train, the passenger and the junction
/// created at loop joints. Registered under the names the assets configuration gives them.
/// </summary>
public static class BoardTemplates
{
    /// <summary>World units a train's front travels per second.</summary>
    public const float TrainSpeed = 5f;

    /// <summary>Distance along the track between two cars of a train.</summary>
    public const float WagonOffset = 1.2f;

    /// <summary>Layer of the junction trigger volumes.</summary>
    public const int JunctionTriggerLayer = 6;

    /// <summary>Layer of the platform trigger volumes.</summary>
    public const int StationTriggerLayer = 7;

    /// <summary>Radius of a junction's entry trigger around its node.</summary>
    public const float JunctionEnterRadius = 1.1f;

    /// <summary>Radius of a junction's exit trigger around its node.</summary>
    public const float JunctionExitRadius = 0.2f;

    /// <summary>Rim width of a closed wagon's outline.</summary>
    public const float OutlineWidth = 0.04f;

    /// <summary>Registers each template under the name the assets configuration gives it.</summary>
    public static void Register(TemplateRegistry registry, PrefabAssets prefabs)
    {
        // The builders are passed as delegates, so their signature must stay a single GameObject.
        // They add components without checking for existing ones, so running one twice on the same
        // root would double its parts.
        registry.Register(prefabs.Wagon, BuildWagon);
        registry.Register(prefabs.TrainEngine, BuildEngine);
        registry.Register(prefabs.Guy, BuildGuy);
        registry.Register(prefabs.MainJunction, BuildJunction);
        registry.Register(prefabs.Outline, BuildOutline);
        registry.Register(prefabs.VerticalTrainConnectionPrefab, BuildCoupling);
    }

    /// <summary>The outline whose colour and width closed wagons copy.</summary>
    public static void BuildOutline(GameObject root)
    {
        var outline = root.AddComponent<Outline>();
        outline.OutlineColor = BoardPalette.Outline;
        outline.OutlineWidth = OutlineWidth;
        // Disabled because this component only carries the colour and width to copy and should
        // draw no rim itself.
        outline.Enabled = false;
    }

    /// <summary>
    /// Gives a plain car a SplineTracer where the engine gets a SplineFollower; the rest of the car
    /// comes from AddCarBody, which needs the Wagon to exist first.
    /// </summary>
    public static void BuildWagon(GameObject root)
    {
        var wagon = root.AddComponent<Wagon>();
        wagon.Offset = WagonOffset;
        wagon.Tracer = root.AddComponent<SplineTracer>();
        AddCarBody(root, wagon, engine: false);
    }

    /// <summary>
    /// Builds the leading car as a Wagon too, so it shares spacing, seat and look with the cars
    /// behind it, and adds the parts that drive the train.
    /// </summary>
    public static void BuildEngine(GameObject root)
    {
        var wagon = root.AddComponent<Wagon>();
        wagon.IsEngine = true;
        wagon.Offset = WagonOffset;
        var follower = root.AddComponent<SplineFollower>();
        follower.FollowSpeed = TrainSpeed;
        // The speed is set but following is off, so a new engine stands still until Follow is
        // turned on.
        follower.Follow = false;
        // The follower doubles as the wagon's tracer, so code that reads Wagon.Tracer can treat
        // engine and cars alike.
        wagon.Tracer = follower;
        root.AddComponent<TrainEngine>();
        AddCarBody(root, wagon, engine: true);

        // the volume ahead of the engine that finds a standing train in front
        var ahead = new GameObject("Ahead Trigger", root.Transform);
        // With the box centred on this child, the volume runs from 0.675 to 1.025 ahead of the
        // engine's origin, clear of its own body, which ends at 0.5. On straight track it starts
        // to overlap another car's body once the two origins are less than 1.525 apart. Moving or
        // enlarging it changes that distance, and reaching back past 0.5 would make it overlap its
        // own engine.
        ahead.Transform.LocalPosition = new Vector3(0, 0.4f, 0.85f);
        var trigger = ahead.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.3f, 0.4f, 0.35f);
    }

    /// <summary>
    /// Builds the passenger with its coloured parts in look.Body and its head in look.Face, so the
    /// two groups can be handled apart: the first starts white, the second in skin colour.
    /// </summary>
    public static void BuildGuy(GameObject root)
    {
        var guy = root.AddComponent<Guy>();
        var look = root.AddComponent<GuyLook>();
        guy.Look = look;
        var figure = new GameObject("Figure", root.Transform).Transform;
        // Scales the body parts and head together, so their positions grow as well: the head's
        // centre at 0.62 ends up at 0.806. The shadow hangs on the root and keeps the size given
        // to it.
        figure.LocalScale = new Vector3(1.3f);
        look.Body.Add(BoardMeshes.Part(figure, "Body", BoardMeshes.Hex, BoardPalette.White, new Vector3(0, 0.24f, 0), new Vector3(0.34f, 0.2f, 0.34f)));
        look.Body.Add(BoardMeshes.Part(figure, "Shoulders", BoardMeshes.Hex, BoardPalette.White, new Vector3(0, 0.47f, 0), new Vector3(0.26f, 0.04f, 0.26f)));
        look.Face.Add(BoardMeshes.Part(figure, "Head", BoardMeshes.SmallSphere, BoardPalette.Skin, new Vector3(0, 0.62f, 0), new Vector3(0.26f, 0.26f, 0.26f)));
        BoardMeshes.Shadow(root.Transform, new Vector3(0.04f, 0.02f, -0.05f), new Vector2(0.7f, 0.7f), BoardMeshes.SmallDisc);
        var outline = root.AddComponent<Outline>();
        outline.OutlineColor = BoardPalette.White;
        outline.OutlineWidth = 0.03f;
        outline.Enabled = false;
        look.Outline = outline;
    }

    /// <summary>The coupling that hangs behind a train: a drawbar with a chain link, which flies off when it breaks.</summary>
    public static void BuildCoupling(GameObject root)
    {
        var connection = root.AddComponent<Mechanics.VerticalTrainConnection>();
        var bar = new GameObject("Drawbar", root.Transform);
        // The drawbar's centre is shifted by half its 0.7 length, so the bar reaches from the
        // root's origin forward to 0.7 instead of straddling the origin.
        bar.Transform.LocalPosition = new Vector3(0, 0.22f, 0.35f);
        BoardMeshes.Part(bar.Transform, "Bar", BoardMeshes.Cube, BoardPalette.Chassis, Vector3.Zero, new Vector3(0.14f, 0.1f, 0.7f));
        BoardMeshes.Part(bar.Transform, "Link", BoardMeshes.Cylinder, BoardPalette.PlatformEdge, new Vector3(0, 0.02f, -0.05f), new Vector3(0.3f, 0.05f, 0.3f));
        // Hands over the drawbar object and not the root, so bar and link move as one while the
        // root stays where it is.
        connection.BreakAnimation = bar.Transform;
    }

    /// <summary>
    /// Puts the node and the switch on the same root, with the triggers as children centred on it.
    /// </summary>
    public static void BuildJunction(GameObject root)
    {
        root.AddComponent<SplineNode>();
        root.AddComponent<JunctionSwitch>();
        AddJunctionTriggers(root);
    }

    /// <summary>The two trigger volumes of a junction: entry around the node, exit at the node.</summary>
    public static void AddJunctionTriggers(GameObject root)
    {
        // Each trigger sits on its own child, so each sphere has its own component and only the
        // children take the trigger layer. The entry radius must stay larger than the exit radius:
        // a train heading straight for the node meets the entry sphere 0.9 units before the exit
        // sphere, about 0.18 seconds at TrainSpeed.
        var enter = new GameObject("Enter Trigger", root.Transform) { Layer = JunctionTriggerLayer };
        var enterCollider = enter.AddComponent<SphereCollider>();
        enterCollider.IsTrigger = true;
        enterCollider.Radius = JunctionEnterRadius;
        enter.AddComponent<EnterJunctionTrigger>();

        var exit = new GameObject("Exit Trigger", root.Transform) { Layer = JunctionTriggerLayer };
        var exitCollider = exit.AddComponent<SphereCollider>();
        exitCollider.IsTrigger = true;
        exitCollider.Radius = JunctionExitRadius;
        exit.AddComponent<ExitJunctionTrigger>();
    }

    /// <summary>
    /// Adds what engine and plain car have in common and lets the engine flag choose the models and
    /// the seat position. It also fills in the wagon's Animator, Look and Seats, so a car is
    /// incomplete until this has run.
    /// </summary>
    private static void AddCarBody(GameObject root, Wagon wagon, bool engine)
    {
        var body = root.AddComponent<BoxCollider>();
        // The box is 1.0 long, so cars spaced by WagonOffset of 1.2 keep a gap of 0.2 on straight
        // track. In height it covers 0.1 to 0.8.
        body.Size = new Vector3(0.8f, 0.7f, 1.0f);
        body.Center = new Vector3(0, 0.45f, 0);
        var rb = root.AddComponent<Rigidbody>();
        // Kinematic, so physics forces do not push the car off the place its spline gives it.
        rb.IsKinematic = true;
        wagon.Animator = root.AddComponent<BoardAnimator>();
        var look = root.AddComponent<WagonLook>();
        wagon.Look = look;
        var t = root.Transform;

        BoardMeshes.Part(t, "Chassis", BoardMeshes.Cube, BoardPalette.Chassis, new Vector3(0, 0.2f, 0), new Vector3(0.72f, 0.14f, 1.0f));
        // Wider than the chassis by 0.04 on each side and shorter by 0.1 at each end, which makes
        // one block read as wheels.
        BoardMeshes.Part(t, "Wheels", BoardMeshes.Cube, BoardPalette.Chassis, new Vector3(0, 0.12f, 0), new Vector3(0.8f, 0.14f, 0.8f));
        BoardMeshes.Shadow(t, new Vector3(0.06f, 0.075f, -0.08f), new Vector2(1.15f, 1.45f));

        var open = new GameObject("Open", t);
        var closed = new GameObject("Closed", t);
        closed.SetActive(false);
        // its rim shows whenever the closed model does; made here, not when the car closes
        closed.AddComponent<Outline>();
        look.OpenModel = open;
        look.ClosedModel = closed;

        if (engine)
        {
            // boiler and chimney in front, cab at the back; the cab carries the passenger
            foreach (var model in new[] { open, closed })
            {
                // Open and closed are separate objects, so the shared parts are built once for
                // each and listed under the matching state. The chimney is left out of both lists,
                // so work done through them passes it by and it keeps its chassis colour.
                var list = model == open ? look.OpenBody : look.ClosedBody;
                // The quarter turn about X lays the upright cylinder along the car, so its 0.3
                // height becomes its length.
                list.Add(BoardMeshes.Part(model.Transform, "Boiler", BoardMeshes.Cylinder, BoardPalette.White, new Vector3(0, 0.48f, 0.18f), new Vector3(0.5f, 0.3f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)));
                BoardMeshes.Part(model.Transform, "Chimney", BoardMeshes.Cylinder, BoardPalette.Chassis, new Vector3(0, 0.82f, 0.34f), new Vector3(0.16f, 0.1f, 0.16f));
                list.Add(BoardMeshes.Part(model.Transform, "Cab Floor", BoardMeshes.Cube, BoardPalette.White, new Vector3(0, 0.32f, -0.3f), new Vector3(0.72f, 0.1f, 0.4f)));
                list.Add(BoardMeshes.Part(model.Transform, "Cab Left", BoardMeshes.Cube, BoardPalette.White, new Vector3(-0.34f, 0.6f, -0.3f), new Vector3(0.06f, 0.55f, 0.4f)));
                list.Add(BoardMeshes.Part(model.Transform, "Cab Right", BoardMeshes.Cube, BoardPalette.White, new Vector3(0.34f, 0.6f, -0.3f), new Vector3(0.06f, 0.55f, 0.4f)));
                list.Add(BoardMeshes.Part(model.Transform, "Cab Back", BoardMeshes.Cube, BoardPalette.White, new Vector3(0, 0.6f, -0.48f), new Vector3(0.72f, 0.55f, 0.06f)));
            }
            look.ClosedBody.Add(BoardMeshes.Part(closed.Transform, "Cab Roof", BoardMeshes.Cube, BoardPalette.White, new Vector3(0, 0.92f, -0.28f), new Vector3(0.84f, 0.07f, 0.52f)));
            // Only a narrow bar, 0.1 deep against the closed roof's 0.52, so the seat stays
            // visible from above while the car is open.
            BoardMeshes.Part(open.Transform, "Cab Roof Frame", BoardMeshes.Cube, BoardPalette.Chassis, new Vector3(0, 0.9f, -0.28f), new Vector3(0.84f, 0.05f, 0.1f));
            // The cab floor's top is at 0.37, so the seat sits 0.01 above it. In the plain car the
            // floor's top and the seat are both at 0.35. Move floor and seat together.
            AddSeat(wagon, t, new Vector3(0, 0.38f, -0.3f));
        }
        else
        {
            // an open tub while it waits, a covered car once its passenger has boarded
            look.OpenBody.Add(BoardMeshes.Part(open.Transform, "Floor", BoardMeshes.Cube, BoardPalette.White, new Vector3(0, 0.31f, 0), new Vector3(0.72f, 0.08f, 0.92f)));
            look.OpenBody.Add(BoardMeshes.Part(open.Transform, "Side Left", BoardMeshes.Cube, BoardPalette.White, new Vector3(-0.34f, 0.45f, 0), new Vector3(0.06f, 0.26f, 0.92f)));
            look.OpenBody.Add(BoardMeshes.Part(open.Transform, "Side Right", BoardMeshes.Cube, BoardPalette.White, new Vector3(0.34f, 0.45f, 0), new Vector3(0.06f, 0.26f, 0.92f)));
            look.OpenBody.Add(BoardMeshes.Part(open.Transform, "End Front", BoardMeshes.Cube, BoardPalette.White, new Vector3(0, 0.45f, 0.43f), new Vector3(0.72f, 0.26f, 0.06f)));
            look.OpenBody.Add(BoardMeshes.Part(open.Transform, "End Back", BoardMeshes.Cube, BoardPalette.White, new Vector3(0, 0.45f, -0.43f), new Vector3(0.72f, 0.26f, 0.06f)));
            look.ClosedBody.Add(BoardMeshes.Part(closed.Transform, "Box", BoardMeshes.Cube, BoardPalette.White, new Vector3(0, 0.52f, 0), new Vector3(0.74f, 0.5f, 0.94f)));
            look.ClosedBody.Add(BoardMeshes.Part(closed.Transform, "Roof", BoardMeshes.Cube, BoardPalette.White, new Vector3(0, 0.8f, 0), new Vector3(0.82f, 0.07f, 1.0f)));
            // The box's side is at 0.37 and the pane covers 0.37 to 0.38, so it lies just outside
            // the wall and is not buried in it.
            BoardMeshes.Part(closed.Transform, "Window Left", BoardMeshes.Cube, BoardPalette.Window, new Vector3(-0.375f, 0.58f, 0), new Vector3(0.01f, 0.18f, 0.6f));
            BoardMeshes.Part(closed.Transform, "Window Right", BoardMeshes.Cube, BoardPalette.Window, new Vector3(0.375f, 0.58f, 0), new Vector3(0.01f, 0.18f, 0.6f));
            AddSeat(wagon, t, new Vector3(0, 0.35f, 0));
        }

        // Mark and VIP plate hang on the car itself and not on a model, so swapping open for
        // closed does not hide or show them.
        var mark = BoardMeshes.FlatLabel(t, "Question Mark", "?", new Vector3(0, 1.1f, 0), 0.8f, BoardPalette.White);
        mark.GameObject.AddComponent<FlatUpright>();
        mark.GameObject.SetActive(false);
        look.QuestionMark = mark.GameObject;

        var vip = BoardMeshes.Part(t, "VIP", BoardMeshes.Hex, BoardPalette.PlatformEdge, new Vector3(0, 0.04f, 0), new Vector3(1.1f, 0.02f, 1.3f));
        vip.GameObject.SetActive(false);
        look.VipEffect = vip.GameObject;
    }

    /// <summary>
    /// Appends one seat at a position local to the car, so the order of calls is the order of
    /// Seats. AddCarBody calls it once for either kind of car.
    /// </summary>
    private static void AddSeat(Wagon wagon, Transform car, Vector3 position)
    {
        var seat = new GameObject("Seat", car);
        seat.Transform.LocalPosition = position;
        // a boarding passenger is parented here in play
        seat.Transform.ReserveChildren(1);
        wagon.Seats.Add(seat.Transform);
    }
}
