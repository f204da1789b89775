namespace Loopline.Engine.Container;

/// <summary>
/// A set of bindings. <see cref="InstallBindings"/> reads like a binding table:
/// <code>
/// Container.BindInterfacesAndSelfTo&lt;LevelManager&gt;().AsSingle().NonLazy();
/// Container.Install&lt;AudioInstaller&gt;();
/// </code>
/// An installer may take what earlier installers bound through its constructor (when created by
/// <see cref="DiContainer.Install{TInstaller}"/>) or a DependencyInjection method.
/// </summary>
public abstract class Installer
{
    private DiContainer? container;

    /// <summary>The container being installed into; set before InstallBindings runs.</summary>
    protected internal DiContainer Container
    {
        get => container ?? throw new ContainerException($"{TypeNames.Of(GetType())} is not being installed");
        internal set => container = value;
    }

    public abstract void InstallBindings();
}
