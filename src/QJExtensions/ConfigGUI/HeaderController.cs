using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI;

/// <summary>A titled section of the configurator: its rows stack in its content.</summary>
public sealed class HeaderController : Component
{
    public RectTransform? ContentRect { get; set; }

    public RectTransform? Header { get; set; }

    public Label? FieldName { get; set; }

    public Transform Content => ContentRect?.Transform ?? Transform;

    public void SetName(string text)
    {
        if (FieldName is not null)
        {
            FieldName.Text = text;
        }
    }

    /// <summary>Puts a row into the section and grows the section by the row's height.</summary>
    public void Add(RectTransform? element)
    {
        if (element is null || ContentRect is null)
        {
            return;
        }
        element.Transform.SetParent(ContentRect.Transform, false);
        var size = ContentRect.SizeDelta;
        ContentRect.SizeDelta = new Vector2(size.X, size.Y + element.SizeDelta.Y);
        if (Header is not null)
        {
            Header.SizeDelta = new Vector2(ContentRect.SizeDelta.X, ContentRect.SizeDelta.Y + 200);
        }
    }
}

/// <summary>A button that runs one marked method.</summary>
public sealed class MethodType : Component
{
    private Action? invoke;

    public Button? Button { get; set; }

    public Label? ButtonText { get; set; }

    public void SetInvokeButton(Action method, string name)
    {
        if (ButtonText is not null)
        {
            ButtonText.Text = name;
        }
        if (invoke is not null)
        {
            Button?.OnClick.RemoveListener(invoke);
        }
        invoke = method;
        Button?.OnClick.AddListener(method);
    }
}
