using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Unbroken.Rules;

// The figure content format:
//   {"name": "Figure12", "dots": [{"name": "1_5", "x": -2.0, "y": 1.5}, …], "lines": [[0, 3], …]}
// A line is a pair [a, b], or an object {"a": 0, "b": 3, "oneWay": true, "times": 2} for a line
// drawn only from a to b and/or drawn more than once; plain lines are always written as pairs.
// Dots and lines are numbered from 0 in file order, in the file and in every message.
// Reading checks the structure only (what the game needs to build the figure); whether the
// figure is a good puzzle is FigureValidator's question.
public static class FigureFile
{
    private const int Decimals = 3;

    public static bool TryParse(string text, string fileName, [NotNullWhen(true)] out FigureDefinition? figure, out string error)
    {
        figure = null;
        try
        {
            using var document = JsonDocument.Parse(text);
            var problem = Read(document.RootElement, out var read);
            if (read is null)
            {
                error = $"{fileName}: {problem}";
                return false;
            }

            figure = read;
            error = "";
            return true;
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line
                ? $" near line {line + 1}, position {exception.BytePositionInLine.GetValueOrDefault() + 1}"
                : "";
            error = $"{fileName}: is not valid JSON{where}";
            return false;
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            // The reader's answer to a name or string it cannot turn into text: an escaped unpaired
            // surrogate ("\ud800"), or such a character in the text handed in.
            error = $"{fileName}: holds a name or string that is not valid text (an unpaired surrogate such as \\ud800)";
            return false;
        }
    }

    // Far above any playable figure (a 10,000-line figure is under 1 MiB), low enough that a stray
    // huge file cannot exhaust memory.
    public const long MaxFileBytes = 4 * 1024 * 1024;

    // Gives the figure, or null and the problem.
    private static string Read(JsonElement root, out FigureDefinition? figure)
    {
        figure = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "must hold one JSON object with \"name\", \"dots\" and \"lines\"";
        }

        if (!root.TryGetProperty("name", out var nameElement))
        {
            return "has no \"name\"";
        }

        if (nameElement.ValueKind != JsonValueKind.String || nameElement.GetString()!.Length == 0)
        {
            return "\"name\" must be a non-empty string";
        }

        if (!root.TryGetProperty("dots", out var dotsElement) || dotsElement.ValueKind != JsonValueKind.Array)
        {
            return "has no \"dots\" list";
        }

