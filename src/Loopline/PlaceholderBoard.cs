/*
 * Fills a loop's scene with a fixed test picture in one call. Setup makes the camera, then a Board
 * object that parents the ground, four solids and the flat label, and last a canvas with the
 * banner. It takes colours and most positions from the public fields, so a caller that looks for a
 * solid reads the same values that placed it. Spin carries the motion on after Setup returns,
 * turning the sphere at each update.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;

namespace Loopline;

/// <summary>
/// A small board shown until the game takes over: a ground plane seen from above at an
/// angle, a few coloured primitives (one outlined), a text label on the board and a UI banner
/// over it, so every drawing path is used. The window smoke test checks its colours at the places named here.
/// </summary>
public static class PlaceholderBoard
{
    public static readonly Color Ground = new(0.40f, 0.62f, 0.36f);
    public static readonly Color CubeColor = new(0.86f, 0.18f, 0.16f);
    public static readonly Color CylinderColor = new(0.16f, 0.36f, 0.86f);
    public static readonly Color SphereColor = new(0.96f, 0.80f, 0.12f);
    public static readonly Color CapsuleColor = new(0.62f, 0.28f, 0.78f);

    /// <summary>
    /// Heights go with the scales in Setup: the sphere's Y of 0.6 is half its 1.2 scale, and the
    /// capsule's 0.8 equals its Y scale. Change both together, or the solid sinks into the ground
    /// or floats over it.
    /// </summary>
    public static readonly Vector3 CubePosition = new(-2f, 0.5f, 1.5f);
    public static readonly Vector3 CylinderPosition = new(2f, 0.6f, 1.5f);
    public static readonly Vector3 SpherePosition = new(0f, 0.6f, -1.5f);
    public static readonly Vector3 CapsulePosition = new(-2.2f, 0.8f, -3.5f);
    /// <summary>
    /// Lifted 0.05 so that the flat text does not share a plane with the ground at Y 0.
    /// </summary>
    public static readonly Vector3 LabelPosition = new(0f, 0.05f, 4.6f);
    /// <summary>
    /// A point on bare ground: Setup puts nothing here, and a solid moved over it would hide the
    /// ground colour.
    /// </summary>
    public static readonly Vector3 GroundProbe = new(2.6f, 0f, -3.6f);

    public static void Setup(GameLoop loop)
    {
        var scene = loop.Scene;
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0f, 15f, -9.5f);
        // Aimed after the position is set, since the direction runs from there: 15 down over 10.1
        // forward, about 56 degrees below level.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.6f));

        var board = scene.CreateObject("Board");
        var ground = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Plane, Ground, board.Transform);
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(0.9f, 1f, 1.3f);

        var cube = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, CubeColor, board.Transform, CubePosition);
        cube.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
        cube.AddComponent<Outline>().OutlineColor = Color.White;
        // Not null, because the line above has just added the outline.
        cube.GetComponent<Outline>()!.OutlineWidth = 0.08f;

        var cylinder = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cylinder, CylinderColor, board.Transform, CylinderPosition);
        cylinder.Transform.LocalScale = new Vector3(1.2f, 0.6f, 1.2f);

        var sphere = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, SphereColor, board.Transform, SpherePosition);
        sphere.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        sphere.AddComponent<Spin>().DegreesPerSecond = 45f;

        var capsule = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Capsule, CapsuleColor, board.Transform, CapsulePosition);
        capsule.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);

        var label = scene.CreateObject("Label", board.Transform);
        label.Transform.Position = LabelPosition;
        label.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var text = label.AddComponent<WorldText>();
        text.Text = "Loopline";
        text.Size = 1.4f;
        text.Color = Color.White;

        var canvas = Ui.CreateCanvas(scene, "Canvas");
        var banner = Ui.CreateImage(canvas.Transform, "Banner", UiSprites.Pill, UiTheme.PanelHeader);
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(640f, 120f));
        Ui.CreateLabel(banner.Transform, "Title", "Placeholder board", 52f, UiTheme.TextLight).RectTransform.Stretch();
    }

    /// <summary>Turns its object about Y.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond { get; set; } = 30f;

        protected override void Update()
        {
            var e = Transform.LocalEulerAngles;
            // Scaling by frame time keeps the speed independent of frame rate: 45 degrees per
            // second gives 0.75 in a frame of 1/60 s. X and Z are kept.
            Transform.LocalEulerAngles = e with { Y = e.Y + DegreesPerSecond * Time.DeltaTime };
        }
    }
}
