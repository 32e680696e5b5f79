/*
 * Checks the animated score and status displays: counting labels, health bars, the star reveal,
 * score pop-ups, the glow and the collectable star. Each scene is built in code on a headless
 * host, set up by a first frame, then stepped while label texts, scales, colours and recorded
 * sounds are read. The counting tests go through CounterFixture, which wires one counter to a
 * label, two clips and two listeners; the health bar tests mostly go through Bar. Expected times
 * are reckoned in frames, so a change of frame length affects the ranges and waits used here.
 */
using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Tests.Audio;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

public sealed class CountersTests
{
    /// <summary>
    /// The clips are silent and told apart by name alone, so their names must stay different for
    /// Plays to count them separately.
    /// </summary>
    private static readonly AudioClip Tick = AudioClip.Silent("tick", 0.03f);
    private static readonly AudioClip Done = AudioClip.Silent("done", 0.2f);

    /// <summary>Receives "OnCountingCompleted" and remembers what came with it.</summary>
    private sealed class CompletionProbe : Component
    {
        public List<CountingText> Completed { get; } = [];

        /// <summary>
        /// Listeners are registered as scene objects, not as probes, so the counter reaches this
        /// method by its name. Renaming it would leave Completed empty.
        /// </summary>
        public void OnCountingCompleted(CountingText counter) => Completed.Add(counter);
    }

    private sealed class CounterFixture
    {
        /// <summary>
        /// Puts the label, clips and listeners in place before the first frame, so the counter
        /// starts with all it needs. With time set, the counter is a TimeCountingText, which tests
        /// reach by casting Counter.
        /// </summary>
        public CounterFixture(bool time = false)
        {
            Audio = new AudioFixture();
            var o = Audio.Host.World.CreateObject("Score");
            Label = o.Add(new TextMesh());
            Counter = time ? o.Add(new TimeCountingText()) : o.Add(new CountingText());
            Counter.countingAudioClip = Tick;
            Counter.endCountingAudioClip = Done;
            First = Audio.Host.World.CreateObject("Dialog").Add(new CompletionProbe());
            Second = Audio.Host.World.CreateObject("Board").Add(new CompletionProbe());
            Counter.AddListener(First.SceneObject);
            Counter.AddListener(Second.SceneObject);
            Audio.Host.RunFrame();
            // Forgets whatever the set-up frame sent to the audio device, so Plays counts only
            // what a test causes.
            Audio.Device.ClearCalls();
        }

        public AudioFixture Audio { get; }

        public TextMesh Label { get; }

        public CountingText Counter { get; }

        public CompletionProbe First { get; }

        public CompletionProbe Second { get; }

        public int Plays(AudioClip clip) => Audio.Device.Plays.Count(p => p.ClipName == clip.Name);

        /// <summary>The label after each frame, for as long as it takes.</summary>
        public List<string> RunAndWatch(float seconds)
        {
            var shown = new List<string>();
            // Reckons with 30 frames a second and adds two, so that rounding cannot cut off the
            // end of a count: 1.5 s gives 45 + 2 = 47 entries. The first entry is the label after
            // one frame, not the starting text.
            for (var i = 0; i < (int)MathF.Ceiling(seconds * 30) + 2; i++)
            {
                Audio.Host.RunFrame();
                shown.Add(Label.Text);
            }
            return shown;
        }
    }

