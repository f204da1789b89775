/*
 * Adds its own canvas and scaler to its object in Awake, giving GUIAttractionPlayer a ready parent
 * transform for the effects it spawns.
 */
using Loopline.Engine;
using Loopline.Engine.UI;

/// <summary>The overlay canvas every attraction effect is spawned on, above every screen.</summary>
public sealed class GUIAttractionCanvas : Component
{
    public const int SortingOrder = 3000;

    /// <summary>
    /// Null until Awake has run, though its type says otherwise; the same holds for the scaler.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;

    public CanvasScaler CanvasScaler { get; private set; } = null!;

    protected override void Awake()
    {
        Canvas = GameObject.AddComponent<Canvas>();
        CanvasScaler = GameObject.AddComponent<CanvasScaler>();
        // Portrait reference, 1080 wide by 1920 high.
        CanvasScaler.ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        Canvas.SortingOrder = SortingOrder;
    }
}
