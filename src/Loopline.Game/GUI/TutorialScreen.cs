using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Level;
using Loopline.Game.Tutorial;
using Loopline.Game.Visuals;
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
        var layout = root.AddComponent<HintLayout>();
        layout.Board = board;
        layout.Area = safe;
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

    /// <summary>A hint card, hidden until its step shows it; <see cref="HintLayout"/> finds its place.</summary>
    private static GameObject Panel(RectTransform parent, string name, string text)
    {
        var shadow = Ui.CreateImage(parent.Transform, name, UiSprites.Panel, new Color(0.05f, 0.06f, 0.15f, 0.28f));
        shadow.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -HintLayout.FirstTop), new Vector2(900, 160));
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
    internal sealed class ArrowBob : Component
    {
        /// <summary>How far the head moves away from its point, in canvas units.</summary>
        public const float Lift = 18f;

        public Transform? Bob { get; set; }

        /// <summary>Away from the tip.</summary>
        public Vector2 Back { get; set; } = Vector2.UnitY;

        protected override void Update()
        {
            if (Bob is not null)
            {
                var lift = Lift * (0.5f + 0.5f * MathF.Sin((float)Time.UnscaledTime * 6f));
                Bob.LocalPosition = new Vector3(Back * lift, 0);
            }
        }
    }
}

/// <summary>
/// Gives the open hint cards their places: stacked in panel order, clear of one another, of the
/// gameplay HUD, of what the open arrows point at and of where the hand presses. The stack stands
/// under the HUD's top row when that is clear, else over the booster row, else at the first clear
/// height between them. Cards that stay open slide to a new place; a card that opens starts there.
/// </summary>
public sealed class HintLayout : Component
{
    /// <summary>A card's top below the safe area's top until the layout has run, in canvas units.</summary>
    public const float FirstTop = 300;

    /// <summary>Between two cards, in canvas units.</summary>
    public const float Gap = 24;

    /// <summary>Between the cards and the HUD, in canvas units.</summary>
    public const float Margin = 12;

    /// <summary>The box around an arrow's point or the hand's fingertip kept clear, in canvas units.</summary>
    public const float TargetSize = 170;

    /// <summary>The least room between a card moved aside and the screen's edge, in canvas units.</summary>
    private const float Edge = 12;

    private const float ScanStep = 12;
    private const int HudRefreshFrames = 10;

    private readonly List<RectTransform> open = [];
    private readonly List<Rect> hud = [];
    private readonly List<Rect> keepOut = [];
    private readonly List<(Rect Rect, float Weight)> board = [];
    private readonly List<Rect> boardRects = [];
    private readonly List<Rect> wholeBoard = [];
    private readonly List<SplineModule> modules = [];
    private readonly List<ExitSign> signs = [];
    private readonly List<Platform> platforms = [];
    private readonly List<RectTransform> shown = [];
    private readonly List<Graphic> graphics = [];
    private ScreenController? screens;
    private HandController? hand;
    private int frames;
    private int openMask;
    private float hudBottomOfTop = float.MaxValue;
    private float hudTopOfBottom = float.MinValue;

    public TutorialBoard? Board { get; set; }

    /// <summary>Where the cards may stand (the safe area); they are its children.</summary>
    public RectTransform? Area { get; set; }

    public void DependencyInjection(ScreenController? screenController = null, HandController? handController = null)
    {
        screens = screenController;
        hand = handController;
    }

    /// <summary>The screen rectangles of the open cards, in panel order.</summary>
    public IEnumerable<Rect> OpenRects()
    {
        CollectOpen();
        return open.Select(r => r.GetScreenRect()).ToArray();
    }

    /// <summary>The HUD's rectangles on the screen as the cards keep clear of them.</summary>
    public IReadOnlyList<Rect> HudRects
    {
        get
        {
            CollectHud();
            return hud;
        }
    }

    /// <summary>Places the open cards now.</summary>
    public void Arrange() => Arrange(true);

