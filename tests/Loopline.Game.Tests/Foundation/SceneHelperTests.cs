/*
 * Pins down the behaviour of helpers for scenes, tiles, positions, cameras and UI rectangles,
 * running them on real engine objects in a HeadlessHost. Each test that needs a scene builds its
 * own host, and time passes only when the test calls RunFrames or RunSeconds, so delayed effects
 * can be checked just before and just after they are due. Camera tests share OrthoCamera, whose
 * square screen keeps the expected numbers easy to work out.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Game.Utility;
using Loopline.Engine.UI;
using QJExtensions;

namespace Loopline.Game.Tests.Foundation;

public sealed class SceneHelperTests
{
    /// <summary>
    /// Has no behaviour of its own, so searches, delayed calls and sorts can be tested without side
    /// effects from the component.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// With the default size 5 the view spans 10 units on 1000 pixels both ways, so one unit is 100
    /// pixels and the edges lie 5 units from the centre.
    /// </summary>
    private static Camera OrthoCamera(HeadlessHost host, float size = 5f)
    {
        host.Loop.Services.ScreenWidth = 1000;
        host.Loop.Services.ScreenHeight = 1000;
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        // looking along +Z: world +X is the screen's right, +Y its top
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    [Fact]
    public void NameSearchStopsAtEachMatchAndGoesDepthFirst()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("Layout").Transform;
        var trees = host.Scene.CreateObject("Trees", parent);
        host.Scene.CreateObject("Tree1", trees.Transform);
        var rock = host.Scene.CreateObject("Rock", parent);
        var pine = host.Scene.CreateObject("PineTree", rock.Transform);
        host.Scene.CreateObject("tree lower case", parent);

        // Trees matches, so its child Tree1 is not visited. Rock does not match, so the search
        // goes on below it and finds PineTree. The lower-case name is left out because the
        // comparison is case-sensitive.
        Assert.Equal([trees, pine], parent.FindChildrenWithNameSubstring("Tree"));
        Assert.Equal(3, parent.FindChildrenWithNameSubstring("").Count);
        Assert.Throws<ArgumentNullException>(() => parent.FindChildrenWithNameSubstring(null!));
    }

    [Fact]
    public void FirstLevelChildrenLeaveOutInactiveOnesUnlessAsked()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("Parent").Transform;
        var a = host.Scene.CreateObject("a", parent).Transform;
        var b = host.Scene.CreateObject("b", parent).Transform;
        // Sits one level too low, so it must be missing from the result even when inactive
        // children are asked for.
        host.Scene.CreateObject("deep", b);
        b.GameObject.SetActive(false);

        Assert.Equal([a], parent.QJ_GetFirstLevelChildren(false));
        Assert.Equal([a, b], parent.QJ_GetFirstLevelChildren(true));
    }

    [Fact]
    public void DestroyAllChildrenTakesEffectAtTheEndOfTheFrame()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("Parent").Transform;
        var child = host.Scene.CreateObject("child", parent);

        Assert.Same(parent, parent.QJ_DestroyAllChildren());
        // The child is marked as destroyed at once but stays attached until the frame has run, so
        // code in the same frame must not rely on ChildCount.
        Assert.True(child.IsDestroyed);
        host.RunFrames(1);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void DestroyImmediateAllChildrenRemovesEveryChildAtOnceInactiveOnesIncluded()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("Parent").Transform;
        var child = host.Scene.CreateObject("child", parent);
        var hidden = host.Scene.CreateObject("hidden", parent);
        var grandchild = host.Scene.CreateObject("grandchild", hidden.Transform);
        hidden.SetActive(false);

        // No frame is run here: the children must be detached and marked by the time the call
        // returns. The grandchild goes with its hidden parent, while the object that was passed in
        // survives.
        Assert.Same(parent, parent.QJ_DestroyImmediateAllChildren());

        Assert.Equal(0, parent.ChildCount);
        Assert.True(child.IsDestroyed);
        Assert.True(hidden.IsDestroyed);
        Assert.True(grandchild.IsDestroyed);
        Assert.False(parent.GameObject.IsDestroyed);
    }

    [Fact]
    public void TileHelpersCountAndCollectLayerZeroRowByRowFromTheLowest()
    {
        var host = new HeadlessHost();
        var map = host.Scene.CreateObject("Map").AddComponent<Loopline.Engine.Tiles.Tilemap>();
        // The tiles are set out of order so that the result shows the helper's own order: y = 0
        // before y = 1, and x ascending within a row.
        map.SetTile(new(1, 1, 0), "top right");
        map.SetTile(new(0, 1, 0), "top left");
        map.SetTile(new(1, 0, 0), "bottom right");
        map.SetTile(new(0, 0, 0), 7);
        map.SetTile(new(0, 0, 1), "upper layer");

        // The number 7 counts as a tile but is not a string, so GetTiles<string> passes over it.
        // The tile at z = 1 is in neither result.
        Assert.Equal(4, map.GetNumberOfTiles());
        Assert.Equal(["bottom right", "top left", "top right"], map.GetTiles<string>());
    }

    [Fact]
    public void FindObjectsWalksRootsInOrderAndSkipsInactiveObjects()
    {
        var host = new HeadlessHost();
        var first = host.Scene.CreateObject("first").AddComponent<Marker>();
        var hidden = host.Scene.CreateObject("hidden");
        var second = hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var third = host.Scene.CreateObject("third").AddComponent<Marker>();

        Assert.Equal([first, third], first.FindObjectsOfTypeAll<Marker>());
        Assert.Equal([first, second, third], first.FindObjectsOfTypeAll<Marker>(includeInactive: true));
        // The search covers the scene and not the caller's own subtree: asked through third, it
        // still returns first.
        Assert.Same(first, third.FindObjectOfTypeAll<Marker>());
        Assert.Same(first, first.GetOrAddComponent<Marker>());
    }

    [Fact]
    public void NullOrDestroyedTestsBothKinds()
    {
        var host = new HeadlessHost();
        var marker = host.Scene.CreateObject("x").AddComponent<Marker>();
        Assert.False(marker.IsNullOrDestroyed());
        Assert.True(((Component?)null).IsNullOrDestroyed());
        // No frame runs after Destroy, so the check must hold from the moment of the call, for the
        // component as well as its object.
        marker.GameObject.Destroy();
        Assert.True(marker.IsNullOrDestroyed());
        Assert.True(marker.GameObject.IsNullOrDestroyed());
    }

    [Fact]
    public void DelayedCallsRunAfterGameTimeUnlessTheObjectIsDeactivatedFirst()
    {
        var host = new HeadlessHost();
        var kept = host.Scene.CreateObject("kept").AddComponent<Marker>();
        var hidden = host.Scene.CreateObject("hidden").AddComponent<Marker>();
        var calls = new List<string>();
        ComponentExtensions.Invoke(kept, () => calls.Add("kept"), 0.5f);
        ComponentExtensions.Invoke(hidden, () => calls.Add("hidden"), 0.5f);

        // The object is inactive only from 0.2 to 0.3 seconds, before the call is due at 0.5.
        // Switching it on again does not revive the call, so at 0.8 seconds only the other one has
        // run.
        host.RunSeconds(0.2);
        hidden.GameObject.SetActive(false);
        host.RunSeconds(0.1);
        hidden.GameObject.SetActive(true);
        Assert.Empty(calls);
        host.RunSeconds(0.5);

        Assert.Equal(["kept"], calls);
    }

    /// <summary>
    /// The heights 1000 and 1000.0001 count as equal, so x decides between them. DownTopRightLeft
    /// shows this: a strict comparison would put (0,1000) before (1,1000.0001), but the tie lets
    /// the larger x go first. The two comparers that start with x use y only between the points at
    /// x = 0.
    /// </summary>
    [Theory]
    [InlineData(nameof(PositionSort.DownTopLeftRight), "(0,5) (0,1000) (1,1000.0001)")]
    [InlineData(nameof(PositionSort.DownTopRightLeft), "(0,5) (1,1000.0001) (0,1000)")]
    [InlineData(nameof(PositionSort.TopDownLeftRight), "(0,1000) (1,1000.0001) (0,5)")]
    [InlineData(nameof(PositionSort.LeftRigthDownTop), "(0,5) (0,1000) (1,1000.0001)")]
    [InlineData(nameof(PositionSort.RightLeftTopDown), "(1,1000.0001) (0,1000) (0,5)")]
    public void PositionSortsTieOnApproximatelyEqualPrimaryCoordinates(string comparer, string expected)
    {
        var host = new HeadlessHost();
        var items = new[] { new Vector2(1, 1000.0001f), new Vector2(0, 1000), new Vector2(0, 5) }
            .Select(p =>
            {
                var marker = host.Scene.CreateObject("m").AddComponent<Marker>();
                marker.Transform.Position = new Vector3(p, 0);
                return marker;
            })
            .ToList();
        // The method is looked up by name, so a comparer must be public and static, and must fit
        // Comparison<Component>, or the test fails here.
        var compare = (Comparison<Component>)Delegate.CreateDelegate(typeof(Comparison<Component>), typeof(PositionSort).GetMethod(comparer)!);

        items.Sort((a, b) => compare(a, b));

        Assert.Equal(expected, string.Join(" ", items.Select(m => $"({m.Transform.Position.X},{m.Transform.Position.Y})")));
    }

    [Fact]
    public void NearZeroTheTieToleranceIsTiny()
    {
        var host = new HeadlessHost();
        var low = host.Scene.CreateObject("low").AddComponent<Marker>();
        var high = host.Scene.CreateObject("high").AddComponent<Marker>();
        low.Transform.Position = new Vector3(5, 0, 0);
        high.Transform.Position = new Vector3(0, 0.0000001f, 0);
        // A gap of 0.0000001 is still a difference this close to zero, so the lower object comes
        // first. Had the heights tied, x would decide and put high first, since 0 is left of 5.
        Assert.Equal(-1, PositionSort.DownTopLeftRight(low, high));
    }

    /// <summary>
    /// Plain rounding would take 1.6 to 2. The expected values fit a pull of 0.2 towards the given
    /// cell at x = 1: 1.6 becomes 1.4 and rounds to 1, 1.8 becomes 1.6 and still reaches 2, and 0.2
    /// becomes 0.4 and rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(1.6f, 1)]
    [InlineData(1.8f, 2)]
    [InlineData(0.2f, 0)]
    public void RoundingWithHysteresisPullsBackFarPoints(float x, int expected)
    {
        var rounded = new Vector3(x, 0.4f, 0).RoundVector3ToIntWithMinOffset(new Vector3Int(1, 0, 0), 0.2f);
        Assert.Equal(new Vector3Int(expected, 0, 0), rounded);
    }

    /// <summary>
    /// Both 1.5 and 2.5 give 2, which rounding halves away from zero would not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-1.5f, -2)]
    public void RoundingTakesHalvesToEven(float value, int expected) =>
        Assert.Equal(new Vector3Int(expected, expected, expected), new Vector3(value).RoundVector3ToInt());

    [Fact]
    public void CentreIsTheMiddleOfTheBoundingBox()
    {
        // The y values 0, 2 and 6 tell the box from the average: the middle is 3, the mean about
        // 2.67. Depth is not part of the result: z is 0 although one point has z = 4.
        Assert.Equal(new Vector3(2, 3, 0), new List<Vector3> { new(0, 0, 4), new(4, 2, 0), new(2, 6, 0) }.GetCenter());
        Assert.Equal(new Vector3(2, 3, 0), new[] { new Vector2Int(0, 0), new Vector2Int(4, 2), new Vector2Int(2, 6) }.GetCenter());
        Assert.Throws<InvalidOperationException>(() => new List<Vector3>().GetCenter());
    }

    [Fact]
    public void ViewEdgesAreOutOfView()
    {
        // The points are in viewport coordinates, where the view runs from 0 to 1 and both ends
        // are excluded. Depth is ignored: z = -3 still counts as in view.
        Assert.False(new Vector3(0, 0.5f, 1).IsInView());
        Assert.False(new Vector3(0.5f, 1, 1).IsInView());
        Assert.True(new Vector3(0.5f, 0.5f, -3).IsInView());
    }

    [Fact]
    public void AdjustOrthoSizeWidensForAPointInTheBottomBand()
    {
        var host = new HeadlessHost();
        var camera = OrthoCamera(host);
        // screen y 50 of 1000: 4.5 units below the centre with size 5
        var point = new Vector3(0, -4.5f, 0);
        Assert.Equal(50f, camera.WorldToScreenPoint(point).Y, 2);

        // The point is 50 pixels short of the 100-pixel margin. At 100 pixels per unit that is 0.5
        // units, added to size 5. The scale changes with the size, so the point then lies at about
        // 91 pixels, not exactly at 100.
        camera.AdjustOrthoSize(point, 100, 100);
        Assert.Equal(5.5f, camera.OrthographicSize, 3);

        // The size is reset so that the next two calls, with a centred point and with no points,
        // can be seen to change nothing.
        camera.OrthographicSize = 5;
        camera.AdjustOrthoSize(Vector3.Zero, 100, 100);
        camera.AdjustOrthoSize([], 100, 100);
        Assert.Equal(5f, camera.OrthographicSize);
    }

    [Fact]
    public void ScaleCameraOrthoGrowsUntilThePointIsInView()
    {
        var host = new HeadlessHost();
        var camera = OrthoCamera(host);
        // Sizes 5, 6 and 7 leave y = 7.5 outside, so 8 is the first that fits.
        camera.ScaleCameraOrtho(new Vector3(0, 7.5f, 0), 5, 1);
        Assert.Equal(8f, camera.OrthographicSize);
        // The size is 8 before this call and 5 after it, so the search starts from the given 2 and
        // can also shrink the view. Height 3.5 needs 4, but x = 4.5 needs 5.
        camera.ScaleCameraOrtho(2, 1, new Vector3(0, 3.5f, 0), new Vector3(4.5f, 0, 0));
        Assert.Equal(5f, camera.OrthographicSize);
    }

    [Fact]
    public void EdgePointIsTheFirstPointOutOfView()
    {
        var host = new HeadlessHost();
        var camera = OrthoCamera(host);
        // The direction's length does not matter: unit steps visit x = 1 to 4 inside the view and
        // stop at 5, which counts as outside because edges do. Steps of 2 would have ended at 6.
        var edge = camera.GetEdgePoint(Vector3.Zero, new Vector3(2, 0, 0), 1);
        Assert.Equal(new Vector3(5, 0, 0), edge);
        // A start already outside the view is returned as it is.
        Assert.Equal(new Vector3(9, 0, 0), camera.GetEdgePoint(new Vector3(9, 0, 0), Vector3.UnitX));
    }

    [Fact]
    public void DestroyGORemovesItsObjectAfterOneSecondOfGameTime()
    {
        var host = new HeadlessHost();
        var effect = host.Scene.CreateObject("effect").AddComponent<DestroyGO>();

        // Checking at 0.9 and 1.1 seconds brackets the delay without depending on the exact frame
        // in which it ends.
        host.RunSeconds(0.9);
        Assert.False(effect.GameObject.IsDestroyed);
        host.RunSeconds(0.2);
        Assert.True(effect.GameObject.IsDestroyed);
    }

    [Fact]
    public void DestroyGOWaitsWhileGameTimeStands()
    {
        var host = new HeadlessHost();
        // Must be set before the component is added, so that no scaled time can pass for it.
        host.Time.TimeScale = 0;
        var effect = host.Scene.CreateObject("effect").AddComponent<DestroyGO>();
        host.RunSeconds(3);
        Assert.False(effect.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Starts out emitting, so a false value later can only come from the component under test.
    /// </summary>
    private sealed class Emitter : Component, IParticleEmitter
    {
        public bool Emitting { get; set; } = true;
    }

    [Fact]
    public void DestroyGOWithAParticleStopsTheEmissionFirst()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("effect");
        var emitter = obj.AddComponent<Emitter>();
        // The object is inactive while DestroyGO is added, so Particle is already set when the
        // component first becomes active.
        obj.SetActive(false);
        var effect = obj.AddComponent<DestroyGO>();
        effect.Particle = true;
        obj.SetActive(true);

        // There are two waits of one second: at 1.1 seconds emission has stopped but the object
        // lives on, and by 2.1 it is gone.
        host.RunSeconds(1.1);
        Assert.False(emitter.Emitting);
        Assert.False(obj.IsDestroyed);
        host.RunSeconds(1.0);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void FreeRotateHandleKeepsItsWorldRotation()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var handle = host.Scene.CreateObject("handle", parent.Transform).AddComponent<FreeRotateHandle>();
        var before = handle.Transform.Rotation;

        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        host.RunFrames(1);

        // A dot product near 1 means the same orientation. Had the handle followed its parent's
        // quarter turn, the value would be about 0.71.
        Assert.True(Quaternion.Dot(before, handle.Transform.Rotation) > 0.9999f);
        Assert.Equal(2f, handle.size);
    }

    [Fact]
    public void EnableIfiOSSwitchesItsObjectOffOnTheDesktop()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("ios only");
        // The object switches off as the component is added; no frame has to run first.
        obj.AddComponent<EnableIfiOS>();
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void CameraPositionIsTheRectangleCentreMovedByTheOffset()
    {
        var host = new HeadlessHost();
        var scaler = host.Scene.CreateObject("scaler").AddComponent<AutoScaleOrthoSize>();
        scaler.Offset = new Vector3(0, 0, -10);
        // The rectangle's centre is (5, 2), and the offset supplies the depth of -10.
        Assert.Equal(new Vector3(5, 2, -10), scaler.CalculateCameraPosition(new Rect(0, 0, 10, 4)));
    }

    [Fact]
    public void OrthographicSizeFollowsTheLongerSideOfTheView()
    {
        var host = new HeadlessHost();
        var camera = OrthoCamera(host);
        var scaler = host.Scene.CreateObject("scaler").AddComponent<AutoScaleOrthoSize>();
        scaler.orthoCamera = camera;

        // the corner (4, -1) lies right of and below the centre: wide, so the width decides
        Assert.Equal(2f, scaler.CalculateOrthographicSize(new Rect(0, -1, 4, 2)), 3);
        // the corner (1, 2) lies above: tall, so the height decides
        Assert.Equal(3f, scaler.CalculateOrthographicSize(new Rect(0, 2, 1, 6)), 3);
    }
}

/// <summary>
/// Checks that DestroyColliders removes colliders but leaves their objects alive, working on the
/// tree under myObject rather than on the object that holds the script.
/// </summary>
public sealed class ColliderRemovalTests
{
    [Fact]
    public void DestroyCollidersTakesTheCollidersOfTheObjectAndItsActiveDescendants()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("root");
        var own = root.AddComponent<Loopline.Engine.Physics.BoxCollider>();
        var child = host.Scene.CreateObject("child", root.Transform);
        var childCollider = child.AddComponent<Loopline.Engine.Physics.SphereCollider>();
        var hidden = host.Scene.CreateObject("hidden", root.Transform);
        var hiddenCollider = hidden.AddComponent<Loopline.Engine.Physics.BoxCollider>();
        hidden.SetActive(false);
        var destroyer = host.Scene.CreateObject("destroyer").AddComponent<ComponentDestroyerScript>();
        destroyer.myObject = root.Transform;

        destroyer.DestroyColliders();

        // The list keeps the removed colliders, the root's own before its child's. The one on the
        // inactive object is neither listed nor destroyed.
        Assert.Equal<Loopline.Engine.Physics.Collider>([own, childCollider], destroyer.childColliders);
        Assert.True(own.IsDestroyed);
        Assert.True(childCollider.IsDestroyed);
        Assert.False(hiddenCollider.IsDestroyed);
        Assert.False(root.IsDestroyed);
    }
}

/// <summary>
/// Checks that SwitchToRectTransform returns the anchored position that brings the target's centre
/// onto the source's, even though the two have different parents, sizes and placement settings.
/// </summary>
public sealed class RectSwitchTests
{
    [Fact]
    public void TheSwitchedPositionPutsOneCentreOverTheOther()
    {
        var host = new HeadlessHost();
        host.Loop.Services.ScreenWidth = 1080;
        host.Loop.Services.ScreenHeight = 1920;
        var canvas = Loopline.Engine.UI.Ui.CreateCanvas(host.Scene, "Canvas");
        var from = Loopline.Engine.UI.Ui.CreateRect(canvas.Transform, "from")
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(100, 50), new Vector2(40, 40));
        var holder = Loopline.Engine.UI.Ui.CreateRect(canvas.Transform, "holder")
            .Place(new Vector2(0.25f, 0.75f), new Vector2(0.5f, 0.5f), new Vector2(-30, 10), new Vector2(300, 300));
        var to = Loopline.Engine.UI.Ui.CreateRect(holder.Transform, "to")
            .Place(new Vector2(0.5f, 0.5f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(20, 20));
        // A frame runs before the scale is read and the position computed, and another after the
        // assignment, so that the centres are compared on an updated layout.
        host.RunFrames(1);
        Assert.Equal(1f, canvas.Transform.LossyScale.X);

        to.AnchoredPosition = from.SwitchToRectTransform(to);
        host.RunFrames(1);

        // the rectangle offsets count as screen pixels, which holds at a canvas scale of 1
        Assert.True(Vector2.Distance(from.ScreenCenter, to.ScreenCenter) < 0.01f, $"{from.ScreenCenter} vs {to.ScreenCenter}");
    }
}
