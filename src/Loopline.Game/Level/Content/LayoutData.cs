using System.Numerics;
using Loopline.Game.Core.Splines;
using QJExtensions.Array2D;

namespace Loopline.Game.Level;

// The board template of a level as authored in content/layouts/<Name>.json. Positions are world
// positions of a layout built at the origin; Yaw is a rotation about the world's up in degrees.
// Names connect the parts (a split branch names its platforms, a barrier its junction).

/// <summary>One board template: track pieces, junctions, platforms and the rest, read from a layout file.</summary>
public sealed record LayoutData
{
    /// <summary>The file name without extension; levels name their layout by it.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>How the camera frames the board; none leaves the framing to the builder.</summary>
    public CameraData? Camera { get; init; }

    /// <summary>Track pieces in hierarchy order (the order the track services collect them in).</summary>
    public IReadOnlyList<TrackPieceData> Pieces { get; set; } = [];

    /// <summary>Authored junctions; the joints between main pieces get theirs from the track manager.</summary>
    public IReadOnlyList<JunctionData> Junctions { get; set; } = [];

    public IReadOnlyList<PlatformData> Platforms { get; set; } = [];

    public IReadOnlyList<CarouselData> Carousels { get; set; } = [];

    public IReadOnlyList<DepotBarrierData> DepotBarriers { get; set; } = [];

    public IReadOnlyList<ExitSignData> ExitSigns { get; set; } = [];

    /// <summary>Volumes that send tutorial steps when a train enters them.</summary>
    public IReadOnlyList<TutorialTriggerData> TutorialTriggers { get; set; } = [];

    /// <summary>The themed decoration (the layout's Enviro root), or none.</summary>
    public EnviroData? Enviro { get; init; }

    /// <summary>Decoration that every theme shares; renderers named after "grass", "floor", "water" take the theme's materials.</summary>
    public IReadOnlyList<SceneryData> Decor { get; set; } = [];

    /// <summary>Platforms without a tunnel.</summary>
    public int OpenPlatformCount => Platforms.Count(p => p.Tunnel is null);

    /// <summary>Platforms with a tunnel.</summary>
    public int TunnelPlatformCount => Platforms.Count(p => p.Tunnel is not null);

    /// <summary>Platforms with a tunnel and a lock.</summary>
    public int ClosedTunnelPlatformCount => Platforms.Count(p => p.Tunnel is not null && p.Lock is not null);

    public bool HasSplit => Pieces.Any(p => p.Type == SplineType.Split);

    public TrackPieceData? FindPiece(string name) => Pieces.FirstOrDefault(p => p.Name == name);

    public JunctionData? FindJunction(string name) => Junctions.FirstOrDefault(j => j.Name == name);

    /// <summary>
    /// The (piece index, point index) pairs whose control point lies less than 0.1 from the position,
    /// pieces in order, points in order.
    /// </summary>
    public List<(int Piece, int Point)> GetPiecesAtPosition(Vector3 position)
    {
        var result = new List<(int, int)>();
        for (var i = 0; i < Pieces.Count; i++)
        {
            var points = Pieces[i].Points;
            for (var p = 0; p < points.Count; p++)
            {
                if (Vector3.Distance(points[p], position) < LayoutRules.JoinDistance)
                {
                    result.Add((i, p));
                }
            }
        }
        return result;
    }
}

/// <summary>Camera placement: from <see cref="Position"/> looking at <see cref="Target"/>.</summary>
public sealed record CameraData
{
    public required Vector3 Position { get; init; }

    public Vector3 Target { get; init; }

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float Size { get; set; } = 10f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
}

/// <summary>One track piece: a spline through its control points with its kind.</summary>
public sealed record TrackPieceData
{
    public required string Name { get; init; }

    public required SplineType Type { get; init; }

    /// <summary>Control points in world space, at least two; the curve passes through each.</summary>
    public required IReadOnlyList<Vector3> Points { get; init; }

    /// <summary>Start pieces: trains queued before any generated train, in queue order.</summary>
    public IReadOnlyList<StartingTrainData> StartingTrains { get; set; } = [];

    /// <summary>Depot pieces: where an entering train parks (percent of the piece).</summary>
    public double StopPoint { get; init; }

    /// <summary>Restart pieces: which trains the piece takes back to a queue.</summary>
    public RestartType RestartType { get; init; }

    /// <summary>Depot pieces: closed until the extra-slot booster opens it.</summary>
    public bool DepotLocked { get; init; }

    /// <summary>Depot pieces: the locked extra slot that opens this depot.</summary>
    public ExtraSlotData? ExtraSlot { get; init; }

    /// <summary>Length of the polyline through the control points; the curve is never shorter.</summary>
    public float PolylineLength
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Points.Count; i++)
            {
                length += Vector3.Distance(Points[i - 1], Points[i]);
            }
            return length;
        }
    }
}

/// <summary>A preset train of a start piece: its colour and number of wagons (engine included).</summary>
public sealed record StartingTrainData(MatColor Color, int Wagons);

/// <summary>The tap target and price tag of a locked depot.</summary>
public sealed record ExtraSlotData
{
    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }
}

public sealed record JunctionData
{
    public required string Name { get; init; }

    public JunctionType Type { get; set; } = JunctionType.Main;