    [Fact]
    public void A_count_shows_rising_whole_numbers_with_the_suffix_ticks_once_per_change_and_tells_every_listener_at_the_end()
    {
        var f = new CounterFixture();
        Assert.Equal("0", f.Label.Text);
        f.Counter.StartCounting(0, 250, 1.5f, " pts");
        var shown = f.RunAndWatch(1.5f);

        Assert.Equal("250 pts", shown[^1]);
        Assert.All(shown, s => Assert.EndsWith(" pts", s, StringComparison.Ordinal));
        // Cuts off the four characters of " pts" to get the bare number.
        var numbers = shown.Select(s => int.Parse(s[..^4], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Equal to its own sorted copy means the count never falls; repeated numbers are allowed.
        Assert.Equal(numbers.Order().ToList(), numbers);
        // The default easing starts fast: most of the count is shown within the first third of the time.
        Assert.True(numbers[15] > 200, $"after half a second the count shows {numbers[15]}");
        // Counts neighbours that differ, plus the step from the initial 0 to the first entry,
        // which the list itself does not hold. For example, 60, 110, 110, 150 has two changes
        // between entries and one before them, so three ticks.
        var changes = numbers.Zip(numbers.Skip(1)).Count(p => p.First != p.Second) + (numbers[0] != 0 ? 1 : 0);
        Assert.Equal(changes, f.Plays(Tick));
        Assert.Equal(1, f.Plays(Done));
        Assert.Equal([f.Counter], f.First.Completed);
        Assert.Equal([f.Counter], f.Second.Completed);
    }

    [Fact]
    public void Counting_from_zero_to_zero_shows_zero_silently_and_still_completes()
    {
        var f = new CounterFixture();
        f.Counter.StartCounting(0, 0, 0.5f, "");
        f.RunAndWatch(0.5f);
        Assert.Equal("0", f.Label.Text);
        // The number on show never changes, so there is nothing to tick for, yet both listeners
        // must still be told of the end.
        Assert.Equal(0, f.Plays(Tick));
        Assert.Single(f.First.Completed);
        Assert.Single(f.Second.Completed);
    }

    [Fact]
    public void A_restarted_count_replaces_the_one_under_way_which_never_completes()
    {
        var f = new CounterFixture();
        f.Counter.StartCounting(0, 1000, 2f, "");
        f.RunAndWatch(0.3f);
        f.Counter.StartCounting(5, 10, 0.5f, "");
        // No frame has run since the restart: StartCounting itself puts the starting number on the
        // label.
        Assert.Equal("5", f.Label.Text);
        // Outlasts both the new half-second count and the 1.7 s or so left of the old one. If the
        // old count were still alive, its completion would come as a second entry.
        f.RunAndWatch(2.5f);
        Assert.Equal("10", f.Label.Text);
        Assert.Single(f.First.Completed);
    }

    [Theory]
    [InlineData(990, 1000, "", "1000")]
    [InlineData(0, 1234, " pts", "1234 pts")]
    [InlineData(999_990, 1_000_000, "", "1000000")]
    [InlineData(1500, 1000, "", "1000")]     // counting down past a thousand
    public void Counts_of_a_thousand_and_more_end_on_the_target_in_plain_digits(int from, int to, string suffix, string end)
    {
        var f = new CounterFixture();
        f.Counter.StartCounting(from, to, 1f, suffix);
        var shown = f.RunAndWatch(1.5f);
        Assert.Equal(end, shown[^1]);
        // Looks at every frame and not just the last, since a count may gain or lose a digit on
        // the way, as from 990 to 1000.
        Assert.All(shown, t => Assert.DoesNotContain(",", t));
        Assert.Single(f.First.Completed);
    }

    [Theory]
    [InlineData(0f, 3725f, "01:02:05")]
    [InlineData(0f, 59.9f, "00:59")]
    [InlineData(90f, 30f, "00:30")]        // counting down
    public void A_time_count_ends_on_the_target_time_between_prefix_and_suffix(float from, float to, string end)
    {
        var f = new CounterFixture(time: true);
        ((TimeCountingText)f.Counter).StartCountingTime(from, to, 1f, " left", "Time ");
        var shown = f.RunAndWatch(1f);
        // Fractions of a second are dropped, so 59.9 ends as 00:59. Hours appear only when there
        // are some: 3725 s is 1 h, 2 min and 5 s, shown as 01:02:05, while 30 s is 00:30.
        Assert.Equal($"Time {end} left", shown[^1]);
        // A count in one direction shows no text twice, so the distinct texts stand for the
        // changes. If the first frame still shows the starting time, that text came without a tick
        // and is taken off: 00:00, 00:02, 00:05 gives 3 - 1 = 2 ticks.
        Assert.Equal(shown.Distinct().Count() - (shown[0] == $"Time {Unbroken.Game.Util.Util.GetTimeTextFromSeconds(from)} left" ? 1 : 0), f.Plays(Tick));
        Assert.Single(f.First.Completed);
    }

    /// <summary>
    /// Builds the tree a bar works on, with the fill and label as children of its object. The bar
    /// is given no references and has to find both itself, so they exist before it is added and the
    /// first frame runs.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, T Bar, SpriteRenderer Fill, TextMesh Label) Bar<T>() where T : HealthBar, new()
    {
        var host = new Engine.Hosting.HeadlessHost();
        var o = host.World.CreateObject("Health");
        var fill = host.World.CreateObject("Bar", o);
        // Three is the fill's full length. The bar scales from this and not from one, so half
        // health gives 1.5.
        fill.Transform.LocalScale = new Vector3(3, 1, 1);
        var sprite = fill.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle });
        var label = host.World.CreateObject("Label", o).Add(new TextMesh());
        var bar = o.Add(new T());
        host.RunFrame();
        return (host, bar, sprite, label);
    }

