using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.Puzzle;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Beside the clock: the stars the attempt still earns, drawn as star shapes, and the time left before it
/// earns one fewer ("★★★ 0:07"), in digits of one width. At one star there is no limit left, so the time
/// is left out; after a hint the attempt earns two stars at most, and the count says so.
/// </summary>
public sealed class StarTarget : Graphic
{
    public GameManager? game;

    public float FontSize { get; set; } = 24;

    private int shownSeconds = -1;
    // The time left as characters ("0:07"), written in place: a new string every second allocated in a steady frame.
    private readonly char[] timeChars = new char[16];
    private int timeLength;

    /// <summary>The stars the attempt earns if it ends now, and the seconds left before that drops (null: no limit left).</summary>
    public (int Stars, int? SecondsLeft) Current()
    {
        var level = game?.currentShape?.ID ?? 0;
        var elapsed = game?.timer?.timeInSeconds ?? 0;
        var three = Rules.StarRating.ThreeStarLimitSeconds(level);
        var two = Rules.StarRating.TwoStarLimitSeconds(level);
        var capped = game?.HintUsed == true;
        if (!capped && elapsed <= three)
        {
            return (3, three - elapsed);
        }
        return elapsed <= two ? (2, two - elapsed) : (1, null);
    }

    /// <summary>The text shown for the time left: minutes and two-digit seconds.</summary>
    public static string Format(int seconds)
    {
        Span<char> text = stackalloc char[16];
        return new string(text[..Format(seconds, text)]);
    }

    private static int Format(int seconds, Span<char> into)
    {
        (seconds / 60).TryFormat(into, out var length, default, System.Globalization.CultureInfo.InvariantCulture);
        into[length++] = ':';
        (seconds % 60).TryFormat(into[length..], out var written, "00", System.Globalization.CultureInfo.InvariantCulture);
        return length + written;
    }

    public override void EmitUI(DrawList list, Vector4 r, float scaleFactor)
    {
        if (game?.currentShape is not { ID: > 0 })
        {
            return;
        }
        var (stars, left) = Current();
        var size = FontSize * scaleFactor;
        var star = size * 0.95f;
        var cell = UIText.DigitCell * size;
        if (left != shownSeconds)
        {
            shownSeconds = left ?? -1;
            timeLength = left is { } s ? Format(s, timeChars) : 0;
        }
        var timeText = timeChars.AsSpan(0, timeLength);
        var textWidth = 0f;
        foreach (var c in timeText)
        {
            textWidth += c == ':' ? UIText.PunctuationCell * size : cell;
        }
        var gap = timeText.Length > 0 ? size * 0.35f : 0;
        var width = stars * star + gap + textWidth;
        // Right-aligned in its slot, so the stars stay clear of the clock in the middle.
        var x = r.X + r.Z - width;
        var y = r.Y + r.W / 2;
        for (var i = 0; i < stars; i++)
        {
            var shape = Begin(DrawKind.Star, r);
            shape.Position = new Vector2(x + star * (i + 0.5f), y);
            shape.Size = new Vector2(star * 0.92f);
            shape.Points = 5;
            shape.InnerRatio = 0.45f;
            list.Add(shape);
        }
        x += stars * star + gap;
        foreach (var c in timeText)
        {
            var w = c == ':' ? UIText.PunctuationCell * size : cell;
            var glyph = Begin(DrawKind.Text, r);
            glyph.Text = UIText.CharacterStrings.Of(c);
            glyph.FontSize = size;
            glyph.Align = TextAlign.MiddleCenter;
            glyph.Position = new Vector2(x + w / 2, y);
            glyph.Color = glyph.Color2 = TextColor;
            list.Add(glyph);
            x += w;
        }
    }

    public Color TextColor { get; set; } = Color.White;
}
