/*
 * Assembles the coin burst's objects in code, with Register storing Build in a TemplateRegistry
 * under a name. Build adds the emitter, the attraction and the prize text to the given root, and
 * wires them to two new children, one serving as the attraction's target and one carrying the
 * label.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI.Attraction;

namespace Loopline.Game.Economy;

/// <summary>
/// The coin burst: exactly <see cref="CoinsManager.ParticlesPerGrant"/> coin images spread over half
/// a second, each flying to the coin counter, with a count label above the start point.
/// </summary>
public static class CoinAttractorTemplate
{
    public const string DefaultName = "CoinsAttractor";

    public static void Register(TemplateRegistry registry, string name = DefaultName) => registry.Register(name, Build);

    public static void Build(GameObject root)
    {
        var emitter = root.AddComponent<UIParticleAttractor>();
        emitter.Duration = 0.5f;
        emitter.Lifetime = 0.7f;
        emitter.Ease = Ease.InOutSine;
        emitter.ParticleSize = new Vector2(64, 64);
        emitter.StartSpread = 90f;
        // Must match the number of images CoinsManager pools for a win: 100 coins over 40 images
        // release 2.5 a landing, and with fewer landings the rest would stay held back until
        // released or reset.
        emitter.RateOverLifetime = CoinsManager.ParticlesPerGrant;
        emitter.Sprite = UiSprites.Coin;

        var target = new GameObject("Target", root.Transform);
        var attraction = root.AddComponent<GUIAttraction>();
        attraction.Target = target.Transform;
        attraction.Emitter = emitter;

        var text = new GameObject("Prize Text", root.Transform);
        var rect = text.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(320, 90);
        rect.AnchoredPosition = new Vector2(0, 110);
        text.Transform.LocalPosition = new Vector3(0, 110, 0);
        var label = text.AddComponent<Label>();
        label.FontSize = 64;
        label.Font = UiFont.Bold;
        label.Color = new Color(1f, 0.84f, 0.25f);
        label.Wrap = false;
        var prize = root.AddComponent<CoinPrizeText>();
        // Set explicitly because CoinPrizeText otherwise looks for a Label on its own object, the
        // root, while this one is on the child.
        prize.Label = label;
    }
}
