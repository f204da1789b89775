using System.Globalization;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>An x, y, z float vector field, one input a component (invariant culture).</summary>
public sealed class Vector3Type : ValueRow<System.Numerics.Vector3, Vector3Type.Vector3Serialize>
{
    public InputField? xInput { get; set; }

    public InputField? yInput { get; set; }

    public InputField? zInput { get; set; }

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
        xInput?.SetTextWithoutNotify(Value.X.ToString(Culture));
        yInput?.SetTextWithoutNotify(Value.Y.ToString(Culture));
        zInput?.SetTextWithoutNotify(Value.Z.ToString(Culture));
    }

    protected override void OnEnable()
    {
        xInput?.OnEndEdit.AddListener(SaveXValue);
        yInput?.OnEndEdit.AddListener(SaveYValue);
        zInput?.OnEndEdit.AddListener(SaveZValue);
    }

    protected override void OnDisable()
    {
        xInput?.OnEndEdit.RemoveListener(SaveXValue);
        yInput?.OnEndEdit.RemoveListener(SaveYValue);
        zInput?.OnEndEdit.RemoveListener(SaveZValue);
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
