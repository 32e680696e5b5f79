/*
 * Queues short notes and plays them one after another over the play screen. Build makes the canvas
 * and panel and hands their parts to the component; from then on OnUpdate does the work each
 * frame. It subscribes to the local services if it has not yet done so, checks a newly arrived
 * level outcome for a finished pack, retires a note whose time is up, brings in the next and sets
 * the fade. Awards and packs both go through Show, so they share one queue.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Services;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Brief notes over the play screen that take no input and cover nothing for long: an award earned (once,
/// when the boards first record it) and a pack finished (once per pack, remembered under
/// <see cref="PackShownKeyPrefix"/> + its number). One note at a time, each <see cref="ShowSeconds"/> on the
/// real clock (a pause does not hold it), fading in and out; later ones wait their turn.
/// </summary>
public sealed class Toasts : Component
{
    public const string PackShownKeyPrefix = "packRewardShown";
    public const float ShowSeconds = 3f;
    private const float FadeSeconds = 0.25f;

    public GameManager? game;
    public SceneObject? panel;
    public UIImage? background;
    public UIImage? accent;
    public UIText? heading;
    public UIText? line;

    private readonly Queue<(string Heading, string Line)> waiting = new();
    /// <summary>
    /// The services object whose event is subscribed to; null means not subscribed yet. It is kept
    /// so that OnDestroy unsubscribes from that same object.
    /// </summary>
    private LocalGameServices? listened;
    /// <summary>
    /// The last outcome handled. It is compared by reference, so an outcome that stays on the game
    /// for many frames is checked once, while a new one for the same level counts again.
    /// </summary>
    private LevelOutcome? seen;
    private double shownAt = double.NegativeInfinity;

    /// <summary>The note on screen now, or null.</summary>
    public string? Showing { get; private set; }

    public int Waiting => waiting.Count;

    /// <summary>
    /// Only queues the note; OnUpdate puts it on screen once no other is showing.
    /// </summary>
    public void Show(string headingText, string lineText) => waiting.Enqueue((headingText, lineText));

    protected override void OnStart() => panel?.SetActive(false);

    protected override void OnUpdate()
    {
        Listen();
        if (game?.Outcome is { } outcome && !ReferenceEquals(outcome, seen))
        {
            seen = outcome;
            CheckPack(outcome.Level);
        }
        var now = World.Time.RealTimeSinceStartup;
        // Expiry comes before the dequeue below, so a waiting note can replace the old one within
        // the same update.
        if (Showing is not null && now - shownAt >= ShowSeconds)
        {
            Showing = null;
            panel?.SetActive(false);
        }
        if (Showing is null && waiting.TryDequeue(out var next))
        {
            Showing = next.Heading;
            shownAt = now;
            if (heading is not null)
            {
                heading.Text = next.Heading;
            }
            if (line is not null)
            {
                line.Text = next.Line;
            }
            panel?.SetActive(true);
        }
        if (Showing is not null)
        {
            var t = (float)(now - shownAt);
            // The nearer end of the note's life sets the opacity. At t = 0 it is 0, at 0.125 it is
            // 0.5, at 1.5 the quotient 6 is clamped to 1, and at 2.9 it is back to about 0.4.
            var alpha = Math.Clamp(Math.Min(t, ShowSeconds - t) / FadeSeconds, 0f, 1f);
            Fade(alpha);
        }
    }

    protected override void OnDestroy()
    {
        if (listened is not null)
        {
            // Without this the services' event would keep a reference to the destroyed component
            // and go on calling it.
            listened.AchievementEarned -= OnAchievementEarned;
            listened = null;
        }
    }

    // The services may start only when the first level of a run is finished: look for them until found.
    private void Listen()
    {
        if (listened is null && GameServicesManager.GetInstance()?.gameServiceProxy is LocalGameServices local)
        {
            listened = local;
            local.AchievementEarned += OnAchievementEarned;
        }
    }

    private void OnAchievementEarned(LocalAchievement award) => Show("AWARD EARNED  ·  " + award.Title, award.Description);

    /// <summary>
    /// Packs are runs of ten levels counted from 1. Level 27 gives pack 2, levels 21 to 30 and the
    /// key ending in 3. With no catalogue the count is 0, so any level returns at once.
    /// </summary>
    private void CheckPack(int level)
    {
        const int packSize = 10;
        var count = LevelsDefinition.instance?.levelNames.Count ?? 0;
        if (level < 1 || level > count)
        {
            return;
        }
        var pack = (level - 1) / packSize;
        var first = pack * packSize + 1;
        // The last pack may be short: with 25 levels, level 23 gives 21 to 25, and the note counts
        // out of 15 stars.
        var last = Math.Min(count, first + packSize - 1);
        var key = PackShownKeyPrefix + (pack + 1).ToString(CultureInfo.InvariantCulture);
        if (World.Prefs.GetInt(key) == 1)
        {
            return;
        }
        for (var n = first; n <= last; n++)
        {
            // One level without stars ends the check with the flag unset, so finishing the pack
            // later, in whatever order, still earns the note.
            if (LevelManager.GetNumberOfStars(n) <= 0)
            {
                return;
            }
        }
        // Marked when the note is queued, so replaying a level of this pack does not queue it
        // again.
        World.Prefs.SetInt(key, 1);
        var stars = Enumerable.Range(first, last - first + 1).Sum(LevelManager.GetNumberOfStars);
        Show("PACK COMPLETE  ·  " + Rules.PackNames.Of(pack),
            $"Levels {first}–{last} drawn, {stars} of {3 * (last - first + 1)} stars");
    }

    /// <summary>
    /// Writes whole colours, not just alpha, so the colours given in Build are replaced while a
    /// note shows; change a colour in both places.
    /// </summary>
    private void Fade(float alpha)
    {
        if (background is not null)
        {
            background.Color = Theme.Surface.WithAlpha(alpha);
        }
        if (accent is not null)
        {
            accent.Color = Theme.Gold.WithAlpha(alpha);
        }
        if (heading is not null)
        {
            heading.Color = Theme.Gold.WithAlpha(alpha);
        }
        if (line is not null)
        {
            line.Color = Theme.TextPrimary.WithAlpha(alpha);
        }
    }

    /// <summary>The notes' own canvas above the play screen's, with the panel hung under the bar.</summary>
    public static Toasts Build(World world, GameManager game, Vector2 reference)
    {
        var canvas = world.CreateObject("ToastCanvas");
        canvas.Add(new Canvas { SortingOrder = 6 });
        canvas.Add(new CanvasScaler { ReferenceResolution = reference, Shrink = true });
        var panel = world.CreateObject("Toast", canvas);
        CanvasSlot.At("Toast", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(500, 64)).ApplyTo(panel.AddComponent<RectTransform>());
        var background = panel.Add(new UIImage { CornerRadius = 12, Color = Theme.Surface });
        var bar = world.CreateObject("Accent", panel);
        // Stretched over the panel's height by its anchors, so -20 is a margin: 64 - 20 leaves a
        // bar 44 high. The text rows use -36 the same way across the width.
        new CanvasSlot("Accent", new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(6, -20)) { AnchorMax = new Vector2(0, 1) }.ApplyTo(bar.AddComponent<RectTransform>());
        var accent = bar.Add(new UIImage { CornerRadius = 3, Color = Theme.Gold });
        var top = world.CreateObject("Heading", panel);
        new CanvasSlot("Heading", new Vector2(0, 1), new Vector2(0, 1), new Vector2(26, -8), new Vector2(-36, 28)) { AnchorMax = new Vector2(1, 1) }.ApplyTo(top.AddComponent<RectTransform>());
        var heading = top.Add(new UIText { FontSize = 20, Alignment = TextAlign.MiddleLeft, Color = Theme.Gold });
        var bottom = world.CreateObject("Line", panel);
        new CanvasSlot("Line", new Vector2(0, 0), new Vector2(0, 0), new Vector2(26, 8), new Vector2(-36, 26)) { AnchorMax = new Vector2(1, 0) }.ApplyTo(bottom.AddComponent<RectTransform>());
        var line = bottom.Add(new UIText { FontSize = 17, Alignment = TextAlign.MiddleLeft, Color = Theme.TextPrimary });
        // The component sits on the canvas, not on the panel it hides, so its updates keep running
        // between notes.
        return canvas.Add(new Toasts { game = game, panel = panel, background = background, accent = accent, heading = heading, line = line });
    }
}
