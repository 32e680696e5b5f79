/*
 * Builds one board scene from top to bottom: bars, scrolling panel, statistics tiles, rows, focus
 * links and finally the screen controller. BuildBestTimes and BuildAwards both go through Build,
 * whose awards flag picks the row type, the texts and the filled tab. Results reads the progress
 * store into one list, which feeds the time rows as well as the awards' progress. BoardsLayout
 * supplies the positions, measured from the panel's top edge, which Build works out and passes
 * down. Rows must exist before the focus links are wired, because the links and the name lookup
 * are made from the finished buttons.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Progress;
using Unbroken.Game.Screens;
using Unbroken.Game.Services;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// "BestTimesScene" and "AwardsScene": the best times or the awards as a scrolling board between the level list's bars. Both
/// boards open with the statistics (levels finished, stars, three-star levels, play time, longest run of
/// days); the best times list every finished level with its drawing, stars and best time (a row plays its
/// level), the awards show each award with its icon and how far the player is toward it. Everything comes
/// from the progress store; only the dates awards were earned are read from the local boards, on their own
/// thread, and filled in when they arrive.
/// </summary>
public static class BoardsSceneBuilder
{
    public static void BuildBestTimes(World world, GameContent content) => Build(world, content, awards: false, BoardsLayout.Default);

    public static void BuildAwards(World world, GameContent content) => Build(world, content, awards: true, BoardsLayout.Default);

    public static void Build(World world, GameContent content, bool awards, BoardsLayout layout)
    {
        ScreenScaffold.MainCamera(world, Theme.Background);
        world.CreateObject("UIEvents").AddComponent<UIEvents>();
        var levelCount = content.LevelCount;
        var results = Results(levelCount);

        var barHeight = layout.TopBarHeight;
        // The bar is made twice as high as its usable part, and the collider is then cut to the
        // lower half: with the default height of 1.45 it covers local y from 0 down to -1.45, and
        // the rule marks that lower edge. The collider is taken as present, so the scaffold's bar
        // must bring one.
        var topBar = ScreenScaffold.Bar(world, WorldSelectScreenController.TopBarName, barHeight * 2, Theme.Background, 20);
        topBar.GetComponent<BoxCollider2D>()!.Size = new Vector2(40f, barHeight);
        topBar.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, -barHeight / 2);
        var rule = world.CreateObject("Rule", topBar);
        rule.Transform.LocalPosition = new Vector3(0, -barHeight, 0);
        rule.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(40f, 0.03f), Color = Theme.SurfaceRaised, SortingOrder = 21 });
        // The layout places the bar's items from the collider's middle, while children are placed
        // from the bar's origin; this shift, (0, -0.725) by default, converts one to the other.
        var barMiddle = new Vector2(0, -barHeight / 2);
        KitWidgets.Label(world, topBar, LabelOptions.From(layout.Heading.MovedBy(barMiddle)) with { Text = awards ? "Awards" : "Best times", Size = Theme.HeadingSize, Order = 22 });
        var back = KitWidgets.Button<GenericButton>(world, topBar, ButtonOptions.From(layout.Back.MovedBy(barMiddle)) with { Primary = false, Order = 23 });
        // The board on show is the filled tab, and the heading names it too.
        var timesTab = KitWidgets.Button<GenericButton>(world, topBar, ButtonOptions.From(layout.BestTimesTab.MovedBy(barMiddle)) with { Primary = !awards, Order = 23 });
        var awardsTab = KitWidgets.Button<GenericButton>(world, topBar, ButtonOptions.From(layout.AwardsTab.MovedBy(barMiddle)) with { Primary = awards, Order = 23 });

        var bottomBar = ScreenScaffold.Bar(world, WorldSelectScreenController.BottomBarName, layout.BottomBarHeight, Theme.Background, 20);
        // Both hints are built under separate parents, one worded for keys and one for pointer or
        // touch; which of them shows is not decided here.
        var tv = world.CreateObject("TV", bottomBar);
        KitWidgets.Label(world, tv, Hint(awards ? "Arrows move through the awards  ·  Page Up / Down  ·  Esc back" : "Arrows choose a level  ·  Enter plays it  ·  Page Up / Down  ·  Esc back"));
        var touch = world.CreateObject("NonTV", bottomBar);
        KitWidgets.Label(world, touch, Hint(awards ? "Scroll with the wheel or drag the board" : "Click a level to play it  ·  scroll with the wheel or drag the board"));

        // A level with a best time but no stars stays in the results, and so still counts toward
        // the awards' progress, but gets no row on this board.
        var timed = results.Where(r => r.Stars > 0).ToList();
        var rows = awards ? LocalAchievement.All.Count : timed.Count;
        // The height follows the row count, with at least one row's room so the empty message
        // fits. By the default layout ten rows give 0.35 + 1.8 + 12 + 0.35 = 14.5.
        var panelHeight = layout.PanelHeight(rows);
        var panel = world.CreateObject(WorldSelectScreenController.PanelName);
        panel.Add(new BoxCollider2D { Size = new Vector2(14f, panelHeight) });
        var plane = panel.AddComponent<ScrollingPlane>();
        plane.bottomBar = bottomBar;
        plane.scrollPositionKey = "";
        // Children are placed from the panel's centre, so its top edge is at half the height: 7.25
        // for a height of 14.5, which puts the first row's centre at 7.25 - 0.35 - 1.8 - 0.6 =
        // 4.5.
        var top = panelHeight / 2;

        Statistics(world, panel, layout, top, PlayStatistics.Read(world.Prefs, levelCount, LevelManager.GetNumberOfStars));

        var buttons = new List<GenericButton>();
        if (awards)
        {
            // AwardRow adds the status label of each earned award here, keyed by award id, so the
            // dates can find their labels later.
            var statusLabels = new Dictionary<string, TextMesh>(StringComparer.Ordinal);
            for (var i = 0; i < LocalAchievement.All.Count; i++)
            {
                var award = LocalAchievement.All[i];
                buttons.Add(AwardRow(world, panel, layout, layout.RowPosition(i, top), award, LocalAchievement.ProgressOf(award.Id, results), statusLabels));
            }
            // Called after the loop because it gives up at once when the dictionary is empty.
            FillEarnedDates(statusLabels);
        }
        else if (timed.Count == 0)
        {
            // The message stands where the first row would be, in the room PanelHeight keeps even
            // for zero rows.
            KitWidgets.Label(world, panel, LabelOptions.From(layout.Empty) with { Position = new Vector3(layout.RowPosition(0, top), 0), Color = Theme.TextSecondary });
        }
        else
        {
            // One sketches object serves all the rows' thumbnails.
            var sketches = FigureSketches.For(content.FiguresDirectory);
            for (var i = 0; i < timed.Count; i++)
            {
                buttons.Add(TimeRow(world, panel, layout, layout.RowPosition(i, top), timed[i], content, sketches));
            }
        }

        // Going up from the first row leads to the tab of the board on show, not to the other
        // board's.
        var active = awards ? awardsTab : timesTab;
        var firstRow = buttons.Count > 0 ? buttons[0].Name : null;
        // The bar's buttons sit in another coordinate space than the rows, so their slots carry no
        // real position and their links are spelled out: back, best times and awards from left to
        // right, each leading down to the first row. Without rows there is no link down.
        var slots = new List<LayoutSlot>
        {
            new(back.Name, Vector2.Zero) { FixedLinks = true, Right = [timesTab.Name], Down = firstRow is null ? null : [firstRow] },
            new(timesTab.Name, Vector2.Zero) { FixedLinks = true, Left = [back.Name], Right = [awardsTab.Name], Down = firstRow is null ? null : [firstRow] },
            new(awardsTab.Name, Vector2.Zero) { FixedLinks = true, Left = [timesTab.Name], Down = firstRow is null ? null : [firstRow] },
        };
        // Rows carry their real panel positions and sizes. The first one also gets an explicit
        // link up, since the bar's slots have no position to be found by.
        for (var i = 0; i < buttons.Count; i++)
        {
            var slot = new LayoutSlot(buttons[i].Name, layout.RowPosition(i, top), layout.RowSize);
            slots.Add(i == 0 ? slot with { Up = [active.Name] } : slot);
        }
        // Names are the keys that join slots to buttons, so they must be unique across rows and
        // bar; a duplicate makes ToDictionary throw.
        var byName = buttons.Append(back).Append(timesTab).Append(awardsTab).ToDictionary(static b => b.Name, StringComparer.Ordinal);
        FocusNeighbours.Wire(slots, byName);

        var screen = ScreenScaffold.Screen<BoardsScreenController>(world);
        screen.showsAwards = awards;
        // The focus starts on the first row, or on BACK when the board is empty, so there is a
        // button to act on either way.
        screen.activeButton = buttons.Count > 0 ? buttons[0] : back;
    }

    /// <summary>Each level's stars and best time as the progress store keeps them (levels never finished are left out).</summary>
    public static List<LevelResult> Results(int levelCount)
    {
        var results = new List<LevelResult>();
        // Levels are numbered from 1, so the count itself is included.
        for (var n = 1; n <= levelCount; n++)
        {
            // Stored values outside 0 to 3 are pulled into range, since the award progress and the
            // star icons work from this number.
            var stars = Math.Clamp(LevelManager.GetNumberOfStars(n), 0, 3);
            var best = LevelManager.GetBestSeconds(n);
            // Either sign of a finish is enough: stars without a time give a null best, and a time
            // without stars gives zero stars.
            if (stars > 0 || best is not null)
            {
                results.Add(new LevelResult(n, best, stars));
            }
        }
        return results;
    }

    /// <summary>
    /// Makes the tiles left to right in array order. StatPosition centres the row by the layout's
    /// StatColumns, not by this array's length: with five columns 2.5 apart the centres run from -5
    /// to 5. Adding or removing a tile therefore needs StatColumns changed too, or the row sits off
    /// centre.
    /// </summary>
    private static void Statistics(World world, SceneObject panel, BoardsLayout layout, float top, PlayStatistics s)
    {
        var tiles = new (string Value, string Caption)[]
        {
            ($"{s.LevelsFinished} / {s.LevelCount}", "levels finished"),
            ($"{s.Stars} / {3 * s.LevelCount}", "stars"),
            (s.ThreeStarLevels.ToString(CultureInfo.InvariantCulture), "three-star levels"),
            (PlayStatistics.FormatPlayTime(s.PlaySeconds), "play time"),
            (s.LongestRunDays == 1 ? "1 day" : s.LongestRunDays.ToString(CultureInfo.InvariantCulture) + " days", "longest run"),
        };
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = world.CreateObject("Stat" + (i + 1).ToString(CultureInfo.InvariantCulture), panel);
            tile.Transform.LocalPosition = new Vector3(layout.StatPosition(i, top), 0);
            // Drawn at order 0 like the rows: the panel is picked by its first drawn child, and a higher order
            // there would put the panel in front of its own rows.
            tile.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = layout.StatSize, CornerRadius = 0.14f, Color = Theme.Surface, SortingOrder = 0 });
            KitWidgets.Label(world, tile, new LabelOptions { Name = "Value", Text = tiles[i].Value, Position = new Vector3(layout.StatValueOffset, 0), Size = Theme.BodySize * 1.1f, Color = Theme.Gold, Order = 1 });
            KitWidgets.Label(world, tile, new LabelOptions { Name = "Caption", Text = tiles[i].Caption, Position = new Vector3(layout.StatCaptionOffset, 0), Size = Theme.CaptionSize, Color = Theme.TextSecondary, Order = 1 });
        }
    }

    // Everything on a row is drawn in the secondary button's label colour, which every palette keeps readable
    // on its fill; the stars are the level list's.
    private static GenericButton Row(World world, SceneObject panel, BoardsLayout layout, string name, Vector2 position)
    {
        // The button gets no label here; TimeRow and AwardRow add their own children to it. Its
        // click reaches the screen when the zoom ends, not at the press.
        var row = KitWidgets.Button<BoardRowButton>(world, panel, new ButtonOptions { Name = name, Position = new Vector3(position, 0), Size = layout.RowSize, Primary = false });
        row.SceneObject.Tag = "BoardRow";
        return row;
    }

    /// <summary>
    /// The row's name is the prefix plus the level number, which keeps it unique and lets the level
    /// be told from the name.
    /// </summary>
    private static GenericButton TimeRow(World world, SceneObject panel, BoardsLayout layout, Vector2 position, LevelResult result, GameContent content, FigureSketches sketches)
    {
        var level = result.Level.ToString(CultureInfo.InvariantCulture);
        var row = Row(world, panel, layout, BoardsScreenController.TimeRowPrefix + level, position);
        var o = row.SceneObject;
        // Level numbers start at 1 and the names list at 0. A level beyond the end of the list
        // keeps its row but gets no drawing.
        if (result.Level <= content.LevelNames.Count)
        {
            var picture = world.CreateObject("Figure", o);
            picture.Transform.LocalPosition = new Vector3(layout.RowIcon, 0);
            picture.Add(new FigureThumbnail { sketches = sketches, figureName = content.LevelNames[result.Level - 1], Size = layout.RowIconSize, Color = Theme.ButtonSecondaryLabel, SortingOrder = 3 });
        }
        KitWidgets.Label(world, o, new LabelOptions { Name = "Level", Text = "Level " + level, Position = new Vector3(layout.RowTitle, 0), Color = Theme.ButtonSecondaryLabel, Anchor = TextAlign.MiddleLeft, Order = 3 });
        // Ten levels make a pack: levels 1 to 10 give index 0, level 11 gives index 1.
        KitWidgets.Label(world, o, new LabelOptions { Name = "Pack", Text = Rules.PackNames.Of((result.Level - 1) / 10), Position = new Vector3(layout.RowLine, 0), Size = Theme.CaptionSize, Color = Theme.ButtonSecondaryLabel, Anchor = TextAlign.MiddleLeft, Order = 3 });
        for (var i = 0; i < 3; i++)
        {
            // The three icons are centred on RowStars, at x 1.18, 1.6 and 2.02 by default, and
            // fill from the left: two stars fill the first two.
            LevelListBuilder.StarIcon(world, o, new Vector3(layout.RowStars + new Vector2((i - 1) * layout.RowStarSpacing, 0), 0), layout.RowStarSize, earned: i < result.Stars, order: 3);
        }
        // A level can have stars but no stored time; it then shows a dash.
        KitWidgets.Label(world, o, new LabelOptions
        {
            Name = "Best", Text = result.BestSeconds is { } s ? Clock(s) : "–", Position = new Vector3(layout.RowValue, 0),
            Anchor = TextAlign.MiddleRight, Color = Theme.ButtonSecondaryLabel, Order = 3,
        });
        KitWidgets.Label(world, o, new LabelOptions { Name = "BestCaption", Text = "best time", Position = new Vector3(layout.RowValueCaption, 0), Size = Theme.CaptionSize, Color = Theme.ButtonSecondaryLabel, Anchor = TextAlign.MiddleRight, Order = 3 });
        return row;
    }

    /// <summary>
    /// Builds the row from the progress pair and, as a side effect, records the status label of an
    /// earned award in statusLabels for FillEarnedDates.
    /// </summary>
    private static GenericButton AwardRow(World world, SceneObject panel, BoardsLayout layout, Vector2 position, LocalAchievement award, (int Have, int Need) progress, Dictionary<string, TextMesh> statusLabels)
    {
        var row = Row(world, panel, layout, "Award-" + award.Id, position);
        var o = row.SceneObject;
        var earned = progress.Have >= progress.Need;
        // Earned: a filled gold star; still to earn: an outline, so the two differ in shape as well as colour.
        LevelListBuilder.StarIcon(world, o, new Vector3(layout.RowIcon, 0), layout.RowIconSize, earned, order: 3);
        KitWidgets.Label(world, o, new LabelOptions { Name = "Title", Text = award.Title, Position = new Vector3(layout.RowTitle, 0), Color = Theme.ButtonSecondaryLabel, Anchor = TextAlign.MiddleLeft, Order = 3 });
        KitWidgets.Label(world, o, new LabelOptions { Name = "Description", Text = award.Description, Position = new Vector3(layout.RowLine, 0), Size = Theme.CaptionSize, Color = Theme.ButtonSecondaryLabel, Anchor = TextAlign.MiddleLeft, Order = 3 });
        var status = KitWidgets.Label(world, o, new LabelOptions
        {
            Name = "Status", Text = earned ? "EARNED" : $"{progress.Have} / {progress.Need}", Position = new Vector3(layout.RowValue, 0),
            Anchor = TextAlign.MiddleRight, Color = Theme.ButtonSecondaryLabel, Order = 3,
        });
        if (earned)
        {
            // Awards still to earn stay out, so their count is not overwritten by a date.
            statusLabels[award.Id] = status;
        }
        var track = world.CreateObject("Progress", o);
        // ProgressStart is the track's left end, but a sprite is placed by its centre, hence the
        // shift by half the length: 2.5 + 0.95 = 3.45 by default.
        track.Transform.LocalPosition = new Vector3(layout.ProgressStart + new Vector2(layout.ProgressLength / 2, 0), 0);
        track.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(layout.ProgressLength, layout.ProgressThickness), CornerRadius = layout.ProgressThickness / 2, Color = Theme.Background, SortingOrder = 3 });
        // The divisor is at least 1, so a need of zero cannot divide by zero, and progress past
        // the need stops at a full track.
        var share = Math.Clamp((float)progress.Have / Math.Max(1, progress.Need), 0f, 1f);
        if (share > 0)
        {
            // The fill keeps the track's left end: at 3 of 10 it is 0.57 long and centred at 2.5 +
            // 0.285 = 2.785. With no progress it is left out. It is drawn one order above the
            // track.
            var fill = world.CreateObject("Fill", o);
            fill.Transform.LocalPosition = new Vector3(layout.ProgressStart + new Vector2(layout.ProgressLength * share / 2, 0), 0);
            fill.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(layout.ProgressLength * share, layout.ProgressThickness), CornerRadius = layout.ProgressThickness / 2, Color = Theme.ButtonSecondaryLabel, SortingOrder = 4 });
        }
        return row;
    }

    // The dates come from the boards' thread; a screen already gone ignores them.
    private static void FillEarnedDates(Dictionary<string, TextMesh> statusLabels)
    {
        // With no earned award, or with a game service other than the local one, the rows simply
        // keep the plain "EARNED".
        if (statusLabels.Count == 0 || GameServicesManager.GetInstance()?.gameServiceProxy is not LocalGameServices local)
        {
            return;
        }
        // The callback can run after Build has returned, so it works on the captured labels.
        local.ReadEarnedDates(dates =>
        {
            foreach (var (id, label) in statusLabels)
            {
                // Labels can be destroyed before the dates arrive, so each is checked before it is
                // written to; an award without a stored date keeps its text.
                if (!label.IsDestroyed && dates.TryGetValue(id, out var at))
                {
                    // The date is turned to the player's local time zone first, which can move it
                    // to a neighbouring day; the invariant culture keeps the month names English.
                    label.Text = "EARNED " + at.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
                }
            }
        });
    }

    /// <summary>
    /// Fractions are dropped, not rounded: 67.9 gives "1:07". Minutes run on past an hour, so 3725
    /// gives "62:05".
    /// </summary>
    private static string Clock(double seconds)
    {
        var whole = (int)Math.Floor(seconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static LabelOptions Hint(string text) => new() { Name = "Hint", Text = text, Size = Theme.CaptionSize, Color = Theme.TextSecondary, Order = 22 };
}
