/*
 * Runs the gallery scene on a headless host and works it as a user would, with keys, presses and
 * taps. StartGallery resets the static input and dialog state before it builds the scene, since
 * leftovers from another test could change how keys and clicks are taken. Results are read from
 * the ButtonController's active button and from GalleryScreen's LastReport, the text of the status
 * line.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Audio;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

using Util = Unbroken.Game.Util.Util;

public sealed class GalleryTests
{
    /// <summary>The gallery on a fresh headless host, three frames in, with the class-wide input and dialog state set.</summary>
    private static HeadlessHost StartGallery(bool touch)
    {
        AudioFixture.ResetClassState();
        // Set before the scene is built, so its widgets see the chosen input mode from their first
        // frame.
        Util.isTouchDetected = touch;
        GenericDialogController.isDialogVisible = false;
        var host = new HeadlessHost(1008, 720);
        GallerySceneBuilder.Build(host.World);
        host.RunFrames(3);
        return host;
    }

    [Fact]
    public void The_keys_reach_every_button_of_the_buttons_page_from_its_tab_and_never_a_disabled_one()
    {
        var host = StartGallery(touch: false);
        var controller = host.World.Find("ScreenController")!.GetComponent<ButtonController>()!;
        Assert.Equal("TabButtons", controller.activeButton!.Name);

        var seen = new HashSet<string>();
        // The keys form one walk, and each step starts from where the last one ended, so inserting
        // or dropping a key changes all later stops. Every stop must also be highlighted.
        foreach (var key in new[] { Key.DownArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.DownArrow, Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.DownArrow, Key.UpArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.DownArrow, Key.DownArrow })
        {
            host.TapKey(key);
            seen.Add(controller.activeButton!.Name);
            Assert.True(controller.activeButton.highlighter!.ActiveSelf);
        }
        // A superset check lets the walk pass over tabs and other buttons too. The joined names
        // show where it went if it fails.
        Assert.True(seen.IsSupersetOf(["PlainButton", "RubberButton", "InfoButton", "OptionsButton", "Toggle", "KeypadToggle", "CloseButton", "ReopenCardButton"]), string.Join(", ", seen));
        Assert.DoesNotContain("DisabledButton", seen);
    }

    [Fact]
    public void Enter_on_the_toggle_flips_it_and_the_status_line_says_so()
    {
        var host = StartGallery(touch: false);
        // The first press leaves the tab for the page's top row and the second reaches the toggle
        // below it.
        host.TapKey(Key.DownArrow);
        host.TapKey(Key.DownArrow);
        host.TapKey(Key.Return);
        var toggle = host.World.Find("Toggle")!;
        Assert.False(toggle.GetComponent<ToggleButton>()!.IsOn());
        Assert.Equal("Toggle: off", host.World.Find("ScreenController")!.GetComponent<GalleryScreen>()!.LastReport);
    }

    [Fact]
    public void A_press_held_too_long_on_a_plain_button_is_reported_as_ignored_and_does_not_act()
    {
        var host = StartGallery(touch: true);
        var screen = host.World.Find("ScreenController")!.GetComponent<GalleryScreen>()!;
        var acted = 0;
        screen.OnClick("PlainButton", () => acted++);
        var button = host.World.Find("PlainButton")!.Transform.Position;

        host.PressWorld(button);
        host.RunSeconds(3f);
        host.Release();
        // Clicks are reported with a delay, so the report is read only after a further second; the
        // same wait follows the quick tap below.
        host.RunSeconds(1f);
        Assert.Equal("PlainButton: click ignored (dragged or held too long)", screen.LastReport);
        Assert.Equal(0, acted);

        // A normal tap on the same spot acts, which proves that the handler was wired and that the
        // long hold alone stopped it.
        host.TapWorld(button);
        host.RunSeconds(1f);
        Assert.Equal("PlainButton: click", screen.LastReport);
        Assert.Equal(1, acted);
    }

    [Fact]
    public void The_buttons_page_comes_first_and_every_section_has_a_tab_and_a_page()
    {
        var sections = GallerySceneBuilder.Sections();
        Assert.Equal("Buttons", sections[0].Title);
        var host = new HeadlessHost(1008, 720);
        GallerySceneBuilder.Build(host.World);
        host.RunFrames(2);
        var screen = host.World.Find("ScreenController")!.GetComponent<GalleryScreen>()!;
        Assert.Equal(sections.Count, screen.tabs.Count);
        Assert.Equal(sections.Count, screen.pages.Count);
        // Every page object exists from the start, but just one may be active.
        Assert.Single(screen.pages, p => p.ActiveSelf);
    }
}
