/*
 * Checks how Camera converts between world, viewport and screen coordinates, and which camera a
 * scene takes as its main one. The conversion tests get a camera from MakeCamera, on a screen of
 * 540 by 960, and compare its answers with numbers that follow from that size, the orthographic
 * size of 8 and the field of view of 50 degrees. Screen x grows to the right and y upwards, and Z
 * carries the depth in front of the camera.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 lookAt, Vector3 up)
    {
        var host = new HeadlessHost();
        host.Loop.Services.ScreenWidth = 540;
        host.Loop.Services.ScreenHeight = 960;
        var camera = host.Scene.CreateObject("camera").AddComponent<Camera>();
        // Both sizes are set whatever the projection, and the flag decides which one counts.
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 8f;
        camera.FieldOfView = 50f;
        camera.Transform.Position = position;
        // Needs the position set first, as the direction runs from there to the target. The up
        // vector must not be parallel to that direction, so the cameras looking straight down pass
        // UnitZ instead of UnitY.
        camera.Transform.LookAt(lookAt, up);
        return camera;
    }

    public static TheoryData<bool, Vector3> Points() => new()
    {
        { false, new Vector3(0, 0, 0) },
        { false, new Vector3(3, 0, -4) },
        { false, new Vector3(-2.5f, 1, 6) },
        { true, new Vector3(0, 0, 0) },
        { true, new Vector3(3, 0, -4) },
        { true, new Vector3(-2.5f, 1, 6) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreenToRayPassesThroughThePoint(bool orthographic, Vector3 world)
    {
        var camera = MakeCamera(orthographic, new Vector3(0, 18, -10), Vector3.Zero, Vector3.UnitY);
        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The distance along the ray to the place nearest the point. This holds only for a
        // direction of length 1, which is checked below.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0, "the point lies behind the ray's origin");
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(ray.GetPoint(along), world)}");
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The depth in screen.Z is what lets a single screen point lead back to a single world
        // point.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, world) < 1e-3f, $"screen point {screen} comes back as {back}, not {world}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TopDownCameraShowsXToTheRightAndZUp(bool orthographic)
    {
        var camera = MakeCamera(orthographic, new Vector3(0, 20, 0), Vector3.Zero, Vector3.UnitZ);
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // The target sits in the middle of the screen, 540 / 2 and 960 / 2, at a depth equal to
        // the camera's height of 20.
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(20f, centre.Z, 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 270f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 1)).Y > 480f);
        Assert.Equal(1f, camera.Transform.Right.X, 4);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        var camera = MakeCamera(true, new Vector3(0, 20, 0), Vector3.Zero, Vector3.UnitZ);
        // The view is 16 units high on 960 pixels, so 60 pixels a unit: z = 8 lands at 480 + 480 =
        // 960. Half the width is 8 * 540 / 960 = 4.5 units, which lands at 270 + 270 = 540.
        Assert.Equal(960f, camera.WorldToScreenPoint(new Vector3(0, 0, 8)).Y, 2);
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0, 0, -8)).Y, 2);
        Assert.Equal(540f, camera.WorldToScreenPoint(new Vector3(8 * 540f / 960f, 0, 0)).X, 2);
        Assert.Equal(960, camera.PixelHeight);
        Assert.Equal(540f / 960f, camera.Aspect, 5);
        // Viewport (1, 1) is the top right corner. Orthographic rays are parallel, so this one
        // also points straight down and its origin moves to z = 8 instead.
        var ray = camera.ViewportPointToRay(new Vector3(1, 1, 0));
        Assert.True(Vector3.Distance(-Vector3.UnitY, ray.Direction) < 1e-5f);
        Assert.Equal(8f, ray.Origin.Z, 3);
    }

    [Fact]
    public void PerspectiveEdgeOfTheViewIsHalfTheFieldOfView()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        // Half of 50 degrees at depth 10 gives a height of about 4.66, the upper edge of the view.
        // The depth stays 10, measured along the view axis and not along the longer line to the
        // point.
        var top = new Vector3(0, MathF.Tan(25f * MathUtil.Deg2Rad) * 10f, 10f);
        Assert.Equal(1f, camera.WorldToViewportPoint(top).Y, 4);
        Assert.Equal(10f, camera.WorldToViewportPoint(top).Z, 4);
        var centreRay = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Assert.True(Vector3.Distance(Vector3.UnitZ, centreRay.Direction) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 5))) < 1e-4f);
    }

    [Fact]
    public void PointsBehindAPerspectiveCameraHaveNegativeDepth()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void MainCameraIsTheFirstLiveMainOne()
    {
        var host = new HeadlessHost();
        var other = host.Scene.CreateObject("other").AddComponent<Camera>();
        // Made first but not marked as main, so the order of creation alone would give the wrong
        // camera.
        other.IsMain = false;
        var main = host.Scene.CreateObject("main").AddComponent<Camera>();
        Assert.Same(main, Camera.MainOf(host.Scene));
        main.GameObject.SetActive(false);
        // With the marked camera inactive, a live one that is not marked is taken rather than
        // none.
        Assert.Same(other, Camera.MainOf(host.Scene));
    }
}
