using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Game.Level;

namespace Loopline.Game.Visuals;

/// <summary>
/// Frames the board: places the main camera as the layout says, or looks down at the whole board
/// from above so that every track and platform fits the portrait window.
/// </summary>
public sealed class BoardCamera : Component
{
    /// <summary>Free space around the board, in world units.</summary>
    public const float Margin = 1.6f;

    private Color ground = BoardPalette.Ground;
    private (int Width, int Height) framedFor;

    public LayoutData? Data { get; set; }

    public Camera? Camera { get; private set; }

    /// <summary>
    /// The orthographic half-heights the board needs for its depth and for its width, at the
    /// aspect it was framed at; none when the layout sets the camera's size itself.
    /// </summary>
    public (float Depth, float Width)? Fit { get; private set; }

    public void Frame()
    {
        var camera = Camera.MainOf(Scene);
        if (camera is null)
        {
            var obj = new GameObject("Board Camera", Transform);
            camera = obj.AddComponent<Camera>();
        }
        Camera = camera;
        framedFor = (Loop.Services.ScreenWidth, Loop.Services.ScreenHeight);
        var (min, max) = Bounds(Data);
        var center = Data?.Camera is { } authored ? authored.Target : (min + max) * 0.5f;
        var forward = ViewDirection(Data);
        camera.Orthographic = true;
        camera.Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitZ);
        camera.Transform.Position = center - forward * 40f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 200f;
        camera.BackgroundColor = SceneLight.Shade(ground, Vector3.UnitY);

        // fit both the board's width and its depth (foreshortened by the tilt)
        var width = max.X - min.X + 2 * Margin;
        var depth = (max.Z - min.Z + 2 * Margin) * MathF.Abs(Vector3.Dot(forward, -Vector3.UnitY));
        var fit = (Depth: depth * 0.5f, Width: width * 0.5f / MathF.Max(0.1f, camera.Aspect));
        var halfHeight = MathF.Max(fit.Depth, fit.Width);
        var sized = Data?.Camera is { Orthographic: true } given ? given : null;
        camera.OrthographicSize = sized is not null ? MathF.Max(sized.Size, halfHeight) : halfHeight;
        Fit = sized is null ? fit : null;
        var record = camera.GetComponent<BoardFit>() ?? camera.GameObject.AddComponent<BoardFit>();
        record.Fit = Fit;
        record.Size = camera.OrthographicSize;
        record.Position = camera.Transform.Position;
    }

    /// <summary>
    /// The way the camera looks at a board: as the layout says, or down tilted a little towards
    /// +Z so that the figures stand up. It never turns while the board is played.
    /// </summary>
    public static Vector3 ViewDirection(LayoutData? data)
    {
        if (data?.Camera is { } authored)
        {
            return Vector3.Normalize(authored.Target - authored.Position);
        }
        var tilt = 35f * MathUtil.Deg2Rad;
        return Vector3.Normalize(new Vector3(0, -MathF.Cos(tilt), MathF.Sin(tilt)));
    }

    /// <summary>The colour of the theme's ground: the camera clears to it as the light shades it, so no seam shows past the ground.</summary>
    public void SetGround(Color color)
    {
        ground = color;
        if (Camera is { } camera)
        {
            camera.BackgroundColor = SceneLight.Shade(ground, Vector3.UnitY);
        }
    }

    // framed as soon as it is built, so its first frame already shows the whole board
    protected override void Awake() => Frame();

    // the window can be resized: a new shape is framed anew before anything draws with it
    protected override void Update()
    {
        if (framedFor != (Loop.Services.ScreenWidth, Loop.Services.ScreenHeight))
        {
            Frame();
        }
    }

    /// <summary>The board's extent on the ground: tracks (the inner halves of queues and exits), platforms, tunnels and exit signs.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(LayoutData? data)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Add(Vector3 p)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (data is not null)
        {
            foreach (var piece in data.Pieces)
            {
                if (piece.Type == SplineType.Start || piece.Type == SplineType.Exit)
                {
                    // queues and exits may start and end off the board; frame their inner half
                    for (var i = piece.Points.Count / 2; i < piece.Points.Count; i++)
                    {
                        Add(piece.Type == SplineType.Start ? piece.Points[i] : piece.Points[piece.Points.Count - 1 - i]);
                    }
                    continue;
                }
                foreach (var p in piece.Points)
                {
                    Add(p);
                }
            }
            foreach (var carousel in data.Carousels)
            {
                foreach (var p in carousel.Ring)
                {
                    Add(p + Vector3.Normalize(p - carousel.Position) * 0.8f);
                }
            }
            foreach (var sign in data.ExitSigns)
            {
                // the sign's board is 2.2 wide
                Add(sign.Position + new Vector3(1.2f, 0, 0.5f));
                Add(sign.Position - new Vector3(1.2f, 0, 0.5f));
            }
            foreach (var platform in data.Platforms)
            {
                Add(platform.Position + new Vector3(2, 0, 2));
                Add(platform.Position - new Vector3(2, 0, 2));
                if (platform.Tunnel is { } tunnel)
                {
                    Add(tunnel.Position);
                }
            }
        }
        if (min.X > max.X)
        {
            return (new Vector3(-5, 0, -5), new Vector3(5, 0, 5));
        }
        return (min, max);
    }
}

/// <summary>
/// On the camera: the framing of the board it last framed, for the HUD's camera set-ups, which
/// move the camera from it and must not take their own or each other's moves for a new board.
/// </summary>
public sealed class BoardFit : Component
{
    public (float Depth, float Width)? Fit { get; set; }

    /// <summary>The orthographic size the board was framed with.</summary>
    public float Size { get; set; }

    /// <summary>The camera's place the board was framed with.</summary>
    public Vector3 Position { get; set; }
}
