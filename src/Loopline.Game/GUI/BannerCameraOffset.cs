using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Game.Ads;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI;

/// <summary>Switches between the camera set-ups with and without a banner ad.</summary>
public sealed class BannerCameraOffset : Component
{
    private AdsManager? adsManager;
    private IDisposable? disposable;

    public GameObject? NoBannerCameraAndroid { get; set; }

    public GameObject? NoBannerCameraiOS { get; set; }

    public GameObject? BannerCameraAndroid { get; set; }

    public GameObject? BannerCameraiOS { get; set; }

    /// <summary>The desktop takes the Android set-ups.</summary>
    public static bool IsIOS => false;

    public void DependencyInjection(AdsManager adsManager) => this.adsManager = adsManager;

    public void ToggleBannerCamera(bool show)
    {
        if (IsIOS)
        {
            BannerCameraiOS?.SetActive(show);
            NoBannerCameraiOS?.SetActive(!show);
            BannerCameraAndroid?.SetActive(false);
            NoBannerCameraAndroid?.SetActive(false);
            return;
        }
        BannerCameraAndroid?.SetActive(show);
        NoBannerCameraAndroid?.SetActive(!show);
        BannerCameraiOS?.SetActive(false);
        NoBannerCameraiOS?.SetActive(false);
    }

    protected override void OnEnable() => disposable = adsManager?.ShowBanner.Subscribe(ToggleBannerCamera);

    protected override void OnDisable()
    {
        disposable?.Dispose();
        disposable = null;
    }
}

/// <summary>
/// A camera set-up of the gameplay display: while enabled, the board camera keeps clear bands at
/// the top and the bottom of the window (fractions of its height) for the HUD, so nothing on the
/// board hides under the HUD's buttons. The board's own framing is taken as it stands and
/// restored when the set-up is disabled.
/// </summary>
public sealed class CameraSetup : Component
{
    private Camera? camera;
    private float baseSize;
    private Vector3 basePosition;
    private float appliedSize = float.NaN;
    private Vector3 appliedPosition;

    public float TopInset { get; set; }

    public float BottomInset { get; set; }

    protected override void LateUpdate()
    {
        if (!camera.IsAlive())
        {
            camera = Camera.MainOf(Scene);
        }
        if (camera is null || !camera.Orthographic)
        {
            return;
        }
        var board = camera.GetComponent<Visuals.BoardFit>();
        if (board is not null)
        {
            // always from the board's own framing: two set-ups live at once (the old HUD and the
            // new one while a level restarts) must not take each other's moves for a new board
            baseSize = board.Size;
            basePosition = board.Position;
        }
        else if (camera.OrthographicSize != appliedSize || camera.Transform.Position != appliedPosition)
        {
            // framed anew by something else: that framing is the base
            baseSize = camera.OrthographicSize;
            basePosition = camera.Transform.Position;
        }
        var band = Math.Clamp(1f - TopInset - BottomInset, 0.3f, 1f);
        appliedSize = board?.Fit is { } fit ? FittedSize(fit, band) : baseSize / band;
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        appliedPosition = basePosition - up * ((BottomInset - TopInset) * appliedSize);
        camera.OrthographicSize = appliedSize;
        camera.Transform.Position = appliedPosition;
    }

    // the board's depth must fit the band; its width only the window, so a wide board is not
    // shrunk for bands it does not reach into
    private static float FittedSize((float Depth, float Width) fit, float band) => MathF.Max(fit.Depth / band, fit.Width);

    protected override void OnDisable()
    {
        if (camera.IsAlive() && camera!.OrthographicSize == appliedSize && camera.Transform.Position == appliedPosition)
        {
            camera.OrthographicSize = baseSize;
            camera.Transform.Position = basePosition;
        }
        appliedSize = float.NaN;
    }
}
