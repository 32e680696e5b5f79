using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The "Gallery" scene: every widget of the kit on labelled pages, one page per section, so they can be
/// tried with mouse, keys and pad and screenshot. Sections come from <see cref="Sections"/>; other parts of
/// the kit add theirs from their own file by implementing one of the partial registration methods below:
/// <code>
/// public static partial class GallerySceneBuilder
/// {
///     static partial void AddDialogSections(List&lt;GallerySection&gt; sections) =&gt; sections.Add(new("Dialogs", DialogsGallery.Build));
/// }
/// </code>
/// </summary>
public static partial class GallerySceneBuilder
{
    public const string SceneName = "Gallery";

    // Layout, world units of the size-5 camera (10 units high).
    private const float TitleY = 4.35f;
    private const float TabsY = 3.45f;
    private const float ContentCentreY = -0.55f;
    private const float ContentWidth = 14f;
    private const float ContentHeight = 6.6f;
    private const float StatusY = -4.3f;

    /// <summary>The sections in tab order: the buttons first, then whatever the other parts of the kit add.</summary>
    public static List<GallerySection> Sections()
    {
        var sections = new List<GallerySection> { new("Buttons", ButtonsGallery.Build) };
        AddDialogSections(sections);
        AddPlaneSections(sections);
        AddCounterSections(sections);
        AddAdSections(sections);
        AddSelectionSections(sections);
        AddConsentSections(sections);
        return sections;
    }

    static partial void AddDialogSections(List<GallerySection> sections);

    static partial void AddPlaneSections(List<GallerySection> sections);

    static partial void AddCounterSections(List<GallerySection> sections);

    static partial void AddAdSections(List<GallerySection> sections);

    static partial void AddConsentSections(List<GallerySection> sections);

    static partial void AddSelectionSections(List<GallerySection> sections);

    public static void Build(World world)
    {
        // The gallery fits its own 14.4-unit-wide pages (see GalleryScreen).
        ScreenScaffold.MainCamera(world, Theme.Background, fitToPlayArea: false);
        var screen = ScreenScaffold.Screen<GalleryScreen>(world);
        var screenObject = screen.SceneObject;

        KitWidgets.Label(world, null, new LabelOptions { Name = "Title", Text = "Gallery", Position = new Vector3(-6.8f, TitleY, 0), Size = Theme.HeadingSize, Color = Theme.TextPrimary, Anchor = TextAlign.MiddleLeft });
        KitWidgets.Label(world, null, new LabelOptions { Name = "Keys", Text = "Arrows move  ·  Enter selects  ·  Ctrl+Page Up / Down: section  ·  Esc: quit", Position = new Vector3(6.8f, TitleY, 0), Size = Theme.CaptionSize, Color = Theme.TextSecondary, Anchor = TextAlign.MiddleRight });

        var sections = Sections();
        var tabsRow = world.CreateObject("Tabs");
        tabsRow.Transform.Position = new Vector3(0, TabsY, 0);
        var tabWidth = MathF.Min(2.6f, (ContentWidth - 0.2f * (sections.Count - 1)) / sections.Count);
        var tabsLeft = -(sections.Count * tabWidth + (sections.Count - 1) * 0.2f) / 2 + tabWidth / 2;
        for (var i = 0; i < sections.Count; i++)
        {
            var tab = KitWidgets.Button<GenericButton>(world, tabsRow, new ButtonOptions { Name = "Tab" + sections[i].Title, Label = sections[i].Title, Position = new Vector3(tabsLeft + i * (tabWidth + 0.2f), 0, 0), Size = new Vector2(tabWidth, 0.7f), Primary = false });
            var selected = world.CreateObject("Selected", tab.SceneObject);
            selected.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
            selected.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(tabWidth * 0.6f, 0.09f), CornerRadius = 0.045f, Color = Theme.Accent });
            selected.SetActive(false);
            screen.tabs.Add(tab);
        }
        var rule = world.CreateObject("Rule");
        rule.Transform.Position = new Vector3(0, TabsY - 0.76f, 0);
        rule.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(ContentWidth, 0.02f), Color = Theme.SurfaceRaised });

        for (var i = 0; i < sections.Count; i++)
        {
            var page = world.CreateObject("Page" + sections[i].Title);
            page.Transform.Position = new Vector3(0, ContentCentreY, 0);
            var context = new GalleryPage(world, page, screen, ContentWidth, ContentHeight);
            sections[i].Build(context);
            screen.pages.Add(page);
            screen.pageContexts.Add(context);
            WireNavigation(screen.tabs, i, context.Rows, screen.tabs[i]);
        }

        var statusBar = world.CreateObject("StatusBar");
        statusBar.Transform.Position = new Vector3(0, StatusY, 0);
        statusBar.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(ContentWidth, 0.62f), CornerRadius = 0.31f, Color = Theme.Surface });
        screen.status = KitWidgets.Label(world, statusBar, new LabelOptions { Name = "Status", Text = "Click, tap or select a widget; what it reports shows here.", Position = Vector3.Zero, Size = Theme.CaptionSize, Color = Theme.TextPrimary });
    }

    private static void WireNavigation(List<GenericButton> tabs, int tabIndex, IReadOnlyList<GenericButton[]> rows, GenericButton tab)
    {
        tab.tabbingLeft = tabIndex > 0 ? [tabs[tabIndex - 1]] : [];
        tab.tabbingRight = tabIndex < tabs.Count - 1 ? [tabs[tabIndex + 1]] : [];
        // Down from the tab: the first usable button of the first row; the row's other buttons stand in.
        tab.tabbingDown = rows.Count > 0 ? rows[0] : [];
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            for (var c = 0; c < row.Length; c++)
            {
                var b = row[c];
                b.tabbingLeft = row[..c].Reverse().ToArray();
                b.tabbingRight = row[(c + 1)..];
                b.tabbingUp = r == 0 ? [tab] : NearestFirst(rows[r - 1], c, row.Length);
                b.tabbingDown = r < rows.Count - 1 ? NearestFirst(rows[r + 1], c, row.Length) : [];
            }
        }
        // Up from a button with nothing usable above falls back to its left neighbours; the tab is the last resort.
    }

    /// <summary>The buttons of a neighbouring row ordered by how close their column is to this one's.</summary>
    private static GenericButton[] NearestFirst(GenericButton[] row, int column, int columns)
    {
        var target = row.Length == 1 ? 0 : (float)column / Math.Max(1, columns - 1) * (row.Length - 1);
        return row.Select((b, i) => (b, d: MathF.Abs(i - target))).OrderBy(static x => x.d).Select(static x => x.b).ToArray();
    }
}
