using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.Tutorial;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;

namespace Loopline.Game.GUI;

/// <summary>
/// The tutorial's two screens: the hint screen with one short panel per tutorial (and the Depots
/// tutorial's three) and the bobbing arrows the sequencer points at the board, and the hand screen
/// with the pointing hand. Neither takes the pointer: taps go through to the board.
/// </summary>
public static class TutorialScreen
{
    /// <summary>Over the gameplay display and the fail screen, under the popups the player opens.</summary>
    public const int HintSortOrder = 50;

    /// <summary>Over every other screen.</summary>
    public const int HandSortOrder = 900;

    /// <summary>The hint texts, by tutorial, in panel order.</summary>
    public static readonly IReadOnlyDictionary<TutorialType, string[]> Texts = new Dictionary<TutorialType, string[]>
    {
        [TutorialType.Input] = ["Tap the train to send it round the loop"],
        [TutorialType.Target] = ["Passengers board trains of their own colour"],
        [TutorialType.Depots] =
        [
            "A train with nobody to pick up waits in a depot",
            "Keep sending trains round the loop",
            "Tap a parked train to send it out again",
        ],
        [TutorialType.ExtraSlot] = ["Tap the lock to open an extra depot slot"],
        [TutorialType.VIPTrain] = ["The VIP train skips the queue: try it!"],
        [TutorialType.Reshuffle] = ["Shuffle the trains waiting in the queues"],
        [TutorialType.Tunnels] = ["More passengers come out of the tunnel"],
        [TutorialType.HiddenColors] = ["Hidden trains show their colour at the front"],
        [TutorialType.LoopCapacity] = ["Let one more train ride the loop at once"],
        [TutorialType.ClosedTunnels] = ["This tunnel opens after enough trains leave"],
        [TutorialType.Split] = ["Tap the arrow to switch the track"],
        [TutorialType.Carousel] = ["The carousel turns to bring new passengers"],
        [TutorialType.HiddenPassengers] = ["These passengers show their colour when they step up"],
        [TutorialType.ConnectedVertically] = ["Coupled trains leave their queues together"],
    };

    /// <summary>How many arrows each tutorial points with.</summary>
    public static readonly IReadOnlyDictionary<TutorialType, int> ArrowCounts = new Dictionary<TutorialType, int>
    {
        [TutorialType.Target] = 1,
        [TutorialType.Depots] = 1,
        [TutorialType.Tunnels] = 1,
        [TutorialType.HiddenColors] = 2,
        [TutorialType.ClosedTunnels] = 1,
        [TutorialType.Split] = 1,
        [TutorialType.Carousel] = 1,
        [TutorialType.HiddenPassengers] = 1,
        [TutorialType.ConnectedVertically] = 2,
    };

    private static readonly Color Card = new(1f, 0.98f, 0.94f);
    private static readonly Color Ink = new(0.23f, 0.24f, 0.36f);
    private static readonly Color Accent = new(1f, 0.62f, 0.16f);

    /// <summary>Adds both templates to the UI settings.</summary>
    public static void Register(GUIAPIConfigurator settings)
    {
        settings.Add(GUIScreenType.Tutorial, BuildHints);
        settings.Add(GUIScreenType.TutorialHand, BuildHand);
    }

    public static void BuildHints(GameObject root)
    {
        var (screen, safe) = Begin(root, HintSortOrder);
        var board = root.AddComponent<TutorialBoard>();
        foreach (var (type, texts) in Texts)
        {
            var panels = new List<GameObject>();
            for (var i = 0; i < texts.Length; i++)
            {
                panels.Add(Panel(safe, $"{type} Panel {i}", texts[i]));
            }
            board.Panels[type] = panels;
        }
        foreach (var (type, count) in ArrowCounts)
        {
            var arrows = new List<Transform>();
            for (var i = 0; i < count; i++)
            {
                // the Target arrow starts left of the first platform and points across onto it;
                // the others point down with their tip on the point
                arrows.Add(type == TutorialType.Target
                    ? Arrow(root.Transform, $"{type} Arrow {i}", Vector2.UnitX, 75)
                    : Arrow(root.Transform, $"{type} Arrow {i}", -Vector2.UnitY, -92));
            }
            board.Arrows[type] = arrows;
        }
        // the coupled-trains arrows stand where they are authored: over the start queues
        Place(board.Arrows[TutorialType.ConnectedVertically][0], new Vector2(0.35f, 0.3f));
        Place(board.Arrows[TutorialType.ConnectedVertically][1], new Vector2(0.65f, 0.3f));
        screen.CollectModules();
    }

