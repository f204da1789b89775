using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Economy;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI.Modules;

/// <summary>
/// A coin counter, and a landing place for flying coins: each connection puts its identifier on
/// the particle manager's stack (the last one is where coins fly), its destruction takes one off.
/// </summary>
public sealed class CoinsModule : GUIModule
{
    private ParticleManager? particleManager;

    public Label? CoinsLabel { get; set; }

    /// <summary>Where the coins land inside the widget (the coin icon); the widget itself when none.</summary>
    public Transform? AttractionTarget { get; set; }

    public void DependencyInjection(ParticleManager particleManager) => this.particleManager = particleManager;

    public override Vector3 Position => AttractionTarget is { } target && target.IsAlive() ? target.Position : Transform.Position;

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<int>();
        particleManager?.CoinModulesStack.Add(ID);
        return pack.Observable.Subscribe(value =>
        {
            if (CoinsLabel is not null)
            {
                CoinsLabel.Text = selector(value).ToString(CultureInfo.InvariantCulture);
            }
        });
    }

    protected override void OnDestroy() => particleManager?.CoinModulesStack.Remove(ID);
}