    protected override void LateUpdate()
    {
        var mask = CollectOpen();
        if (open.Count == 0)
        {
            openMask = 0;
            shown.Clear();
            return;
        }
        var changed = mask != openMask;
        openMask = mask;
        Arrange(changed);
    }

    /// <summary>The open cards in panel order; returns a value that changes when that set does.</summary>
    private int CollectOpen()
    {
        open.Clear();
        var mask = 17;
        if (Board is null)
        {
            return mask;
        }
        var index = 0;
        foreach (var (_, panels) in Board.Panels)
        {
            foreach (var panel in panels)
            {
                index++;
                if (panel.IsAlive() && panel.ActiveSelf && panel.GetComponent<RectTransform>() is { } rect)
                {
                    open.Add(rect);
                    mask = unchecked(mask * 31 + index);
                }
            }
        }
        return mask;
    }

    private void Arrange(bool changed)
    {
        if (Area is null || open.Count == 0)
        {
            return;
        }
        var area = Area.GetScreenRect();
        var scale = Area.Height > 0 ? area.Height / Area.Height : 1f;
        if (changed || ++frames % HudRefreshFrames == 0)
        {
            CollectHud();
            CollectBoard(scale);
        }
        CollectKeepOut(scale);

        var gap = Gap * scale;
        var margin = Margin * scale;
        var height = -gap;
        var width = 0f;
        foreach (var card in open)
        {
            height += card.Height * scale + gap;
            width = MathF.Max(width, card.Width * scale);
        }
        // between the HUD's top row and its booster row (screen pixels, y up)
        var highest = MathF.Min(area.YMax, hudBottomOfTop) - margin;
        var lowest = MathF.Max(area.Y, hudTopOfBottom) + margin + height;
        var side = MathF.Max(0, (area.Width - width) / 2 - Edge * scale);
        // first a place at the top clear of the whole board, tracks too (beside it in a wide
        // window); else one that leaves the board's queues, exits and platforms in sight, at the
        // top, at the bottom or between; else the place that hides least of them
        var (top, shift) = Place(area, highest, highest, width, height, side, margin, wholeBoard)
            ?? Place(area, highest, highest, width, height, side, margin, boardRects)
            ?? Place(area, lowest, lowest, width, height, side, margin, boardRects)
            ?? Place(area, highest, lowest, width, height, side, margin, boardRects)
            ?? LeastCovering(area, highest, lowest, width, height, side, margin)
            ?? (highest, 0f);

        var y = top;
        var slide = MathF.Min(1f, Time.UnscaledDeltaTime * 14f);
        foreach (var card in open)
        {
            var target = new Vector2(shift / scale, -(area.YMax - y) / scale);
            var now = card.AnchoredPosition;
            // a card that has just opened stands at its place at once; one that stays open slides
            var next = !shown.Contains(card) ? target : now + (target - now) * slide;
            if (Vector2.Distance(next, target) < 0.5f)
            {
                next = target;
            }
            if (next != now)
            {
                card.AnchoredPosition = next;
            }
            y -= card.Height * scale + gap;
        }
        shown.Clear();
        shown.AddRange(open);
    }

    /// <summary>
    /// The first clear place for the stack's top from <paramref name="from"/> down to
    /// <paramref name="to"/>, centred or moved to either side; none when every one is covered.
    /// </summary>
    private (float Top, float Shift)? Place(Rect area, float from, float to, float width, float height, float side, float margin, List<Rect> alsoClear)
    {
        var step = ScanStep * margin / Margin;
        for (var y = from; y >= to - 0.01f; y -= step)
        {
            foreach (var shift in (ReadOnlySpan<float>)[0f, -side, side])
            {
                var stack = new Rect(area.Center.X + shift - width / 2, y - height, width, height);
                if (!Hits(Inflate(stack, margin), hud) && !Hits(stack, keepOut) && !Hits(stack, alsoClear))
                {
                    return (y, shift);
                }
            }
        }
        return null;
    }

