using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Reactive;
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
        // the counter's first watch is made with the widget (built with its screen ahead of play)
        var watch = SpareWatch.Take<CountWatch<T>>(ref spareWatch) ?? new CountWatch<T>(this);
        watch.Selector = selector;
        return pack.Observable.Subscribe(watch);
    }

    private object? spareWatch;

    public CoinsModule() => spareWatch = new CountWatch<int>(this);

    private void Show(int count)
    {
        if (CoinsLabel is not null)
        {
            CoinsLabel.Text = CountText.Of(count);
        }
    }

    /// <summary>Shows each value the connection gives as the count it selects; a watch serves one connection.</summary>
    private sealed class CountWatch<T>(CoinsModule owner) : ReportingObserver<T>
    {
        public Func<T, int> Selector { get; set; } = null!;

        protected override void OnNextCore(T value) => owner.Show(Selector(value));
    }

    protected override void OnDestroy() => particleManager?.CoinModulesStack.Remove(ID);
}
