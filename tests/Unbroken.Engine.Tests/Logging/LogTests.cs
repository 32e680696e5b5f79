/*
 * Tests the process-wide Log: how a line is formatted, how it reaches the sinks, and how held
 * lines are replayed. Sinks are attached for the length of a test and must be removed again, which
 * LogCapture does on disposal and the other tests do in a finally block. Because other tests may
 * log at the same time, messages carry a marker such as "7f1" and assertions filter on it.
 */
using System.Text.RegularExpressions;
using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Tests.Logging;

public class LogTests
{
    private static readonly Regex LineShape = new(@"^\d\d:\d\d:\d\d\.\d\d\d (INFO|WARNING|ERROR) \S.*$");

    [Fact]
    public void Format_is_utc_time_with_milliseconds_level_and_text_whatever_the_culture()
    {
        // A culture whose default calendar and separators can differ from the invariant ones, so
        // formatting that leaned on the current culture would show up in the expected text.
        using var culture = new CultureScope("ar-SA");
        var at = new DateTime(2026, 3, 4, 13, 5, 9, 42, DateTimeKind.Utc);

        Assert.Equal("13:05:09.042 WARNING GameManager::OnLevelComplete stars=3", Log.Format(at, LogLevel.Warning, "GameManager::OnLevelComplete stars=3"));
        Assert.Equal("13:05:09.042 INFO a", Log.Format(at, LogLevel.Info, "a"));
        Assert.Equal("13:05:09.042 ERROR a", Log.Format(at, LogLevel.Error, "a"));
    }

    [Fact]
    public void Line_breaks_in_a_text_stay_inside_one_line()
    {
        // Covers all three kinds of break. The \r\n pair must become a single \n escape, not two,
        // and the verbatim string below expects a literal backslash and n.
        var line = Log.Format(DateTime.UnixEpoch, LogLevel.Error, "first\nsecond\r\nthird\rfourth");

        Assert.Equal(@"00:00:00.000 ERROR first\nsecond\nthird\nfourth", line);
    }

    [Fact]
    public void Lines_reach_every_sink_and_errors_are_counted()
    {
        using var capture = new LogCapture();
        var errorsBefore = Log.ErrorCount;

        Log.Info("LogTests::Sinks info-7f1");
        Log.Warning("LogTests::Sinks warning-7f1");
        Log.Error("LogTests::Sinks error-7f1");

        var ours = capture.LinesContaining("-7f1").ToList();
        Assert.Equal(3, ours.Count);
        Assert.All(ours, l => Assert.Matches(LineShape, l));
        Assert.EndsWith("INFO LogTests::Sinks info-7f1", ours[0]);
        Assert.EndsWith("WARNING LogTests::Sinks warning-7f1", ours[1]);
        Assert.EndsWith("ERROR LogTests::Sinks error-7f1", ours[2]);
        // The counter is shared with tests running in parallel, which may add errors of their own,
        // so only a lower bound can be asserted.
        Assert.True(Log.ErrorCount >= errorsBefore + 1);
        Assert.True(capture.Sink.Contains("warning-7f1"));

        capture.Sink.Clear();
        Assert.False(capture.Sink.Contains("warning-7f1"));
    }

    [Fact]
    public void A_throwing_sink_neither_reaches_the_caller_nor_starves_the_other_sinks()
    {
        // Attached directly rather than through a capture, and before it, so the failing sink is
        // already in place when the good one joins.
        var broken = new ThrowingSink();
        Log.AddSink(broken);
        try
        {
            using var capture = new LogCapture();

            Log.Info("LogTests::BrokenSink still-delivered-3c2");

            Assert.True(capture.Sink.Contains("still-delivered-3c2"));
        }
        finally
        {
            Log.RemoveSink(broken);
        }
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        using var capture = new LogCapture();

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 250; i++)
            {
                Log.Info($"LogTests::Threads t{thread} i{i} payload-9d4");
            }
        });

        var ours = capture.LinesContaining("payload-9d4").ToList();
        Assert.Equal(2000, ours.Count);
        Assert.All(ours, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} INFO LogTests::Threads t\d i\d+ payload-9d4$", l));
        // The first 13 characters are the time and the space after it, as in "13:05:09.042 ".
        // Cutting them leaves level and text, which must be distinct for all 8 × 250 = 2000 lines;
        // otherwise a repeated line could hide a lost one.
        Assert.Equal(2000, ours.Select(l => l[13..]).Distinct().Count());
    }

    [Fact]
    public void Held_lines_reach_a_sink_added_later_in_order_until_holding_stops()
    {
        var late = new MemoryLogSink();
        var afterwards = new MemoryLogSink();
        // Holding starts before any sink of this test exists. The first two lines are then
        // replayed to the late sink when it is added, and the third reaches it directly and must
        // appear just once.
        Log.HoldLines();
        try
        {
            Log.Info("LogTests::Hold first-5e8");
            Log.Warning("LogTests::Hold second-5e8");
            Log.AddSink(late);
            Log.Info("LogTests::Hold third-5e8");
            Log.StopHolding();
            // Added after holding has stopped, so it gets no replay and sees only the fourth line.
            Log.AddSink(afterwards);
            Log.Info("LogTests::Hold fourth-5e8");

            string[] Ours(MemoryLogSink sink) => sink.Lines.Where(l => l.Contains("-5e8", StringComparison.Ordinal)).Select(l => l.Split(' ')[^1]).ToArray();
            Assert.Equal(["first-5e8", "second-5e8", "third-5e8", "fourth-5e8"], Ours(late));
            Assert.Equal(["fourth-5e8"], Ours(afterwards));
            Assert.Contains(late.Lines, l => l.EndsWith("WARNING LogTests::Hold second-5e8", StringComparison.Ordinal));
        }
        finally
        {
            // Repeated here so that a failure before the call above cannot leave the shared log
            // holding lines for other tests.
            Log.StopHolding();
            Log.RemoveSink(late);
            Log.RemoveSink(afterwards);
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string line) => throw new InvalidOperationException("sink is broken");
    }
}
