/*
 * Drives the fail screen's lives display, from the content panel shown down to single hearts. The
 * panel's start picks the default or the no-lives content from the current count. A quit click
 * then spends a life through the lives manager and swaps content by the outcome. Heart rows
 * subscribe to the same count on their own and hand it to their slots, which compare it with what
 * they last showed to choose a clip. Dependencies must be injected before a component is enabled,
 * because its subscription is made there and is skipped when the manager is null.
 */
using Loopline.Engine;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using Loopline.Game.Economy;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI;

/// <summary>
/// The fail screen's lives panel: giving up takes a life (not under infinite lives) and turns the
/// panel to the content that fits the lives left. One panel spends at most one life. Once the
/// life is spent (or none was left) the home button shows, so a player who does not retry goes
/// back to the menu instead of staying on this screen.
/// </summary>
public sealed class LivesPanel : Component
{
    public const string DefaultHeader = "LEVEL FAILED";
    public const string NoLivesHeader = "OUT OF LIVES";

    private GUIConfiguration.LoseSettings settings = new();
    private GameManager? gameManager;
    private LivesManager? livesManager;
    private IDisposable? disposable;
    private Tween? tween;
    /// <summary>
    /// The header text as Start found it, null without a label; it is put back when a life returns.
    /// </summary>
    private string? restHeader;

    /// <summary>
    /// The numbers index ContentPanels, so that array must hold its groups in this order.
    /// </summary>
    public enum ContentPanel
    {
        Default = 0,
        Lives = 1,
        NoLives = 2,
        InfiniteLives = 3,
    }

    public Button? QuitButton { get; set; }

    public Button? FailSaveButton { get; set; }

    public Label? HeaderLabel { get; set; }

    /// <summary>Back to the menu; shown only after the give-up (or with no lives to give).</summary>
    public Button? HomeButton { get; set; }

    public HeartsContainer[] HeartContainers { get; set; } = [];

    public CanvasGroup[] ContentPanels { get; set; } = [];

    public bool Opened { get; private set; }

    public CanvasGroup? ActiveContentPanel { get; private set; }

    public ContentPanel? ActiveContent { get; private set; }

    public void DependencyInjection(GUIConfiguration guiConfiguration, GameManager gameManager, LivesManager livesManager)
    {
        settings = guiConfiguration.Lose;
        this.gameManager = gameManager;
        this.livesManager = livesManager;
    }

    /// <summary>
    /// Cross-over of two panels: the old one fades out over the duration while the new one stands
    /// at full alpha from the first frame.
    /// </summary>
    public void ChangeContentPanel(ContentPanel panel, float fadeDuration)
    {
        if (ActiveContentPanel is { } previous)
        {
            tween = previous.TweenFloat(() => previous.Alpha, a => previous.Alpha = a, 0f, fadeDuration).OnComplete(() =>
            {
                // Deactivated only once the fade ends, as an inactive group could not be seen
                // fading.
                previous.GameObject.SetActive(false);
                tween = null;
            });
            // Input is cut at once, so the old panel takes no clicks while it is still fading.
            previous.Interactable = false;
        }
        var next = ContentPanels[(int)panel];
        ActiveContentPanel = next;
        ActiveContent = panel;
        next.Alpha = 1;
        next.Interactable = true;
        next.GameObject.SetActive(true);
    }

    /// <summary>
    /// Reached from Start when no life is left, or from a give-up that found none. Setting Opened
    /// here lets the home button work although no life was spent.
    /// </summary>
    public void OpenNoLivesPanel()
    {
        Opened = true;
        QuitButton?.GameObject.SetActive(false);
        FailSaveButton?.GameObject.SetActive(false);
        HomeButton?.GameObject.SetActive(true);
        SetHeader(NoLivesHeader);
        ChangeContentPanel(ContentPanel.NoLives, settings.CanvasGroupFadeDuration);
    }

    /// <summary>The player gives up the level.</summary>
    public void OpenLivesPanel()
    {
        if (gameManager is null || livesManager is null)
        {
            return;
        }
        var progress = gameManager.Progress;
        // The rows are set to the count before the give-up, without clips, so the later animation
        // has a difference to show. If the count goes from 3 to 2, slot 2 is full here and plays
        // its loss clip afterwards.
        foreach (var hearts in HeartContainers)
        {
            hearts.SetupHearts(progress.Lives.Value);
        }
        var outcome = livesManager.GiveUp();
        Opened = true;
        // With the quit button off, another click cannot reach GiveUp and spend a second life.
        SetInteractable(QuitButton, false);
        SetInteractable(FailSaveButton, false);
        HomeButton?.GameObject.SetActive(true);
        if (outcome == LivesManager.GiveUpOutcome.InfiniteLives)
        {
            ChangeContentPanel(ContentPanel.InfiniteLives, settings.CanvasGroupFadeDuration);
            return;
        }
        if (outcome == LivesManager.GiveUpOutcome.NoLives)
        {
            OpenNoLivesPanel();
            return;
        }
        ChangeContentPanel(ContentPanel.Lives, settings.CanvasGroupFadeDuration);
        foreach (var hearts in HeartContainers)
        {
            hearts.AnimateHearts();
        }
    }

