using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Game.Configuration;

namespace Loopline.Game.Visuals;

/// <summary>
/// The looks of a car: the open model while it waits for its passenger, the closed model once it
/// has boarded, the question mark and grey body of a hidden colour, and the VIP glow.
/// </summary>
public sealed class WagonLook : Component
{
    private AssetsConfiguration? assets;

    public GameObject? ClosedModel { get; set; }

    public GameObject? OpenModel { get; set; }

    /// <summary>Parts of the closed model painted in the train's colour.</summary>
    public List<MeshRenderer> ClosedBody { get; } = [];

    /// <summary>Parts of the open model painted in the train's colour (grey while hidden).</summary>
    public List<MeshRenderer> OpenBody { get; } = [];

    public GameObject? QuestionMark { get; set; }

    public GameObject? VipEffect { get; set; }

    public GameObject? AutoDrivingVisual { get; set; }

    public bool IsClosed => ClosedModel is { ActiveSelf: true };

    public void DependencyInjection(AssetsConfiguration assetsConfiguration) => assets = assetsConfiguration;

    public void SetColor(MatColor color, bool hidden)
    {
        var train = TrainColor(color);
        foreach (var r in ClosedBody)
        {
            r.Material.Color = train;
        }
        foreach (var r in OpenBody)
        {
            r.Material.Color = hidden ? HiddenColor : train;
        }
    }

    public void SetHidden(bool hidden, MatColor color)
    {
        QuestionMark?.SetActive(hidden);
        var open = hidden ? HiddenColor : TrainColor(color);
        foreach (var r in OpenBody)
        {
            r.Material.Color = open;
        }
    }

    public void SetVip(bool enabled) => VipEffect?.SetActive(enabled);

    public void SetAutoDriving(bool enabled) => AutoDrivingVisual?.SetActive(enabled);

    /// <summary>Shows the closed model with an outline and hides the open one.</summary>
    public void Close()
    {
        ClosedModel?.SetActive(true);
        OpenModel?.SetActive(false);
        QuestionMark?.SetActive(false);
        if (ClosedModel is not null)
        {
            // the board's car templates carry the outline already, switched on with the closed model
            var outline = ClosedModel.GetComponent<Outline>() ?? ClosedModel.AddComponent<Outline>();
            var (color, width) = OutlineSettings();
            outline.OutlineColor = color;
            outline.OutlineWidth = width;
        }
    }

    /// <summary>
    /// The colour and width of the configured outline template, read once from a copy of it;
    /// the board's own outline look without a configured template.
    /// </summary>
    private OutlineLook OutlineSettings()
    {
        var templates = Loop.Services.Templates;
        if (assets is null || !templates.TryGet(assets.Prefabs.Outline, out var template))
        {
            return new OutlineLook(BoardPalette.Outline, BoardTemplates.OutlineWidth);
        }
        if (OutlineLooks.TryGetValue(template, out var known))
        {
            return known;
        }
        return OutlineLooks.GetValue(template, t =>
        {
            var copy = Scene.Instantiate(t);
            try
            {
                var source = copy.GetComponentInChildren<Outline>(includeInactive: true)
                    ?? throw new InvalidOperationException($"The outline template '{t.Name}' has no outline.");
                return new OutlineLook(source.OutlineColor, source.OutlineWidth);
            }
            finally
            {
                copy.DestroyImmediate();
            }
        });
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Template, OutlineLook> OutlineLooks = new();

    private sealed record OutlineLook(Color Color, float Width);

    private Color HiddenColor => assets?.Materials.HiddenTrain ?? BoardPalette.Hidden;

    private Color TrainColor(MatColor color) =>
        assets is not null && assets.ColorAssets.colorMap.ContainsKey(color) ? assets.ColorAssets.GetTrainMat(color) : BoardPalette.Of(color);
}

/// <summary>Keeps a flat label reading upright on the board however its car turns on the track.</summary>
public sealed class FlatUpright : Component
{
    private static readonly Quaternion Flat = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

    protected override void LateUpdate()
    {
        if (Transform.Rotation != Flat)
        {
            Transform.Rotation = Flat;
        }
    }
}
