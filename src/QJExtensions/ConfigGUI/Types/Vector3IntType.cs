using System.Globalization;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>An x, y, z integer vector field, one input a component (invariant culture).</summary>
public sealed class Vector3IntType : ValueRow<Vector3Int, Vector3IntType.Vector3IntSerialize>
{
    public InputField? XInput { get; set; }

    public InputField? YInput { get; set; }

    public InputField? ZInput { get; set; }

    /// <summary>Changes only the x component; text that does not parse fails and keeps the old value.</summary>
    public void SaveXValue(string text)
    {
        var v = int.Parse(text, NumberStyles.Integer, Culture);
        Value = new Vector3Int(v, Value.Y, Value.Z);
    }

    /// <summary>Changes only the y component; text that does not parse fails and keeps the old value.</summary>
    public void SaveYValue(string text)
    {
        var v = int.Parse(text, NumberStyles.Integer, Culture);
        Value = new Vector3Int(Value.X, v, Value.Z);
    }

    /// <summary>Changes only the z component; text that does not parse fails and keeps the old value.</summary>
    public void SaveZValue(string text)
    {
        var v = int.Parse(text, NumberStyles.Integer, Culture);
        Value = new Vector3Int(Value.X, Value.Y, v);
    }

    protected override void Show()
    {
        XInput?.SetTextWithoutNotify(Value.X.ToString(Culture));
        YInput?.SetTextWithoutNotify(Value.Y.ToString(Culture));
        ZInput?.SetTextWithoutNotify(Value.Z.ToString(Culture));
    }

    protected override void OnEnable()
    {
        XInput?.OnEndEdit.AddListener(SaveXValue);
        YInput?.OnEndEdit.AddListener(SaveYValue);
        ZInput?.OnEndEdit.AddListener(SaveZValue);
    }

    protected override void OnDisable()
    {
        XInput?.OnEndEdit.RemoveListener(SaveXValue);
        YInput?.OnEndEdit.RemoveListener(SaveYValue);
        ZInput?.OnEndEdit.RemoveListener(SaveZValue);
    }

    /// <summary>The file record: "value" holds one member a component.</summary>
    public sealed class Vector3IntSerialize : IValueRecord<Vector3Int>
    {
        public Components value = new();

        Vector3Int IValueRecord<Vector3Int>.Value
        {
            get => new Vector3Int(value.x, value.y, value.z);
            set => this.value = new Components { x = value.X, y = value.Y, z = value.Z };
        }

        public sealed class Components
        {
            public int x;
            public int y;
            public int z;
        }
    }
}
