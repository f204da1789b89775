/*
 * Tests how BoosterButtonModule turns a bound price, sprite pair, level and locked flag into the
 * look of a button. Build wires up the widget by hand, and Rig connects it through the screen's
 * API, binds the screen and counts clicks. Connections get their selectors before Bind, because
 * the module looks them up when it connects. The tests then change a reactive property or
 * CanExecute and read the active flags, labels and sprites. The last test goes round the screen
 * and hands the module a pack built by hand.
 */
using Loopline.Engine;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace QJExtensions.Tests.AutoGUI.Modules;

public class BoosterButtonModuleTests
{
    private const ID Booster = ID.Booster1Position;

    /// <summary>The data a booster button of the framework's shape is bound with.</summary>
    private sealed record ButtonData(BoosterButtonSprites Sprites, ReactiveProperty<int> Level, ReactiveProperty<bool> Locked);

    /// <summary>
    /// The module's fields are filled here by hand, so a new field that the module touches while
    /// connecting needs a line here too. The price label sits under PriceObject and the two icons
    /// under their variants, so each belongs to the object whose active flag the tests read.
    /// </summary>
    internal static BoosterButtonModule Build(Transform parent, ID id)
    {
        var button = Ui.CreateButton(parent, "Booster", "");
        var module = button.GameObject.AddComponent<BoosterButtonModule>();
        module.ID = id;
        module.Button = button;
        GameObject Child(string name) => Ui.CreateRect(button.Transform, name).GameObject;
        module.PriceObject = Child("Price");
        module.PriceLabel = Ui.CreateLabel(module.PriceObject.Transform, "Price Label", "");
        module.InfinityChar = Child("Infinity");
        module.LevelLabel = Ui.CreateLabel(button.Transform, "Level Label", "");
        module.Locked = Child("Locked");
        module.Unlocked = Child("Unlocked");
        module.ActiveVariant = Child("Active");
        module.InactiveVariant = Child("Inactive");
        module.ArrowObject = Child("Arrow");
        module.ActiveImage = Ui.CreateImage(module.ActiveVariant.Transform, "Active Icon");
        module.InactiveImage = Ui.CreateImage(module.InactiveVariant.Transform, "Inactive Icon");
        return module;
    }

    private sealed class Rig
    {
        /// <summary>
        /// The order matters: the connection with its selectors and action must exist before Bind,
        /// and the module is fetched after it. Data holds the reactive properties themselves, so a
        /// test can change the level or the lock later without connecting again.
        /// </summary>
        public Rig(int price, int level = 0, bool locked = false)
        {
            Screen = new WidgetScreen(root => Build(root, Booster));
            Price = new ReactiveProperty<int>(price);
            Data = new ButtonData(new BoosterButtonSprites { Active = UiSprites.Play, Inactive = UiSprites.Lock }, new(level), new(locked));
            // Selectors are found by their return type, so the three differ in what they return:
            // the sprite pair, a reactive int and a reactive bool. The module fails to connect
            // when the sprite pair's selector is missing, as the last test shows.
            Connection = Screen.Api.Connect(Booster, Price, Data)
                .AddDataSelector(static (ButtonData d) => d.Sprites)
                .AddDataSelector(static (ButtonData d) => d.Level)
                .AddDataSelector(static (ButtonData d) => d.Locked)
                .AddAction(_ => Clicks++);
            Screen.Bind();
            Button = Screen.Module<BoosterButtonModule>(Booster);
        }

        public WidgetScreen Screen { get; }

        public ReactiveProperty<int> Price { get; }

        public ButtonData Data { get; }

        public APIConnectionAction<int, ButtonData> Connection { get; }

        public BoosterButtonModule Button { get; }

        public int Clicks { get; private set; }
    }

    [Theory]
    [InlineData(0, true, "0")]
    [InlineData(-5, true, "-5")]
    [InlineData(250, false, "250")]
    public void A_price_of_zero_or_less_shows_the_infinity_mark(int price, bool infinity, string text)
    {
        var rig = new Rig(price);
        Assert.Equal(infinity, rig.Button.InfinityChar.ActiveSelf);
        Assert.Equal(!infinity, rig.Button.PriceObject.ActiveSelf);
        // The label is written even while PriceObject is switched off, so a price of -5 still
        // gives the text "-5" behind the infinity mark.
        Assert.Equal(text, rig.Button.PriceLabel.Text);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(9, "Level 10")]
    public void The_unlock_level_is_shown_one_based(int level, string text)
    {
        var rig = new Rig(100, level);
        Assert.Equal(text, rig.Button.LevelLabel.Text);
        // The level is followed while bound. For the second case, 9 shows "Level 10", and raising
        // the value to 10 shows "Level 11", which is level + 2 counted from the starting 9.
        rig.Data.Level.Value = level + 1;
        Assert.Equal($"Level {level + 2}", rig.Button.LevelLabel.Text);
    }

