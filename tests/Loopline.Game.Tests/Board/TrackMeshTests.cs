/*
 * Checks the sleeper and rail meshes of a curved track piece, and the view direction they are
 * culled by. Each mesh kind is built twice from the same spline, once without a view direction as
 * the full reference and once with the default one, and both are reduced to face normals for
 * comparison. A separate test ties the view direction to a layout's camera.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Splines;
using Loopline.Game.Level;
using Loopline.Game.Visuals;

namespace Loopline.Game.Tests.Board;

/// <summary>Track meshes built for the board camera: only the faces it can see, and all of those.</summary>
public sealed class TrackMeshTests
{
    /// <summary>
    /// A quarter bend, running along -Z and then +X, so the meshes have side faces at several
    /// angles to the camera.
    /// </summary>
    private static Spline Curve()
    {
        var host = new HeadlessHost();
        var spline = host.Scene.CreateObject("Piece").AddComponent<Spline>();
        spline.SetPoints([new Vector3(-4, 0, -2.5f), new Vector3(-4, 0, -3.4f), new Vector3(-3.53f, 0, -4.53f), new Vector3(-2.4f, 0, -5), new Vector3(0, 0, -5)]);
        return spline;
    }

    public static TheoryData<string> Kinds => ["Sleepers", "Rails"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnlyFacesTurnedTowardsTheCameraAreBuiltAndEveryOneOfThemIs(string kind)
    {
        var spline = Curve();
        var view = BoardCamera.ViewDirection(null);
        Mesh Build(Vector3? v) => kind == "Sleepers" ? BoardMeshes.Sleepers(spline, v) : BoardMeshes.Rails(spline, v);
        var full = Build(null);
        var seen = Build(view);

        // A negative dot product means the normal points against the view direction, so towards
        // the camera. The count below leaves out faces within 0.001 of edge-on, where rounding
        // could decide the sign.
        Assert.All(Triangles(seen), n => Assert.True(Vector3.Dot(n, view) < 0, $"a face with normal {n} is turned away from the camera"));
        // every face the full mesh shows the camera is still there
        Assert.Equal(Triangles(full).Count(n => Vector3.Dot(n, view) < -1e-3f), Triangles(seen).Count);
        Assert.True(seen.TriangleCount * 2 <= full.TriangleCount, $"{seen.TriangleCount} of {full.TriangleCount} triangles kept");
    }

    [Fact]
    public void TheCameraLooksWhereTheLayoutAimsIt()
    {
        var layout = LevelContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Layouts["OneLoop"];
        var camera = layout.Camera!;

        Assert.Equal(Vector3.Normalize(camera.Target - camera.Position), BoardCamera.ViewDirection(layout));
    }

    /// <summary>The face normal of every triangle, from its winding.</summary>
    private static List<Vector3> Triangles(Mesh mesh)
    {
        var normals = new List<Vector3>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // Vertex order sets the sign: (0,0,0), (0,0,1), (1,0,0) gives (0,1,0), facing up. A
            // triangle without area gives NaN, which fails the facing check.
            normals.Add(Vector3.Normalize(Vector3.Cross(b - a, c - a)));
        }
        return normals;
    }
}
