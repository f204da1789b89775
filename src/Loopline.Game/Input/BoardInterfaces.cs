using System.Numerics;
using Loopline.Engine.Physics;

namespace Loopline.Game.Input;

/// <summary>A board object that reacts to a tap.</summary>
public interface IClickable
{
    void OnClick();
}

/// <summary>A board object that can be pressed and held, following the pointer on the ground.</summary>
public interface IHoldable
{
    void StartHold();

    void OnHold(Vector3 position);

    void StopHold();
}

/// <summary>A raycast hit with the screen position it came from.</summary>
public sealed record InputInfo(RaycastHit Hit, Vector2 ScreenPos);
