namespace QJExtensions.AutoGUI;

/// <summary>The UI framework's general error: misuse of the registry or a missing selector.</summary>
public sealed class GUIException(string message) : Exception(message);
