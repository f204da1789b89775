namespace Loopline.Engine.Input;

/// <summary>Controls of the input device that bindings can name; mouse and primary touch are the one pointer.</summary>
internal enum InputControl
{
    PointerPosition,
    PointerPress,
}

internal static class InputControls
{
    public static InputControl Resolve(string path)
    {
        switch (path.Trim())
        {
            case "<Mouse>/position":
            case "<Pointer>/position":
            case "<Touchscreen>/position":
            case "<Touchscreen>/primaryTouch/position":
                return InputControl.PointerPosition;
            case "<Mouse>/leftButton":
            case "<Pointer>/press":
            case "<Touchscreen>/press":
            case "<Touchscreen>/primaryTouch/press":
                return InputControl.PointerPress;
            default:
                throw new FormatException($"Unknown binding path '{path}'.");
        }
    }
}
