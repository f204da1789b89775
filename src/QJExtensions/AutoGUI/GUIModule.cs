using System.Numerics;
using Loopline.Engine;
using R3;

namespace QJExtensions.AutoGUI;

/// <summary>A widget's connection settings, authored per widget.</summary>
public sealed class GUIModuleConnectionProperty
{
    /// <summary>Carried for templates; nothing reads it.</summary>
    public bool Value { get; set; }

    /// <summary>When set, a widget that implements <see cref="IAutoAwake"/> is shown on bind and hidden on unbind.</summary>
    public bool AutoAwake { get; set; } = true;
}

/// <summary>A widget that appears only while it is bound.</summary>
public interface IAutoAwake
{
    void OnConnected();

    void OnDisconnected();
}

/// <summary>
/// Base of every widget. A connection of the registry drives it through <see cref="ActionConnect{T}"/>
/// (the command the widget executes on input) and <see cref="Connect{T, ExtData}"/> (the data to show);
/// the returned disposables belong to the connection.
/// </summary>
public abstract class GUIModule : Component
{
    /// <summary>The connection settings (authored).</summary>
    public GUIModuleConnectionProperty Connection { get; set; } = new();

    /// <summary>The identifier that pairs this widget with a connection (authored).</summary>
    public ID ID { get; set; }

    /// <summary>World position of the widget; on an overlay canvas that is its screen position.</summary>
    public virtual Vector3 Position => Transform.Position;

    /// <summary>Wires the widget's input to <paramref name="command"/>. Base: nothing.</summary>
    public virtual IDisposable ActionConnect<T>(ReactiveCommand<T> command) => Disposable.Empty;

    /// <summary>Subscribes the widget to the pack's observable. Base: nothing.</summary>
    public virtual IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack) => Disposable.Empty;

    /// <summary>
    /// The same command as a command of <typeparamref name="K"/>; an <see cref="ArgumentException"/>
    /// "Cannot convert X to Y" when it carries another value type.
    /// </summary>
    public static ReactiveCommand<K> GetCommand<T, K>(ReactiveCommand<T> command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (command is ReactiveCommand<K> converted)
        {
            return converted;
        }
        throw new ArgumentException("Cannot convert " + command.GetType().Name + " to " + typeof(ReactiveCommand<K>).Name);
    }

    internal bool WakesOnConnect => Connection.AutoAwake && this is IAutoAwake;
}