    /// <summary>Of the places clear of the HUD, the arrows and the hand, the one that covers least of the board's pieces.</summary>
    private (float Top, float Shift)? LeastCovering(Rect area, float from, float to, float width, float height, float side, float margin)
    {
        var step = ScanStep * margin / Margin;
        (float Top, float Shift)? best = null;
        var least = float.MaxValue;
        for (var y = from; y >= to - 0.01f; y -= step)
        {
            foreach (var shift in (ReadOnlySpan<float>)[0f, -side, side])
            {
                var stack = new Rect(area.Center.X + shift - width / 2, y - height, width, height);
                if (Hits(Inflate(stack, margin), hud) || Hits(stack, keepOut))
                {
                    continue;
                }
                // how much of each piece the card hides, the exit signs counting most
                var covered = 0f;
                for (var i = 0; i < board.Count; i++)
                {
                    var overlap = stack.Intersect(board[i].Rect);
                    if (overlap.Width > 0 && overlap.Height > 0)
                    {
                        covered += board[i].Weight * overlap.Width * overlap.Height / (board[i].Rect.Width * board[i].Rect.Height);
                    }
                }
                if (covered < least - 0.5f)
                {
                    least = covered;
                    best = (y, shift);
                }
            }
        }
        return best;
    }

    private static bool Hits(Rect stack, List<Rect> rects)
    {
        foreach (var rect in rects)
        {
            var overlap = stack.Intersect(rect);
            if (overlap.Width > 0 && overlap.Height > 0)
            {
                return true;
            }
        }
        return false;
    }

    private static Rect Inflate(Rect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + 2 * by, rect.Height + 2 * by);

    /// <summary>What the open arrows point at (and the arrows themselves) and the hand's fingertip.</summary>
    private void CollectKeepOut(float scale)
    {
        keepOut.Clear();
        var box = TargetSize * scale;
        if (Board is not null)
        {
            foreach (var (_, arrows) in Board.Arrows)
            {
                foreach (var arrow in arrows)
                {
                    if (!arrow.IsAlive() || !arrow.GameObject.ActiveSelf)
                    {
                        continue;
                    }
                    var point = arrow.Position;
                    keepOut.Add(new Rect(point.X - box / 2, point.Y - box / 2, box, box));
                    if (arrow.GameObject.GetComponentInChildren<Image>() is { } pointer)
                    {
                        // the pointer where it rests and where its bob takes it
                        var now = pointer.RectTransform.GetScreenRect();
                        var bob = arrow.GameObject.GetComponent<TutorialScreen.ArrowBob>();
                        var offset = bob?.Bob is { } moved ? new Vector2(moved.LocalPosition.X, moved.LocalPosition.Y) * scale : Vector2.Zero;
                        var rest = new Rect(now.X - offset.X, now.Y - offset.Y, now.Width, now.Height);
                        var lift = (bob?.Back ?? Vector2.Zero) * TutorialScreen.ArrowBob.Lift * scale;
                        keepOut.Add(Rect.FromMinMax(Vector2.Min(rest.Min, rest.Min + lift), Vector2.Max(rest.Max, rest.Max + lift)));
                    }
                }
            }
        }
        if (hand?.Hand is { } api && api.State.CurrentValue != TutorialHandApi.HandState.None)
        {
            var tip = api.PressPosition;
            // the hand hangs below and right of its fingertip
            keepOut.Add(new Rect(tip.X - box / 2, tip.Y - 1.2f * box, 1.5f * box, 1.7f * box));
        }
    }

