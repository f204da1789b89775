using System.Numerics;

namespace Loopline.Engine;

public enum Key
{
    None,
    Backspace,
    Delete,
    Enter,
    Escape,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Space,
    F1,
    F2,
    F3,
}

/// <summary>
/// Raw pointer and keyboard state of one frame, fed by the host (the window backend or a test)
/// before the loop steps. Edges (pressed, released, typed) last for one frame and are cleared
/// at the end of it. Positions are screen pixels from the bottom-left corner.
/// </summary>
public sealed class InputDevice : ILoopSystem
{
    private readonly List<char> typed = [];
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysPressed = [];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public float ScrollDelta { get; private set; }

    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>The device of a loop, created and registered on first use.</summary>
    public static InputDevice Of(GameLoop loop)
    {
        var device = loop.Services.Get<InputDevice>();
        if (device is null)
        {
            device = new InputDevice();
            loop.Services.Set(device);
            loop.AddSystem(LoopPhase.EndOfFrame, device);
        }
        return device;
    }

    public bool IsKeyDown(Key key) => keysDown.Contains(key);

    public bool WasKeyPressed(Key key) => keysPressed.Contains(key);

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
        {
            PointerHeld = true;
            PointerPressedThisFrame = true;
        }
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerReleasedThisFrame = true;
        }
    }

    public void Scroll(float delta) => ScrollDelta += delta;

    public void Type(char c) => typed.Add(c);

    public void Type(string text)
    {
        foreach (var c in text)
        {
            typed.Add(c);
        }
    }

    public void PressKey(Key key)
    {
        keysDown.Add(key);
        keysPressed.Add(key);
    }

    public void ReleaseKey(Key key) => keysDown.Remove(key);

    /// <summary>End of frame: clears the one-frame edges.</summary>
    public void Run(GameLoop loop)
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;
        typed.Clear();
        keysPressed.Clear();
    }
}
