/*
 * Checks what RenderWorld.Build turns a scene into: a draw list of meshes and texts, with the
 * camera they are seen from. Each test takes a host and its world from Make, sets up renderers,
 * and reads the list that Build returns; after a change to the scene it builds again to see the
 * effect. Opaque meshes come first in the list and see-through ones after them. The last test
 * holds Build to making no garbage once it has run on a scene.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tests.Rendering;

public class DrawListTests
{
    private static (HeadlessHost Host, RenderWorld World) Make()
    {
        var host = new HeadlessHost();
        host.Scene.CreateObject("camera").AddComponent<Camera>();
        return (host, RenderWorld.Of(host.Loop));
    }

    [Fact]
    public void LiveRenderersBecomeDrawsWithTheirPlacementAndColour()
    {
        var (host, world) = Make();
        var a = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Cube, Color.Red, position: new Vector3(1, 2, 3));
        var hidden = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Sphere, Color.Blue);
        // Three ways of not being drawn: an inactive object, a disabled renderer and a destroyed
        // object. Only the red cube is left to count.
        hidden.SetActive(false);
        var off = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Cylinder, Color.Green);
        off.GetComponent<MeshRenderer>()!.Enabled = false;
        var gone = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Capsule, Color.Yellow);
        gone.Destroy();

        var list = world.Build();
        Assert.Equal(1, list.MeshCount);
        var draw = list.Meshes[0];
        Assert.Same(Mesh.Primitive(PrimitiveType.Cube), draw.Mesh);
        Assert.Equal(Color.Red, draw.Color);
        Assert.Equal(new Vector3(1, 2, 3), draw.World.Translation);
        Assert.Same(a.GetComponent<MeshRenderer>(), draw.Renderer);
        Assert.Same(world.MainCamera, list.Camera);
        Assert.Equal(world.MainCamera!.ViewMatrix, list.View);
    }

    [Fact]
    public void SharedMaterialChangesEveryUserAndAnInstanceOnlyItsOwner()
    {
        var (host, world) = Make();
        var shared = new Material("paint", Color.Red);
        var first = host.Scene.CreateObject("a").AddComponent<MeshRenderer>();
        var second = host.Scene.CreateObject("b").AddComponent<MeshRenderer>();
        first.Mesh = second.Mesh = Mesh.Primitive(PrimitiveType.Cube);
        first.SharedMaterial = second.SharedMaterial = shared;
        // Changed after both renderers were given the material: the colour is taken from it at
        // Build, so both draws follow.
        shared.Color = Color.Blue;
        Assert.Equal([Color.Blue, Color.Blue], Colors(world.Build()));
        // Going through Material, not SharedMaterial, gives this renderer a material of its own.
        // From then on its SharedMaterial returns that one too, and the shared paint stays blue.
        second.Material.Color = Color.Green;
        Assert.True(second.HasOwnMaterial);
        Assert.NotSame(shared, second.SharedMaterial);
        Assert.Equal([Color.Blue, Color.Green], Colors(world.Build()));
        // Only the first read makes a material; later ones must return the same, or every read
        // would cost a new one.
        Assert.Same(second.Material, second.Material);
        Assert.Equal(Color.Blue, shared.Color);
    }

    [Fact]
    public void SeeThroughMeshesComeAfterOpaqueOnesInTheirOrder()
    {
        var (host, world) = Make();
        Color[] colors = [Color.Red.WithAlpha(0.5f), Color.Green, Color.Blue.WithAlpha(0.2f), Color.White];
        foreach (var c in colors)
        {
            MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Quad, c);
        }
        var list = world.Build();
        // Also the index where the see-through draws begin. Within each group the order of
        // creation stays: green before white, then red before blue.
        Assert.Equal(2, list.OpaqueCount);
        Assert.Equal([Color.Green, Color.White, Color.Red.WithAlpha(0.5f), Color.Blue.WithAlpha(0.2f)], Colors(list));
    }

    [Fact]
    public void TextsAndOutlinesReachTheList()
    {
        var (host, world) = Make();
        var label = host.Scene.CreateObject("label").AddComponent<WorldText>();
        label.Text = "x3";
        label.Size = 0.5f;
        // A text component without any text adds no draw, so the count below stays at 1.
        host.Scene.CreateObject("empty").AddComponent<WorldText>();
        var wagon = host.Scene.CreateObject("wagon");
        MeshRenderer.AddPrimitive(wagon, PrimitiveType.Cube, Color.Red);
        // The sphere is a child of the wagon, so an outline on the wagon has to reach it as well.
        var child = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Sphere, Color.Red, wagon.Transform);
        var outline = wagon.AddComponent<Outline>();
        outline.OutlineColor = Color.Yellow;
        outline.OutlineWidth = 0.1f;

        var list = world.Build();
        Assert.Equal(1, list.TextCount);
        Assert.Equal(("x3", 0.5f, TextAlignment.Center), (list.Texts[0].Text, list.Texts[0].Size, list.Texts[0].Alignment));
        Assert.All(list.Meshes.ToArray(), d => Assert.Equal((0.1f, Color.Yellow), (d.OutlineWidth, d.OutlineColor)));

        outline.Enabled = false;
        Assert.All(world.Build().Meshes.ToArray(), d => Assert.Equal(0f, d.OutlineWidth));
        // The renderer's own width is back at 0 too, so switching the outline off leaves nothing
        // behind on the child.
        Assert.Equal(0f, child.GetComponent<MeshRenderer>()!.OutlineWidth);
    }

    [Fact]
    public void BuildingTheListAllocatesNothingInSteadyState()
    {
        var (host, world) = Make();
        for (var i = 0; i < 200; i++)
        {
            // Runs through the primitive types with values 0 to 5 and makes each seventh mesh
            // see-through, 29 of the 200, so both groups of the list are filled.
            MeshRenderer.CreatePrimitive(host.Scene, (PrimitiveType)(i % 6), new Color(i / 200f, 0.5f, 0.5f, i % 7 == 0 ? 0.5f : 1f), position: new Vector3(i, 0, 0));
        }
        host.Scene.CreateObject("t").AddComponent<WorldText>().Text = "label";
        // The first build may allocate, as it has to make room for all the draws; the ten measured
        // ones must manage with what is there.
        world.Build();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            world.Build();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the measured builds did the whole work and did not come out cheap because the
        // list was empty.
        Assert.Equal(200, world.DrawList.MeshCount);
    }

    /// <summary>
    /// Colours in draw order, so comparing them checks the order of the draws as well.
    /// </summary>
    private static List<Color> Colors(DrawList list) => [.. list.Meshes.ToArray().Select(d => d.Color)];
}
