/*
 * Drives the engine's UI from tests on a headless host: the constructor sets the screen size, then
 * attaches the input device, UI system and event system to the one loop they share. The gesture
 * helpers change the device first and then run a frame, so a test can assert as soon as they
 * return. Resize runs no frame; the caller does.
 */
using System.Numerics;
using Loopline.Engine.UI;

namespace Loopline.Engine.Tests.UI;

/// <summary>A headless loop with a screen size, an event system and helpers to tap and drag.</summary>
internal sealed class UiRig
{
    public UiRig(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost();
        Loop.Services.ScreenWidth = width;
        Loop.Services.ScreenHeight = height;
        Device = InputDevice.Of(Loop);
        Ui = UiSystem.Of(Loop);
        Events = EventSystem.Create(Loop);
    }

    public HeadlessHost Host { get; }

    public GameLoop Loop => Host.Loop;

    public Loopline.Engine.Scene Scene => Host.Scene;

    public InputDevice Device { get; }

    public UiSystem Ui { get; }

    public EventSystem Events { get; }

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0.5f) =>
        Engine.UI.Ui.CreateCanvas(Scene, name, sortingOrder, match);

    public void Resize(int width, int height)
    {
        Loop.Services.ScreenWidth = width;
        Loop.Services.ScreenHeight = height;
    }

    public void Frame() => Host.RunFrame();

    public void Press(Vector2 at)
    {
        Device.PressPointer(at);
        Frame();
    }

    public void Move(Vector2 to)
    {
        Device.MovePointer(to);
        Frame();
    }

    public void Release(Vector2 at)
    {
        Device.ReleasePointer(at);
        Frame();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Press, move in steps, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            // Four steps from x 0 to 100 visit 25, 50, 75 and 100; without the cast, integer
            // division would give 0 until the last step.
            Move(Vector2.Lerp(from, to, (float)i / steps));
        }
        Release(to);
    }

    public void Type(string text)
    {
        Device.Type(text);
        Frame();
    }

    public void Key(Key key)
    {
        Device.PressKey(key);
        Frame();
        // The key is down during the frame above; its release gets no frame here.
        Device.ReleaseKey(key);
    }
}
