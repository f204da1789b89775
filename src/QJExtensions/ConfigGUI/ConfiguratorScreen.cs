/*
 * Builds the settings scene in code and gives its log console the means to fill, sort and share
 * itself. Build wires the buttons to GUIConfig, hands it factories for sections and method
 * buttons, and calls Begin once everything is in place. The console is made along with the rest
 * but left inactive, and a private component on the config's object keeps it for the Console
 * lookup. Opening the console or changing its dropdown rebuilds the rows from the log catcher,
 * GUIConfigSceneManager.Instance, which must exist by then.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.ConfigGUI.Types;

namespace QJExtensions.ConfigGUI;

/// <summary>
/// Builds the configurator scene: a panel of sections (one per asset with marked fields, and one
/// for marked methods), the save, discard, reset, clear-data and play buttons, the two
/// confirmations, and the log console with its sort, rows and share button.
/// </summary>
public static class ConfiguratorScreen
{
    public const string CanvasName = "Configurator Canvas";

    /// <summary>
    /// Serves both as the anchor and as the pivot in the Place calls.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Builds the scene and starts the configurator in it.</summary>
    public static GUIConfig Build(GameLoop loop, GUIConfigContext context)
    {
        if (loop.Services.Get<InputDevice>() is null)
        {
            InputDevice.Of(loop);
        }
        // An event system already on the loop is kept, so building into a running loop adds no
        // second one.
        if (UiSystem.Of(loop).EventSystem is null)
        {
            EventSystem.Create(loop);
        }
        var canvas = Ui.CreateCanvas(loop.Scene, CanvasName, 50);
        // a wide window fits the tall panel and the console by their height
        canvas.GameObject.AddComponent<GUICanvasScaler>().StandardMatch = 0.5f;
        var background = Ui.CreateImage(canvas.Transform, "Background", null, UiTheme.Sky);
        background.RectTransform.Stretch();

        var panel = Ui.CreateImage(canvas.Transform, "Panel", UiSprites.Panel, UiTheme.PanelFill);
        panel.RectTransform.Place(Middle, Middle, new Vector2(0, -40), new Vector2(960, 1560));
        var ribbon = Ui.CreateImage(panel.Transform, "Title Ribbon", UiSprites.Button, UiTheme.PanelHeader);
        ribbon.RectTransform.Place(new Vector2(0.5f, 1), Middle, new Vector2(0, -10), new Vector2(700, 150));
        var title = Ui.CreateLabel(ribbon.Transform, "Title", "Developer Settings", 64, Color.White, UiFont.Bold);
        title.RectTransform.Stretch(0, 14, 0, 0);

        var scroll = Ui.CreateScrollView(panel.Transform, "Sections", new Vector2(860, 880));
        // The ribbon is centred 10 below the panel's top and is 150 high, so it reaches 85 down;
        // starting at 120 leaves a gap of 35. The list then ends at 1000 of the panel's 1560.
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(860, 880));
        var empty = Ui.CreateLabel(scroll.Content!.Transform, "No Values", "No values are marked for tuning.", 40, UiTheme.TextDark.WithAlpha(0.6f), UiFont.Medium);
        empty.RectTransform.SizeDelta = new Vector2(820, 120);

        var config = canvas.GameObject.AddComponent<GUIConfig>();
        config.Content = scroll.Content.Transform;
        // The first section made hides the placeholder text, so the text stays visible only while
        // no section has been asked for.
        config.SectionTemplate = (parent, name) =>
        {
            empty.GameObject.SetActive(false);
            return Section(parent, name);
        };
        config.MethodButtonTemplate = MethodButton;

        // the action buttons, two rows
        Button Action(string name, string caption, Color color, Vector2 position, Action click)
        {
            var button = Ui.CreateButton(panel.Transform, name, caption, color, 44);
            // The position is that of the button's centre, measured from the panel's bottom
            // centre. With a width of 400, centres at -215 and 215 leave 30 between the columns;
            // with a height of 130, rows 150 apart leave 20. The top row reaches 470 + 65 = 535,
            // just under the list, which ends 560 above the bottom.
            button.RectTransform.Place(new Vector2(0.5f, 0), Middle, position, new Vector2(400, 130));
            button.OnClick.AddListener(click);
            return button;
        }
        Action("Save Button", "Save", UiTheme.Green, new Vector2(-215, 470), config.TrySaveVariables);
        Action("Discard Button", "Discard", UiTheme.Orange, new Vector2(215, 470), config.CancelSave);
        var reset = Action("Reset Button", "Reset to Default", UiTheme.Pink, new Vector2(-215, 320), config.SetVariablesToDefaultPrompt);
        Action("Clear Data Button", "Clear Data & Save", UiTheme.Purple, new Vector2(215, 320), config.ClearDataAndSave);
        // The console is looked up at the click, not here: its holder is added further down, so an
        // immediate lookup would find none.
        Action("Console Button", "Console", UiTheme.Blue, new Vector2(-215, 170), () => Console(config).Open());
        Action("Play Button", "Play", UiTheme.Green, new Vector2(215, 170), config.GoToGame);
        config.ResetToDefaultButton = reset.GameObject;

        // The Save button goes through TrySaveVariables, while this panel's confirm button calls
        // SaveVariables directly, as the player has then already agreed.
        config.WarningPanel = Confirmation(canvas.Transform, "Warning Panel", "A protected value has changed.\nSave it anyway?", "Save", config.SaveVariables);
        config.WarningPanelDefault = Confirmation(canvas.Transform, "Reset Panel", "Reset every value to its first one and wipe the player's data?", "Reset", config.SetVariablesToDefault);

        var console = BuildConsole(canvas.Transform, config);
        // The holder must sit on the config's own object, because Console searches there.
        config.GameObject.AddComponent<ConsoleHolder>().Console = console;
        // Comes last so that the templates, both confirmations and the console are already set
        // when the configurator starts.
        config.Begin(context);
        return config;
    }

    /// <summary>The console of a configurator built by <see cref="Build"/>.</summary>
    public static ConsolePanel Console(GUIConfig config) => config.GetComponent<ConsoleHolder>()!.Console!;

    /// <summary>
    /// Makes one white card with a title strip and an empty content area. GUIConfig calls it
    /// through SectionTemplate with the parent to build under.
    /// </summary>
    private static HeaderController Section(Transform parent, string name)
    {
        var header = Ui.CreateImage(parent, "Section " + name, UiSprites.Panel, Color.White);
        header.RectTransform.SizeDelta = new Vector2(820, 200);
        var section = header.GameObject.AddComponent<HeaderController>();
        section.Header = header.RectTransform;
        section.FieldName = Ui.CreateLabel(header.Transform, "Title", name, 44, UiTheme.TextDark, UiFont.Bold, TextAnchor.MiddleLeft);
        section.FieldName.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -10), new Vector2(760, 80));
        var content = Ui.CreateRect(header.Transform, "Content");
        // The title ends at 10 + 80 = 90, so the content starts at 100. It begins with no height,
        // as it has no fields yet.
        content.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(780, 0));
        content.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 8;
        section.ContentRect = content;
        // Called after the label and both rectangles are assigned, so that the controller has them
        // when it takes the name.
        section.SetName(name);
        return section;
    }

    /// <summary>
    /// Makes a button without caption or click action; whoever calls the template supplies both
    /// through the returned MethodType.
    /// </summary>
    private static MethodType MethodButton(Transform parent)
    {
        var button = Ui.CreateButton(parent, "Method", "", UiTheme.Blue, 40);
        button.RectTransform.SizeDelta = new Vector2(760, 110);
        var method = button.GameObject.AddComponent<MethodType>();
        method.Button = button;
        // Relies on the button's caption being a child named "Label"; if there is none, ButtonText
        // is null.
        method.ButtonText = button.Transform.Find("Label")?.GameObject.GetComponent<Label>();
        return method;
    }

    /// <summary>
    /// Makes a hidden full-screen overlay with a question and two buttons, and returns the overlay,
    /// so activating that one object shows the whole dialog. The confirm button only runs
    /// onConfirm; hiding the dialog after that is left to the callback.
    /// </summary>
    private static GameObject Confirmation(Transform parent, string name, string text, string confirm, Action onConfirm)
    {
        var dim = Ui.CreateImage(parent, name, null, UiTheme.Overlay);
        dim.RectTransform.Stretch();
        var box = Ui.CreateImage(dim.Transform, "Box", UiSprites.Panel, UiTheme.PanelFill);
        box.RectTransform.Place(Middle, Middle, Vector2.Zero, new Vector2(860, 520));
        var label = Ui.CreateLabel(box.Transform, "Text", text, 46, UiTheme.TextDark, UiFont.Bold);
        label.Wrap = true;
        // The margins run left, bottom, right, top. The 200 at the bottom keeps the text off the
        // buttons, whose upper edge is at 110 + 65 = 175.
        label.RectTransform.Stretch(50, 200, 50, 40);
        var yes = Ui.CreateButton(box.Transform, "Confirm", confirm, UiTheme.Green, 44);
        yes.RectTransform.Place(new Vector2(0.5f, 0), Middle, new Vector2(-200, 110), new Vector2(340, 130));
        yes.OnClick.AddListener(onConfirm);
        var no = Ui.CreateButton(box.Transform, "Cancel", "Cancel", UiTheme.Pink, 44);
        no.RectTransform.Place(new Vector2(0.5f, 0), Middle, new Vector2(200, 110), new Vector2(340, 130));
        no.OnClick.AddListener(() => dim.GameObject.SetActive(false));
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>
    /// Builds the console under an overlay and wires it up. The panel component sits on the overlay
    /// itself, so activating or deactivating that object opens or closes everything and also drives
    /// OnEnable and OnDisable.
    /// </summary>
    private static ConsolePanel BuildConsole(Transform parent, GUIConfig config)
    {
        var dim = Ui.CreateImage(parent, "Console", null, UiTheme.Overlay);
        dim.RectTransform.Stretch();
        var box = Ui.CreateImage(dim.Transform, "Box", UiSprites.Panel, UiTheme.PanelFill);
        box.RectTransform.Place(Middle, Middle, Vector2.Zero, new Vector2(1000, 1700));
        var panel = dim.GameObject.AddComponent<ConsolePanel>();
        var title = Ui.CreateLabel(box.Transform, "Title", "Console", 56, UiTheme.TextDark, UiFont.Bold, TextAnchor.MiddleLeft);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -30), new Vector2(400, 90));
        // The chosen index is cast straight to SortType, so the captions must stay in the order of
        // that enum's values.
        panel.SortDropdown = Ui.CreateDropdown(box.Transform, "Sort", ["Oldest first", "Newest first", "Errors first", "Exceptions first"]);
        panel.SortDropdown.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -30), new Vector2(440, 90));
        var scroll = Ui.CreateScrollView(box.Transform, "Log", new Vector2(920, 1300));
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(920, 1300));
        // Rows go into the scroll content, not the scroll view, so that they scroll; FillConsole
        // destroys all children of this transform, so nothing else may be put there.
        panel.ConsoleViewport = scroll.Content!.Transform;
        var share = Ui.CreateButton(box.Transform, "Share Button", "Share", UiTheme.Blue, 44);
        share.RectTransform.Place(new Vector2(0.5f, 0), Middle, new Vector2(-220, 110), new Vector2(380, 130));
        share.OnClick.AddListener(panel.ShareLog);
        var close = Ui.CreateButton(box.Transform, "Close Button", "Close", UiTheme.Pink, 44);
        close.RectTransform.Place(new Vector2(0.5f, 0), Middle, new Vector2(220, 110), new Vector2(380, 130));
        close.OnClick.AddListener(panel.CloseConsole);
        panel.Config = config;
        // Deactivated only after the dropdown is assigned, so the first Open enables the panel
        // with a dropdown to subscribe to.
        dim.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Where the configurator finds its console.</summary>
    private sealed class ConsoleHolder : Component
    {
        /// <summary>
        /// Set by Build straight after the component is added; the Console lookup assumes it is
        /// there and fails on a config built any other way.
        /// </summary>
        public ConsolePanel? Console { get; set; }
    }
}

/// <summary>The log console of the configurator: the captured entries in the chosen order, shared as one text.</summary>
public sealed class ConsolePanel : Component
{
    public Dropdown? SortDropdown { get; set; }

    /// <summary>
    /// Parent of the rows. While it is null, FillConsole shows nothing and leaves Rows empty.
    /// </summary>
    public Transform? ConsoleViewport { get; set; }

    public GUIConfig? Config { get; set; }

    /// <summary>The rows shown, in order.</summary>
    public List<LogSection> Rows { get; } = [];

    /// <summary>
    /// Shows the panel, then rebuilds the rows in the order last chosen, or in that of value 0
    /// without a dropdown. Entries logged while the panel is open appear only at the next sort or
    /// opening.
    /// </summary>
    public void Open()
    {
        GameObject.SetActive(true);
        FillConsole((SortType)(SortDropdown?.Value ?? 0));
    }

    public void Sort(int value) => FillConsole((SortType)value);

    /// <summary>
    /// Only hides the panel; the rows stay in memory until the next fill replaces them.
    /// </summary>
    public void CloseConsole() => GameObject.SetActive(false);

    /// <summary>
    /// Rebuilds the list from nothing on each call: old rows are destroyed, then one row is made
    /// per entry in the asked order, so Rows and the viewport's children match.
    /// </summary>
    public void FillConsole(SortType sort)
    {
        Rows.Clear();
        if (ConsoleViewport is null)
        {
            return;
        }
        // The copy is needed because destroying a child changes the collection being walked.
        // Immediate destruction keeps old and new rows from standing in the layout together.
        foreach (var child in ConsoleViewport.Children.ToArray())
        {
            child.GameObject.DestroyImmediate();
        }
        var catcher = GUIConfigSceneManager.Instance ?? throw new InvalidOperationException("There is no log catcher.");
        foreach (var log in LogConsole.Order(catcher.LogSave!.Snapshot(), sort))
        {
            Rows.Add(Row(ConsoleViewport, log));
        }
    }

    /// <summary>Gives the whole log as one text to the share sheet (the clipboard on a desktop).</summary>
    public void ShareLog()
    {
        var catcher = GUIConfigSceneManager.Instance ?? throw new InvalidOperationException("There is no log catcher.");
        // Reads the log afresh rather than from Rows, so the text includes entries logged since
        // the last fill and does not depend on the chosen sort.
        var text = LogConsole.ShareText(catcher.LogSave!.Snapshot());
        // The sheet is an optional service; without one the text is dropped and only the entry
        // count is logged.
        if (Loop.Services.Get<IShareSheet>() is { } sheet)
        {
            sheet.Share(text);
        }
        else
        {
            Loopline.Engine.Log.Info("There is no share sheet; the log has " + catcher.LOG.Count + " entries.");
        }
    }

    /// <summary>
    /// Subscribes only while the panel is active, paired with OnDisable, so that reopening does not
    /// add a second listener. An enable before the dropdown is assigned does nothing.
    /// </summary>
    protected override void OnEnable() => SortDropdown?.OnValueChanged.AddListener(Sort);

    protected override void OnDisable() => SortDropdown?.OnValueChanged.RemoveListener(Sort);

    private static LogSection Row(Transform parent, LogSave.Log log)
    {
        var card = Ui.CreateImage(parent, "Log Row", UiSprites.Panel, Color.White);
        // Exceptions get 110 more height, which is just the room of the stack trace: 260 - 140 -
        // 10 = 110.
        card.RectTransform.SizeDelta = new Vector2(880, log.LogType == LogType.Exception ? 260 : 150);
        var row = card.GameObject.AddComponent<LogSection>();
        row.Title = Ui.CreateLabel(card.Transform, "Type", "", 36, null, UiFont.Bold, TextAnchor.UpperLeft);
        row.Title.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -14), new Vector2(300, 50));
        row.Date = Ui.CreateLabel(card.Transform, "Date", "", 28, UiTheme.TextDark.WithAlpha(0.6f), UiFont.Medium, TextAnchor.UpperRight);
        row.Date.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -18), new Vector2(500, 44));
        row.LogText = Ui.CreateLabel(card.Transform, "Text", "", 32, UiTheme.TextDark, UiFont.Medium, TextAnchor.UpperLeft);
        row.LogText.Wrap = true;
        // The top margin of 64 clears the type label, which ends at 14 + 50. An ordinary row keeps
        // 150 - 64 - 10 = 76 for the text.
        row.LogText.RectTransform.Stretch(24, 10, 24, 64);
        if (log.LogType == LogType.Exception)
        {
            // Made for exceptions only; on other rows StackTrace is left unset, so code that reads
            // it must allow for null.
            row.StackTrace = Ui.CreateLabel(card.Transform, "Stack Trace", "", 24, UiTheme.TextDark.WithAlpha(0.7f), UiFont.Medium, TextAnchor.LowerLeft);
            row.StackTrace.Wrap = true;
            row.StackTrace.RectTransform.Stretch(24, 10, 24, 140);
        }
        // The labels are created blank and filled here, so this must follow their creation.
        row.SetLog(log);
        return row;
    }
}
