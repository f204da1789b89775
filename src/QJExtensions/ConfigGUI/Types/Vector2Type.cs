using System.Globalization;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>An x, y float vector field, one input a component (invariant culture).</summary>
public sealed class Vector2Type : ValueRow<System.Numerics.Vector2, Vector2Type.Vector2Serialize>
{
    public InputField? XInput { get; set; }

    public InputField? YInput { get; set; }

    /// <summary>Changes only the x component; text that does not parse fails and keeps the old value.</summary>
    public void SaveXValue(string text)
    {
        var v = float.Parse(text, NumberStyles.Float, Culture);
        Value = new System.Numerics.Vector2(v, Value.Y);
    }

    /// <summary>Changes only the y component; text that does not parse fails and keeps the old value.</summary>
    public void SaveYValue(string text)
    {
        var v = float.Parse(text, NumberStyles.Float, Culture);
        Value = new System.Numerics.Vector2(Value.X, v);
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
    public sealed class Vector2Serialize : IValueRecord<System.Numerics.Vector2>
    {
        public Components value = new();

        System.Numerics.Vector2 IValueRecord<System.Numerics.Vector2>.Value
        {
            get => new System.Numerics.Vector2(value.x, value.y);
            set => this.value = new Components { x = value.X, y = value.Y };
        }

        public sealed class Components
        {
            public float x;
            public float y;
        }
    }
}
