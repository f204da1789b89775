namespace Loopline.Engine.Rendering;

/// <summary>
/// The live cameras, mesh renderers and world texts of one loop, and the draw list that the
/// backend draws (and tests read) each frame. Building the list allocates nothing once its
/// arrays have grown to the scene's size.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<WorldText> texts = [];
    private MeshDraw[] scratch = new MeshDraw[64];

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<WorldText> Texts => texts;

    /// <summary>The list that <see cref="Build"/> fills.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The render world of a loop, created on first use.</summary>
    public static RenderWorld Of(GameLoop loop)
    {
        var world = loop.Services.Get<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld();
            loop.Services.Set(world);
        }
        return world;
    }

    /// <summary>The first live main camera, else the first live camera, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.IsMain)
                {
                    return camera;
                }
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Fills <see cref="DrawList"/> for <paramref name="camera"/> (the main camera when null).</summary>
    public DrawList Build(Camera? camera = null)
    {
        var list = DrawList;
        list.Clear();
        camera ??= MainCamera;
        list.Camera = camera;
        if (camera is not null)
        {
            list.View = camera.ViewMatrix;
            list.Projection = camera.ProjectionMatrix;
            list.Background = camera.BackgroundColor;
            list.FrameCount = camera.Loop.Time.FrameCount;
        }
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh || renderer.IsDestroyed)
            {
                continue;
            }
            var material = renderer.SharedMaterial;
            ref var draw = ref list.AddMesh();
            draw.Mesh = mesh;
            draw.World = renderer.Transform.LocalToWorldMatrix;
            draw.Color = material.Color;
            draw.Lit = material.Lit;
            draw.OutlineWidth = renderer.OutlineWidth;
            draw.OutlineColor = renderer.OutlineColor;
            draw.Backdrop = renderer.Backdrop;
            draw.Renderer = renderer;
        }
        if (scratch.Length < list.Capacity)
        {
            scratch = new MeshDraw[list.Capacity];
        }
        list.PartitionOpaque(scratch);
        foreach (var text in texts)
        {
            if (string.IsNullOrEmpty(text.Text) || text.IsDestroyed)
            {
                continue;
            }
            ref var draw = ref list.AddText();
            draw.Text = text.Text;
            draw.World = text.Transform.LocalToWorldMatrix;
            draw.Color = text.Color;
            draw.Size = text.Size;
            draw.Alignment = text.Alignment;
            draw.Source = text;
        }
        return list;
    }

    internal void Add(Camera camera) => AddOnce(cameras, camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(MeshRenderer renderer) => AddOnce(renderers, renderer);

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal void Add(WorldText text) => AddOnce(texts, text);

    internal void Remove(WorldText text) => texts.Remove(text);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