    [Theory]
    [InlineData(100, "100%", 3f, 0f, 1f, 0f)]      // full: green
    [InlineData(50, "50%", 1.5f, 1f, 0.92f, 0.016f)] // half: yellow
    [InlineData(-5, "-5%", 0f, 1f, 0f, 0f)]         // below empty: the label says so, the bar is empty and red
    public void A_health_bar_shows_the_percentage_and_a_bar_whose_length_and_colour_follow_the_value(int value, string text, float length, float r, float g, float b)
    {
        var (_, bar, fill, label) = Bar<HealthBar>();
        bar.SetValue(value);
        Assert.Equal(text, label.Text);
        Assert.Equal(length, fill.Transform.LocalScale.X, 4);
        Assert.Equal(new Color(r, g, b, 1), fill.Color);
    }

    [Fact]
    public void A_health_bar_without_a_full_value_shows_zero_percent_instead_of_a_division_by_zero()
    {
        var (_, bar, fill, label) = Bar<HealthBar>();
        // Makes zero the full value, so no share can be worked out. The percentage then reads 0,
        // while the fill keeps its full length of 3.
        bar.SetDefaultValue(0);
        bar.SetValue(30);
        Assert.Equal("0%", label.Text);
        Assert.Equal(0, bar.GetPercentValue());
        Assert.Equal(3f, fill.Transform.LocalScale.X);
    }

    [Fact]
    public void A_health_text_bar_shows_zero_at_first_then_the_value_itself_or_any_text()
    {
        var (_, bar, fill, label) = Bar<HealthTextBar>();
        Assert.Equal("0", label.Text);
        bar.SetValue(42);
        Assert.Equal("42", label.Text);
        // 42 of the default full value of 100 gives 3 × 0.42 = 1.26.
        Assert.Equal(3f * 0.42f, fill.Transform.LocalScale.X, 4);
        bar.SetValue("Full");
        Assert.Equal("Full", label.Text);
    }

