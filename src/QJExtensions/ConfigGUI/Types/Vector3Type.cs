using System.Globalization;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>An x, y, z float vector field, one input a component (invariant culture).</summary>
public sealed class Vector3Type : ValueRow<System.Numerics.Vector3, Vector3Type.Vector3Serialize>
{
    public InputField? XInput { get; set; }

    public InputField? YInput { get; set; }

    public InputField? ZInput { get; set; }

    /// <summary>Changes only the x component; text that does not parse fails and keeps the old value.</summary>
    public void SaveXValue(string text)
    {
        var v = float.Parse(text, NumberStyles.Float, Culture);
        Value = new System.Numerics.Vector3(v, Value.Y, Value.Z);
    }

    /// <summary>Changes only the y component; text that does not parse fails and keeps the old value.</summary>
    public void SaveYValue(string text)
    {
        var v = float.Parse(text, NumberStyles.Float, Culture);
        Value = new System.Numerics.Vector3(Value.X, v, Value.Z);
    }

    /// <summary>Changes only the z component; text that does not parse fails and keeps the old value.</summary>
    public void SaveZValue(string text)
    {
        var v = float.Parse(text, NumberStyles.Float, Culture);
        Value = new System.Numerics.Vector3(Value.X, Value.Y, v);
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
    public sealed class Vector3Serialize : IValueRecord<System.Numerics.Vector3>
    {
        public Components value = new();

        System.Numerics.Vector3 IValueRecord<System.Numerics.Vector3>.Value
        {
            get => new System.Numerics.Vector3(value.x, value.y, value.z);
            set => this.value = new Components { x = value.X, y = value.Y, z = value.Z };
        }

        public sealed class Components
        {
            public float x;
            public float y;
            public float z;
        }
    }
}
