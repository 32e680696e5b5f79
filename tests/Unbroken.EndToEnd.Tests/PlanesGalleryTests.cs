using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>The gallery's scrolling list in the real window: flung with the mouse, rolled with the wheel.</summary>
public sealed partial class PlanesGalleryTests
{
    private static readonly TimeSpan DrawTimeout = AppUnderTest.DrawTimeout;

    // The list's column on the planes page, in world units: the page's origin is 0.55 below the centre.
    private const float ListX = -4.6f;
    private const float PageY = -0.55f;

    [GeneratedRegex(@"ScrollingPlane::OnRelease 'WorldScrollingPlane' released at y=(-?[\d.]+)")]
    private static partial Regex Released();

    [GeneratedRegex(@"ScrollingPlane::OnUpdate 'WorldScrollingPlane' at rest at y=(-?[\d.]+)")]
    private static partial Regex AtRest();

    [SkippableFact]
    public void The_scrolling_list_coasts_on_after_a_fling_and_the_wheel_scrolls_it_a_step_a_notch()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--scene", "Gallery");
        app.RunWithShotOnFailure(nameof(The_scrolling_list_coasts_on_after_a_fling_and_the_wheel_scrolls_it_a_step_a_notch), () =>
        {
            app.WaitForScene("Gallery");
            for (var i = 0; i < 8 && !app.ReadLog().Contains("'Planes'", StringComparison.Ordinal); i++)
            {
                app.Tap("ctrl+Next");
            }
            WaitForLog(app, l => l.Contains("GalleryScreen::ShowPage", StringComparison.Ordinal) && l.Contains("'Planes'", StringComparison.Ordinal), "the planes page");
            app.WaitForInputTaken();

            // Upwards, 2.4 units in about a tenth of a second: the list must travel on after the release.
            var (_, _, width, height) = app.WindowGeometry();
            var size = CameraSize(width, height);
            var points = Enumerable.Range(0, 7).Select(i => AppUnderTest.WorldToWindow(new Vector2(ListX, PageY - 1.8f + 0.4f * i), width, height, size)).ToArray();
            app.Fling(points);
            var released = Last(app, Released(), "the fling's release");
            var rested = Last(app, AtRest(), "the list to come to rest", after: released.Index);
            Assert.True(rested.Y - released.Y > 0.5f, $"released at y={released.Y}, came to rest at y={rested.Y}: no inertia");

            // Three notches towards the user, sent back to back: each one counts, 1.2 units a notch.
            app.MoveTo(AppUnderTest.WorldToWindow(new Vector2(ListX, PageY), width, height, size));
            app.WaitForInputTaken();
            var restsBefore = AtRest().Matches(app.ReadLog()).Count;
            app.Scroll(-3);
            var glided = Last(app, AtRest(), "the wheel's glide to end", afterCount: restsBefore);
            // A twentieth of a unit of slack: the list's last coasting frames settle a little later on a loaded
            // machine; a notch lost or counted twice is 1.2 units off.
            Assert.Equal(rested.Y + 3.6f, glided.Y, 0.05f);
        });
    }

    /// <summary>The gallery widens its camera for windows narrower than its pages (14.4 units).</summary>
    private static float CameraSize(int width, int height) => MathF.Max(5f, 14.4f / ((float)width / height) / 2f);

    /// <summary>Waits for a log line matching the pattern beyond the given position (and beyond the given count of such lines); returns the last.</summary>
    private static (float Y, int Index) Last(AppUnderTest app, Regex pattern, string what, int after = -1, int afterCount = 0)
    {
        (float, int) found = default;
        AppUnderTest.WaitUntil(() =>
        {
            var matches = pattern.Matches(app.ReadLog());
            if (matches.Count <= afterCount || matches[^1].Index <= after)
            {
                return false;
            }
            found = (float.Parse(matches[^1].Groups[1].Value, CultureInfo.InvariantCulture), matches[^1].Index);
            return true;
        }, DrawTimeout, what);
        return found;
    }

    private static void WaitForLog(AppUnderTest app, Func<string, bool> line, string what) =>
        AppUnderTest.WaitUntil(() => app.ReadLog().Split('\n').Any(line), DrawTimeout, what);
}
