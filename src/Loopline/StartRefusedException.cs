namespace Loopline;

/// <summary>A start the command line asked for that cannot be made (a level that does not exist); exit code 2.</summary>
public sealed class StartRefusedException(string message, Exception? inner = null) : Exception(message, inner);
