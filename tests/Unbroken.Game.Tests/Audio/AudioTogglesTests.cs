/*
 * Checks that the sound and music toggles agree with their managers, the stored preferences and
 * the On and Off children. Scene builds a world with a camera and one toggle at the origin; the
 * tests then tap, press or drag in world coordinates and compare all three. Taps pass through the
 * input and collider path, except for one call that uses the non-touch entry.
 */
using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Game.Audio;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.Audio;

public sealed class AudioTogglesTests
{
    private static readonly AudioClip Click = AudioClip.Silent("click", 0.1f);

    /// <summary>
    /// Places the camera at z = -10 with the toggle at the origin, so a tap on Vector3.Zero lands
    /// on its collider. The On and Off children are made before the toggle component, and the
    /// closing frame lets it start before a test reads onState or offState.
    /// </summary>
    private static (AudioFixture Fixture, T Toggle) Scene<T>(PreferenceStore? store = null) where T : ToggleButton, new()
    {
        var f = new AudioFixture(store, withMusic: true);
        f.Sound.buttonClickSound = Click;
        var world = f.Host.World;
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var button = world.CreateObject("Toggle");
        button.AddComponent<BoxCollider2D>();
        world.CreateObject("On", button);
        world.CreateObject("Off", button);
        var toggle = button.AddComponent<T>();
        f.Host.RunFrame();
        return (f, toggle);
    }

    [Fact]
    public void The_sound_toggle_shows_the_switch_and_a_click_turns_effects_off_silently_and_on_audibly()
    {
        var (f, toggle) = Scene<SoundToggleButton>();
        Assert.True(toggle.IsOn());
        Assert.True(toggle.onState!.ActiveSelf);
        Assert.False(toggle.offState!.ActiveSelf);
        Assert.Equal("true", f.Host.World.Prefs.GetString("soundIsOn"));   // showing writes it again

        f.Host.TapWorld(Vector3.Zero);
        Assert.False(f.Sound.IsOn());
        Assert.Equal("false", f.Host.World.Prefs.GetString("soundIsOn"));
        Assert.True(toggle.offState.ActiveSelf);
        // The click is silent when switching off and heard when switching on, so the sound follows
        // the new state of the switch, not the old one.
        Assert.DoesNotContain(f.Device.Plays, c => c.ClipName == "click");

        f.Host.TapWorld(Vector3.Zero);
        Assert.True(f.Sound.IsOn());
        Assert.Single(f.Device.Plays, c => c.ClipName == "click");
    }

    [Fact]
    public void The_music_toggle_starts_from_the_stored_switch_and_a_click_stores_false_and_stops_the_music()
    {
        var (f, toggle) = Scene<MusicToggleButton>();
        var source = f.Music!.GetAudioSource()!;
        Assert.True(toggle.IsOn());
        f.Host.TapWorld(Vector3.Zero);
        Assert.False(MusicManager.mIsOn);
        Assert.Equal("false", f.Host.World.Prefs.GetString("musicIsOn"));
        Assert.False(source.IsPlaying);
        // Goes round the pointer entirely, yet must flip the switch, restart the music and store
        // the result just as a tap does.
        toggle.HandleKeyDownFromNonTouch();
        Assert.True(source.IsPlaying);
        Assert.Equal("true", f.Host.World.Prefs.GetString("musicIsOn"));
    }

    [Fact]
    public void A_release_long_after_the_press_and_far_away_changes_nothing()
    {
        var (f, toggle) = Scene<SoundToggleButton>();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        // The pointer moves 3 units off the button and is held for 4 seconds, so the release
        // counts as neither a quick nor a near one.
        f.Host.MoveWorld(new Vector3(3, 0, 0));
        f.Host.RunSeconds(4f);
        f.Host.Release();
        f.Host.RunFrame();
        Assert.True(toggle.IsOn());
        Assert.True(toggle.onState!.ActiveSelf);
        Assert.True(f.Sound.IsOn());
        // The next real click switches at once: no hidden flip is left to undo.
        f.Host.TapWorld(Vector3.Zero);
        Assert.False(toggle.IsOn());
        Assert.False(f.Sound.IsOn());
    }
}
