using System.Numerics;
using Loopline.Engine.Rendering;
using QJExtensions;

namespace Loopline.Game.Utility;

/// <summary>
/// View tests and orthographic sizing. A viewport point is strictly in view when 0 &lt; x &lt; 1 and
/// 0 &lt; y &lt; 1; the walks stop after <see cref="MaxSteps"/> steps so a point the camera can never
/// see ends them.
/// </summary>
public static class CameraExtensions
{
    public const int MaxSteps = 100_000;

    public static bool IsInView(this Vector3 viewportPoint) =>
        viewportPoint.X > 0 && viewportPoint.X < 1 && viewportPoint.Y > 0 && viewportPoint.Y < 1;

    public static bool IsInView(this Camera cam, Vector3 pos) => cam.WorldToViewportPoint(pos).IsInView();

    /// <summary>The first point of the walk from <paramref name="pos"/> along <paramref name="direction"/> that is out of view.</summary>
    public static Vector3 GetEdgePoint(this Camera cam, Vector3 pos, Vector3 direction, float step = 1)
    {
        var d = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        return Walk(cam, pos, d * step);
    }

    /// <summary>The same walk with an integer direction, not normalised: each step adds direction × step.</summary>
    public static Vector3 GetEdgePoint(this Camera cam, Vector3 pos, Vector3Int direction, int step = 1) =>
        Walk(cam, pos, (Vector3)direction * step);

    /// <summary>Grows the orthographic size from <paramref name="startSize"/> by <paramref name="step"/> until <paramref name="pos"/> is in view.</summary>
    public static void ScaleCameraOrtho(this Camera cam, Vector3 pos, float startSize = 5, float step = 1)
    {
        var size = startSize;
        for (var i = 0; i < MaxSteps; i++)
        {
            cam.OrthographicSize = size;
            if (cam.IsInView(pos))
            {
                return;
            }
            size = cam.OrthographicSize + step;
        }
    }

    /// <summary>Sets <paramref name="startSize"/>, then grows by <paramref name="step"/> while each point in turn is out of view.</summary>
    public static void ScaleCameraOrtho(this Camera cam, float startSize = 5, float step = 1, params Vector3[] points)
    {
        cam.OrthographicSize = startSize;
        foreach (var point in points)
        {
            for (var i = 0; i < MaxSteps && !cam.IsInView(point); i++)
            {
                cam.OrthographicSize += step;
            }
        }
    }

    /// <summary>Widens the orthographic size so the point keeps clear of the top and bottom pixel bands.</summary>
    public static void AdjustOrthoSize(this Camera camera, Vector3 worldPoint, float topOffset, float bottomOffset) =>
        Apply(camera, Excess(camera, worldPoint, topOffset, bottomOffset));

    /// <summary>The same for the largest excess of several points; no points change nothing.</summary>
    public static void AdjustOrthoSize(this Camera camera, IList<Vector3> worldPoints, float topOffset, float bottomOffset)
    {
        var excess = 0f;
        foreach (var point in worldPoints)
        {
            excess = MathF.Max(excess, Excess(camera, point, topOffset, bottomOffset));
        }
        Apply(camera, excess);
    }

    private static float Excess(Camera camera, Vector3 worldPoint, float topOffset, float bottomOffset)
    {
        var y = camera.WorldToScreenPoint(worldPoint).Y;
        float h = camera.PixelHeight;
        if (y < bottomOffset)
        {
            return bottomOffset - y;
        }
        return y > h - topOffset ? y - (h - topOffset) : 0f;
    }

    private static void Apply(Camera camera, float excess)
    {
        if (excess > 0)
        {
            var size = camera.OrthographicSize;
            camera.OrthographicSize = size + size * (excess / camera.PixelHeight) * 2f;
        }
    }

    private static Vector3 Walk(Camera cam, Vector3 pos, Vector3 delta)
    {
        var viewport = cam.WorldToViewportPoint(pos);
        if (!(viewport.X > 0 && viewport.X < 1))
        {
            return pos;
        }
        var current = pos;
        for (var i = 0; i < MaxSteps && viewport.Y > 0 && viewport.Y < 1; i++)
        {
            current += delta;
            viewport = cam.WorldToViewportPoint(current);
            if (!(viewport.X > 0 && viewport.X < 1))
            {
                break;
            }
        }
        return current;
    }
}
