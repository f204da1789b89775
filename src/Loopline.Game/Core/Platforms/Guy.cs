using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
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
    private int motion;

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
        ScaleAsync(to, 0.1f).Forget();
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
    public async Task LocalJumpAsync(Vector3 localTarget)
    {
        ToggleHidden(false);
        ToggleOutlineAndEnlarge(false);
        var id = ++motion;
        IsMoving = false;
        var token = DestroyCancellationToken;
        var startPosition = Transform.LocalPosition;
        var startRotation = Transform.LocalRotation;
        var distance = Vector3.Distance(startPosition, localTarget);
        var height = MathF.Max(distance * gameplayConfiguration.Guy.JumpStrengthMod, 1f);
        const float duration = 0.3f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            await Loop.Tasks.NextFrame(token);
            if (id != motion)
            {
                return;
            }
            elapsed += Time.DeltaTime;
            var t = MathF.Min(1f, elapsed / duration);
            var flat = Vector3.Lerp(startPosition, localTarget, t);
            flat.Y += height * 4f * t * (1f - t);
            Transform.LocalPosition = flat;
            Transform.LocalRotation = Quaternion.Slerp(startRotation, Quaternion.Identity, t);
        }
        InTrain = true;
    }

    /// <summary>Walks along world points after a delay of game time; a newer walk or jump stops it.</summary>
    public async Task MoveAsync(float delay, IReadOnlyList<Vector3> path)
    {
        var id = ++motion;
        IsMoving = true;
        var token = DestroyCancellationToken;
        try
        {
            if (delay > 0)
            {
                await Loop.Tasks.Delay(delay, false, token);
                if (id != motion)
                {
                    return;
                }
            }
            var speed = MathF.Max(0.01f, gameplayConfiguration.Guy.MoveSpeed);
            foreach (var point in path)
            {
                var start = Transform.Position;
                var d = Vector3.Distance(start, point);
                if (Vector3.DistanceSquared(start, point) >= 1e-10f)
                {
                    var flat = point - start;
                    flat.Y = 0;
                    if (flat.LengthSquared() > 1e-10f)
                    {
                        Transform.Rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
                    }
                }
                var duration = d / speed;
                var elapsed = 0f;
                while (elapsed < duration)
                {
                    await Loop.Tasks.NextFrame(token);
                    if (id != motion)
                    {
                        return;
                    }
                    elapsed += Time.DeltaTime;
                    Transform.Position = Vector3.Lerp(start, point, MathF.Min(1f, elapsed / duration));
                }
                Transform.Position = point;
            }
        }
        finally
        {
            if (id == motion)
            {
                IsMoving = false;
            }
        }
    }

    private async Task ScaleAsync(float to, float duration)
    {
        var token = DestroyCancellationToken;
        var from = Transform.LocalScale.X;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            await Loop.Tasks.NextFrame(token);
            elapsed += Time.DeltaTime;
            Transform.LocalScale = new Vector3(MathUtil.Lerp(from, to, MathF.Min(1f, elapsed / duration)));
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
