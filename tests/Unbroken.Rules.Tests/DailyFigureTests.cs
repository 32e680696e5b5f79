using System.Security.Cryptography;
using System.Text;
using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class DailyFigureTests
{
    // Ten years of dates: every figure passes the level checks (drawable, proven by search where lines
    // have a direction or a count), is graded inside its weekday's band and brings that day's element.
    [Fact]
    public void TenYearsOfDailyFiguresAreDrawableAndInTheirDaysBand()
    {
        var first = new DateOnly(2027, 1, 1);
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // The dates are independent and the rules keep no shared state, so they are checked side by side.
        Parallel.For(0, 3650, day =>
        {
            var date = first.AddDays(day);
            var figure = DailyFigure.Make(date);
            var index = DailyFigure.DayIndex(date);
            var problems = FigureValidator.Validate(figure, figure.Name + ".json");
            var score = DifficultyGrader.Grade(new FigureGraph(figure)).Score;
            var (min, max) = DailyFigure.Band(index);
            if (problems.Count > 0 || score < min || score > max || PackElements.Of(figure) != DailyFigure.ElementOf(index) || figure.Name != DailyFigure.NameOf(date))
            {
                failures.Add($"{date:yyyy-MM-dd}: score {score} (band {min}-{max}), {PackElements.Of(figure)}, {string.Join("; ", problems)}");
            }
        });
        Assert.True(failures.IsEmpty, $"{failures.Count} dates: " + string.Join('\n', failures.Order(StringComparer.Ordinal).Take(20)));
    }

    [Fact]
    public void TheBandsRiseFromMondayToSunday()
    {
        for (var day = 1; day < 7; day++)
        {
            Assert.True(DailyFigure.Band(day).Min > DailyFigure.Band(day - 1).Min && DailyFigure.Band(day).Max > DailyFigure.Band(day - 1).Max);
        }
        Assert.Equal(0, DailyFigure.DayIndex(new DateOnly(2027, 1, 4)));   // a Monday
        Assert.Equal(6, DailyFigure.DayIndex(new DateOnly(2027, 1, 10)));  // a Sunday
    }

    // The figure of a date is fixed for good: these files' digests pin the generator, so any change to
    // it (or to what it stands on) shows here before players on two machines see different figures.
    [Theory]
    [InlineData("2027-01-04", "21872C76A272B2E6")]
    [InlineData("2027-01-06", "956776C18B154C05")]
    [InlineData("2027-01-08", "060800238028CC3A")]
    [InlineData("2029-12-31", "95371EB754521456")]
    public void GoldenDatesGiveTheirFigure(string text, string digest)
    {
        Assert.True(DailyFigure.TryParseDate(text, out var date));
        var file = FigureFile.Write(DailyFigure.Make(date));

        Assert.Equal(digest, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(file)))[..16]);
        Assert.Equal(file, FigureFile.Write(DailyFigure.Make(date)));
    }

    [Theory]
    [InlineData("2027-1-4")]
    [InlineData("2027-02-30")]
    [InlineData("04/01/2027")]
    [InlineData("2027-01-04 ")]
    [InlineData("")]
    public void OnlyRealDatesWrittenYyyyMmDdAreRead(string text) => Assert.False(DailyFigure.TryParseDate(text, out _));
}
