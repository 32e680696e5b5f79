/*
 * Builds the gallery page for counters and star displays as six cards in two rows of three. Build
 * calls one helper per card; each creates the card, its widgets and its effect component, binds
 * the start button's click, and returns the buttons so that Build can register them as rows. State
 * that outlives building, such as the health value or the player's start position, lives in
 * variables captured by the click handlers. Three small components support this: one reports
 * finished counts, one defers set-up to the first frame, and one replaces a collected star.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The gallery page of the counters and star displays: a score and a time that count up with ticks,
/// the three-star reveal, the health bars, the glow and score pop-ups, and a collectible star.
/// Every card says what it shows; the buttons start each effect again.
/// </summary>
public static class CountersGallery
{
    /// <summary>
    /// Sizes and positions depend on each other: rows are 1.55 + 1.6 = 3.15 apart, which leaves
    /// 0.15 between cards 3.0 high. Changing the height means moving the rows too.
    /// </summary>
    private const float CardWidth = 4.4f;
    private const float CardHeight = 3.0f;
    private const float TopRow = 1.55f;
    private const float BottomRow = -1.6f;
    /// <summary>
    /// The default for a card's single button; cards with two buttons use a width of 1.8 instead so
    /// that both fit.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(2.6f, 0.7f);

    /// <summary>
    /// Columns 0, 1 and 2 are centred at -4.65, 0 and 4.65, leaving 0.25 between cards 4.4 wide.
    /// </summary>
    private static float Column(int i) => (i - 1) * 4.65f;

    public static void Build(GalleryPage page)
    {
        // Null when no content is loaded. The helpers accept that and pass null clips on, so the
        // page can still be built without sound.
        var audio = GameBootstrap.Content?.Audio;
        var count = BuildCounter(page, audio);
        var time = BuildTimeCounter(page, audio);
        var reveal = BuildStars(page, audio);
        var (minus, plus) = BuildBars(page);
        var (glow, pop) = BuildGlowAndPopups(page, audio);
        var send = BuildCollectible(page, audio);
        // The rows follow the cards on screen, left to right: the top row has one button per card,
        // the bottom row two, two and one.
        page.AddRow(count, time, reveal);
        page.AddRow(minus, plus, glow, pop, send);
    }

    /// <summary>
    /// Creates the background and title that the cards share. Children are placed relative to the
    /// card's centre, so the title starts at x = -2.2 + 0.25 = -1.95 and y = 1.5 - 0.35 = 1.15.
    /// Order -10 keeps the background behind the card's contents, which use -6 and above.
    /// </summary>
    private static SceneObject Card(GalleryPage page, string name, string title, int column, float y)
    {
        var card = page.World.CreateObject(name, page.Root);
        card.Transform.LocalPosition = new Vector3(Column(column), y, 0);
        card.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(CardWidth, CardHeight), CornerRadius = 0.25f, Color = Theme.Surface, SortingOrder = -10 });
        KitWidgets.Label(page.World, card, new LabelOptions { Name = "Title", Text = title, Position = new Vector3(-CardWidth / 2 + 0.25f, CardHeight / 2 - 0.35f, 0), Size = Theme.BodySize, Color = Theme.TextPrimary, Anchor = TextAlign.MiddleLeft });
        return card;
    }

    private static GenericButton BuildCounter(GalleryPage page, Audio.GameAudio? audio)
    {
        var card = Card(page, "ScoreCard", "Counting score", 0, TopRow);
        var number = page.World.CreateObject("Score", card);
        number.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        number.Add(new TextMesh { CharacterSize = Theme.HeadingSize * 1.3f, Color = Theme.Gold });
        var counter = number.Add(new CountingText { countingAudioClip = audio?.ScoreTick, endCountingAudioClip = audio?.Star });
        // The counter sits on a child object, so the card is registered as its listener; the
        // CompletionReport added to the card next receives the completion message.
        counter.AddListener(card);
        card.Add(new CompletionReport { screen = page.Screen });
        var button = KitWidgets.Button<GenericButton>(page.World, card, new ButtonOptions { Name = "CountScoreButton", Label = "Count to 250", Position = new Vector3(0, -0.95f, 0), Size = ButtonSize });
        // The handler captures the counter itself, so a press starts again from 0 whatever number
        // is showing.
        page.Screen.OnClick(button.Name, () => counter.StartCounting(0, 250, 2f, " pts"));
        return button;
    }

    private static GenericButton BuildTimeCounter(GalleryPage page, Audio.GameAudio? audio)
    {
        var card = Card(page, "TimeCard", "Counting time", 1, TopRow);
        var label = page.World.CreateObject("Time", card);
        label.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        label.Add(new TextMesh { CharacterSize = Theme.HeadingSize * 1.3f, Color = Theme.TextPrimary });
        var counter = label.Add(new TimeCountingText { countingAudioClip = audio?.ScoreTick, endCountingAudioClip = audio?.Star });
        counter.AddListener(card);
        card.Add(new CompletionReport { screen = page.Screen });
        // Deferred to the first frame so that the counter has found its text part before SetText
        // is used; the label then reads "Time 00:00" before the first press.
        card.Add(new RunOnStart { action = () => counter.SetText("Time 00:00") });
        var button = KitWidgets.Button<GenericButton>(page.World, card, new ButtonOptions { Name = "CountTimeButton", Label = "Count 1:02:05", Position = new Vector3(0, -0.95f, 0), Size = ButtonSize });
        // The target is in seconds: 1 × 3600 + 2 × 60 + 5 = 3725, matching the 1:02:05 on the
        // button.
        page.Screen.OnClick(button.Name, () => counter.StartCountingTime(0, 3725, 2.5f, "", "Time "));
        return button;
    }

    private static GenericButton BuildStars(GalleryPage page, Audio.GameAudio? audio)
    {
        var world = page.World;
        var card = Card(page, "StarsCard", "Star reveal", 2, TopRow);
        var display = world.CreateObject("StarDisplay", card);
        // The display is raised by 0.35 and its stars sit at local y = 0, so they line up with the
        // slots, which are placed at y = 0.35 on the card itself.
        display.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres the three stars: i = 0, 1, 2 gives -1.05, 0 and 1.05.
            var x = (i - 1) * 1.05f;
            // An empty slot is a small dim outline-coloured star; an earned one is large and gold.
            var slot = world.CreateObject("Slot" + i, card);
            // Slots belong to the card and not to the display, so they stay visible while the
            // display is switched off. Order -5 puts them behind the gold stars.
            slot.Transform.LocalPosition = new Vector3(x, 0.35f, 0);
            slot.Add(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(0.55f), Color = Theme.SurfaceRaised, SortingOrder = -5 });
            stars[i] = world.CreateObject("Star" + i, display);
            stars[i].Transform.LocalPosition = new Vector3(x, 0, 0);
            stars[i].Add(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(0.85f), Color = Theme.Gold });
        }
        var message = world.CreateObject("Message", display);
        message.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
        message.Add(new TextMesh { CharacterSize = Theme.BodySize, Color = Theme.TextPrimary });
        // Sounds are given by star index, one entry per star; here all three share one clip, which
        // is null without audio.
        var controller = display.Add(new StarDisplayController { starObjs = stars, starSounds = [audio?.Star, audio?.Star, audio?.Star] });
        var button = KitWidgets.Button<GenericButton>(world, card, new ButtonOptions { Name = "RevealStarsButton", Label = "Reveal 3 stars", Position = new Vector3(0, -0.95f, 0), Size = ButtonSize });
        page.Screen.OnClick(button.Name, () =>
        {
            // A reveal carries its star index over and takes the stars' sizes when enabled; the gallery
            // starts each one afresh from full-size stars, also when one is still under way.
            controller.CancelInvoke();
            // Reset by hand because the index carries over between reveals; a leftover value would
            // make the next one start part of the way through.
            controller.currentStarIndex = 0;
            foreach (var star in stars)
            {
                // The tween is cancelled before the scale is reset; one still running would
                // overwrite the full size on its next step.
                world.Tweens.Cancel(star);
                star.Transform.LocalScale = Vector3.One;
            }
            // Switching off and on makes the controller's enable step run again. It has to follow
            // the scale reset, because that step records the sizes the stars have at that moment.
            display.SetActive(false);
            display.SetActive(true);
            // One message for each possible star count from one to three.
            controller.ShowStars(3, ["Good", "Great", "Perfect"]);
        });
        return button;
    }

    private static (GenericButton Minus, GenericButton Plus) BuildBars(GalleryPage page)
    {
        var world = page.World;
        var card = Card(page, "BarsCard", "Health bars", 0, BottomRow);
        var percent = Bar<HealthBar>(world, card, "HealthBar", 0.45f);
        var plain = Bar<HealthTextBar>(world, card, "HealthTextBar", -0.2f);
        var minus = KitWidgets.Button<GenericButton>(world, card, new ButtonOptions { Name = "HealthDownButton", Label = "- 10", Position = new Vector3(-1.0f, -0.95f, 0), Size = new Vector2(1.8f, 0.7f), Primary = false });
        var plus = KitWidgets.Button<GenericButton>(world, card, new ButtonOptions { Name = "HealthUpButton", Label = "+ 10", Position = new Vector3(1.0f, -0.95f, 0), Size = new Vector2(1.8f, 0.7f), Primary = false });
        // A captured local shared by the start action and both buttons, so the two bars always get
        // the same number. It begins at 70.
        var value = 70;
        void Set(int v)
        {
            // Limits the value to 0 to 100 before storing it. At 100, "+ 10" asks for 110 and
            // stays at 100, so the next "- 10" gives 90 at once.
            value = Math.Clamp(v, 0, 100);
            percent.SetValue(value);
            plain.SetValue(value);
        }
        // The first value is set on the first frame, once the bars have found their parts, and not
        // while the card is still being built.
        card.Add(new RunOnStart { action = () => Set(value) });
        page.Screen.OnClick(minus.Name, () => Set(value - 10));
        page.Screen.OnClick(plus.Name, () => Set(value + 10));
        return (minus, plus);
    }

    /// <summary>A bar 2.8 units long growing from its left end, its label to the right.</summary>
    private static T Bar<T>(Engine.Hosting.World world, SceneObject card, string name, float y) where T : HealthBar, new()
    {
        const float length = 2.8f;
        var o = world.CreateObject(name, card);
        // The bar's origin is its left end. The track runs from -1.9 to 0.9 on the card, and the
        // label starts 0.2 further on, at 1.1.
        o.Transform.LocalPosition = new Vector3(-1.9f, y, 0);
        var track = world.CreateObject("Track", o);
        track.Transform.LocalPosition = new Vector3(length / 2, 0, 0);
        track.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(length, 0.3f), CornerRadius = 0.08f, Color = Theme.SurfaceRaised, SortingOrder = -6 });
        var fill = world.CreateObject("Bar", o);
        // The polygon below is one unit wide and begins at x = 0, so the x scale is the bar's
        // length and growth goes to the right only. A scale of 1.4 would fill half of the 2.8
        // track.
        fill.Transform.LocalScale = new Vector3(length, 1, 1);
        fill.Add(new SpriteRenderer { Shape = SpriteShape.Polygon, PolygonPoints = [new(0, -0.15f), new(1, -0.15f), new(1, 0.15f), new(0, 0.15f)], SortingOrder = -5 });
        var label = world.CreateObject("Label", o);
        label.Transform.LocalPosition = new Vector3(length + 0.2f, 0, 0);
        label.Add(new TextMesh { CharacterSize = Theme.BodySize, Color = Theme.TextPrimary, Anchor = TextAlign.MiddleLeft });
        // Added after the track, fill and label children exist. Only the colours are passed in, so
        // the component has to find those parts itself.
        return o.Add(new T { startColor = Theme.Success, midColor = Theme.Gold, endColor = Theme.Danger });
    }

    private static (GenericButton Glow, GenericButton Pop) BuildGlowAndPopups(GalleryPage page, Audio.GameAudio? audio)
    {
        var world = page.World;
        var card = Card(page, "GlowCard", "Glow and score pop-ups", 1, BottomRow);
        var badge = world.CreateObject("BestScoreStar", card);
        badge.Transform.LocalPosition = new Vector3(-1.0f, 0.15f, 0);
        // The star is drawn at size 3 and scaled by 0.25, so it appears 0.75 units wide.
        badge.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
        badge.Add(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(3f), Color = Theme.Gold });
        badge.Add(new AudioSource { Clip = audio?.Star });
        var glowing = badge.Add(new EndStarScript());
        var spot = world.CreateObject("PopupSpot", card);
        spot.Transform.LocalPosition = new Vector3(1.0f, -0.2f, 0);
        var glow = KitWidgets.Button<GenericButton>(world, card, new ButtonOptions { Name = "GlowButton", Label = "Glow", Position = new Vector3(-1.0f, -0.95f, 0), Size = new Vector2(1.8f, 0.7f), Primary = false });
        var pop = KitWidgets.Button<GenericButton>(world, card, new ButtonOptions { Name = "PopScoresButton", Label = "Pop scores", Position = new Vector3(1.0f, -0.95f, 0), Size = new Vector2(1.8f, 0.7f), Primary = false });
        page.Screen.OnClick(glow.Name, glowing.StartGlowing);
        page.Screen.OnClick(pop.Name, () =>
        {
            // The delay is static state shared by the pop-ups, so it is reset before each batch;
            // otherwise a second press would carry on from the previous batch's delay.
            ScorePopupItem.ResetDelay();
            var scores = new[] { 10, 25, 50 };
            for (var i = 0; i < scores.Length; i++)
            {
                var item = world.CreateObject("ScorePopup", spot);
                // Spreads the three scores around the spot at x = -0.55, 0 and 0.55.
                item.Transform.LocalPosition = new Vector3((i - 1) * 0.55f, 0, 0);
                var text = item.Add(new TextMesh { CharacterSize = Theme.BodySize, Color = Theme.Gold, SortingOrder = 20 });
                // The text mesh is assigned in the initializer, so it is in place before
                // BringItForward is called with the score.
                item.Add(new ScorePopupItem { myTextMesh = text }).BringItForward(scores[i]);
            }
        });
        return (glow, pop);
    }

    private static GenericButton BuildCollectible(GalleryPage page, Audio.GameAudio? audio)
    {
        var world = page.World;
        var card = Card(page, "CollectCard", "Collectible star", 2, BottomRow);
        var start = new Vector3(-1.7f, 0.1f, 0);
        var player = world.CreateObject("Player", card);
        // The tag comes from StarScript's own constant, so the player and the script that checks
        // for it cannot drift apart.
        player.Tag = StarScript.PlayerTag;
        player.Transform.LocalPosition = start;
        player.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(0.45f), Color = Theme.Accent });
        player.Add(new CircleCollider2D { Radius = 0.22f });
        var sparkles = world.CreateObject("Sparkles", card);
        // Placed at the player's height and on its path, so that a run from x = -1.7 to 1.7
        // crosses the star at 0.9.
        sparkles.Transform.LocalPosition = new Vector3(0.9f, 0.1f, 0);
        var holder = sparkles.AddComponent<StarSpawner>();
        // Can be set after the component is added because the first Respawn waits for OnStart, on
        // the first frame.
        holder.audio = audio;
        var send = KitWidgets.Button<GenericButton>(world, card, new ButtonOptions { Name = "SendPlayerButton", Label = "Send the player", Position = new Vector3(0, -0.95f, 0), Size = ButtonSize });
        page.Screen.OnClick(send.Name, () =>
        {
            // The star is restored before the run begins, so there is one to collect on each
            // press.
            holder.Respawn();
            // Stops a run still under way; otherwise the old tween would go on moving the player
            // after it is put back at the start.
            world.Tweens.Cancel(player);
            player.Transform.LocalPosition = start;
            // Moves 3.4 units to the right in 1.2 s. With radii of 0.22 and 0.35, the colliders
            // meet when the centres are 0.57 apart, at about x = 0.33.
            Tween.MoveLocal(player, start + new Vector3(3.4f, 0, 0), 1.2f).SetEase(Ease.InOutSine);
        });
        return send;
    }

    /// <summary>Puts a fresh collectible star in place (a collected one removes itself).</summary>
    private sealed class StarSpawner : Component
    {
        public Audio.GameAudio? audio;
        private SceneObject? star;

        protected override void OnStart() => Respawn();

        public void Respawn()
        {
            // Keeps a star that is still there to collect, so repeated presses do not stack
            // several. A star whose renderer is off, or whose removal is pending, counts as
            // collected even though the object may still exist, and is replaced.
            if (star is { IsDestroyed: false, IsDestroyPending: false } && star.GetComponent<Renderer>() is { Enabled: true })
            {
                return;
            }
            star = World.CreateObject("CollectibleStar", SceneObject);
            star.Add(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(0.8f), Color = Theme.Gold });
            // As a trigger it detects the player without blocking its way.
            star.Add(new CircleCollider2D { Radius = 0.35f, IsTrigger = true });
            star.Add(new AudioSource { Clip = audio?.Star });
            var burst = World.CreateObject("Burst", star);
            // With a rate of 0, all 24 particles come from the burst and none trickle out
            // afterwards.
            burst.Add(new ParticleSystem { BurstCount = 24, RateOverTime = 0, DurationSeconds = 0.2f, StartColorA = Theme.Gold, StartColorB = Theme.TextPrimary, Gravity = Vector3.Zero, MinSpeed = 1.5f, MaxSpeed = 3f, MinLifetimeSeconds = 0.4f, MaxLifetimeSeconds = 0.8f });
            // Added last, when the renderer, collider, audio source and burst child are already on
            // the star.
            star.AddComponent<StarScript>();
        }
    }

    /// <summary>Puts a counter's "OnCountingCompleted" on the status line.</summary>
    private sealed class CompletionReport : Component
    {
        public GalleryScreen? screen;

        /// <summary>
        /// The counter reaches this through its listener object, so the method's name and parameter
        /// have to match the message it sends.
        /// </summary>
        public void OnCountingCompleted(CountingText counter)
        {
            // Prefers the text on screen, which includes any prefix and suffix; without a text
            // mesh it falls back to the bare target number, formatted the same in every culture.
            var shown = counter.textMesh?.Text ?? counter.targetValue.ToString(CultureInfo.InvariantCulture);
            screen?.Report($"{counter.Name}: OnCountingCompleted at {shown}");
        }
    }

    /// <summary>Runs a set-up step on the first frame, when the page's widgets have found their parts.</summary>
    private sealed class RunOnStart : Component
    {
        /// <summary>
        /// Set in the object initializer, before the first frame; if left null, OnStart does
        /// nothing.
        /// </summary>
        public Action? action;

        protected override void OnStart() => action?.Invoke();
    }
}

public static partial class GallerySceneBuilder
{
    /// <summary>
    /// Implements the builder's partial hook for this page; the section only stores a reference to
    /// Build, so nothing is created at this point.
    /// </summary>
    static partial void AddCounterSections(List<GallerySection> sections) => sections.Add(new("Counters", CountersGallery.Build));
}
