/*
 * Polls Raylib once per stepped frame, just before the loop steps, and turns what it finds into
 * pointer, scroll, text and key calls on the device; no state is kept here, so pointer presses and
 * releases come from comparing with the device's own PointerHeld.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loopline.Engine.Raylib;

/// <summary>Feeds the window's mouse, touch and keys into the loop's <see cref="InputDevice"/>; y is flipped to count from the bottom.</summary>
internal sealed class RaylibInput(InputDevice device)
{
    /// <summary>
    /// Keys outside this table reach the device only as typed characters; Space arrives both ways.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.Space, KeyboardKey.Space),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
    ];

    public void Feed(int screenHeight)
    {
        var touching = RL.GetTouchPointCount() > 0;
        var raw = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        // With a height of 960, a raw y of 100 becomes 860.
        var position = new Vector2(raw.X, screenHeight - raw.Y);
        var held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        // One pointer call per frame: a press or release carries the position itself, so no move
        // accompanies it.
        if (held && !device.PointerHeld)
        {
            device.PressPointer(position);
        }
        else if (!held && device.PointerHeld)
        {
            device.ReleasePointer(position);
        }
        else
        {
            device.MovePointer(position);
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
        {
            device.Scroll(wheel);
        }
        // Each call takes one character off Raylib's queue, 0 meaning empty, so several typed
        // within one frame all arrive in order.
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                device.Type((char)c);
            }
            else
            {
                // Code points above U+FFFF need a surrogate pair: U+1F600 goes as the two chars
                // D83D DE00.
                device.Type(char.ConvertFromUtf32(c));
            }
        }
        foreach (var (key, raylib) in Keys)
        {
            // IsKeyPressed holds for the first frame only; the repeat check presses a held key
            // again.
            if (RL.IsKeyPressed(raylib) || RL.IsKeyPressedRepeat(raylib))
            {
                device.PressKey(key);
            }
            else if (RL.IsKeyReleased(raylib))
            {
                device.ReleaseKey(key);
            }
        }
    }
}
