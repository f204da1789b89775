using System.Globalization;
using Loopline.Engine;
using Loopline.Engine.UI;

namespace Loopline.Game.Economy;

/// <summary>The count label of a coin burst: "x{0}", or hidden.</summary>
public sealed class CoinPrizeText : Component
{
    /// <summary>The label written (authored); the one on this object when left unset.</summary>
    public Label? Label { get; set; }

    public string Text => TextLabel?.Text ?? "";

    private Label? TextLabel => Label ??= GetComponent<Label>();

    public void SetCoins(int count)
    {
        if (TextLabel is { } label)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", count);
            label.GameObject.SetActive(true);
        }
    }

    public void DisableText() => TextLabel?.GameObject.SetActive(false);
}
