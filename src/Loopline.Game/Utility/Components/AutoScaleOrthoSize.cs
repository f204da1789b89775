using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;

namespace Loopline.Game.Utility;

/// <summary>Frames a rectangle of the world with an orthographic camera.</summary>
public sealed class AutoScaleOrthoSize : Component
{
    public Vector3 Offset;

    /// <summary>Authored; not read.</summary>
    public float Margin;
    public Camera? orthoCamera;

    private SignalBus? signalBus;

    public void DependencyInjection(SignalBus signalBus) => this.signalBus = signalBus;

    /// <summary>The rectangle's centre moved by <see cref="Offset"/>.</summary>
    public Vector3 CalculateCameraPosition(Rect boundingBox) =>
        new(boundingBox.X + boundingBox.Width / 2f + Offset.X, boundingBox.Y + boundingBox.Height / 2f + Offset.Y, Offset.Z);

    /// <summary>Half the height, or half the width over the camera's aspect when the box is wider than the view.</summary>
    public float CalculateOrthographicSize(Rect boundingBox)
    {
        var main = Camera.MainOf(Scene) ?? throw new InvalidOperationException("There is no main camera.");
        var camera = orthoCamera ?? throw new InvalidOperationException("orthoCamera is not set.");
        var corner = main.WorldToViewportPoint(new Vector3(boundingBox.X + boundingBox.Width, boundingBox.Y, 0));
        return corner.X >= corner.Y
            ? MathF.Abs(boundingBox.Width) / camera.Aspect * 0.5f
            : MathF.Abs(boundingBox.Height) * 0.5f;
    }
}
