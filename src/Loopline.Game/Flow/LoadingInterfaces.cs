namespace Loopline.Game;

/// <summary>A service that must finish asynchronous work before play: the loading gate waits for it.</summary>
public interface ILoading
{
    void Load();

    bool IsLoaded { get; }
}

/// <summary>A service started once, after every <see cref="ILoading"/> service has loaded.</summary>
public interface IInitializePostLoading
{
    void Initialize();
}