    public void OnLivesUpdate(int lives)
    {
        // Only the no-lives content reacts; in any other state a changed count leaves the panel as
        // it is.
        if (Opened && ActiveContent == ContentPanel.NoLives && lives > 0)
        {
            // a life came back while "OUT OF LIVES" showed: the header goes back too
            SetHeader(restHeader ?? DefaultHeader);
            ChangeContentPanel(ContentPanel.Lives, 0);
        }
    }

    protected override void OnEnable()
    {
        QuitButton?.OnClick.AddListener(OpenLivesPanel);
        HomeButton?.OnClick.AddListener(GoHome);
        disposable = livesManager?.Lives.Subscribe(OnLivesUpdate);
    }

    protected override void Start()
    {
        // Read before OpenNoLivesPanel can overwrite the label, or the out-of-lives text would be
        // kept as the resting one.
        restHeader = HeaderLabel?.Text;
        HomeButton?.GameObject.SetActive(Opened);
        foreach (var panel in ContentPanels)
        {
            panel.GameObject.SetActive(false);
        }
        // Without a game manager the count is taken as 1, which leads to the default content.
        if ((gameManager?.Progress.Lives.Value ?? 1) <= 0)
        {
            OpenNoLivesPanel();
        }
        else
        {
            ChangeContentPanel(ContentPanel.Default, 0);
        }
    }

    /// <summary>
    /// Undoes OnEnable in full; a listener left behind would run OpenLivesPanel twice per click
    /// after the next enable.
    /// </summary>
    protected override void OnDisable()
    {
        QuitButton?.OnClick.RemoveListener(OpenLivesPanel);
        HomeButton?.OnClick.RemoveListener(GoHome);
        disposable?.Dispose();
        disposable = null;
    }

    /// <summary>
    /// Stopped without completing, so the fade's callback does not touch a panel that is going
    /// away.
    /// </summary>
    protected override void OnDestroy() => tween?.Kill(complete: false);

    /// <summary>The life is already paid for: the menu costs nothing more.</summary>
    private void GoHome()
    {
        // Before the give-up the click does nothing, so the menu cannot be reached from here with
        // the life unspent.
        if (Opened)
        {
            gameManager?.GoToMenu();
        }
    }

    private void SetHeader(string text)
    {
        if (HeaderLabel is not null)
        {
            HeaderLabel.Text = text;
        }
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null)
        {
            button.Interactable = interactable;
        }
    }
}

/// <summary>A row of hearts that follows the lives, each heart with its gain and loss clip.</summary>
public sealed class HeartsContainer : Component
{
    private GameManager? gameManager;
    private IDisposable? disposable;

    public HeartSlot[] HeartSlots { get; set; } = [];

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    /// <summary>
    /// Slots fill from index 0: with 5 slots and 2 lives, slots 0 and 1 are full. A count beyond
    /// the row fills it, and a negative one empties it.
    /// </summary>
    public void AnimateHearts(int lives)
    {
        for (var i = 0; i < HeartSlots.Length; i++)
        {
            HeartSlots[i].ToggleAndAnimate(i < lives);
        }
    }

    /// <summary>
    /// Uses the current count, or 0 without a game manager, which empties the row.
    /// </summary>
    public void AnimateHearts() => AnimateHearts(gameManager?.Progress.Lives.Value ?? 0);

    public void SetupHearts(int lives)
    {
        var n = Math.Clamp(lives, 0, HeartSlots.Length);
        for (var i = 0; i < HeartSlots.Length; i++)
        {
            HeartSlots[i].Toggle(i < n);
        }
    }

    /// <summary>
    /// Also clears each slot's Active, so the next AnimateHearts plays the gain clip on every heart
    /// it fills.
    /// </summary>
    public void ResetHearts()
    {
        foreach (var slot in HeartSlots)
        {
            slot.Toggle(false);
        }
    }

    protected override void OnEnable() => disposable = gameManager?.Progress.Lives.Subscribe(AnimateHearts);

    protected override void OnDisable()
    {
        disposable?.Dispose();
        disposable = null;
    }
}

/// <summary>One heart of a row: full or empty, with a clip when it changes.</summary>
public sealed class HeartSlot : Component
{
    public GUIAnimation? Anim { get; set; }

    public Image? HeartIcon { get; set; }

    /// <summary>
    /// The state last shown, against which ToggleAndAnimate decides whether a clip is due.
    /// </summary>
    public bool Active { get; private set; }

    public void Toggle(bool enabled)
    {
        if (HeartIcon is not null)
        {
            HeartIcon.Enabled = enabled;
        }
        Active = enabled;
    }

    /// <summary>
    /// Plays a clip only on a change, so a repeated count is silent.
    /// </summary>
    public void ToggleAndAnimate(bool enabled)
    {
        if (HeartIcon is not null)
        {
            HeartIcon.Enabled = enabled;
        }
        if (enabled && !Active)
        {
            Anim?.Play(LivesClips.GainHeart);
        }
        else if (!enabled && Active)
        {
            Anim?.Play(LivesClips.LoseHeart);
        }
        // Stored after the comparison; set earlier, it would equal the new state and neither clip
        // would play.
        Active = enabled;
    }
}
