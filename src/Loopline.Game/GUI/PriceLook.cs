using System.Globalization;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;

namespace Loopline.Game.GUI;

/// <summary>
/// Shows a coin-price button as out of reach while the balance is short of the price on its
/// label: the face turns grey and the price red. The button still takes taps; what a short tap
/// does is the action's own business.
/// </summary>
public sealed class PriceLook : Component
{
    /// <summary>The face of a button the player cannot pay for.</summary>
    public static readonly Color ShortFace = new(0.58f, 0.61f, 0.69f);

    /// <summary>A price the balance does not cover.</summary>
    public static readonly Color ShortPrice = new(1f, 0.52f, 0.48f);

    private GameManager? gameManager;
    private Color face;
    private Color price;
    private string? lastText;
    private int lastPrice;
    private bool applied;

    public Image? Face { get; set; }

    public Label? Price { get; set; }

    /// <summary>The balance is short of the price shown now.</summary>
    public bool Short { get; private set; }

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    protected override void Awake()
    {
        face = Face?.Color ?? Color.White;
        price = Price?.Color ?? Color.White;
    }

    protected override void LateUpdate()
    {
        if (gameManager is null || Price is null)
        {
            return;
        }
        var text = Price.Text;
        if (!ReferenceEquals(text, lastText))
        {
            lastText = text;
            lastPrice = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        }
        var isShort = lastPrice > 0 && gameManager.Progress.Currency.Value < lastPrice;
        if (applied && isShort == Short)
        {
            return;
        }
        applied = true;
        Short = isShort;
        if (Face is not null)
        {
            Face.Color = isShort ? ShortFace.WithAlpha(face.A) : face;
        }
        Price.Color = isShort ? ShortPrice.WithAlpha(price.A) : price;
    }

    /// <summary>Greys <paramref name="face"/> and reddens <paramref name="priceLabel"/> while the balance is short of its price.</summary>
    public static PriceLook On(Image face, Label priceLabel)
    {
        var look = face.GameObject.AddComponent<PriceLook>();
        look.Face = face;
        look.Price = priceLabel;
        look.face = face.Color;
        look.price = priceLabel.Color;
        return look;
    }
}
