/*
 * Checks that an outline writes its width and colour to the renderers under its own object and to
 * no others, although outlines take the lists holding those renderers from a shared pool. Tests
 * build models of cube parts with Model, switch Outline components on and off by enabling,
 * activating or destroying, and read the parts back with Widths. The order of those switches
 * matters, because it decides which outline borrows a list that another has just returned.
 */
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tests.Rendering;

// the renderer lists are a process-wide pool: these run alone
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OutlinePoolCollection
{
    /// <summary>
    /// Both the definition and the test class refer to this constant. If the two names differed,
    /// xUnit would put the tests in a collection without the parallelization setting.
    /// </summary>
    public const string Name = "Outline pool";
}

[Collection(OutlinePoolCollection.Name)]
public class OutlineTests
{
    /// <summary>
    /// Hangs the cubes directly under the root and returns their renderers in creation order, which
    /// is the order of the expected width arrays. An outline added to the root later finds the
    /// parts through this parent link.
    /// </summary>
    private static (GameObject Root, MeshRenderer[] Parts) Model(HeadlessHost host, string name, int parts)
    {
        var root = host.Scene.CreateObject(name);
        var list = new MeshRenderer[parts];
        for (var i = 0; i < parts; i++)
        {
            list[i] = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Cube, Color.Red, root.Transform).GetComponent<MeshRenderer>()!;
        }
        return (root, list);
    }

    /// <summary>
    /// Takes a snapshot at the moment of the call, so it has to be called again after a change. A
    /// part whose outline is off reads 0.
    /// </summary>
    private static float[] Widths(MeshRenderer[] parts) => parts.Select(p => p.OutlineWidth).ToArray();

    [Fact]
    public void OutlinesTakingTurnsKeepToTheirOwnRenderers()
    {
        // the first outline's list goes back to the pool when it is disabled and the second
        // borrows it: neither may touch the other's parts afterwards
        var host = new HeadlessHost();
        var (a, aParts) = Model(host, "a", 3);
        var (b, bParts) = Model(host, "b", 5);
        var first = a.AddComponent<Outline>();
        first.OutlineWidth = 0.1f;
        // Must come before the second outline is added, or the first list would still be in use
        // and could not be borrowed.
        first.Enabled = false;
        var second = b.AddComponent<Outline>();
        second.OutlineWidth = 0.2f;
        Assert.Equal([0f, 0f, 0f], Widths(aParts));
        Assert.Equal([0.2f, 0.2f, 0.2f, 0.2f, 0.2f], Widths(bParts));

        // The second outline is still on and holds its list, so the first has to get a different
        // one. Setting 0.3 must reach its three parts while the other five stay at 0.2.
        first.Enabled = true;
        first.OutlineWidth = 0.3f;
        Assert.Equal([0.3f, 0.3f, 0.3f], Widths(aParts));
        Assert.Equal([0.2f, 0.2f, 0.2f, 0.2f, 0.2f], Widths(bParts));

        // Now a list goes back while the first outline stays on. The colour change that follows
        // must not reach the five parts that list served.
        second.Enabled = false;
        first.OutlineColor = Color.Yellow;
        Assert.Equal([0f, 0f, 0f, 0f, 0f], Widths(bParts));
        Assert.All(aParts, p => Assert.Equal((0.3f, Color.Yellow), (p.OutlineWidth, p.OutlineColor)));
        Assert.All(bParts, p => Assert.NotEqual(Color.Yellow, p.OutlineColor));
    }

    [Fact]
    public void AListThatServedASmallModelTakesACarsPartsWithoutGrowing()
    {
        var host = new HeadlessHost();
        var (small, smallParts) = Model(host, "passenger", 4);
        var (car, carParts) = Model(host, "car", 7);
        // This throwaway outline runs the enable and disable path over seven parts once, so that
        // one-time allocations on it fall outside the measurement below.
        var (warm, _) = Model(host, "warm", 7);
        var warming = warm.AddComponent<Outline>();
        warming.Enabled = false;
        // Adding the component allocates, so it is done and switched off here. That leaves just
        // the enabling to be measured.
        var second = car.AddComponent<Outline>();
        second.Enabled = false;
        // the passenger's outline makes the pool's first list, and hands it back
        Outline.DropSpareLists();
        // With the spare lists dropped, this outline has to make a new list for its four parts.
        // The test passes only if that list already has room for seven.
        var first = small.AddComponent<Outline>();
        first.OutlineWidth = 0.1f;
        first.Enabled = false;

        // the car's outline takes that list, growing nothing
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The sole statement between the two readings. The counter belongs to the current thread,
        // so work on other threads does not disturb it.
        second.Enabled = true;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The width must reach the seven car parts and leave the four passenger parts at 0, which
        // shows that the reused list kept none of its earlier entries.
        second.OutlineWidth = 0.2f;
        Assert.All(carParts, p => Assert.Equal(0.2f, p.OutlineWidth));
        Assert.Equal([0f, 0f, 0f, 0f], Widths(smallParts));
    }

    [Fact]
    public void AnOutlineEnabledAgainPicksUpPartsAddedWhileItWasOff()
    {
        var host = new HeadlessHost();
        var (root, parts) = Model(host, "car", 2);
        var outline = root.AddComponent<Outline>();
        outline.OutlineWidth = 0.1f;
        // Here the outline goes off through its object, with its own Enabled flag untouched. The
        // parts drop to width 0 all the same.
        root.SetActive(false);
        // set while off: remembered, applied when it comes back
        outline.OutlineWidth = 0.15f;
        var late = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Sphere, Color.Blue, root.Transform).GetComponent<MeshRenderer>()!;
        Assert.Equal([0f, 0f], Widths(parts));
        Assert.Equal(0f, late.OutlineWidth);

        // Coming back collects the parts afresh: two old ones and the late sphere make three, and
        // they get 0.15, not the 0.1 from before.
        root.SetActive(true);
        Assert.Equal([0.15f, 0.15f, 0.15f], Widths([.. parts, late]));
    }

    [Fact]
    public void DestroyingAnOutlinedObjectLeavesOtherOutlinesWhole()
    {
        var host = new HeadlessHost();
        var (gone, _) = Model(host, "gone", 4);
        gone.AddComponent<Outline>().OutlineWidth = 0.1f;
        // Destroy puts the teardown off to the end of the frame, so a frame has to run before the
        // next outline is made and can meet a list handed back by the destroyed one.
        gone.Destroy();
        host.RunFrame();
        var (kept, keptParts) = Model(host, "kept", 2);
        var outline = kept.AddComponent<Outline>();
        outline.OutlineWidth = 0.25f;
        Assert.Equal([0.25f, 0.25f], Widths(keptParts));

        // an outline destroyed before it was ever enabled has nothing to hand back
        var (never, _) = Model(host, "never", 1);
        // Deactivated before the outline is added, so the outline is not enabled at any point and
        // holds no list when the frame tears it down.
        never.SetActive(false);
        never.AddComponent<Outline>().OutlineColor = Color.Green;
        never.Destroy();
        host.RunFrame();
        Assert.Equal([0.25f, 0.25f], Widths(keptParts));
    }
}