    /// <summary>
    /// What a player watches on the board while a hint is up: the queues with their waiting
    /// trains, the exit signs and the platforms, as screen rectangles.
    /// </summary>
    private void CollectBoard(float scale)
    {
        board.Clear();
        boardRects.Clear();
        wholeBoard.Clear();
        modules.Clear();
        signs.Clear();
        platforms.Clear();
        if (LevelManager.CurrentLayout is not { } layout || !layout.IsAlive() || Camera.MainOf(layout.Scene) is not { } camera)
        {
            return;
        }
        var car = 60 * scale;
        foreach (var module in layout.GameObject.GetComponentsInChildren(false, modules))
        {
            if (module.Type is SplineType.Main or SplineType.Depot or SplineType.Split)
            {
                // the loop and its sidings, for a place clear of the whole board
                var samples = Math.Max(2, (int)module.Spline.Length);
                for (var i = 0; i <= samples; i++)
                {
                    var p = camera.WorldToScreenPoint(module.Spline.EvaluatePosition(i / (double)samples));
                    wholeBoard.Add(new Rect(p.X - car / 2, p.Y - car / 2, car, car));
                }
                continue;
            }
            if (module.Type != SplineType.Start)
            {
                continue;
            }
            // the track in short stretches, each as wide as a car
            for (var i = 0; i <= 24; i++)
            {
                var p = camera.WorldToScreenPoint(module.Spline.EvaluatePosition(i / 24.0));
                Add(new Rect(p.X - car / 2, p.Y - car / 2, car, car), 1f);
            }
        }
        foreach (var sign in layout.GameObject.GetComponentsInChildren(false, signs))
        {
            AddBox(camera, sign.Transform.TransformPoint(new Vector3(-1.1f, 0, 0.4f)), sign.Transform.TransformPoint(new Vector3(1.1f, 0, -0.4f)), 6f);
        }
        foreach (var platform in layout.GameObject.GetComponentsInChildren(false, platforms))
        {
            var (columns, rows) = platform.GridLayout.Size;
            var half = new Vector3(columns * platform.GridLayout.XDistance * 0.5f, 0, rows * platform.GridLayout.ZDistance * 0.5f);
            AddBox(camera, platform.Transform.TransformPoint(half), platform.Transform.TransformPoint(-half), 8f);
        }
    }

    private void AddBox(Camera camera, Vector3 worldA, Vector3 worldB, float weight)
    {
        var a = camera.WorldToScreenPoint(worldA);
        var b = camera.WorldToScreenPoint(worldB);
        Add(Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y))), weight);
    }

    private void Add(Rect rect, float weight)
    {
        if (rect.Width > 0 && rect.Height > 0)
        {
            board.Add((rect, weight));
            boardRects.Add(rect);
            wholeBoard.Add(rect);
        }
    }

    /// <summary>The gameplay HUD's visible pieces, except anything as tall as half the screen.</summary>
    private void CollectHud()
    {
        hud.Clear();
        hudBottomOfTop = float.MaxValue;
        hudTopOfBottom = float.MinValue;
        if (screens is null || Area is null)
        {
            return;
        }
        var area = Area.GetScreenRect();
        var half = area.Height * 0.5f;
        foreach (var screen in screens.OpenedScreens)
        {
            if (!screen.IsAlive() || screen.GUIScreenType != GUIScreenType.Gameplay || !screen.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            screen.GameObject.GetComponentsInChildren(false, graphics);
            foreach (var graphic in graphics)
            {
                if (graphic.Color.A <= 0.01f || !graphic.Enabled)
                {
                    continue;
                }
                var rect = graphic.RectTransform.GetScreenRect();
                if (rect.Width > 0 && rect.Height > 0 && rect.Height < half)
                {
                    hud.Add(rect);
                    // the top row reaches down to its lowest piece, the booster row up to its highest
                    if (rect.Center.Y > area.Center.Y)
                    {
                        hudBottomOfTop = MathF.Min(hudBottomOfTop, rect.Y);
                    }
                    else
                    {
                        hudTopOfBottom = MathF.Max(hudTopOfBottom, rect.YMax);
                    }
                }
            }
        }
        graphics.Clear();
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