    /// <summary>The node position: every piece with a control point less than 0.1 from it is joined.</summary>
    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>Split entries: for each branch (a Split piece's name) the platforms and carousels along it.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> SplitPlatforms { get; set; } =
        new Dictionary<string, IReadOnlyList<string>>();
}

/// <summary>The passenger grid's geometry in the platform's local space.</summary>
public sealed record GridLayoutData
{
    /// <summary>Columns (x) and rows (y).</summary>
    public GridSize Size { get; set; } = new(4, 2);

    public Vector3 Offset { get; init; }

    public float XDistance { get; set; } = 1f;

    public float ZDistance { get; set; } = 1f;

    public float FirstRowOffset { get; set; } = 0.3f;
}

/// <summary>A grid size: X columns by Y rows.</summary>
public readonly record struct GridSize(int X, int Y);

public sealed record PlatformData
{
    public required string Name { get; init; }

    public required Vector3 Position { get; init; }

    /// <summary>Rotation about up; the platform's forward (its front row) faces the track.</summary>
    public float Yaw { get; init; }

    public GridLayoutData Grid { get; set; } = new();

    /// <summary>The boarding point in world space; none means the platform's position.</summary>
    public Vector3? Trigger { get; init; }

    public bool HidePassengers { get; init; }

    public bool UseManualColors { get; init; }

    /// <summary>
    /// Manual colours as a grid read [x, z]; in the file a list of rows, the back row first and the
    /// front row (z 0) last, each row x 0 to the last column.
    /// </summary>
    public Array2D<MatColor>? ColorSetup { get; init; }

    public TunnelData? Tunnel { get; init; }

    public PlatformLockData? Lock { get; init; }

    public int GridCellCount => Grid.Size.X * Grid.Size.Y;

    /// <summary>Passengers whose colours the level's generator supplies.</summary>
    public int PassengersToFillCount => (UseManualColors ? 0 : GridCellCount) + (Tunnel?.GeneratedCount ?? 0);
}

public sealed record TunnelData
{
    /// <summary>Passengers the tunnel adds to its platform.</summary>
    public int Count { get; set; } = 30;

    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>
    /// The colours of the queued passengers in the order they come out; when given, exactly
    /// <see cref="Count"/> of them, and the level's generator leaves this tunnel alone.
    /// </summary>
    public IReadOnlyList<MatColor> Colors { get; set; } = [];

    /// <summary>Passengers of this tunnel whose colours the generator supplies.</summary>
    public int GeneratedCount => Colors.Count > 0 ? 0 : Count;

    /// <summary>Where refilled passengers appear; none means the tunnel's position.</summary>
    public Vector3? SpawnPoint { get; init; }

    /// <summary>The tunnel mouth; none means the tunnel's position.</summary>
    public Vector3? ExitPoint { get; init; }
}

public sealed record PlatformLockData
{
    /// <summary>Trains that must leave through an exit before the lock opens.</summary>
    public required int TrainsToUnlock { get; init; }

    /// <summary>Where the barrier stands; none means in front of the tunnel.</summary>
    public Vector3? Position { get; init; }

    public float Yaw { get; init; }
}

public sealed record CarouselData
{
    public required string Name { get; init; }

    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>The ring's closed spline in world space.</summary>
    public required IReadOnlyList<Vector3> Ring { get; init; }

    public required IReadOnlyList<CarouselSegmentData> Segments { get; init; }

    public int CurrentSegmentIndex { get; init; }

    public bool Reverse { get; init; }

    /// <summary>True: the segments travel backward along the ring.</summary>
    public bool Backward { get; init; }

    /// <summary>The entry trigger on the track, where trains meet the current segment.</summary>
    public required Vector3 EnterTrigger { get; init; }
}

public sealed record CarouselSegmentData(int Holders);

/// <summary>A depot barrier that follows its junction.</summary>
public sealed record DepotBarrierData
{
    public required string Junction { get; init; }

    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }
}

public sealed record ExitSignData
{
    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }
}

/// <summary>A box on the board that sends its tutorial steps, in order, whenever a train's engine enters it.</summary>
public sealed record TutorialTriggerData
{
    public required Vector3 Position { get; init; }

    /// <summary>The box's size in world units.</summary>
    public Vector3 Size { get; set; } = new(1.5f, 1.5f, 1.5f);

    public required IReadOnlyList<TutorialStepData> Steps { get; init; }
}

/// <summary>One step of a tutorial.</summary>
public sealed record TutorialStepData(TutorialType Tutorial, int Step);

/// <summary>The Enviro root: one group of decoration per theme, inactive until the theme is chosen.</summary>
public sealed record EnviroData
{
    public Vector3 Position { get; init; }

    public IReadOnlyList<EnviroThemeData> Themes { get; set; } = [];
}

/// <summary>Decoration of one theme; the group object is named after the theme asset.</summary>
public sealed record EnviroThemeData
{
    public required string Theme { get; init; }

    public IReadOnlyList<SceneryData> Objects { get; set; } = [];
}

/// <summary>A decoration object: a primitive mesh, placed, turned, scaled and optionally tinted.</summary>
public sealed record SceneryData
{
    public required string Name { get; init; }

    /// <summary>Primitive mesh: Cube, Cylinder, Sphere, Capsule, Plane or Quad.</summary>
    public required string Mesh { get; init; }

    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; none keeps the default or theme material.</summary>
    public string? Color { get; init; }
}
