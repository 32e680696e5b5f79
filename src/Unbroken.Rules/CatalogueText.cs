/*
 * Grades the levels in list order and lays them out as a fixed-width table, closing each pack of
 * ten with its average score. Build turns each definition into a FigureGraph, has DifficultyGrader
 * grade it and formats the report as one row. It only returns the string. Invariant culture and
 * explicit "\n" endings keep the text independent of the machine's settings.
 */
using System.Globalization;
using System.Text;

namespace Unbroken.Rules;

// The human-readable catalogue of the shipped levels, one line per level. It is deterministic,
// so a content change always shows as a diff of the committed catalogue.
public static class CatalogueText
{
    public const string FileName = "catalogue.txt";

    public static string Build(IReadOnlyList<FigureDefinition> levels)
    {
        var text = new StringBuilder();
        text.Append("# Unbroken level catalogue. Regenerate with: dotnet run --project tools/LevelForge -- catalogue\n");
        text.Append("# stuck = share of random strokes that get stuck; strand = stranding choices along the solution;\n");
        text.Append("# cross = lines crossing away from dots; score = difficulty (rises with dots, lines, odd dots, stuck, strand,\n");
        text.Append("# one-way lines and repeated drawings); 1way = one-way lines; again = drawings past each line's first.\n");
        // Column widths must match the row format in the loop; a name over 16 characters is not
        // cut and shifts its row.
        text.Append(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-16} {2,4} {3,5} {4,3} {5,8} {6,5} {7,6} {8,6} {9,6} {10,5} {11,5}\n",
            "level", "figure", "dots", "lines", "odd", "solution", "cross", "stuck", "strand", "score", "1way", "again"));
        var packScores = new List<double>();
        for (var i = 0; i < levels.Count; i++)
        {
            var report = DifficultyGrader.Grade(new FigureGraph(levels[i]));
            packScores.Add(report.Score);
            text.Append(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-16} {2,4} {3,5} {4,3} {5,8} {6,5} {7,6:0.000} {8,6} {9,6:0.0} {10,5} {11,5}\n",
                i + 1, levels[i].Name, report.Dots, report.Lines, report.OddDots, report.SolutionLength,
                report.Crossings, report.StuckShare, report.StrandingChoices, report.Score, report.OneWayLines, report.RepeatedDrawings));
            // The second test closes a short last pack: 23 levels give packs of 10, 10 and 3.
            if (packScores.Count == 10 || i == levels.Count - 1)
            {
                // Integer division finds the pack: at i = 22 it is pack 3, levels 21-23.
                text.Append(string.Format(CultureInfo.InvariantCulture, "#      pack {0,2} (levels {1}-{2}): average score {3:0.0}\n",
                    i / 10 + 1, i / 10 * 10 + 1, i + 1, packScores.Average()));
                packScores.Clear();
            }
        }

        return text.ToString();
    }
}