    // A value given before the bar's first frame (by a screen that sets up its bars as it starts) stays shown.
    [Fact]
    public void A_health_text_bar_given_a_value_before_its_first_frame_keeps_showing_it()
    {
        var host = new Engine.Hosting.HeadlessHost();
        var o = host.World.CreateObject("Health");
        host.World.CreateObject("Bar", o).Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle });
        var label = host.World.CreateObject("Label", o).Add(new TextMesh());
        var bar = o.Add(new HealthTextBar());
        bar.SetValue(70);
        // The first frame is when an untouched bar puts "0" on its label; the 70 has to survive
        // that and the frame after it.
        host.RunFrames(2);
        Assert.Equal("70", label.Text);
    }

    [Theory]
    [InlineData(5, 3, "|Good|Good|Great|Great|Perfect|Perfect|")]
    [InlineData(2, 2, "|Good|Good|Great|Great|||")]
    [InlineData(0, 0, "|||||||")]
    [InlineData(-1, 0, "|||||||")]
    public void Star_reveal_shows_at_most_three_stars_two_seconds_apart_with_their_sounds_and_messages(int asked, int revealed, string messagesEachSecond)
    {
        var audio = new AudioFixture();
        var world = audio.Host.World;
        var display = world.CreateObject("Stars");
        var message = world.CreateObject("Message", display).Add(new TextMesh());
        var stars = Enumerable.Range(0, 3).Select(i =>
        {
            var s = world.CreateObject("Star" + i, display);
            // A size other than one shows that a revealed star returns to its own scale and not
            // merely to a fixed one.
            s.Transform.LocalScale = new Vector3(0.8f);
            return s;
        }).ToArray();
        var sounds = Enumerable.Range(0, 3).Select(i => AudioClip.Silent("star" + i, 0.3f)).ToArray();
        display.Add(new StarDisplayController { starObjs = stars, starSounds = sounds });
        // Must run before ShowStars: in this frame the controller shrinks the stars to nothing,
        // having noted the size to bring them back to.
        audio.Host.RunFrame();
        Assert.All(stars, s => Assert.Equal(Vector3.Zero, s.Transform.LocalScale));

        display.GetComponent<StarDisplayController>()!.ShowStars(asked, ["Good", "Great", "Perfect"]);
        var messages = new List<string>();
        for (var second = 1; second <= 8; second++)
        {
            audio.Host.RunSeconds(1f);
            // One sample at the end of each of eight seconds, joined by seven bars. With two stars
            // the samples are empty, Good, Good, Great, Great and three empties, hence the three
            // bars at the end of that row.
            messages.Add(message.Text);
        }
        Assert.Equal(revealed, stars.Count(s => s.Transform.LocalScale == new Vector3(0.8f)));
        // Compares the names in order, so the sounds must come in star order and none may play for
        // a star that was not revealed.
        Assert.Equal(sounds.Take(revealed).Select(s => s.Name), audio.Device.Plays.Select(p => p.ClipName).Where(n => n!.StartsWith("star", StringComparison.Ordinal)));
        // Each star's message shows through its two seconds, the first from second 2.
        Assert.Equal(messagesEachSecond, string.Join('|', messages));
    }

    [Fact]
    public void Score_pop_ups_started_together_zoom_in_a_twentieth_of_a_second_apart_and_remove_themselves()
    {
        var audio = new AudioFixture();
        var host = audio.Host;
        // Short frames make the gap measurable: a twentieth of a second is five of them, and the
        // check below accepts four to six.
        host.FrameSeconds = 0.01f;
        var items = Enumerable.Range(0, 2).Select(i =>
        {
            var o = host.World.CreateObject("Popup" + i);
            var item = o.Add(new ScorePopupItem { myTextMesh = o.Add(new TextMesh()) });
            return item;
        }).ToArray();
        host.RunFrame();
        // The stagger is kept in static state shared by the pop-ups. Without the reset, a delay
        // built up earlier could carry over into this test.
        ScorePopupItem.ResetDelay();
        items[0].BringItForward(120);
        items[1].BringItForward(80);
        Assert.Equal("120", items[0].myTextMesh!.Text);
        var firstGrowth = new int[2];
        for (var frame = 1; frame <= 20; frame++)
        {
            host.RunFrame();
            for (var i = 0; i < 2; i++)
            {
                // Zero means not yet seen growing, which works because frames are numbered from 1.
                // Only the first frame with a visible size is kept.
                if (firstGrowth[i] == 0 && items[i].Transform.LocalScale.X > 0)
                {
                    firstGrowth[i] = frame;
                }
            }
        }
        Assert.InRange(firstGrowth[1] - firstGrowth[0], 4, 6);
        host.RunSeconds(0.6f);
        Assert.All(items, i => Assert.True(i.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_glow_grows_from_nothing_to_its_peak_then_settles_back_to_its_size()
    {
        var host = new Engine.Hosting.HeadlessHost(frameSeconds: 0.02f);
        var o = host.World.CreateObject("BestScore");
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var sprite = o.Add(new SpriteRenderer { Shape = SpriteShape.Star });
        var glow = o.Add(new EndStarScript());
        host.RunFrame();
        glow.Hide();
        Assert.False(sprite.Enabled);
        glow.StartGlowing();
        Assert.True(sprite.Enabled);
        // Only width and height are compared, as those are what the glow changes from and back to
        // 2.
        Assert.Equal(Vector2.Zero, new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y));
        host.RunSeconds(EndStarScript.GrowSeconds);
        Assert.Equal(2f * glow.scalingFactor, o.Transform.LocalScale.X, 3);
        // Two frames more than the settling time, because the next check wants the exact original
        // scale and not a value close to it.
        host.RunSeconds(EndStarScript.SettleSeconds + 0.04f);
        Assert.Equal(new Vector3(2, 2, 1), o.Transform.LocalScale);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void A_star_touched_by_the_player_hides_stops_colliding_plays_its_particles_and_is_removed_eight_seconds_later(string tag, bool collected)
    {
        var host = new Engine.Hosting.HeadlessHost(frameSeconds: 0.02f);
        var o = host.World.CreateObject("Star");
        var sprite = o.Add(new SpriteRenderer { Shape = SpriteShape.Star });
        var collider = o.Add(new CircleCollider2D { IsTrigger = true });
        var particles = host.World.CreateObject("Sparkle", o).Add(new ParticleSystem());
        o.AddComponent<StarScript>();
        var visitor = host.World.CreateObject("Visitor");
        visitor.Tag = tag;
        // Starts well clear of the star, so the first frame sees no contact and the later move to
        // the origin counts as an entry into the trigger.
        visitor.Transform.Position = new Vector3(-3, 0, 0);
        visitor.Add(new CircleCollider2D { Radius = 0.2f });
        host.RunFrame();
        visitor.Transform.Position = Vector3.Zero;
        host.RunFrames(2);
        Assert.Equal(!collected, sprite.Enabled);
        Assert.Equal(!collected, collider.Enabled);
        Assert.Equal(collected, particles.IsPlaying);
        // With the two frames before it this comes to 7.94 s after the touch, just short of eight.
        // The next 0.2 s passes the mark, and a star touched by an untagged visitor must outlive
        // both.
        host.RunSeconds(7.9f);
        Assert.False(o.IsDestroyed);
        host.RunSeconds(0.2f);
        Assert.Equal(collected, o.IsDestroyed);
    }
}
