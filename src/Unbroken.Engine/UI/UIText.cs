using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.UI;

/// <summary>Interface text; <see cref="FontSize"/> is in canvas units (pixels at the reference resolution).</summary>
public sealed class UIText : Graphic
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>
    /// Every digit in a cell of one width (and ':' and '.' in a narrower one), so a changing number such as a
    /// clock keeps its place instead of jittering with the font's own digit widths. One line only.
    /// </summary>
    public bool TabularDigits { get; set; }

    /// <summary>Cell widths in font sizes: digits (and any other character), then ':' and '.'.</summary>
    public const float DigitCell = 0.56f;
    public const float PunctuationCell = 0.3f;

    public override void EmitUI(DrawList list, Vector4 pixelRect, float scaleFactor)
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        var command = Begin(DrawKind.Text, pixelRect);
        command.FontSize = FontSize * scaleFactor * Transform.LossyScale.Y;
        command.Align = Alignment;
        command.Position = AnchorPoint(pixelRect, Alignment);
        if (!TabularDigits)
        {
            command.Text = Text;
            list.Add(command);
            return;
        }
        var width = 0f;
        foreach (var c in Text)
        {
            width += Cell(c) * command.FontSize;
        }
        var column = (int)Alignment % 3;
        var x = command.Position.X - column * 0.5f * width;
        var row = (int)Alignment / 3;
        command.Align = (TextAlign)(row * 3 + 1);
        for (var i = 0; i < Text.Length; i++)
        {
            var cell = Cell(Text[i]) * command.FontSize;
            var glyph = command;
            glyph.Text = CharacterStrings.Of(Text[i]);
            glyph.Position = new Vector2(x + cell / 2, command.Position.Y);
            list.Add(glyph);
            x += cell;
        }
    }

    private static float Cell(char c) => c is ':' or '.' ? PunctuationCell : DigitCell;

    /// <summary>One cached string per character, so drawing a clock allocates nothing per frame.</summary>
    public static class CharacterStrings
    {
        private static readonly string[] Ascii = Enumerable.Range(0, 128).Select(i => ((char)i).ToString()).ToArray();

        public static string Of(char c) => c < 128 ? Ascii[c] : c.ToString();
    }

    internal static Vector2 AnchorPoint(Vector4 r, TextAlign align)
    {
        var column = (int)align % 3;
        var row = (int)align / 3;
        var x = column switch { 0 => r.X, 1 => r.X + r.Z / 2, _ => r.X + r.Z };
        var y = row switch { 0 => r.Y, 1 => r.Y + r.W / 2, _ => r.Y + r.W };
        return new Vector2(x, y);
    }
}