    [Fact]
    public void Sprites_and_the_locked_flag_reach_the_button()
    {
        var rig = new Rig(100, locked: true);
        // Two different sprites are used, so mixing up the active and inactive one would fail
        // here.
        Assert.Same(UiSprites.Play, rig.Button.ActiveImage.Sprite);
        Assert.Same(UiSprites.Lock, rig.Button.InactiveImage.Sprite);
        Assert.True(rig.Button.Locked.ActiveSelf);
        Assert.False(rig.Button.Unlocked.ActiveSelf);
        // Locked and Unlocked are a pair of opposites: one change of the flag has to flip both
        // objects, without a new bind.
        rig.Data.Locked.Value = false;
        Assert.False(rig.Button.Locked.ActiveSelf);
        Assert.True(rig.Button.Unlocked.ActiveSelf);
    }

    /// <summary>The three looks: active (arrow and active variant), inactive, and locked over either.</summary>
    [Fact]
    public void The_look_follows_can_execute_without_a_new_connect_until_the_binding_ends()
    {
        var rig = new Rig(100);
        var connection = rig.Connection;
        var b = rig.Button;
        Assert.True(b.ActiveVariant.ActiveSelf && b.ArrowObject.ActiveSelf && !b.InactiveVariant.ActiveSelf);

        // No frame is run between this change and the checks, so the look has to switch within the
        // setter call itself.
        connection.CanExecute = false;
        Assert.False(b.ActiveVariant.ActiveSelf || b.ArrowObject.ActiveSelf);
        Assert.True(b.InactiveVariant.ActiveSelf);
        // The click event is raised directly here, so the count staying at 0 shows that a blocked
        // connection stops the action as well as changing the look.
        b.Button.OnClick.Invoke();
        Assert.Equal(0, rig.Clicks);

        connection.CanExecute = true;
        Assert.True(b.ActiveVariant.ActiveSelf && b.ArrowObject.ActiveSelf && !b.InactiveVariant.ActiveSelf);
        b.Button.OnClick.Invoke();
        Assert.Equal(1, rig.Clicks);

        // Disposing ends the link between connection and button. The CanExecute change that
        // follows must neither throw nor reach the widget, so the active look stays.
        rig.Connection.Dispose();
        connection.CanExecute = false;
        Assert.True(b.ActiveVariant.ActiveSelf);
    }

    [Fact]
    public void A_command_that_cannot_execute_at_bind_shows_the_inactive_look_at_once()
    {
        var screen = new WidgetScreen(root => Build(root, Booster));
        var data = new ButtonData(new BoosterButtonSprites(), new(0), new(false));
        var connection = screen.Api.Connect(Booster, new ReactiveProperty<int>(10), data)
            .AddDataSelector(static (ButtonData d) => d.Sprites)
            .AddDataSelector(static (ButtonData d) => d.Level)
            .AddDataSelector(static (ButtonData d) => d.Locked);
        // CanExecute is turned off before the bind, so no change arrives while the button is
        // bound. The module has to read the current state when it connects, or the button would
        // start out looking active.
        connection.CanExecute = false;
        screen.Bind();
        var b = screen.Module<BoosterButtonModule>(Booster);
        Assert.True(b.InactiveVariant.ActiveSelf);
        Assert.False(b.ActiveVariant.ActiveSelf || b.ArrowObject.ActiveSelf);
        Assert.False(b.Button.Interactable);
    }

    [Fact]
    public void A_booster_record_bound_by_BindBooster_carries_the_state_and_the_record_but_no_sprite_pair()
    {
        var host = new HeadlessHost();
        var api = new ApiUI(new ScreenController(), null);
        var record = new BoosterConnection(BoosterState.Locked, 300, 4, 1);
        var connection = api.BindBooster(Booster, record);
        // Binding the same record to the same ID again gives back the existing connection, while a
        // plain Connect on that ID is refused with a GUIException.
        Assert.Same(connection, api.BindBooster(Booster, record));
        Assert.Throws<GUIException>(() => api.Connect(Booster, new ReactiveProperty<int>(1)));

        var button = host.Scene.CreateObject("Booster Button").AddComponent<BoosterButtonModule>();
        // The pack is put together by hand from the connection's own selectors, and it carries the
        // button's name because the error message quotes it. The record is passed as the data,
        // which is why GetData returns the same object.
        var pack = new DataPack<BoosterState, BoosterConnection>(record.State, record, connection.Selectors, connection.DataSelectors, button.Name);
        Assert.Same(record, pack.GetData<BoosterConnection>());
        Assert.Equal("Locked", pack.GetSelector<string>()(record.State.Value));
        // A string selector for the state is present, but none returns BoosterButtonSprites.
        // Connect therefore throws, and the message names both the missing type and the widget.
        var error = Assert.Throws<GUIException>(() => button.Connect(pack));
        Assert.Equal(
            "Not found selector of return type QJExtensions.AutoGUI.Modules.Helpers.BoosterButtonSprites in \"Booster Button\"!",
            error.Message);
    }
}
