/*
 * Keeps a list of text options and the index of the selected one, and builds the open list on
 * demand. EventSystem delivers a click to OnPointerClick, which calls Show; Show creates a
 * separate canvas with a blocker behind one button per option. An entry sets Value and then hides
 * the list, while the blocker only hides it. Index changes go through Set, which clamps, refreshes
 * the caption and optionally notifies; only ClearOptions writes the index directly.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.UI;

/// <summary>
/// A choice among text options: the caption shows the selected option; a click opens a list over
/// everything else (its own canvas), picking an entry selects it and closes the list, and a click
/// outside closes it unchanged.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Sorting order of the open list's canvas: above every screen.</summary>
    public const int ListSortingOrder = 30000;

    private readonly List<string> options = [];
    /// <summary>
    /// Stays 0 while there are no options, so readers check the range before indexing, as
    /// SelectedText does.
    /// </summary>
    private int value;
    private Canvas? list;

    public IReadOnlyList<string> Options => options;

    /// <summary>The selected index; setting another one notifies <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The label that shows the selected option.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>Height of one entry of the open list in canvas units (0: the dropdown's own height).</summary>
    public float ItemHeight { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// Also false when the list's canvas was destroyed from elsewhere, so Show can open a new one.
    /// </summary>
    public bool IsExpanded => list is { IsDestroyed: false };

    public string? SelectedText => value >= 0 && value < options.Count ? options[value] : null;

    /// <summary>
    /// Keeps the selected index where it still fits and never notifies: index 5 with three new
    /// options becomes 2.
    /// </summary>
    public void SetOptions(IEnumerable<string> texts)
    {
        options.Clear();
        options.AddRange(texts);
        // The inner Max keeps the upper bound at 0 for an empty list, since Math.Clamp throws when
        // the maximum is below the minimum.
        Set(Math.Clamp(value, 0, Math.Max(0, options.Count - 1)), false);
        // Set returns early when the index is unchanged, yet the text at that index may be new, so
        // the caption is refreshed here as well.
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int index) => Set(index, false);

    public void RefreshShownValue()
    {
        if (CaptionText is not null)
        {
            CaptionText.Text = SelectedText ?? "";
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            Show();
        }
    }

    /// <summary>Opens the list under (or, without room, above) the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || options.Count == 0)
        {
            return;
        }
        // Screen rectangles are divided by this scale to get canvas units, so the list's canvas
        // must scale like the dropdown's own; hence the scaler settings copied below.
        var rootCanvas = RootCanvas();
        var scale = rootCanvas?.ScaleFactor ?? 1f;
        var screen = RectTransform.GetScreenRect();
        var canvas = Ui.CreateCanvas(Scene, "Dropdown List", ListSortingOrder);
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        if (rootCanvas?.GameObject.GetComponent<CanvasScaler>() is { } source)
        {
            scaler.ReferenceResolution = source.ReferenceResolution;
            scaler.MatchWidthOrHeight = source.MatchWidthOrHeight;
        }
        else
        {
            scaler.Enabled = false;
        }
        list = canvas;

        // The clear colour makes the image draw nothing, but RaycastTarget is true by default, so
        // it still catches clicks outside the panel.
        var blocker = Ui.CreateImage(canvas.Transform, "Blocker", null, Color.Clear);
        blocker.RectTransform.Stretch();
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);

        var itemHeight = ItemHeight > 0 ? ItemHeight : RectTransform.Height;
        var width = screen.Width / scale;
        // The 16 is the padding of 8 above and below the entries: four entries of 50 give 216.
        // With the dropdown's bottom edge at 200 units, 200 - 216 is negative, so the list opens
        // above.
        var height = itemHeight * options.Count + 16;
        var below = screen.Y / scale - height >= 0;
        var panel = Ui.CreateImage(canvas.Transform, "List", UiSprites.Panel, UiTheme.PanelFill);
        // Opening below, the panel's top edge hangs from the dropdown's bottom edge; opening
        // above, its bottom edge stands on the dropdown's top edge.
        panel.RectTransform.Place(Vector2.Zero, new Vector2(0, below ? 1 : 0), new Vector2(screen.X / scale, below ? screen.Y / scale : screen.YMax / scale), new Vector2(width, height));
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = RectOffset.All(8);
        for (var i = 0; i < options.Count; i++)
        {
            // The listener needs its own copy: a captured loop variable would equal options.Count
            // by the time of the click, and Set would clamp that to the last option.
            var index = i;
            var item = Ui.CreateImage(panel.Transform, "Item " + i, UiSprites.Panel, i == value ? UiTheme.Yellow.WithAlpha(0.45f) : Color.Clear);
            item.RectTransform.SizeDelta = new Vector2(width - 16, itemHeight);
            item.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
            var fontSize = CaptionText?.FontSize ?? 36;
            var text = Ui.CreateLabel(item.Transform, "Label", options[i], fontSize, UiTheme.TextDark, CaptionText?.Font, TextAnchor.MiddleLeft);
            text.RectTransform.Stretch(24, 0, 64, 0);
            if (i == value)
            {
                var check = Ui.CreateImage(item.Transform, "Check", UiSprites.Check, UiTheme.Green);
                check.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(itemHeight * 0.5f, itemHeight * 0.5f));
            }
        }
    }

    public void Hide()
    {
        if (list is { IsDestroyed: false })
        {
            list.GameObject.Destroy();
        }
        // Clearing the reference makes IsExpanded false at once, and calling Hide again does
        // nothing.
        list = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The list lives on its own canvas rather than under this object, so it has to be closed
        // explicitly.
        Hide();
    }

    /// <summary>
    /// Walks to the top of the hierarchy and keeps the last canvas met, which is the outermost one;
    /// null when there is none.
    /// </summary>
    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c)
            {
                found = c;
            }
        }
        return found;
    }

    private void Set(int index, bool notify)
    {
        var clamped = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (clamped == value)
        {
            return;
        }
        // Stored before the event, so listeners that read Value or the caption already see the new
        // selection.
        value = clamped;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }
}
