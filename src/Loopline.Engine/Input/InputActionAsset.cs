/*
 * Turns a JSON description into maps of actions and ties the result to one game loop. FromJson
 * walks the document from the root to maps to actions, checking as it goes, and returns a
 * description that is detached and disabled. Attach gives it a device and a clock and registers it
 * with the loop's InputActionSystem, which then calls Update each frame; Enable decides whether
 * the actions react. Dispose undoes both, and the order of its steps matters.
 */
using System.Text.Json;

namespace Loopline.Engine.Input;

/// <summary>
/// A parsed action description: named maps of actions with their types, interactions and
/// bindings. Attached to a loop it is fed from the loop's input device in the Input phase.
/// </summary>
public sealed class InputActionAsset : IDisposable
{
    private readonly InputActionMap[] maps;
    /// <summary>
    /// Null while detached. Attach and Dispose change it together with Device, so both are set or
    /// both are null.
    /// </summary>
    private GameLoop? loop;

    private InputActionAsset(string name, InputActionMap[] maps)
    {
        Name = name;
        this.maps = maps;
        foreach (var map in maps)
        {
            // Maps and their actions reach the clock and the device through this back reference,
            // so it must be set before a map is enabled or disabled.
            map.Asset = this;
        }
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    public IEnumerable<InputAction> Actions => maps.SelectMany(m => m.Actions);

    /// <summary>
    /// Unscaled loop time stamps the phase changes, and hold durations are measured on it. While
    /// detached it is 0.
    /// </summary>
    internal double Now => loop?.Time.UnscaledTime ?? 0;

    internal InputDevice? Device { get; private set; }

    /// <summary>
    /// Reads a description:
    /// <c>{"name": ..., "maps": [{"name": ..., "actions": [{"name", "type": "Value"|"Button",
    /// "expectedControlType", "initialStateCheck", "interactions": "Tap(duration=1,pressPoint=0.1)",
    /// "bindings": ["&lt;Mouse&gt;/leftButton", ...]}]}]}</c>.
    /// </summary>
    public static InputActionAsset FromJson(string json)
    {
        try
        {
            // The document can be disposed on return because GetString yields separate strings,
            // and no JsonElement is kept in the result.
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var name = RequiredString(root, "name", "the description");
            var maps = new List<InputActionMap>();
            // A missing "maps" or "actions" gives an empty list, not an error, whereas a missing
            // name throws. Properties that are not looked up, such as "controlSchemes", are
            // ignored.
            if (root.TryGetProperty("maps", out var mapsElement))
            {
                foreach (var mapElement in mapsElement.EnumerateArray())
                {
                    var mapName = RequiredString(mapElement, "name", "a map");
                    var actions = new List<InputAction>();
                    if (mapElement.TryGetProperty("actions", out var actionsElement))
                    {
                        foreach (var actionElement in actionsElement.EnumerateArray())
                        {
                            actions.Add(ReadAction(actionElement, mapName));
                        }
                    }
                    maps.Add(new InputActionMap(mapName, [.. actions]));
                }
            }
            return new InputActionAsset(name, [.. maps]);
        }
        catch (JsonException e)
        {
            // Syntax errors become FormatException too, the type that the checks on names, types
            // and interactions throw.
            throw new FormatException($"The input-action description is not valid JSON: {e.Message}", e);
        }
    }

    public InputActionMap? FindActionMap(string name, bool throwIfNotFound = false)
    {
        foreach (var map in maps)
        {
            if (string.Equals(map.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return map;
            }
        }
        return throwIfNotFound ? throw new KeyNotFoundException($"Action map '{name}' not found in '{Name}'.") : null;
    }

    /// <summary>An action by "Map/Action" or by its name in any map.</summary>
    public InputAction? FindAction(string nameOrPath, bool throwIfNotFound = false)
    {
        // The path is cut at the first slash: "Player/Tap" looks for "Tap" in the map "Player". A
        // missing map yields null here, so the error below names the whole path.
        var slash = nameOrPath.IndexOf('/');
        InputAction? found = null;
        if (slash >= 0)
        {
            found = FindActionMap(nameOrPath[..slash])?.FindAction(nameOrPath[(slash + 1)..]);
        }
        else
        {
            foreach (var map in maps)
            {
                // Once an action is found, ??= skips the later maps, so the first map holding the
                // name wins. Names are compared without regard to case.
                found ??= map.FindAction(nameOrPath);
            }
        }
        return found ?? (throwIfNotFound ? throw new KeyNotFoundException($"Action '{nameOrPath}' not found in '{Name}'.") : null);
    }

    public bool Contains(InputAction action) => action.Map?.Asset == this;

    /// <summary>
    /// Also switches back on any action that was disabled on its own, because enabling a map
    /// enables its actions one by one.
    /// </summary>
    public void Enable()
    {
        foreach (var map in maps)
        {
            map.Enable();
        }
    }

    /// <summary>
    /// Cancels for actions in progress are raised inside this call, not at the next frame. Each
    /// action's own switch is left as it was.
    /// </summary>
    public void Disable()
    {
        foreach (var map in maps)
        {
            map.Disable();
        }
    }

    /// <summary>Feeds the actions from <paramref name="gameLoop"/>'s input device from now on.</summary>
    public void Attach(GameLoop gameLoop)
    {
        if (loop == gameLoop)
        {
            return;
        }
        // Leaving the previous loop's system first keeps the description from being updated by two
        // loops with different clocks.
        loop?.Services.Get<InputActionSystem>()?.Remove(this);
        loop = gameLoop;
        Device = InputDevice.Of(gameLoop);
        InputActionSystem.Of(gameLoop).Add(this);
    }

    /// <summary>Disables every action and stops feeding them.</summary>
    public void Dispose()
    {
        // Must come before the loop is cleared: disabling raises Canceled for actions in progress,
        // and its time is read from the loop. With the loop already null that time would be 0, and
        // a press begun at 5 s would report a duration of -5.
        Disable();
        loop?.Services.Get<InputActionSystem>()?.Remove(this);
        loop = null;
        Device = null;
    }

    internal void Update(InputDevice device)
    {
        // Read once so that all maps in this pass share one timestamp, even if a listener disposes
        // the description midway and Now drops to 0.
        var now = Now;
        for (var i = 0; i < maps.Length; i++)
        {
            maps[i].Update(device, now);
        }
    }

    private static InputAction ReadAction(JsonElement element, string mapName)
    {
        var name = RequiredString(element, "name", $"an action of map '{mapName}'");
        // Only a missing "type" defaults to Button. An explicit null fails the parse below and
        // throws.
        var typeText = element.TryGetProperty("type", out var t) ? t.GetString() : "Button";
        if (!Enum.TryParse<InputActionType>(typeText, true, out var type))
        {
            throw new FormatException($"Action '{mapName}/{name}' has an unknown type '{typeText}'.");
        }
        var expected = element.TryGetProperty("expectedControlType", out var e) ? e.GetString() : null;
        var initial = element.TryGetProperty("initialStateCheck", out var i) && i.GetBoolean();
        var interactions = element.TryGetProperty("interactions", out var ie) ? ie.GetString() : null;
        var bindings = new List<string>();
        if (element.TryGetProperty("bindings", out var b))
        {
            foreach (var binding in b.EnumerateArray())
            {
                bindings.Add(binding.GetString() ?? throw new FormatException($"Action '{mapName}/{name}' has an empty binding."));
            }
        }
        try
        {
            // Interaction text and bindings are resolved here, while loading, so a bad one can
            // fail before the description is in use.
            return new InputAction(name, type, expected, initial, ParseInteraction(interactions), [.. bindings]);
        }
        catch (FormatException ex)
        {
            // ParseInteraction does not know which action it serves, so the path is added here, as
            // in "Action 'Player/Tap': unknown interaction 'Foo'".
            throw new FormatException($"Action '{mapName}/{name}': {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Missing, null or blank text means a plain press. "Hold(duration=0.2,pressPoint=0.2)" is cut
    /// at index 4 into the kind "Hold" and two name=number parts, giving (Hold, 0.2, 0.2).
    /// </summary>
    private static InputInteraction ParseInteraction(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return InputInteraction.Press;
        }
        var open = text.IndexOf('(');
        var kindText = (open < 0 ? text : text[..open]).Trim();
        if (!Enum.TryParse<InputInteractionKind>(kindText, true, out var kind))
        {
            throw new FormatException($"unknown interaction '{kindText}'");
        }
        // Defaults for parameters left out: "Hold" alone gives a duration of 0.4 and a press point
        // of 0.5, and "Hold(duration=1)" changes only the duration.
        var duration = kind == InputInteractionKind.Hold ? 0.4f : 0.2f;
        var pressPoint = 0.5f;
        if (open >= 0)
        {
            var close = text.IndexOf(')', open);
            if (close < 0)
            {
                throw new FormatException($"interaction '{text}' misses ')'");
            }
            // Empty parts are dropped, so "Tap()" is valid and keeps the defaults.
            foreach (var part in text[(open + 1)..close].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var pair = part.Split('=', StringSplitOptions.TrimEntries);
                // The invariant culture makes "0.2" parse alike on machines whose decimal
                // separator is a comma.
                if (pair.Length != 2 || !float.TryParse(pair[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value))
                {
                    throw new FormatException($"interaction parameter '{part}' is not name=number");
                }
                switch (pair[0])
                {
                    case "duration":
                        duration = value;
                        break;
                    case "pressPoint":
                        pressPoint = value;
                        break;
                    default:
                        throw new FormatException($"unknown interaction parameter '{pair[0]}'");
                }
            }
        }
        return new InputInteraction(kind, duration, pressPoint);
    }

    private static string RequiredString(JsonElement element, string property, string what)
    {
        // The order of the tests matters: TryGetProperty throws on an element that is not an
        // object, and GetString on a number. Checking the kinds first turns both cases into the
        // FormatException below.
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
        {
            throw new FormatException($"The input-action description needs a \"{property}\" for {what}.");
        }
        return value.GetString()!;
    }
}
