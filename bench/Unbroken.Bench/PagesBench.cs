/*
 * Times two separate jobs in turn and prints their results. Generated HTML of three lengths goes
 * through HtmlPage.Parse and then PageLayout.Build, each with its own timing. After that, 200
 * finished levels are written to a store in a temporary folder, which is deleted afterwards. Both
 * parts reduce their samples with Median.
 */
using System.Diagnostics;
using System.Globalization;
using Unbroken.Game.Consent;
using Unbroken.Game.Services;

using static Unbroken.Bench.BenchSupport;

namespace Unbroken.Bench;

/// <summary>
/// The consent and services parts off the window: parsing and laying out pages of growing length (the
/// layout measures text with a fixed-width estimate, so this is the algorithm's cost, not the font's), and
/// one finished level written to the local boards' database (one transaction, write-ahead log).
/// </summary>
internal static class PagesBench
{
    public static int Run()
    {
        Console.WriteLine("page viewer: parse (off the main thread in the game) and layout (main thread), median of 7:");
        foreach (var paragraphs in new[] { 10, 300, 3000 })
        {
            var html = string.Concat(Enumerable.Range(1, paragraphs).Select(i =>
                $"<h2>Section {i}</h2><p>Paragraph {i} with <b>bold</b>, <i>slanted</i> and <a href='/x{i}'>a link</a> among plain words that wrap over a line or two.</p>"));
            var parse = new List<double>();
            var lay = new List<double>();
            // Declared outside the loop so that the last run's page can supply the block count for
            // the report.
            HtmlPage? page = null;
            for (var run = 0; run < 7; run++)
            {
                var watch = Stopwatch.StartNew();
                page = HtmlPage.Parse(html);
                parse.Add(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
                // Width grows only with length and size: ten characters at size 20 measure 110.
                PageLayout.Build(page.Content, 900, 28, static (text, size) => text.Length * size * 0.55f);
                lay.Add(watch.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine(Invariant($"  {html.Length,8} chars  {page!.Content.Count,5} blocks  parse {Median(parse),8:0.00} ms  layout {Median(lay),8:0.00} ms"));
        }

        var folder = Directory.CreateTempSubdirectory("unbroken-bench-boards-");
        try
        {
            // Disposed when the try block ends, before the finally block deletes the folder
            // holding its file.
            using var store = new LocalGameServicesStore(Path.Combine(folder.FullName, LocalGameServicesStore.FileName));
            store.Open();
            var writes = new List<double>();
            for (var i = 0; i < 200; i++)
            {
                // Both calls are timed as one sample. With 200 rounds, i % 210 never wraps, so
                // each round writes a different level, 1 to 200.
                var watch = Stopwatch.StartNew();
                store.RecordLevel(1 + i % 210, 10 + i % 7, 1 + i % 3);
                store.SubmitScore(LocalGameServices.LevelTimeBoard(1 + i % 210), 10 + i % 7, lowerIsBetter: true);
                writes.Add(watch.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine(Invariant($"local boards: a finished level's writes, median {Median(writes):0.000} ms, slowest {writes.Max():0.000} ms of 200"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        return 0;
    }

    /// <summary>
    /// Takes the element at half the count without averaging: the fourth of 7, the 101st of 200. An
    /// empty list would throw.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
