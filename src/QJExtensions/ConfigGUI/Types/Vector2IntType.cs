using System.Globalization;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>An x, y integer vector field, one input a component (invariant culture).</summary>
public sealed class Vector2IntType : ValueRow<Vector2Int, Vector2IntType.Vector2IntSerialize>
{
    public InputField? XInput { get; set; }

    public InputField? YInput { get; set; }

    /// <summary>Changes only the x component; text that does not parse fails and keeps the old value.</summary>
    public void SaveXValue(string text)
    {
        var v = int.Parse(text, NumberStyles.Integer, Culture);
        Value = new Vector2Int(v, Value.Y);
    }

    /// <summary>Changes only the y component; text that does not parse fails and keeps the old value.</summary>
    public void SaveYValue(string text)
    {
        var v = int.Parse(text, NumberStyles.Integer, Culture);
        Value = new Vector2Int(Value.X, v);
    }

    protected override void Show()
    {
        XInput?.SetTextWithoutNotify(Value.X.ToString(Culture));
        YInput?.SetTextWithoutNotify(Value.Y.ToString(Culture));
    }

    protected override void OnEnable()
    {
        XInput?.OnEndEdit.AddListener(SaveXValue);
        YInput?.OnEndEdit.AddListener(SaveYValue);
    }

    protected override void OnDisable()
    {
        XInput?.OnEndEdit.RemoveListener(SaveXValue);
        YInput?.OnEndEdit.RemoveListener(SaveYValue);
    }

    /// <summary>The file record: "value" holds one member a component.</summary>
    public sealed class Vector2IntSerialize : IValueRecord<Vector2Int>
    {
        public Components value = new();

        Vector2Int IValueRecord<Vector2Int>.Value
        {
            get => new Vector2Int(value.x, value.y);
            set => this.value = new Components { x = value.X, y = value.Y };
        }

        public sealed class Components
        {
            public int x;
            public int y;
        }
    }
}
