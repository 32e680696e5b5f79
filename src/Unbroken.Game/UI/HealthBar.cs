using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;

namespace Unbroken.Game.UI;

/// <summary>
/// A bar whose length and colour show a value against its full value (green full, yellow half, red
/// empty), with the percentage in its label. The child "Bar" is the part that shrinks; its scale at
/// creation is the full length.
/// </summary>
public class HealthBar : Component
{
    /// <summary>Below any real value, so the first <see cref="SetValue"/> always counts as a change.</summary>
    public const float UnsetValue = -999989888.0f;

    public float defaultValue = 100f;
    public float value = UnsetValue;
    public SpriteRenderer? bar;
    public Vector3 scalingFactor = Vector3.One;
    public Color startColor = Color.Green;
    public Color midColor = Color.Yellow;
    public Color endColor = Color.Red;
    public UIText? textETM;
    public TextMesh? textMesh;

    protected override void OnCreate()
    {
        bar = SceneObject.FindChild("Bar")?.GetComponent<SpriteRenderer>();
        scalingFactor = bar is not null ? bar.Transform.LocalScale : Vector3.One;
    }

    protected override void OnStart() => FindLabel();

    protected void FindLabel()
    {
        textETM ??= SceneObject.GetComponentInChildren<UIText>();
        textMesh ??= SceneObject.GetComponentInChildren<TextMesh>();
    }

    public virtual void SetValue(int value)
    {
        FindLabel();
        if (value != this.value)
        {
            this.value = value;
            ShowText(Percent(value).ToString(CultureInfo.InvariantCulture) + "%");
        }
        UpdateBar();
    }

    // Kept: GetDefaultValue and SetDefaultValue are part of the screens' contract; nothing in this game calls them.
    public float GetDefaultValue() => defaultValue;

    public int GetPercentValue() => Percent(value);

    /// <summary>Whole percent of the full value; 0 while there is no full value to measure against.</summary>
    private int Percent(float v) => defaultValue > 0 ? (int)MathF.Round(v / defaultValue * 100f) : 0;

    public virtual void SetDefaultValue(int value) => defaultValue = value;

    public virtual void UpdateBar()
    {
        if (value < 0)
        {
            value = 0;
        }
        if (defaultValue <= 0 || bar is null)
        {
            return;
        }
        var half = defaultValue / 2f;
        bar.Color = value > half
            ? Color.Lerp(midColor, startColor, (value - half) / half)
            : Color.Lerp(midColor, endColor, (half - value) / half);
        bar.Transform.LocalScale = new Vector3(scalingFactor.X * value / defaultValue, 1, 1);
    }

    protected void ShowText(string text)
    {
        if (textETM is not null)
        {
            textETM.Text = text;
        }
        if (textMesh is not null)
        {
            textMesh.Text = text;
        }
    }
}
