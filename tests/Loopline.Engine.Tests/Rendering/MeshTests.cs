/*
 * Checks the geometry of the shared primitives, of meshes made from given vertices, and of the
 * soft disc. Triangles are read as triples of indices, and the cross product of the edges b - a
 * and c - a tells which side each one faces, so the winding can be held against the stored
 * normals. The other tests cover what a change does to bounds, version and the soft disc mark, and
 * which data or changes are refused.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    public void ClosedPrimitivesWindOutwardsAndHaveUnitSizes(PrimitiveType type, float width, float height)
    {
        var mesh = Mesh.Primitive(type);
        // The shapes are centred on the origin, so the bounds are plus and minus half the size:
        // (0.5, 1, 0.5) for a cylinder 1 wide and 2 high.
        Assert.True(Vector3.Distance(new Vector3(width, height, width) * 0.5f, mesh.BoundsMax) < 1e-4f);
        Assert.True(Vector3.Distance(-new Vector3(width, height, width) * 0.5f, mesh.BoundsMin) < 1e-4f);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-12f)
            {
                continue; // degenerate triangles at the poles
            }
            var centroid = (a + b + c) / 3f;
            // These shapes are convex around the origin, so a triangle faces outwards exactly when
            // its normal points to the same side as its middle.
            Assert.True(Vector3.Dot(normal, centroid) > 0, $"{type} triangle {i / 3} faces inwards");
            // Asks only for the same side, not the same direction: on a round shape the smooth
            // normal at a corner leans away from the flat triangle's own.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], normal) > 0, $"{type} normal {i / 3} disagrees with the winding");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f, 1f)]
    public void FlatPrimitivesFaceTheirSide(PrimitiveType type, float nx, float ny, float nz, float size)
    {
        var mesh = Mesh.Primitive(type);
        var facing = new Vector3(nx, ny, nz);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            // Normalized because the length of the cross product grows with the triangle's area,
            // and only its direction is compared.
            var normal = Vector3.Normalize(Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a));
            Assert.True(Vector3.Distance(facing, normal) < 1e-4f);
        }
        Assert.Equal(size, (mesh.BoundsMax - mesh.BoundsMin).X, 4);
    }

    [Fact]
    public void GeneratedMeshGetsSmoothNormalsAndAVersionPerChange()
    {
        Vector3[] vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)];
        var mesh = new Mesh("tri", vertices, [0, 1, 2]);
        // The edges are (0, 0, 1) and (1, 0, 0), whose cross product is (0, 1, 0): the normals
        // come from the winding, as none were passed in.
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var version = mesh.Version;
        mesh.SetData([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [0, 1, 2]);
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
        Assert.Equal(version + 1, mesh.Version);
        // Writing into the vertices does not count as a change by itself. MarkChanged works out
        // the bounds again, from 1 to 2 in height, and raises the version by the second step.
        mesh.Vertices[2] = new Vector3(0, 2, 0);
        mesh.MarkChanged();
        Assert.Equal(2f, mesh.BoundsMax.Y);
        Assert.Equal(version + 2, mesh.Version);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "whole number of triangles")]
    [InlineData(new[] { 0, 1, 3 }, "outside the 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, "outside the 3 vertices")]
    public void BadGeneratedMeshesAreRefused(int[] indices, string message)
    {
        // The cases are two indices, which make no triangle, the index 3, the first one past three
        // vertices, and a negative one. All are refused in the constructor, before a mesh exists.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(12)]
    public void SoftDiscFacesUpAndFadesFromItsMiddleToItsRim(int segments)
    {
        var disc = MeshBuilder.SoftDisc(segments);
        Assert.True(disc.IsSoftDisc);
        // One triangle per segment around the middle and two for the ring outside it, so 8
        // segments give 24.
        Assert.Equal(segments * 3, disc.TriangleCount);
        for (var i = 0; i < disc.Indices.Length; i += 3)
        {
            var (a, b, c) = (disc.Vertices[disc.Indices[i]], disc.Vertices[disc.Indices[i + 1]], disc.Vertices[disc.Indices[i + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {i / 3} faces down");
        }
        // the alpha a backend working out the fade per pixel must match: by the distance from the middle
        for (var v = 0; v < disc.Vertices.Length; v++)
        {
            // The rim lies at 0.5, so r runs from 0 in the middle to 1 at the rim.
            var r = disc.Vertices[v].Length() / 0.5f;
            // Vertices may lie only in the middle, on the inner ring or on the rim. Any other
            // radius expects NaN, which no real alpha matches, so a stray vertex fails the test.
            var expected = r < 1e-4f ? 1f
                : MathF.Abs(r - MeshBuilder.SoftDiscInnerRadius) < 1e-4f ? MeshBuilder.SoftDiscInnerAlpha
                : MathF.Abs(r - 1f) < 1e-4f ? 0f
                : float.NaN;
            Assert.Equal(expected, disc.Colors![v].A, 4);
            Assert.Equal(0f, disc.Vertices[v].Y);
        }
    }

    [Fact]
    public void AChangedSoftDiscIsNoLongerOne()
    {
        var replaced = MeshBuilder.SoftDisc();
        replaced.SetData([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [0, 1, 2]);
        Assert.False(replaced.IsSoftDisc);
        var edited = MeshBuilder.SoftDisc();
        // Both ways of changing a mesh lose the mark, new data and an edit in place, since the
        // fade by distance no longer has to hold for the new shape.
        edited.Vertices[1] *= 2f;
        edited.MarkChanged();
        Assert.False(edited.IsSoftDisc);
    }

    [Fact]
    public void SharedPrimitivesCannotBeChanged()
    {
        // The exception is about the mesh being shared and not about the empty data, which would
        // be an ArgumentException: a change here would show in every user of the cube.
        Assert.Throws<InvalidOperationException>(() => Mesh.Primitive(PrimitiveType.Cube).SetData([], []));
    }
}
