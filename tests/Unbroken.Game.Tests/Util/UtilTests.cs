/*
 * Checks the static helpers for number and time texts, device kind, quitting, touch mode, child
 * search, renderers, component copies and fitting into a box. The text helpers are called
 * directly, while the others need a HeadlessHost first, since many of them take no host as an
 * argument and still answer from its platform or preferences. The touch-mode tests also need a
 * live Util component and a frame after the input, because the mode changes while frames run.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;

namespace Unbroken.Game.Tests.Util;

using Util = Unbroken.Game.Util.Util;

public sealed class UtilTests
{
    /// <summary>
    /// Numbers below 10,000 are written out; above that they are scaled. 12345 gives 12.3, while
    /// 99999 is 99.999 thousand and rounds up to 100 K. The suffix flag removes the letter and its
    /// space but keeps the scaling.
    /// </summary>
    [Theory]
    [InlineData(0L, true, "0")]
    [InlineData(9999L, true, "9,999")]
    [InlineData(10000L, true, "10 K")]
    [InlineData(12345L, true, "12.3 K")]
    [InlineData(12345L, false, "12.3")]
    [InlineData(99999L, true, "100 K")]
    [InlineData(123456L, true, "123 K")]
    [InlineData(1234567L, true, "1 M")]
    [InlineData(1234567L, false, "1")]
    [InlineData(2147483647L, true, "2,147 M")]
    [InlineData(-4321L, true, "-4,321")]
    public void Number_texts_group_with_a_comma_under_any_culture(long num, bool includeSuffix, string expected)
    {
        // German groups with a dot and French with a space, so a formatter that followed the
        // current culture would fail on 9,999.
        foreach (var culture in new[] { "en-US", "de-DE", "fr-FR" })
        {
            using var scope = new CultureScope(culture);
            Assert.Equal(expected, Util.FormatNumber(num, includeSuffix));
        }
    }

    /// <summary>
    /// Scaled values are cut, not rounded: 1234567 is 1234.567 thousand and gives 1,234K, where
    /// rounding would give 1,235K. Thousands stay in use past a million; the 12345678 row is
    /// already in millions.
    /// </summary>
    [Theory]
    [InlineData(9999L, "9,999")]
    [InlineData(12345L, "12K")]
    [InlineData(123456L, "123K")]
    [InlineData(1234567L, "1,234K")]
    [InlineData(12345678L, "12M")]
    [InlineData(123456789L, "123M")]
    [InlineData(1234567890L, "1,234M")]
    public void Short_number_texts_have_no_decimals(long num, string expected)
    {
        using var scope = new CultureScope("de-DE");
        Assert.Equal(expected, Util.KiloFormat(num));
    }

    /// <summary>
    /// Fractions of a second are dropped: 3599.99 stays 59:59, where rounding would reach the hour
    /// form. The last row is 10 * 3600 + 12 * 60 + 34 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(3599.99f, "59:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(36000f + 754f, "10:12:34")]
    public void Time_texts_show_minutes_and_seconds_and_hours_from_an_hour_on(float seconds, string expected)
    {
        Assert.Equal(expected, Util.GetTimeTextFromSeconds(seconds));
    }

    /// <summary>
    /// Null and empty texts come back as they are, and the rest of the text keeps its case.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("a", "A")]
    [InlineData("level", "Level")]
    [InlineData("iSLAND", "ISLAND")]
    public void First_character_to_upper(string? text, string? expected) => Assert.Equal(expected, Util.FirstCharToUpper(text));

    /// <summary>
    /// The three answers are independent of each other: the second model is true for all of them.
    /// </summary>
    [Theory]
    [InlineData("AFTB", true, true, false)]
    [InlineData("Amazon AFTB", true, true, true)]
    [InlineData("Amazon KFTT", false, false, true)]
    [InlineData("Desktop", false, false, false)]
    public void Device_kind_follows_the_model_string(string model, bool tv, bool amazonTv, bool kindle)
    {
        var host = new HeadlessHost();
        host.Platform.HeadlessServices.DeviceModel = model;
        Assert.Equal((tv, amazonTv, kindle), (Util.isTV(), Util.isAmazonTV(), Util.IsKindle()));
    }

    /// <summary>
    /// Width in pixels divided by dpi, with the limit included: 480 / 96 = 5. The 400-pixel window
    /// is 600 / 96 = 6.25 in high and still no tablet, so the height does not count.
    /// </summary>
    [Theory]
    [InlineData(1400, 96f, true)]      // 14.6 in wide
    [InlineData(400, 96f, false)]      // 4.2 in
    [InlineData(480, 96f, true)]       // exactly 5 in
    public void A_tablet_is_at_least_five_inches_wide(int widthPixels, float dpi, bool tablet)
    {
        var host = new HeadlessHost(width: widthPixels, height: 600);
        host.Platform.HeadlessScreen.Dpi = dpi;
        Assert.Equal(tablet, Util.IsTablet());
    }

    [Fact]
    public void The_quit_saves_the_preferences_and_asks_the_host_to_quit()
    {
        // A fresh name per run keeps parallel or repeated runs from reading each other's file.
        var path = Path.Combine(Path.GetTempPath(), "unbroken-quit-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var host = new HeadlessHost(preferences: new PreferenceStore(path));
            host.World.Prefs.SetInt("coins", 12);
            Util.CustomApplicationQuit();
            Assert.True(host.Platform.HeadlessServices.QuitRequested);
            // Opens a second store on the same path, so the value must have reached the disk and
            // not just the first store's memory.
            Assert.Equal(12, new PreferenceStore(path).GetInt("coins"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(Key.LeftArrow, false)]
    [InlineData(Key.DownArrow, false)]
    [InlineData(Key.Space, true)]
    public void Directional_input_leaves_touch_mode(Key key, bool stillTouch)
    {
        var host = new HeadlessHost();
        host.World.CreateObject("Util").AddComponent<Util>();
        // Gives the component a frame before touch mode is set, so that only the key sent
        // afterwards can end it.
        host.RunFrame();
        Util.SetTouchDetected(true);
        host.TapKey(key);
        Assert.Equal(stillTouch, Util.IsTouchDetected());
    }

    [Theory]
    [InlineData(PadButton.DPadRight, false)]
    [InlineData(PadButton.DPadDown, false)]
    [InlineData(PadButton.Button0, true)]
    public void A_d_pad_arrow_leaves_touch_mode_in_every_direction(PadButton button, bool stillTouch)
    {
        var host = new HeadlessHost();
        host.World.CreateObject("Util").AddComponent<Util>();
        host.RunFrame();
        Util.SetTouchDetected(true);
        // The button is pressed and not released; the next frame is the one that sees it.
        host.Input.PadDown(button);
        host.RunFrame();
        Assert.Equal(stillTouch, Util.IsTouchDetected());
    }

    [Theory]
    [InlineData(0f, 0.9f, false)]
    [InlineData(-0.9f, 0f, false)]
    [InlineData(0.9f, 0f, true)]
    [InlineData(0f, -0.9f, true)]
    public void Only_a_stick_pushed_up_or_left_leaves_touch_mode(float x, float y, bool stillTouch)
    {
        var host = new HeadlessHost();
        host.World.CreateObject("Util").AddComponent<Util>();
        host.RunFrame();
        Util.SetTouchDetected(true);
        // Negative x is left and positive y is up, so the first two rows are the pushes that end
        // touch mode.
        host.Input.LeftStick = new Vector2(x, y);
        host.RunFrame();
        Assert.Equal(stillTouch, Util.IsTouchDetected());
    }

    [Fact]
    public void Find_in_children_prefers_a_direct_child_then_searches_active_descendants_in_order()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateObject("Root");
        var a = world.CreateObject("A", root);
        var deep = world.CreateObject("Target", a);
        var hidden = world.CreateObject("B", root);
        world.CreateObject("Target", hidden);
        hidden.SetActive(false);
        // No direct child has the name yet, so the search goes down: it finds the one under A and
        // would not enter the inactive B.
        Assert.Same(deep, Util.FindInChildren(root, "Target"));
        var direct = world.CreateObject("Target", root);
        // An inactive direct child still wins over an active deeper one; the active rule holds for
        // the search below, not for direct children.
        direct.SetActive(false);
        Assert.Same(direct, Util.FindInChildren(root, "Target"));
        Assert.Same(root, Util.FindInChildren(root, "Root"));
        // B is a sibling of A, so the search must not climb out of the object it was given.
        Assert.Null(Util.FindInChildren(a, "B"));
    }

    [Fact]
    public void Disabling_renderers_reaches_active_descendants_only()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateObject("Root");
        var own = root.AddComponent<SpriteRenderer>();
        var shown = world.CreateObject("Shown", root).AddComponent<TextMesh>();
        var hiddenObject = world.CreateObject("Hidden", root);
        var hidden = hiddenObject.AddComponent<SpriteRenderer>();
        hiddenObject.SetActive(false);
        Util.DisableAllRenderers(root);
        // The root's own renderer is included and a TextMesh counts as one too; the renderer under
        // the inactive object keeps its setting.
        Assert.Equal((false, false, true), (own.Enabled, shown.Enabled, hidden.Enabled));
    }

    [Fact]
    public void A_copied_component_carries_the_public_settings()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var original = world.CreateObject("A").Add(new SpriteRenderer { Color = Color.Red, Size = new Vector2(2, 3), SortingOrder = 4 });
        var util = world.CreateObject("Util").AddComponent<Util>();
        var destination = world.CreateObject("B");
        var copy = (SpriteRenderer)util.CopyComponent(original, destination);
        // The copy must belong to the destination object, not to the original's.
        Assert.Same(destination, copy.SceneObject);
        Assert.Equal((Color.Red, new Vector2(2, 3), 4), (copy.Color, copy.Size, copy.SortingOrder));
    }

    /// <summary>
    /// The limit is the smaller of the two side ratios. The second row halves the box to 5 × 5, so
    /// width allows 5 / 2 = 2.5 but height only 5 / 3, about 1.667.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 10f, 10f, 1f, 2.5f)]       // width decides: 4 × s < 10
    [InlineData(2f, 3f, 10f, 10f, 0.5f, 5f / 3f)]  // height decides within half the box
    public void Fitting_into_a_box_takes_the_largest_step_that_fits_strictly(float width, float height, float boxWidth, float boxHeight, float fraction, float limit)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var o = world.CreateObject("Card");
        o.Add(new Engine.Physics.BoxCollider2D { Size = new Vector2(width, height) });
        var box = world.CreateObject("Box").Add(new Engine.Physics.BoxCollider { Size = new Vector3(boxWidth, boxHeight, 1) });
        Util.FitIntoBoxCollider(o, box, fraction);
        var s = o.Transform.LocalScale.X;
        // The scaled object must stay strictly inside, so a scale equal to the limit fails here;
        // the range check below then allows it to be at most 0.0011 smaller.
        Assert.True(s * width < boxWidth * fraction && s * height < boxHeight * fraction);
        Assert.InRange(s, limit - 0.0011f, limit);
        Assert.Equal(s, o.Transform.LocalScale.Z);
    }

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the culture from
        /// before the change, and Dispose restores it even when an assertion throws inside the
        /// using scope.
        /// </summary>
        private readonly CultureInfo previous = CultureInfo.CurrentCulture;

        public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

        public void Dispose() => CultureInfo.CurrentCulture = previous;
    }
}
