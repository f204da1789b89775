namespace Loopline.Engine.Container;

/// <summary>A binding, resolution or signal fault; the message names the type and who asked for it.</summary>
public sealed class ContainerException : Exception
{
    public ContainerException(string message)
        : base(message)
    {
    }

    public ContainerException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
