namespace Loopline.Engine.Input;

/// <summary>
/// A named group of actions. Enabling the map enables every action in it; disabling it silences
/// them all while each action keeps its own switch (an action enabled alone stays silent while
/// its map is disabled).
/// </summary>
public sealed class InputActionMap
{
    private readonly InputAction[] actions;

    internal InputActionMap(string name, InputAction[] actions)
    {
        Name = name;
        this.actions = actions;
        foreach (var action in actions)
        {
            action.Map = this;
        }
    }

    public string Name { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    public InputActionAsset Asset { get; internal set; } = null!;

    public bool Enabled { get; private set; }

    public InputAction this[string name] => FindAction(name) ?? throw new KeyNotFoundException($"Action '{name}' not found in map '{Name}'.");

    public InputAction? FindAction(string name)
    {
        foreach (var action in actions)
        {
            if (string.Equals(action.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return action;
            }
        }
        return null;
    }

    public void Enable()
    {
        Enabled = true;
        foreach (var action in actions)
        {
            action.Enable();
        }
    }

    public void Disable()
    {
        Enabled = false;
        foreach (var action in actions)
        {
            action.SyncEnabled(Asset.Now);
        }
    }

    internal void OnActionStateChanged(InputAction action) => action.SyncEnabled(Asset.Now);

    internal void Update(InputDevice device, double now)
    {
        for (var i = 0; i < actions.Length; i++)
        {
            actions[i].Update(device, now);
        }
    }
}
