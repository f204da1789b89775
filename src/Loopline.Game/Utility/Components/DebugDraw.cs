/*
 * Accepts debug-drawing calls and returns at once: every body is empty, so no argument is checked
 * or stored, though C# still evaluates argument expressions at the call site.
 */
using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Engine.Physics;
using Loopline.Engine.UI;

namespace Loopline.Game.Utility;

/// <summary>Debug-drawing entry points; they draw nothing and cost nothing.</summary>
public static class DebugDraw
{
    /// <summary>
    /// A call with only centre and size binds here, because the longer overload requires a rotation
    /// and a colour.
    /// </summary>
    public static void DrawOverlapBox(Vector3 center, Vector3 size)
    {
    }

    public static void DrawOverlapBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, float duration = 5)
    {
    }

    public static void DrawOverlapSphere(Vector3 center, float radius, Color color, int segments = 32, float duration = 5)
    {
    }

    /// <summary>
    /// Unlike the sphere call, segments and duration have no defaults, so callers must pass both.
    /// </summary>
    public static void DrawCircle(Vector3 center, Vector3 axis1, Vector3 axis2, float radius, Color color, int segments, float duration)
    {
    }

    public static void DrawBounds(Bounds bounds, Color color, float duration = 5)
    {
    }

    /// <summary>
    /// A lone trailing number sets length, not duration: passing 3 after the colour gives length 3
    /// and duration 5.
    /// </summary>
    public static void DrawRaycast(Vector3 origin, Vector3 direction, Color color, float length = 1, float duration = 5)
    {
    }

    public static void DrawDirection(Vector3 origin, Vector3 direction, Color color, float length = 1, float duration = 5)
    {
    }

    public static void DrawRay(Ray ray, Color color, float length = 1, float duration = 5)
    {
    }

    /// <summary>
    /// A negative height, as CalculateTargetsBoundingBox returns, is accepted because nothing reads
    /// the rectangle.
    /// </summary>
    public static void DrawRect(Rect rect, Color color, float duration = 5)
    {
    }
}