    public static void BuildHand(GameObject root)
    {
        var (screen, _) = Begin(root, HandSortOrder);
        var rect = Ui.CreateRect(root.Transform, "Tutorial Hand");
        rect.SizeDelta = new Vector2(10, 10);
        rect.GameObject.AddComponent<HandUnderPopups>().Group = rect.GameObject.AddComponent<CanvasGroup>();
        var hand = rect.GameObject.AddComponent<TutorialHandModule>();
        hand.ID = ID.TutorialHand;
        // the fingertip is the widget's point: the hand hangs below and right of it
        var image = Ui.CreateImage(rect.Transform, "Hand", UiSprites.Hand, new Color(0, 0, 0, 0));
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.3f, 0.92f), Vector2.Zero, new Vector2(200, 200));
        image.RaycastTarget = false;
        hand.HandImage = image;
        screen.CollectModules();
    }

    private static (GUIScreen Screen, RectTransform Safe) Begin(GameObject root, int sortOrder)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        root.AddComponent<GUICanvasScaler>().StandardMatch = 0.5f;
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<GUIScreen>();
        screen.SortOrder = sortOrder;
        var safe = Ui.CreateRect(root.Transform, "Safe Area");
        safe.Stretch();
        safe.GameObject.AddComponent<QJ_SafeAreaPanel>();
        return (screen, safe);
    }

    /// <summary>A hint card in the upper third, hidden until its step shows it.</summary>
    private static GameObject Panel(RectTransform parent, string name, string text)
    {
        var shadow = Ui.CreateImage(parent.Transform, name, UiSprites.Panel, new Color(0.05f, 0.06f, 0.15f, 0.28f));
        shadow.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -372), new Vector2(900, 190));
        shadow.RaycastTarget = false;
        var card = Ui.CreateImage(shadow.Transform, "Card", UiSprites.Panel, Card);
        card.RectTransform.Stretch(0, 10, 0, 0);
        card.RaycastTarget = false;
        var badge = Ui.CreateImage(card.Transform, "Badge", UiSprites.Circle, Accent);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(96, 0), new Vector2(112, 112));
        badge.RaycastTarget = false;
        Ui.CreateIcon(badge.Transform, "Icon", Icons.HandPointer, 58, Color.White).RectTransform.Stretch();
        var label = Ui.CreateLabel(card.Transform, "Text", text, 46, Ink, UiFont.Bold, TextAnchor.MiddleLeft);
        label.Wrap = true;
        label.RectTransform.Stretch(180, 10, 40, 10);
        shadow.GameObject.SetActive(false);
        return shadow.GameObject;
    }

    /// <summary>
    /// An arrow pointing along <paramref name="direction"/>, its centre <paramref name="along"/> units
    /// from its point (about -92 puts the tip on the point, 75 the tail), bobbing; hidden until shown.
    /// </summary>
    private static Transform Arrow(Transform parent, string name, Vector2 direction, float along)
    {
        var rect = Ui.CreateRect(parent, name);
        rect.SizeDelta = new Vector2(10, 10);
        var bob = Ui.CreateRect(rect.Transform, "Bob");
        bob.SizeDelta = new Vector2(10, 10);
        var pointer = Ui.CreateImage(bob.Transform, "Pointer", UiSprites.Arrow, Accent);
        // the sprite points right: turned to the direction, its head ends on the tip
        pointer.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), direction * along, new Vector2(150, 150));
        pointer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
        pointer.RaycastTarget = false;
        var arrowBob = rect.GameObject.AddComponent<ArrowBob>();
        arrowBob.Bob = bob.Transform;
        arrowBob.Back = -direction;
        rect.GameObject.SetActive(false);
        return rect.Transform;
    }

    private static void Place(Transform arrow, Vector2 anchor)
    {
        var rect = arrow.GameObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Moves the arrow's head up and down over its point.</summary>
    private sealed class ArrowBob : Component
    {
        public Transform? Bob { get; set; }

        /// <summary>Away from the tip.</summary>
        public Vector2 Back { get; set; } = Vector2.UnitY;

        protected override void Update()
        {
            if (Bob is not null)
            {
                var lift = 18f * (0.5f + 0.5f * MathF.Sin((float)Time.UnscaledTime * 6f));
                Bob.LocalPosition = new Vector3(Back * lift, 0);
            }
        }
    }
}

/// <summary>
/// Hides the tutorial hand while a popup the player opened (settings, lives, rating) stands over
/// the board: the hand points past every other screen, but never through those.
/// </summary>
public sealed class HandUnderPopups : Component
{
    private ScreenController? screens;

    public CanvasGroup? Group { get; set; }

    public void DependencyInjection(ScreenController screenController) => screens = screenController;

    /// <summary>A popup the player opened is up.</summary>
    public bool Covered { get; private set; }

    protected override void LateUpdate()
    {
        if (screens is null || Group is null)
        {
            return;
        }
        var covered = false;
        var open = screens.OpenedScreens;
        for (var i = 0; i < open.Count && !covered; i++)
        {
            covered = open[i].GUIScreenType is GUIScreenType.Settings or GUIScreenType.LifeRefillPopup or GUIScreenType.RateUs;
        }
        Covered = covered;
        Group.Alpha = covered ? 0f : 1f;
    }
}
