using System.Numerics;
using System.Runtime.InteropServices;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI.Modules;

/// <summary>
/// Sends its position through the connection's command: its screen position once at bind, then
/// on every value, in world space when the value's bool selector says so.
/// </summary>
public sealed class GetPositionModule : GUIModule
{
    private readonly ReactiveCommand<bool> getPositionCommand = new();
    private Camera? mainCamera;

    public void DependencyInjection([Optional, DefaultParameterValue(null)] Camera? mainCamera) => this.mainCamera = mainCamera;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        var sender = GetCommand<T, Vector3>(command);
        var subscription = getPositionCommand.Subscribe((this, sender), static (inWorld, s) => s.sender.Execute(s.Item1.PositionIn(inWorld)));
        getPositionCommand.Execute(false);
        return new CompositeDisposable(subscription);
    }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var subscription = pack.Observable.Subscribe((this, pack), static (x, s) => s.Item1.getPositionCommand.Execute(s.pack.GetSelector<bool>()(x)));
        return new CompositeDisposable(subscription);
    }

    private Vector3 PositionIn(bool inWorld)
    {
        if (!inWorld)
        {
            return Position;
        }
        var camera = mainCamera ?? throw new InvalidOperationException($"\"{Name}\" was asked for a world position but has no camera.");
        return camera.ScreenToWorldPoint(Position);
    }

    protected override void OnDestroy() => getPositionCommand.Dispose();
}

/// <summary>A goal counter: an icon, the count and a completed mark once the count is 0 or less.</summary>
public class TargetModule : GUIModule, IAutoAwake
{
    public Label CountLabel { get; set; } = null!;

    public Image Image { get; set; } = null!;

    public GameObject CompletedIcon { get; set; } = null!;

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        Image.Sprite = pack.GetData<UiSprite>();
        var text = pack.GetSelector<string>();
        var count = pack.GetSelector<int>();
        return pack.Observable.Subscribe((this, text, count), static (x, s) =>
        {
            var self = s.Item1;
            if (s.count(x) <= 0)
            {
                self.CompletedIcon.SetActive(true);
                self.CountLabel.Enabled = false;
            }
            else
            {
                self.CountLabel.Enabled = true;
                self.CompletedIcon.SetActive(false);
                self.CountLabel.Text = s.text(x);
            }
        });
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>Sends its world position through the connection's command at bind and whenever it moves (checked once a frame).</summary>
public sealed class TransformModule : GUIModule
{
    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        var sender = GetCommand<T, Vector3>(command);
        return Observable.EveryValueChanged(Transform, static t => t.Position, UIFrames.ProviderFor(this), DestroyCancellationToken)
            .Subscribe(sender, static (p, c) => c.Execute(p));
    }
}
