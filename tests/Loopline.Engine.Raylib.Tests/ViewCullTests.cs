using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Raylib.Tests;

public class ViewCullTests
{
    // a view that sees the box from -10 to 10 on every axis (GL clip space, row vectors)
    private static readonly Matrix4x4 Box = Matrix4x4.CreateScale(0.1f);

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(10.4f, 0f, 0f, true)] // its left half still inside
    [InlineData(10.6f, 0f, 0f, false)]
    [InlineData(-10.6f, 0f, 0f, false)]
    [InlineData(0f, 10.6f, 0f, false)]
    [InlineData(0f, -10.6f, 0f, false)]
    [InlineData(0f, 0f, 10.6f, false)]
    [InlineData(0f, 0f, -10.6f, false)]
    [InlineData(10.6f, 10.6f, 0f, false)]
    [InlineData(-10.4f, 10.4f, 10.4f, true)] // one corner inside
    public void AUnitCubeIsDrawnUnlessWhollyBeyondOneSide(float x, float y, float z, bool drawn)
    {
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        Assert.Equal(drawn, RaylibRenderer.InView(cube, Matrix4x4.CreateTranslation(x, y, z), false, Box));
    }

    [Fact]
    public void APlacementsScaleAndTurnAreTakenIntoAccount()
    {
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        // at 11 a cube 4 wide reaches back to 9
        Assert.True(RaylibRenderer.InView(cube, Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(11f, 0f, 0f), false, Box));
        // a long bar turned upright no longer reaches sideways into the view
        var bar = Matrix4x4.CreateScale(8f, 0.1f, 0.1f) * Matrix4x4.CreateTranslation(13f, 0f, 0f);
        Assert.True(RaylibRenderer.InView(cube, bar, false, Box));
        Assert.False(RaylibRenderer.InView(cube, Matrix4x4.CreateScale(8f, 0.1f, 0.1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(13f, 0f, 0f), false, Box));
    }

    [Fact]
    public void ASoftDiscCountsAsTheSquareItIsDrawnAs()
    {
        // a three-sided disc is narrower than its square: the square's corner still reaches into the view
        var disc = MeshBuilder.SoftDisc(3);
        var nearCorner = Matrix4x4.CreateTranslation(10.45f, 0f, 10.45f);
        Assert.False(RaylibRenderer.InView(disc, nearCorner, false, Box));
        Assert.True(RaylibRenderer.InView(disc, nearCorner, true, Box));
    }

    [Fact]
    public void InAPerspectiveViewWhatIsBehindTheEyeOrBeyondTheFarPlaneIsLeftOut()
    {
        // GL's perspective, eye at the origin looking down -Z, near 1 and far 100
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2, 1f, 1f, 100f);
        // System.Numerics maps depth to 0..1; GL's clip space runs -1..1
        var gl = projection * new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        Assert.True(RaylibRenderer.InView(cube, Matrix4x4.CreateTranslation(0f, 0f, -5f), false, gl));
        Assert.True(RaylibRenderer.InView(cube, Matrix4x4.CreateTranslation(4f, 0f, -5f), false, gl));
        Assert.False(RaylibRenderer.InView(cube, Matrix4x4.CreateTranslation(7f, 0f, -5f), false, gl));
        Assert.False(RaylibRenderer.InView(cube, Matrix4x4.CreateTranslation(0f, 0f, 5f), false, gl));
        Assert.False(RaylibRenderer.InView(cube, Matrix4x4.CreateTranslation(0f, 0f, -200f), false, gl));
    }
}
