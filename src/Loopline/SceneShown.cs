namespace Loopline;

/// <summary>
/// Registered on the loop by a scene set-up that shows its content only after loading: tells when
/// the frames show it (the game's menu or board), for the start-up figures and the loading screen.
/// </summary>
public sealed record SceneShown(Func<bool> IsShown);
