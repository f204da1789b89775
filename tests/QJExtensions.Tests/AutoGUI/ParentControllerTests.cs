/*
 * Checks that named parent objects are found or created under one root, and that IsAlive tells
 * destroyed engine objects from live ones. The parent tests index ParentController by name,
 * destroy what it gave out and ask again, so a cached but dead transform must be noticed. The
 * liveness tests destroy an object or a single component and ask straight away, before a frame
 * runs.
 */
using Loopline.Engine;
using QJExtensions.AutoGUI;

namespace QJExtensions.Tests.AutoGUI;

public class ParentControllerTests
{
    [Fact]
    public void Named_parents_live_under_the_root_and_are_cached()
    {
        var host = new HeadlessHost();
        var parents = new ParentController(host.Scene);
        Assert.NotNull(host.Scene.FindRoot("---Dynamic Objects"));

        var guys = parents["Guys"];
        Assert.Same(guys, parents["Guys"]);
        Assert.Equal("Guys", guys.GameObject.Name);
        Assert.Same(parents.Root, guys.Parent);
        Assert.NotSame(guys, parents["Audio"]);
    }

    [Fact]
    public void A_destroyed_parent_is_created_again_on_the_next_request()
    {
        var host = new HeadlessHost();
        var parents = new ParentController(host.Scene);
        var guys = parents["Guys"];
        guys.GameObject.Destroy();

        // Asked for in the same frame as the destruction, so the cache entry has to be checked for
        // life and not just for presence.
        var again = parents["Guys"];
        Assert.NotSame(guys, again);
        Assert.Equal("Guys", again.GameObject.Name);
        Assert.Same(parents.Root, again.Parent);
        host.RunFrame();
        Assert.Same(again, parents["Guys"]);
        // After a frame the root holds one child of that name: the replacement is there and the
        // destroyed one is gone from the children.
        Assert.Single(parents.Root.Children, c => c.GameObject.Name == "Guys");
    }

    [Fact]
    public void A_destroyed_root_is_replaced_so_the_lookup_never_fails()
    {
        var host = new HeadlessHost();
        var parents = new ParentController(host.Scene);
        parents.Root.GameObject.Destroy();
        var audio = parents["Audio"];
        Assert.True(audio.IsAlive());
        Assert.Equal("---Dynamic Objects", audio.Parent!.GameObject.Name);
    }
}

public class IsAliveTests
{
    private sealed class Probe : Component;

    [Fact]
    public void Liveness_of_engine_and_plain_objects()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("thing");
        var child = host.Scene.CreateObject("child", obj.Transform);
        var component = child.AddComponent<Probe>();
        var service = new object();

        Assert.False(GUIExtensions.IsAlive(null));
        Assert.True(obj.IsAlive());
        Assert.True(component.IsAlive());
        Assert.True(child.Transform.IsAlive());
        Assert.True(service.IsAlive());
        Assert.True("text".IsAlive());

        obj.Destroy();
        // Held as object, so the answer must come from the runtime type. The component belongs to
        // a child of the destroyed object, which shows that death reaches down the hierarchy at
        // once.
        object held = component;
        Assert.False(obj.IsAlive());
        Assert.False(held.IsAlive());
        Assert.False(child.Transform.IsAlive());
        host.RunFrame();
        Assert.False(held.IsAlive());
        Assert.True(service.IsAlive());
    }

    [Fact]
    public void A_component_destroyed_alone_is_dead_while_its_object_lives()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("thing");
        var component = obj.AddComponent<Probe>();
        Component.Destroy(component);
        Assert.False(component.IsAlive());
        Assert.True(obj.IsAlive());
    }
}
