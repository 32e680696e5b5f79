namespace Unbroken.Engine.Rendering;

/// <summary>
/// Text placed in the world. The height of one line in world units is <see cref="CharacterSize"/> ×
/// <see cref="FontSize"/> / 10, times the object's scale; the object's position is the <see cref="Anchor"/> point.
/// </summary>
public sealed class TextMesh : Renderer, IColorTarget
{
    public string Text
    {
        get => text;
        set
        {
            // Blank texts are left out of the draw walk, so turning blank or not changes what it meets.
            if (string.IsNullOrEmpty(text) != string.IsNullOrEmpty(value))
            {
                NoteHierarchyChange();
            }
            text = value;
        }
    }

    private string text = "";

    internal override bool DrawsNothing => string.IsNullOrEmpty(text);

    public int FontSize { get; set; } = 10;

    public float CharacterSize { get; set; } = 0.5f;

    public TextAlign Anchor { get; set; } = TextAlign.MiddleCenter;

    public Color Color { get; set; } = Color.White;

    public float WorldLineHeight => CharacterSize * FontSize / 10f * MathF.Abs(Transform.LossyScale.Y);

    public override void Emit(DrawContext context)
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        ref var command = ref context.Append(DrawKind.Text, this);
        command.Text = Text;
        command.Color = Color;
        command.Color2 = Color;
        command.Position = context.ToPixels(Transform.Position);
        command.FontSize = WorldLineHeight * context.PixelsPerUnit;
        command.Align = Anchor;
        command.Rotation = -Transform.EulerAngles.Z;
    }
}
