using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tweens;

/// <summary>Anything with a colour that tweens can change: a material, a UI image or text.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
