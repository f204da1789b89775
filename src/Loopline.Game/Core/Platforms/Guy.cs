using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Tweens;
using Loopline.Game.Configuration;
using Loopline.Game.Visuals;

namespace Loopline.Game.Core.Platforms;

/// <summary>
/// A passenger: a small figure of one colour that waits in a grid, walks along paths and jumps
/// into a wagon's seat. It can be highlighted (outline and enlarged) and can hide its colour.
/// </summary>
public sealed class Guy : Component
{
    private GameplayConfiguration gameplayConfiguration = null!;
    private AssetsConfiguration assetsConfiguration = null!;
    private MatColor color;
    private const float JumpDuration = 0.3f;

    private int motion;
    // one of each kind of move, started over for each step, jump and highlight
    private Tween? walkTween;
    private Tween? turnTween;
    private Tween? jumpTween;
    private Tween? scaleTween;
    private Tween? spareScaleTween;

    /// <summary>The figure's looks: body colour, face, outline.</summary>
    public GuyLook? Look { get; set; }

    public MatColor Color
    {
        get => color;
        set
        {
            color = value;
            if (!Hidden)
            {
                Look?.SetBody(assetsConfiguration.ColorAssets.GetGuyMat(value), assetsConfiguration.Materials.Face);
            }
        }
    }

    public bool Hidden { get; private set; }

    /// <summary>Landed in a wagon seat.</summary>
    public bool InTrain { get; private set; }

    /// <summary>A walk is in progress, its start delay included.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Taken by a boarding train and waiting for its wagon: no other train may pick it.</summary>
    public bool Reserved { get; set; }

    public bool Highlighted { get; private set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration, AssetsConfiguration assetsConfiguration)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.assetsConfiguration = assetsConfiguration;
    }

    public void Initialize(Vector3 position, Quaternion rotation, MatColor newColor)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Color = newColor;
        motion++;
        InTrain = false;
        IsMoving = false;
        Reserved = false;
        ToggleOutlineAndEnlarge(false);
    }

    public void ToggleHidden(bool enabled)
    {
        Hidden = enabled;
        if (enabled)
        {
            Look?.SetBody(assetsConfiguration.Materials.HiddenGuy, assetsConfiguration.Materials.HiddenGuy);
        }
        else
        {
            Look?.SetBody(assetsConfiguration.ColorAssets.GetGuyMat(color), assetsConfiguration.Materials.Face);
        }
    }

    public void Enlarge(bool enabled)
    {
        var to = enabled ? gameplayConfiguration.Guy.HighlightScaleMod : 1f;
        // a swell still running goes on beside the new one, which starts in the spare tween
        if (scaleTween is { IsActive: true })
        {
            (scaleTween, spareScaleTween) = (spareScaleTween, scaleTween);
        }
        Transform.TweenScale(to, 0.1f, ref scaleTween).SetEase(Ease.Linear);
    }

    public void ToggleOutline(bool enabled)
    {
        Highlighted = enabled;
        Look?.SetOutline(enabled);
    }

    public void ToggleOutlineAndEnlarge(bool enabled)
    {
        Enlarge(enabled);
        ToggleOutline(enabled);
    }

    /// <summary>The jump into a seat, to a point of the parent's local space.</summary>
    public async LoopTask LocalJumpAsync(Vector3 localTarget)
    {
        ToggleHidden(false);
        ToggleOutlineAndEnlarge(false);
        Transform.KillTweens();
        var id = ++motion;
        IsMoving = false;
        var distance = Vector3.Distance(Transform.LocalPosition, localTarget);
        var height = MathF.Max(distance * gameplayConfiguration.Guy.JumpStrengthMod, 1f);
        var rotate = Transform.TweenLocalRotate(Quaternion.Identity, JumpDuration, ref turnTween);
        var jump = Transform.TweenLocalJump(localTarget, height, 1, JumpDuration, ref jumpTween).SetEase(Ease.Linear);
        var stopped = false;
        // both ends, as with a task for all
        try
        {
            await rotate;
        }
        catch (OperationCanceledException)
        {
            stopped = true;
        }
        try
        {
            await jump;
        }
        catch (OperationCanceledException)
        {
            stopped = true;
        }
        if (stopped)
        {
            // stopped by a newer move, or the passenger was destroyed
            return;
        }
        if (id == motion)
        {
            InTrain = true;
        }
    }

    /// <summary>Walks along world points after a delay of game time; a newer walk or jump stops it.</summary>
    public LoopTask MoveAsync(float delay, IReadOnlyList<Vector3> path) => WalkAsync(delay, path, default);

    /// <summary>Walks to one world point, like <see cref="MoveAsync(float, IReadOnlyList{Vector3})"/> with a path of one.</summary>
    public LoopTask MoveAsync(float delay, Vector3 point) => WalkAsync(delay, null, point);

    private async LoopTask WalkAsync(float delay, IReadOnlyList<Vector3>? path, Vector3 only)
    {
        Transform.KillTweens();
        var id = ++motion;
        IsMoving = true;
        try
        {
            if (delay > 0)
            {
                await Loop.Tasks.DelayPooled(delay, false, DestroyCancellationToken);
            }
            var speed = MathF.Max(0.01f, gameplayConfiguration.Guy.MoveSpeed);
            var count = path?.Count ?? 1;
            for (var i = 0; i < count; i++)
            {
                var point = path is null ? only : path[i];
                if (id != motion)
                {
                    return;
                }
                var start = Transform.Position;
                if (Vector3.DistanceSquared(start, point) >= 1e-10f)
                {
                    var flat = point - start;
                    flat.Y = 0;
                    if (flat.LengthSquared() > 1e-10f)
                    {
                        Transform.Rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
                    }
                }
                if (!await Transform.TweenMove(point, Vector3.Distance(start, point) / speed, ref walkTween).SetEase(Ease.Linear).Quietly())
                {
                    // stopped by a newer move, or the passenger was destroyed
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // stopped by a newer move, or the passenger was destroyed
        }
        finally
        {
            if (id == motion)
            {
                IsMoving = false;
            }
        }
    }

    /// <summary>Creates passengers: (position, rotation, colour, parent).</summary>
    public sealed class Factory : Factory<Vector3, Quaternion, MatColor, Transform?, Guy>
    {
    }

    /// <summary>Instantiates the passenger template through the container, then colours it.</summary>
    public sealed class CustomFactory(AssetsConfiguration assetsConfiguration, DiContainer container) : IFactory<Vector3, Quaternion, MatColor, Transform?, Guy>
    {
        public Guy Create(Vector3 position, Quaternion rotation, MatColor color, Transform? parent)
        {
            var template = container.Scene.Loop.Services.Templates.Get(assetsConfiguration.Prefabs.Guy);
            var guy = container.InstantiateTemplate<Guy>(template, position, rotation, parent);
            guy.Color = color;
            return guy;
        }

        /// <summary>Only sets the colour.</summary>
        public void Initialize(Guy guy, MatColor color) => guy.Color = color;
    }
}
