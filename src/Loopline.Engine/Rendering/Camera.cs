using System.Numerics;

namespace Loopline.Engine.Rendering;

/// <summary>A world ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A camera looking along its transform's forward (+Z) with its transform's up; its
/// transform's right (+X) is the screen's right, so a camera looking down on the board with
/// its up along +Z shows +X to the right and +Z towards the top. The view matrix maps the
/// camera's local axes to view space with z negated (the camera looks down view -Z, as the
/// projections expect); the backend draws with the same matrices, so these conversions and
/// the picture agree. Screen positions are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.45f, 0.75f, 0.95f, 1f);

    /// <summary>Marks the main camera; the first live one wins.</summary>
    public bool IsMain { get; set; } = true;

    public int PixelWidth => Math.Max(1, Loop.Services.ScreenWidth);

    public int PixelHeight => Math.Max(1, Loop.Services.ScreenHeight);

    public float Aspect => (float)PixelWidth / PixelHeight;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var toLocal);
            return toLocal * FlipZ;
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The first live main camera of a scene, else its first live camera, if any.</summary>
    public static Camera? MainOf(Scene scene) => RenderWorld.Of(scene.Loop).MainCamera;

    protected internal override void OnEnable() => RenderWorld.Of(Loop).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Loop).Remove(this);

    /// <summary>Viewport point (0..1 from the bottom-left) with Z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var w = Orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-12f)
        {
            w = 1e-12f;
        }
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The world point at a viewport position and a distance Z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(viewport);
        var cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(viewport.Z / MathF.Max(cos, 1e-6f));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inverse))
        {
            return new Ray(Transform.Position, Transform.Forward);
        }
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        // System.Numerics projections map the near plane to depth 0 and the far plane to 1
        var near = Unproject(new Vector4(ndcX, ndcY, 0f, 1f), inverse);
        var far = Unproject(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
        var direction = Vector3.Normalize(far - near);
        if (Orthographic)
        {
            return new Ray(near - direction * NearClipPlane, direction);
        }
        return new Ray(Transform.Position, direction);
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var v = Vector4.Transform(ndc, inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
