using Loopline.Engine;
using Loopline.Engine.Rendering;

namespace Loopline.Game.Visuals;

/// <summary>The looks of a passenger: its body colour, its face, and the highlight outline.</summary>
public sealed class GuyLook : Component
{
    public List<MeshRenderer> Body { get; } = [];

    public List<MeshRenderer> Face { get; } = [];

    public Outline? Outline { get; set; }

    public void SetBody(Color body, Color face)
    {
        foreach (var r in Body)
        {
            r.Material.Color = body;
        }
        foreach (var r in Face)
        {
            r.Material.Color = face;
        }
    }

    public void SetOutline(bool enabled)
    {
        if (Outline is not null)
        {
            Outline.Enabled = enabled;
        }
    }
}
