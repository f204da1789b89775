using System.Numerics;

namespace Loopline.Engine.Input;

public enum InputActionType
{
    /// <summary>A continuous value (the pointer position): performed whenever it changes.</summary>
    Value,

    /// <summary>A press, shaped by the action's interaction.</summary>
    Button,
}

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>How a button action turns presses into phases.</summary>
public enum InputInteractionKind
{
    /// <summary>Started and performed at the press, cancelled at the release.</summary>
    Press,

    /// <summary>Started and performed at the press (the tap does not wait for the release).</summary>
    Tap,

    /// <summary>Started at the press, performed once the press has lasted the duration, cancelled at the release.</summary>
    Hold,
}

/// <summary>An interaction with its parameters, as written in an action description ("Hold(duration=0.2,pressPoint=0.2)").</summary>
public readonly record struct InputInteraction(InputInteractionKind Kind, float Duration, float PressPoint)
{
    public static readonly InputInteraction Press = new(InputInteractionKind.Press, 0f, 0.5f);
}

/// <summary>What a phase change hands to the action's listeners.</summary>
public readonly struct InputActionContext
{
    internal InputActionContext(InputAction action, InputActionPhase phase, double time, double startTime)
    {
        Action = action;
        Phase = phase;
        Time = time;
        StartTime = startTime;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>Real seconds of the loop at the change.</summary>
    public double Time { get; }

    /// <summary>Real seconds of the loop when the action started.</summary>
    public double StartTime { get; }

    public double Duration => Time - StartTime;

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    public Vector2 ReadVector2() => Action.ReadVector2();

    public float ReadFloat() => Action.ReadFloat();

    public bool ReadButton() => Action.ReadFloat() >= 0.5f;
}

/// <summary>
/// One action of a map, bound to controls of the input device. It reacts only while it and its
/// map are both enabled; switching it off cancels whatever was in progress.
/// </summary>
public sealed class InputAction
{
    private readonly string[] bindings;
    private readonly InputControl[] controls;
    private bool ownEnabled = true;
    private bool wasEffective;
    private bool pressed;
    private bool holdPerformed;
    private double startTime;
    private Vector2 lastValue;
    private bool needsInitialCheck;

    internal InputAction(string name, InputActionType type, string? expectedControlType, bool initialStateCheck, InputInteraction interaction, string[] bindings)
    {
        Name = name;
        Type = type;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
        Interaction = interaction;
        this.bindings = bindings;
        controls = new InputControl[bindings.Length];
        for (var i = 0; i < bindings.Length; i++)
        {
            controls[i] = InputControls.Resolve(bindings[i]);
        }
    }

    public string Name { get; }

    public InputActionType Type { get; }

    public string? ExpectedControlType { get; }

    public bool InitialStateCheck { get; }

    public InputInteraction Interaction { get; }

    public IReadOnlyList<string> Bindings => bindings;

    public InputActionMap Map { get; internal set; } = null!;

    /// <summary>True while the action and its map are both enabled.</summary>
    public bool Enabled => ownEnabled && Map.Enabled;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public event Action<InputActionContext>? Started;

    public event Action<InputActionContext>? Performed;

    public event Action<InputActionContext>? Canceled;

    public void Enable()
    {
        ownEnabled = true;
        Map.OnActionStateChanged(this);
    }

    public void Disable()
    {
        ownEnabled = false;
        Map.OnActionStateChanged(this);
    }

    /// <summary>The bound pointer position, or zero while disabled or unbound.</summary>
    public Vector2 ReadVector2()
    {
        var device = Map.Asset.Device;
        if (!Enabled || device is null)
        {
            return Vector2.Zero;
        }
        foreach (var control in controls)
        {
            if (control == InputControl.PointerPosition)
            {
                return device.PointerPosition;
            }
        }
        return Vector2.Zero;
    }

    /// <summary>1 while a bound button is held, else 0; a position's length.</summary>
    public float ReadFloat()
    {
        if (!Enabled || Map.Asset.Device is null)
        {
            return 0f;
        }
        if (Type == InputActionType.Value)
        {
            return ReadVector2().Length();
        }
        return pressed ? 1f : 0f;
    }

    public override string ToString() => $"{Map?.Name}/{Name}";

    /// <summary>Applies an enable or disable at once: switching off cancels what is in progress.</summary>
    internal void SyncEnabled(double now)
    {
        var effective = Enabled;
        if (effective == wasEffective)
        {
            return;
        }
        wasEffective = effective;
        if (!effective)
        {
            var inProgress = Phase is InputActionPhase.Started or InputActionPhase.Performed;
            pressed = false;
            holdPerformed = false;
            if (inProgress)
            {
                Raise(InputActionPhase.Canceled, now);
            }
            Phase = InputActionPhase.Disabled;
        }
        else
        {
            Phase = InputActionPhase.Waiting;
            needsInitialCheck = InitialStateCheck;
            pressed = false;
        }
    }

    internal void Update(InputDevice input, double now)
    {
        SyncEnabled(now);
        if (!Enabled)
        {
            return;
        }
        if (Type == InputActionType.Value)
        {
            UpdateValue(input, now);
        }
        else
        {
            UpdateButton(input, now);
        }
    }

    private void UpdateValue(InputDevice input, double now)
    {
        var value = ReadVector2();
        if (!needsInitialCheck && value == lastValue)
        {
            return;
        }
        needsInitialCheck = false;
        lastValue = value;
        if (Phase != InputActionPhase.Started && Phase != InputActionPhase.Performed)
        {
            startTime = now;
            Raise(InputActionPhase.Started, now);
            if (!Enabled)
            {
                return;
            }
        }
        Raise(InputActionPhase.Performed, now);
    }

    private void UpdateButton(InputDevice input, double now)
    {
        var hasButton = false;
        foreach (var control in controls)
        {
            hasButton |= control == InputControl.PointerPress;
        }
        if (!hasButton)
        {
            return;
        }
        // a press and a release in one frame is a short press
        if (input.PointerPressedThisFrame && !pressed)
        {
            pressed = true;
            holdPerformed = false;
            startTime = now;
            Raise(InputActionPhase.Started, now);
            if (!Enabled)
            {
                return;
            }
            if (Interaction.Kind != InputInteractionKind.Hold)
            {
                Raise(InputActionPhase.Performed, now);
                if (!Enabled)
                {
                    return;
                }
                if (Interaction.Kind == InputInteractionKind.Tap)
                {
                    Phase = InputActionPhase.Waiting;
                }
            }
        }
        if (!pressed)
        {
            return;
        }
        var released = !input.PointerHeld;
        if (Interaction.Kind == InputInteractionKind.Hold && !holdPerformed && !released && now - startTime >= Interaction.Duration - 1e-6)
        {
            holdPerformed = true;
            Raise(InputActionPhase.Performed, now);
            if (!Enabled)
            {
                return;
            }
        }
        if (released)
        {
            pressed = false;
            holdPerformed = false;
            if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
            {
                Raise(InputActionPhase.Canceled, now);
            }
            if (Enabled)
            {
                Phase = InputActionPhase.Waiting;
            }
        }
    }

    private void Raise(InputActionPhase phase, double now)
    {
        Phase = phase;
        var handlers = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        if (handlers is null)
        {
            return;
        }
        var context = new InputActionContext(this, phase, now, startTime);
        // walked in place: no array of the handlers per press
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(context);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
