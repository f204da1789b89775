/*
 * Checks the transform hierarchy: how local and world placement follow from each other, how
 * matrices are composed, and what moving an object to another parent does to placement, sibling
 * order, activity and component lookups. Expected values are worked out by hand or rebuilt with
 * System.Numerics. Rounded results are compared through Near, while matrices that must match to
 * the bit of arithmetic are compared exactly. One test also measures allocated bytes, so its
 * warm-up steps must stay ahead of the measured moves.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, with an absolute tolerance of 0.0001, since turns by sine and cosine
    /// seldom give exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementFollowsParents()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // +Z turned 90 degrees about Y is +X; scaled by 2
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // Setting the world position works back through the parent: (10, 4, 0) less (10, 0, 0) is
        // (0, 4, 0), the turn about Y leaves it alone, and the scale of 2 halves it to (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        // The parent's own scale does not stretch the move: the child rises by 1, from 4 to 5, and
        // not by 2.
        parent.Transform.Translate(new Vector3(0, 1, 0));
        Near(new Vector3(10, 5, 0), child.Transform.Position);
    }

    /// <summary>
    /// Compares two routes to the same direction, the Forward and Up properties and the axes taken
    /// through the world matrix, for parent and child angles in several combinations.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 90f, 0f, 0f)]
    [InlineData(30f, 45f, 10f, -20f, 70f, 5f)]
    [InlineData(0f, 0f, 90f, 0f, 180f, 0f)]
    public void WorldRotationAgreesWithTheWorldMatrix(float px, float py, float pz, float cx, float cy, float cz)
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("p");
        parent.Transform.EulerAngles = new Vector3(px, py, pz);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalEulerAngles = new Vector3(cx, cy, cz);
        var matrix = child.Transform.LocalToWorldMatrix;
        // TransformNormal leaves out the translation, so the result is a pure direction.
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, matrix)), child.Transform.Forward);
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, matrix)), child.Transform.Up);
        // Under a turned parent, a world rotation of identity needs a local rotation that undoes
        // the parent's. The matrix is read again afterwards and must now map Z onto Z.
        child.Transform.Rotation = Quaternion.Identity;
        Near(Vector3.UnitZ, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.Transform.LocalToWorldMatrix)));
    }

    /// <summary>
    /// The scale factors include a zero and negative values, with and without a turn, so neither
    /// way of building the matrix may rely on positive scale.
    /// </summary>
    [Theory]
    // an unturned placement takes the short way; a turned one the products
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 2f, -0.5f, 3f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 30f, 0f, 2f, 1f, 1f)]
    [InlineData(10f, -45f, 80f, 1.5f, 0.25f, -1f)]
    public void TheLocalMatrixIsScaleThenTurnThenPlace(float rx, float ry, float rz, float sx, float sy, float sz)
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(3, -2, 7);
        // The parent has an uneven scale and an offset of its own, so leaving it out or
        // multiplying in the wrong order would change the world matrix.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(-4.25f, 11, 0.5f);
        child.Transform.LocalEulerAngles = new Vector3(rx, ry, rz);
        child.Transform.LocalScale = new Vector3(sx, sy, sz);
        var t = child.Transform;
        // System.Numerics treats vectors as rows, so the leftmost factor is applied first: scale,
        // then turn, then move.
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        // Compared exactly and not with Near, so the short way must give the same floats as the
        // products. For scale (2, -0.5, 3) without a turn, those values stand on the diagonal and
        // (-4.25, 11, 0.5) in the fourth row.
        Assert.Equal(expected, t.LocalMatrix);
        // The child's matrix stands on the left, as its placement is applied before the parent's.
        Assert.Equal(expected * parent.Transform.LocalToWorldMatrix, t.LocalToWorldMatrix);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsOrResetsWorldPlacement(bool worldPositionStays)
    {
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        var b = host.Scene.CreateObject("b");
        b.Transform.Position = new Vector3(5, 0, 0);
        b.Transform.EulerAngles = new Vector3(0, 180, 0);
        a.Transform.SetParent(b.Transform, worldPositionStays);
        if (worldPositionStays)
        {
            // The world position stays, so the local one is derived: (1, 2, 3) less (5, 0, 0) is
            // (-4, 2, 3), and undoing the half turn about Y flips X and Z to (4, 2, -3).
            Near(new Vector3(1, 2, 3), a.Transform.Position);
            Near(new Vector3(4, 2, -3), a.Transform.LocalPosition);
        }
        else
        {
            // The local position stays, so the object moves in the world: the half turn makes (1,
            // 2, 3) into (-1, 2, -3), and adding (5, 0, 0) gives (4, 2, -3).
            Near(new Vector3(1, 2, 3), a.Transform.LocalPosition);
            Near(new Vector3(4, 2, -3), a.Transform.Position);
        }
    }

    [Fact]
    public void RootListFollowsReparentingAndSiblingOrder()
    {
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a");
        var b = host.Scene.CreateObject("b");
        var c = host.Scene.CreateObject("c");
        b.Transform.SetParent(a.Transform);
        Assert.Equal([a, c], host.Scene.Roots);
        // An object that becomes a root again joins at the end of the list and does not return to
        // its old place between a and c.
        b.Transform.SetParent(null);
        Assert.Equal([a, c, b], host.Scene.Roots);
        // Sibling calls on a root reorder the scene's root list, just as they reorder the children
        // of a parent.
        b.Transform.SetAsFirstSibling();
        Assert.Equal([b, a, c], host.Scene.Roots);
        Assert.Equal(0, b.Transform.GetSiblingIndex());

        var x = new GameObject("x", a.Transform);
        var y = new GameObject("y", a.Transform);
        y.Transform.SetSiblingIndex(0);
        Assert.Equal([y.Transform, x.Transform], a.Transform.Children);
        Assert.Same(x.Transform, a.Transform.Find("x"));
        // Since x is a child of a, this move would make a loop in the tree, and it is refused with
        // an exception.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(x.Transform));
    }

    [Fact]
    public void ChildrenMovedUnderAParentWithRoomReservedGrowNothingAndKeepTheirOrder()
    {
        var host = new HeadlessHost();
        var from = host.Scene.CreateObject("from");
        var warm = host.Scene.CreateObject("warm");
        var seat = host.Scene.CreateObject("seat");
        var first = new GameObject("first", from.Transform);
        var second = new GameObject("second", from.Transform);
        // a move under another parent with room warms the path up; the fresh seat's reserved room takes both
        warm.Transform.ReserveChildren(1);
        first.Transform.SetParent(warm.Transform, true);
        // Room for two matches the two measured moves. Reserving allocates, so it is done before
        // the first reading.
        seat.Transform.ReserveChildren(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The two children come from different old parents, which also have to let them go without
        // allocating.
        first.Transform.SetParent(seat.Transform, true);
        second.Transform.SetParent(seat.Transform, true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([first.Transform, second.Transform], seat.Transform.Children);
        Assert.Empty(warm.Transform.Children);
        // a third child past the room still joins
        host.Scene.CreateObject("third").Transform.SetParent(seat.Transform);
        // The reserved room is a starting size and not a limit.
        Assert.Equal(3, seat.Transform.ChildCount);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var off = host.Scene.CreateObject("off");
        off.SetActive(false);
        var a = host.Scene.CreateObject("a");
        Recorder.AddTo(a, journal);
        // The object was awake and enabled on its own. The move makes it inactive in the
        // hierarchy, and OnDisable comes within this call, without a frame.
        a.Transform.SetParent(off.Transform);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], journal);
        Assert.False(a.ActiveInHierarchy);
    }

    [Fact]
    public void ComponentLookupsOnChildrenAndParents()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var top = root.AddComponent<Recorder>();
        var low = leaf.AddComponent<Recorder>();
        // A search through the parents starts at the object itself, so the leaf yields its own
        // recorder and the expression gives top. Any other result makes it null and fails the
        // assertion.
        Assert.Same(top, leaf.GetComponentInParent<Recorder>() is { } p && p == low ? top : null);
        Assert.Same(low, leaf.GetComponentInParent<Recorder>());
        Assert.Same(top, mid.GetComponentInParent<Recorder>());
        Assert.Equal([top, low], root.GetComponentsInChildren<Recorder>());
        // The left argument is evaluated first and adds the marker, so the second call finds that
        // one and adds no other.
        Assert.Same(leaf.AddComponent<Marker>(), leaf.GetOrAddComponent<Marker>());
        Assert.Single(leaf.GetComponents<Marker>());
        // The leaf keeps its own flag but is now inactive through its parent, which is enough for
        // the default searches to skip it.
        mid.SetActive(false);
        Assert.Equal([top], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([top, low], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // The marker sits on the leaf itself, yet an inactive starting object is skipped unless
        // inactive ones are asked for. TryGetComponent below looks at the one object and finds the
        // marker regardless.
        Assert.Null(leaf.GetComponentInParent<Marker>());
        Assert.NotNull(leaf.GetComponentInParent<Marker>(includeInactive: true));
        Assert.True(leaf.TryGetComponent<Marker>(out _));
    }

    private sealed class Marker : Component
    {
    }
}
