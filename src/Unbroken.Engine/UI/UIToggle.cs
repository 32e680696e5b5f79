/*
 * Holds an on/off state and draws it as a pill whose colour and knob side follow that state. A
 * release inside flips it through the IsOn setter, which raises ValueChanged only on a real
 * change, while SetIsOnWithoutNotify stores the state silently.
 */
using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.UI;

/// <summary>An on/off switch drawn as a pill with a knob; a click (press and release inside) flips it.</summary>
public sealed class UIToggle : Graphic
{
    private bool isOn;

    public UIToggle()
    {
        RaycastTarget = true;
    }

    public Color OnColor { get; set; } = Color.FromBytes(0, 196, 214);

    public bool Interactable { get; set; } = true;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }
            // Stored before the event, so a handler that reads IsOn sees the new state.
            isOn = value;
            ValueChanged?.Invoke(isOn);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    public override void EmitUI(DrawList list, Vector4 r, float scaleFactor)
    {
        var pill = Begin(DrawKind.RoundedRect, r);
        pill.Color = isOn ? OnColor : Color;
        pill.Color2 = pill.Color;
        pill.CornerRadius = r.W / 2;
        list.Add(pill);
        var knob = Begin(DrawKind.Circle, r);
        var d = r.W * 0.8f;
        knob.Size = new Vector2(d, d);
        // The knob's centre stays half a height from the end: a pill 100 wide and 40 high puts it
        // 20 from the left when off, 80 when on.
        knob.Position = new Vector2(isOn ? r.X + r.Z - r.W / 2 : r.X + r.W / 2, r.Y + r.W / 2);
        knob.Color = Color.White;
        knob.Color2 = Color.White;
        list.Add(knob);
    }

    public override void OnUIPointerUp(Vector2 screenPoint, bool inside)
    {
        if (inside && Interactable)
        {
            IsOn = !IsOn;
        }
    }
}
