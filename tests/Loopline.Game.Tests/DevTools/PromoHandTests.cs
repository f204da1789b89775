/*
 * Drives the promo hand with simulated keys and pointer moves, then reads its tilt, fade and
 * position. Build makes a canvas holding one hand image and runs a frame, and the tests send input
 * to the same host.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.DevTools;

namespace Loopline.Game.Tests.DevTools;

public sealed class PromoHandTests
{
    private static (HeadlessHost Host, UA_Hand Hand, RectTransform Image, CanvasGroup Group) Build()
    {
        var host = new HeadlessHost();
        // A screen of 1000 by 800 has its centre at (500, 400), the point the expected positions
        // are measured from.
        host.Loop.Services.ScreenWidth = 1000;
        host.Loop.Services.ScreenHeight = 800;
        var canvas = Ui.CreateCanvas(host.Scene, "Promo Canvas", 100);
        var holder = Ui.CreateRect(canvas.Transform, "Hand");
        var image = Ui.CreateImage(holder.Transform, "Hand Image").RectTransform;
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var hand = holder.GameObject.AddComponent<UA_Hand>();
        hand.HandPositionHolder = holder;
        hand.HandHolderCanvasGroup = group;
        hand.HandsTR.Add(image);
        hand.ShowHideKey = Key.F3;
        hand.StopStartMouseFollowKey = Key.Tab;
        host.RunFrame();
        return (host, hand, image, group);
    }

    /// <summary>
    /// Turns the quaternion into a signed angle about Z, so a tilt of -5 reads as -5 and not 355.
    /// </summary>
    private static float ZDegrees(RectTransform rect)
    {
        var q = rect.Transform.LocalRotation;
        return MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
    }

    [Fact]
    public void TheHandStartsHiddenFollowingAndTiltedAndTheShowKeyFadesItIn()
    {
        var (host, hand, image, group) = Build();
        Assert.False(hand.IsHandVisible);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(-5f, ZDegrees(image), 2);

        var device = InputDevice.Of(host.Loop);
        device.MovePointer(new Vector2(700, 500));
        device.PressKey(Key.F3);
        host.RunFrame();
        device.ReleaseKey(Key.F3);
        host.RunSeconds(0.3);

        Assert.True(hand.IsHandVisible);
        Assert.Equal(1f, group.Alpha, 3);
        // The pointer at (700, 500) less the centre (500, 400) gives (200, 100).
        Assert.Equal(new Vector2(200, 100), hand.HandPositionHolder!.AnchoredPosition);
    }

    [Fact]
    public void APressTiltsTheHandAndAFrozenHandDoesNotMove()
    {
        var (host, hand, image, _) = Build();
        var device = InputDevice.Of(host.Loop);
        // Pressing at the centre leaves the hand at zero, the position it must keep once frozen.
        device.PressPointer(new Vector2(500, 400));
        host.RunSeconds(0.5);
        Assert.Equal(15f, ZDegrees(image), 1);
        device.ReleasePointer(new Vector2(500, 400));
        host.RunSeconds(0.5);
        Assert.Equal(-5f, ZDegrees(image), 1);

        device.PressKey(Key.Tab);
        host.RunFrame();
        device.ReleaseKey(Key.Tab);
        // A following hand would go to (400, 300) and tilt to 15; a frozen one keeps both its
        // place and its resting tilt.
        device.MovePointer(new Vector2(900, 700));
        device.PressPointer(new Vector2(900, 700));
        host.RunSeconds(0.5);

        Assert.False(hand.Follow);
        Assert.Equal(Vector2.Zero, hand.HandPositionHolder!.AnchoredPosition);
        Assert.Equal(-5f, ZDegrees(image), 1);
    }
}
