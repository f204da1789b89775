/*
 * Checks which draws BackdropLayer takes into its picture and when that picture has to be drawn
 * again. A test puts parts into a headless scene and steps it with Frame, which builds the draw
 * list, lets the layer select from it and then asks whether the picture has changed. The layer and
 * the frame number last for the whole test, so each answer depends on the frames stepped before
 * it.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tests.Rendering;

public class BackdropLayerTests
{
    private readonly HeadlessHost host = new();
    private readonly RenderWorld world;
    private readonly BackdropLayer layer = new();
    private int frame;

    public BackdropLayerTests()
    {
        host.Scene.CreateObject("camera").AddComponent<Camera>();
        world = RenderWorld.Of(host.Loop);
    }

    /// <summary>
    /// The name matters because Frame reports the picked draws by it.
    /// </summary>
    private MeshRenderer Part(string name, bool backdrop, Vector3? at = null)
    {
        var renderer = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Cube, Color.White, position: at).GetComponent<MeshRenderer>()!;
        renderer.GameObject.Name = name;
        renderer.Backdrop = backdrop;
        return renderer;
    }

    /// <summary>One frame: the names of the draws in the layer (in draw order), and whether its picture must be drawn anew.</summary>
    private (string InLayer, bool Redraw) Frame(int width = 540, int height = 960)
    {
        frame++;
        var list = world.Build();
        // Select comes before Changed, on the same list. The answer runs parallel to list.Meshes:
        // picked[i] says whether draw i is in the layer.
        var picked = layer.Select(list, frame);
        var names = new List<string>();
        for (var i = 0; i < picked.Length; i++)
        {
            if (picked[i])
            {
                names.Add(list.Meshes[i].Renderer.GameObject.Name);
            }
        }
        // With an empty pick Changed is not asked at all and the answer is no redraw.
        return (string.Join(", ", names), !picked.IsEmpty && layer.Changed(list, width, height));
    }

    [Fact]
    public void StillBackdropPartsMakeThePictureOnceAndOthersStayOut()
    {
        Part("ground", backdrop: true);
        Part("rails", backdrop: true);
        Part("train", backdrop: false);
        var outlined = Part("lit sign", backdrop: true);
        // An outline keeps a part out although it is marked as backdrop, so "lit sign" is missing
        // from the names below.
        outlined.OutlineWidth = 0.1f;

        Assert.Equal(("ground, rails", true), Frame());
        for (var i = 0; i < 5; i++)
        {
            var (inLayer, redraw) = Frame();
            Assert.Equal("ground, rails", inLayer);
            Assert.False(redraw);
        }
    }

    [Fact]
    public void AMovingPartLeavesThePictureUntilItHasStoodStill()
    {
        Part("ground", backdrop: true);
        var turning = Part("carousel rails", backdrop: true);
        Frame();

        turning.Transform.Position = new Vector3(1, 0, 0);
        // Taking the moved part out changes the picture, so this frame redraws; the frames after
        // it show the same smaller picture and do not.
        Assert.Equal(("ground", true), Frame());
        // The frame of the move is number 0 and the loop covers 1 to StillFrames - 1, so the part
        // comes back exactly StillFrames frames after it moved, with one more redraw.
        for (var i = 1; i < BackdropLayer.StillFrames; i++)
        {
            Assert.Equal(("ground", false), Frame());
        }
        Assert.Equal(("ground, carousel rails", true), Frame());
        Assert.False(Frame().Redraw);
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("mesh")]
    [InlineData("shape")]
    [InlineData("hidden")]
    [InlineData("added")]
    [InlineData("camera")]
    [InlineData("size")]
    [InlineData("lost")]
    public void ThePictureIsDrawnAnewWhenWhatItShowsChanges(string change)
    {
        var ground = Part("ground", backdrop: true);
        var pond = Part("pond", backdrop: true);
        // A built mesh and not the primitive the part came with: one case marks it as changed,
        // another swaps it for a primitive.
        pond.Mesh = MeshBuilder.Cylinder(6);
        // The first frame makes the picture and the second shows that it has settled, so a later
        // redraw can only come from the change.
        Frame();
        Assert.False(Frame().Redraw);

        var width = 540;
        switch (change)
        {
            case "colour":
                pond.Material.Color = Color.Blue;
                break;
            case "mesh":
                pond.Mesh = Mesh.Primitive(PrimitiveType.Cylinder);
                break;
            case "shape":
                pond.Mesh!.MarkChanged();
                break;
            case "hidden":
                pond.GameObject.SetActive(false);
                break;
            case "added":
                Part("tree", backdrop: true);
                break;
            case "camera":
                world.MainCamera!.Transform.Position += new Vector3(0, 1, 0);
                break;
            case "size":
                width = 600;
                break;
            case "lost":
                layer.Invalidate();
                break;
        }
        Assert.True(Frame(width).Redraw);
        // One change costs one redraw. The width is passed again because going back to 540 would
        // itself be a change of size.
        Assert.False(Frame(width).Redraw);
    }

    [Fact]
    public void WithoutBackdropPartsThereIsNoPicture()
    {
        Part("train", backdrop: false);
        var (inLayer, redraw) = Frame();
        Assert.Empty(inLayer);
        Assert.False(redraw);
    }
}
