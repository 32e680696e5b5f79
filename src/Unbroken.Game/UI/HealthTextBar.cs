using System.Globalization;

namespace Unbroken.Game.UI;

/// <summary>A <see cref="HealthBar"/> whose label shows the value itself (or any text) instead of the percentage.</summary>
public class HealthTextBar : HealthBar
{
    protected override void OnStart()
    {
        base.OnStart();
        // "0" until a value comes; one given before this first frame is shown instead.
        ShowText(value == UnsetValue ? "0" : ((int)value).ToString(CultureInfo.InvariantCulture));
    }

    public override void SetValue(int value)
    {
        base.SetValue(value);
        ShowText(value.ToString(CultureInfo.InvariantCulture));
    }

    public void SetValue(string value) => ShowText(value);
}
