/*
 * Drives a booster button from two independent connections. ActionConnect ties clicks and the
 * active or inactive look to a command, while Connect fills sprites, level, lock state and price
 * from a data pack. Each returns one disposable that ends its own subscriptions and leaves the
 * visuals as they last stood.
 */
using System.Globalization;
using Loopline.Engine;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace QJExtensions.AutoGUI.Modules;

/// <summary>
/// A booster button fed by a sprite pair, a reactive unlock level and a reactive locked flag (data
/// selectors) and a price (a selector of the bound value). Its look follows whether the command can
/// execute; a price of 0 or less shows the infinity mark instead of the price.
/// </summary>
public sealed class BoosterButtonModule : GUIModule, IAutoAwake
{
    public Button Button { get; set; } = null!;

    public Label PriceLabel { get; set; } = null!;

    public Label LevelLabel { get; set; } = null!;

    public GameObject InfinityChar { get; set; } = null!;

    public GameObject PriceObject { get; set; } = null!;

    public GameObject Locked { get; set; } = null!;

    public GameObject Unlocked { get; set; } = null!;

    public GameObject ActiveVariant { get; set; } = null!;

    public GameObject InactiveVariant { get; set; } = null!;

    public GameObject ArrowObject { get; set; } = null!;

    public Image ActiveImage { get; set; } = null!;

    public Image InactiveImage { get; set; } = null!;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        var binding = command.BindTo(Button);
        // The binding polls can-execute each frame for the button's interactable flag, but the
        // look changes only through this event. The delegate is kept in a local so that disposal
        // removes the same instance.
        EventHandler handler = (_, _) => OnCanExecuteChanged(command.CanExecute());
        command.CanExecuteChanged += handler;
        var unregister = Disposable.Create(() => command.CanExecuteChanged -= handler);
        // The event reports only later changes, so the current state is applied once here; without
        // it the authored look would stay until the first change.
        OnCanExecuteChanged(command.CanExecute());
        return new CompositeDisposable(binding, unregister);
    }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        // Sprites are read once per connection, whereas level and lock are reactive and push their
        // current value on subscribing.
        var sprites = pack.GetData<BoosterButtonSprites>();
        ActiveImage.Sprite = sprites.Active;
        InactiveImage.Sprite = sprites.Inactive;
        var priceSelector = pack.GetSelector<int>();
        // The level is zero-based and shown one higher: 0 gives "Level 1", 4 gives "Level 5".
        var level = pack.GetData<ReactiveProperty<int>>()
            .Subscribe(this, static (v, self) => self.LevelLabel.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", v + 1));
        var available = pack.GetData<ReactiveProperty<bool>>().Subscribe(this, static (v, self) => self.SetupAvailable(v));
        var price = pack.Observable.Subscribe((this, priceSelector), static (x, s) =>
        {
            // A price of 0 turns the infinity mark on and the price object off; 5 does the
            // reverse. The label text is written either way.
            s.Item1.SetupInfinity(s.priceSelector(x) <= 0);
            s.Item1.PriceLabel.Text = s.priceSelector(x).ToString(CultureInfo.InvariantCulture);
        });
        return new CompositeDisposable(level, available, price);
    }

    public void OnCanExecuteChanged(bool x)
    {
        ArrowObject.SetActive(x);
        ActiveVariant.SetActive(x);
        InactiveVariant.SetActive(!x);
    }

    public void SetupInfinity(bool active)
    {
        InfinityChar.SetActive(active);
        PriceObject.SetActive(!active);
    }

    /// <summary>
    /// True means locked here, despite the method's name: it shows Locked and hides Unlocked.
    /// </summary>
    public void SetupAvailable(bool active)
    {
        Locked.SetActive(active);
        Unlocked.SetActive(!active);
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}
