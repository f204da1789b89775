using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>
/// The home screen: the railway backdrop, the top bar (lives, coins, gear), the game's name, the
/// big Play button with the next level (or the refill countdown), the hard-level badge and the
/// get-a-life button. The navigation bar is a screen of its own below it.
/// </summary>
public static class MenuScreen
{
    public const int SortOrder = 10;

    public static void Build(GameObject root)
    {
        var b = Begin(root, SortOrder);
        var backdrop = Ui.CreateImage(root.Transform, "Backdrop", GameSprites.Backdrop, Color.White);
        BackdropFit.Cover(backdrop);
        // the backdrop catches stray taps: nothing lies behind the menu
        backdrop.Transform.SetAsFirstSibling();
        var safe = b.Safe.Transform;

        TopBar.Lives(safe, ID.MenuHeartBinder, TopLeft, new Vector2(40, TopBar.Y + 56));
        TopBar.Coins(safe, ID.MenuCoinsCount, TopRight, new Vector2(-180, TopBar.Y + 56));
        TopBar.Gear(safe, ID.MenuSettingsButton, TopRight, new Vector2(-36, TopBar.Y + 62));

        // the game's name over the sky
        var title = Text(safe, "Title", "LOOPLINE", 168, Color.White, Top, new Vector2(0, -330), new Vector2(1000, 220), 12);
        title.Color = new Color(1f, 0.97f, 0.88f);
        Ribbon(safe, "Tagline", "All aboard!", UiTheme.Orange, Top, new Vector2(0, -500), new Vector2(620, 140), 56);

        // the play button, bobbing gently to invite a tap
        var play = Button(safe, "Play", UiTheme.Green, Bottom, new Vector2(0, 540), new Vector2(680, 250));
        var level = Text(play.Transform, "Level", "Level 1", 100, Color.White, Center, Vector2.Zero, new Vector2(620, 210), 7);
        level.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Stretch(20, 20, 20, 0);
        level.GameObject.AddComponent<FitText>();
        TopBar.Steady(Module<TextModule>(level, ID.MenuLevelNumber, m => m.Label = level));
        Module<ButtonModule>(play, ID.MenuPlayButton, m => m.Button = play);
        var bob = play.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Bob);
        play.GameObject.AddComponent<PlayOnEnable>().Animation = bob;

        // the hard badge sits on the play button's corner
        var hard = Image(play.Transform, "Hard Level", UiSprites.Pill, Red, TopRight, new Vector2(40, 60), new Vector2(250, 96));
        Image(hard.Transform, "Flame", GameSprites.Flame, Color.White, Left, new Vector2(20, 2), new Vector2(62, 62));
        Text(hard.Transform, "Text", "HARD", 50, Color.White, Right, new Vector2(-26, 2), new Vector2(150, 80), 4);
        hard.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -8f * MathF.PI / 180f);
        Module<OnOffModule>(hard, ID.MenuHardLevelToggle);

        // without lives: a life for a video
        var getLife = Button(safe, "Get Life", UiTheme.Orange, Bottom, new Vector2(0, 320), new Vector2(560, 150));
        Image(getLife.Transform, "Video", UiSprites.Video, Color.White, Left, new Vector2(40, 8), new Vector2(92, 92));
        Text(getLife.Transform, "Caption", "+1", 64, Color.White, Center, new Vector2(10, 8), new Vector2(140, 100), 5);
        Image(getLife.Transform, "Heart", UiSprites.Heart, Color.White, Right, new Vector2(-50, 8), new Vector2(96, 96));
        Module<OnOffButtonModule>(getLife, ID.MenuGetLifeButton, m => m.Button = getLife);

        b.Finish();
    }
}
