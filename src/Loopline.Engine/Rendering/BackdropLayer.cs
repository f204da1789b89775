using System.Numerics;

namespace Loopline.Engine.Rendering;

/// <summary>
/// Which draws of a frame make the board's still ground layer, and when its picture must be
/// drawn anew. A backdrop mesh (<see cref="MeshRenderer.Backdrop"/>, without an outline) joins
/// the layer once it has kept its mesh, place and colour for <see cref="StillFrames"/> frames
/// (what is there from the start joins at once); one that moves is drawn with the rest until it
/// stands still again. The picture is stale when the layer's draws, the camera, the background or
/// the target size change. A backend keeps the picture; this class only decides.
/// </summary>
public sealed class BackdropLayer
{
    /// <summary>Frames a backdrop mesh must stand still before it joins the picture.</summary>
    public const int StillFrames = 30;

    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<MeshRenderer, Still> still = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> forget = [];
    private readonly List<Entry> shown = [];
    private readonly List<Entry> now = [];
    private bool[] picked = new bool[64];
    private Matrix4x4 shownView;
    private Matrix4x4 shownProjection;
    private Color shownBackground;
    private int shownWidth;
    private int shownHeight;
    private bool valid;

    /// <summary>How many draws <see cref="Select"/> put in the layer last.</summary>
    public int Count => now.Count;

    /// <summary>
    /// Marks the draws of <paramref name="list"/> that belong to the layer this frame (by index);
    /// empty when none does.
    /// </summary>
    public ReadOnlySpan<bool> Select(DrawList list, int frame)
    {
        var draws = list.Meshes;
        now.Clear();
        if (picked.Length < draws.Length)
        {
            picked = new bool[Math.Max(draws.Length, picked.Length * 2)];
        }
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var draw = ref draws[i];
            picked[i] = draw.Backdrop && draw.OutlineWidth <= 0f && draw.Renderer is not null && StandsStill(in draw, frame);
            if (picked[i])
            {
                now.Add(new Entry(draw.Renderer!, draw.Mesh, draw.Mesh.Version, draw.World, draw.Color, draw.Lit));
            }
        }
        return now.Count == 0 ? default : picked.AsSpan(0, draws.Length);
    }

    /// <summary>
    /// True when the picture of the last <see cref="Select"/> differs from the one drawn before
    /// (then it counts as drawn from now on).
    /// </summary>
    public bool Changed(DrawList list, int width, int height)
    {
        if (valid && width == shownWidth && height == shownHeight && list.View == shownView && list.Projection == shownProjection
            && list.Background == shownBackground && Same(now, shown))
        {
            return false;
        }
        valid = true;
        shownWidth = width;
        shownHeight = height;
        shownView = list.View;
        shownProjection = list.Projection;
        shownBackground = list.Background;
        shown.Clear();
        shown.AddRange(now);
        return true;
    }

    /// <summary>The picture is lost (its target was made anew): the next <see cref="Changed"/> says so.</summary>
    public void Invalidate()
    {
        valid = false;
        shown.Clear();
    }

    /// <summary>Forgets meshes not drawn for a while.</summary>
    public void Prune(int frame)
    {
        foreach (var (renderer, state) in still)
        {
            if (frame - state.Seen > ForgetAfterFrames)
            {
                forget.Add(renderer);
            }
        }
        foreach (var renderer in forget)
        {
            still.Remove(renderer);
        }
        forget.Clear();
    }

    private bool StandsStill(in MeshDraw draw, int frame)
    {
        if (!still.TryGetValue(draw.Renderer, out var state))
        {
            state = new Still { Since = frame - StillFrames };
            still[draw.Renderer] = state;
            state.Take(in draw);
        }
        else if (!state.Matches(in draw))
        {
            state.Take(in draw);
            state.Since = frame;
        }
        state.Seen = frame;
        return frame - state.Since >= StillFrames;
    }

    private static bool Same(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }
        return true;
    }

    private readonly record struct Entry(MeshRenderer Renderer, Mesh Mesh, int Version, Matrix4x4 World, Color Color, bool Lit)
    {
        public bool Equals(Entry other) =>
            ReferenceEquals(Renderer, other.Renderer) && ReferenceEquals(Mesh, other.Mesh) && Version == other.Version
            && World == other.World && Color == other.Color && Lit == other.Lit;

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Renderer), Version);
    }

    private sealed class Still
    {
        public Mesh? Mesh;
        public int Version;
        public Matrix4x4 World;
        public Color Color;
        public int Since;
        public int Seen;

        public bool Matches(in MeshDraw draw) =>
            ReferenceEquals(Mesh, draw.Mesh) && Version == draw.Mesh.Version && World == draw.World && Color == draw.Color;

        public void Take(in MeshDraw draw)
        {
            Mesh = draw.Mesh;
            Version = draw.Mesh.Version;
            World = draw.World;
            Color = draw.Color;
        }
    }
}