        var dots = new List<FigureDot>();
        foreach (var dotElement in dotsElement.EnumerateArray())
        {
            var index = dots.Count;
            if (dotElement.ValueKind != JsonValueKind.Object)
            {
                return $"dot {index} is not an object like {{\"name\": \"1\", \"x\": 0.0, \"y\": 0.0}}";
            }

            if (!dotElement.TryGetProperty("name", out var dotName))
            {
                return $"dot {index} has no \"name\"";
            }

            if (dotName.ValueKind != JsonValueKind.String)
            {
                return $"dot {index} has a \"name\" that is not a string";
            }

            var coordinates = new double[2];
            string[] axes = ["x", "y"];
            for (var axis = 0; axis < 2; axis++)
            {
                if (!dotElement.TryGetProperty(axes[axis], out var value))
                {
                    return $"dot {index} has no \"{axes[axis]}\"";
                }

                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out coordinates[axis]) || !double.IsFinite(coordinates[axis]))
                {
                    return $"dot {index} has an \"{axes[axis]}\" that is not a number";
                }
            }

            dots.Add(new FigureDot(dotName.GetString()!, coordinates[0], coordinates[1]));
        }

        if (!root.TryGetProperty("lines", out var linesElement) || linesElement.ValueKind != JsonValueKind.Array)
        {
            return "has no \"lines\" list";
        }

        var lines = new List<FigureLine>();
        foreach (var lineElement in linesElement.EnumerateArray())
        {
            var index = lines.Count;
            var ends = new int[2];
            var oneWay = false;
            var times = 1;
            if (lineElement.ValueKind == JsonValueKind.Object)
            {
                var problem = ReadLineObject(lineElement, index, ends, out oneWay, out times);
                if (problem is not null)
                {
                    return problem;
                }
            }
            else
            {
                if (lineElement.ValueKind != JsonValueKind.Array || lineElement.GetArrayLength() != 2)
                {
                    return $"line {index} is not a pair of dot numbers like [0, 3]";
                }

                for (var end = 0; end < 2; end++)
                {
                    var value = lineElement[end];
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out ends[end]))
                    {
                        return $"line {index} is not a pair of dot numbers like [0, 3]";
                    }
                }
            }

            for (var end = 0; end < 2; end++)
            {
                if (ends[end] < 0 || ends[end] >= dots.Count)
                {
                    return dots.Count == 0
                        ? $"line {index} joins dot {ends[end]}, but the figure has no dots"
                        : $"line {index} joins dot {ends[end]}, but the dots are numbered 0 to {dots.Count - 1}";
                }
            }

            if (ends[0] == ends[1])
            {
                return $"line {index} joins dot {ends[0]} to itself";
            }

            lines.Add(new FigureLine(ends[0], ends[1], oneWay, times));
        }

        figure = new FigureDefinition(nameElement.GetString()!, dots, lines);
        return "";
    }

    // A line written as an object: "a" and "b" are its ends, "oneWay" (default false) that it may
    // only be drawn from a to b, "times" (default 1) how often it must be drawn. Null when sound.
    private static string? ReadLineObject(JsonElement element, int index, int[] ends, out bool oneWay, out int times)
    {
        oneWay = false;
        times = 1;
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name is not ("a" or "b" or "oneWay" or "times"))
            {
                return $"line {index} has an unknown key {Quote(property.Name)}; a line object holds \"a\", \"b\", \"oneWay\" and \"times\"";
            }
        }

        string[] keys = ["a", "b"];
        for (var end = 0; end < 2; end++)
        {
            if (!element.TryGetProperty(keys[end], out var value))
            {
                return $"line {index} has no \"{keys[end]}\"";
            }

            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out ends[end]))
            {
                return $"line {index} has an \"{keys[end]}\" that is not a dot number";
            }
        }

        if (element.TryGetProperty("oneWay", out var oneWayElement))
        {
            if (oneWayElement.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return $"line {index} has a \"oneWay\" that is not true or false";
            }

            oneWay = oneWayElement.GetBoolean();
        }

        if (element.TryGetProperty("times", out var timesElement))
        {
            if (timesElement.ValueKind != JsonValueKind.Number || !timesElement.TryGetInt32(out times) || times < 1 || times > FigureLine.MaxTimes)
            {
                return $"line {index} has a \"times\" that is not 1, 2 or 3";
            }
        }

        return null;
    }

    // A stable text: the same figure always gives the same bytes (invariant culture, up to
    // three decimals, one dot or line per text line, "\n" line ends).
    public static string Write(FigureDefinition figure)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"name\": ").Append(Quote(figure.Name)).Append(",\n  \"dots\": [");
        for (var i = 0; i < figure.Dots.Count; i++)
        {
            var dot = figure.Dots[i];
            text.Append(i == 0 ? "\n" : ",\n")
                .Append("    {\"name\": ").Append(Quote(dot.Name))
                .Append(", \"x\": ").Append(FormatNumber(dot.X))
                .Append(", \"y\": ").Append(FormatNumber(dot.Y)).Append('}');
        }

        text.Append(figure.Dots.Count == 0 ? "],\n  \"lines\": [" : "\n  ],\n  \"lines\": [");
        for (var i = 0; i < figure.Lines.Count; i++)
        {
            var line = figure.Lines[i];
            text.Append(i == 0 ? "\n" : ",\n");
            if (line.IsPlain)
            {
                text.Append("    [").Append(line.First.ToString(CultureInfo.InvariantCulture))
                    .Append(", ").Append(line.Second.ToString(CultureInfo.InvariantCulture)).Append(']');
                continue;
            }

            text.Append("    {\"a\": ").Append(line.First.ToString(CultureInfo.InvariantCulture))
                .Append(", \"b\": ").Append(line.Second.ToString(CultureInfo.InvariantCulture));
            if (line.OneWay)
            {
                text.Append(", \"oneWay\": true");
            }

            if (line.Times != 1)
            {
                text.Append(", \"times\": ").Append(line.Times.ToString(CultureInfo.InvariantCulture));
            }

            text.Append('}');
        }

        text.Append(figure.Lines.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return text.ToString();
    }

    // Rounded to three decimals, always with a decimal point ("-2.0", "1.5", "0.125").
    public static string FormatNumber(double value)
    {
        var rounded = Math.Round(value, Decimals, MidpointRounding.AwayFromZero);
        if (rounded == 0)
        {
            rounded = 0; // no "-0.0"
        }

        return rounded.ToString("0.0##", CultureInfo.InvariantCulture);
    }

    private static string Quote(string text) => JsonSerializer.Serialize(text);
}
