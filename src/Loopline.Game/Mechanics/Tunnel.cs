using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Game.Visuals;

namespace Loopline.Game.Mechanics;

/// <summary>The passengers queued behind a platform: how many, where they appear and leave, and the number shown.</summary>
public sealed class Tunnel : Component
{
    public int TunnelCount { get; set; } = 30;

    public Transform? SpawnPointTransform { get; set; }

    public Transform? TunnelExitPoint { get; set; }

    /// <summary>The label showing the queue length.</summary>
    public WorldText? NumberTMP { get; set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector3 SpawnPoint => SpawnPointTransform?.Position ?? Position;

    public Vector3 ExitPoint => TunnelExitPoint?.Position ?? Position;

    public void SetNumberTMP(int number)
    {
        if (NumberTMP is not null)
        {
            NumberTMP.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void SetNumberTMP() => SetNumberTMP(TunnelCount);

    public void ToggleNumber(bool enabled) => NumberTMP?.GameObject.SetActive(enabled);

    protected override void Start()
    {
        if (Transform.Find("Hill") is null)
        {
            BoardMeshes.TunnelPortal(Transform, NumberTMP);
        }
        if (NumberTMP is not null)
        {
            // flat on the board, facing up, text running along the world's forward
            NumberTMP.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        }
        SetNumberTMP();
    }
}

public static class TunnelExtensions
{
    public static int GetTunnelCount(this Tunnel? tunnel) => tunnel is null ? 0 : tunnel.TunnelCount;
}
