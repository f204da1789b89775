using Loopline.Engine;

namespace Loopline.Engine.Raylib;

/// <summary>
/// Something the desktop host draws each frame, in order, after the 3D board: the UI toolkit's
/// canvases, overlays. Called between BeginDrawing and EndDrawing.
/// </summary>
public interface IRaylibLayer
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }

    void Draw(GameLoop loop);
}
