/*
 * Builds one gallery page that shows three kinds of selection button side by side, so their
 * locked, selected and played looks can be checked without leaving the gallery. The partial method
 * at the top adds the page to the gallery's list of sections, which keeps Build as a callback to
 * be run with a GalleryPage. Build then works down three rows, making each row's buttons, hanging
 * extra labels or marks on them as children and handing the finished array to the page. Presses
 * end in a line reported by the page's screen, which reads its text at the moment of the press.
 */
using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Progress;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

public static partial class GallerySceneBuilder
{
    static partial void AddSelectionSections(List<GallerySection> sections) => sections.Add(new("Selection", SelectionGallery.Build));
}

/// <summary>
/// The gallery page of the kit's other selection buttons: plain level buttons (one locked, one with a name
/// that is not a number), set buttons and difficulty buttons with their play counts. Choosing reports on
/// the status line instead of leaving the gallery.
/// </summary>
public static class SelectionGallery
{
    private static readonly Vector2 ButtonSize = new(2.6f, Theme.ButtonHeight);

    /// <summary>The locked level: above the last open one.</summary>
    public const string LockedLevel = "13";

    public static void Build(GalleryPage page)
    {
        var world = page.World;
        var screen = page.Screen;
        const float row1 = 2.0f, row2 = 0.05f, row3 = -1.95f;
        // Columns are 3 units apart, from the left: 0 gives -4.5, 1 gives -1.5, 2 gives 1.5 and 3
        // gives 4.5.
        float Column(int i) => -4.5f + i * 3.0f;

        // Made before the buttons because each level button is handed this one dialog in
        // SetLocked.
        var dialog = DialogKit.Message(world, "CantPlayLevelDialog", "Locked", "Finish the levels before this one first.");
        page.HeadingAbove("Level buttons", row1);
        // ToArray at the end matters: Select is lazy, and each further walk over it would create
        // the buttons in the world again.
        var levels = new[] { "1", "12", LockedLevel, "12b" }.Select((name, i) =>
        {
            var button = KitWidgets.Button<LevelButton>(world, page.Root, new ButtonOptions { Name = name, Position = new Vector3(Column(i), row1, 0), Size = ButtonSize, Primary = i == 0 });
            // The lock is said in words on the button, not by its colour.
            KitWidgets.Label(world, button.SceneObject, new LabelOptions { Name = "LockIcon", Text = "LOCKED", Position = new Vector3(0.75f, 0, 0), Size = Theme.CaptionSize, Color = Theme.TextSecondary, Order = 5 });
            // True only for "13"; the other three get the same call with false, so their lock
            // state is set explicitly too.
            button.SetLocked(name == LockedLevel, dialog);
            // Shows the button's own number beside the static LevelManager.levelNo, so a mismatch
            // between the two can be seen on the status line.
            button.launch = b => screen.Report($"level {b.levelNo} chosen (LevelManager.levelNo = {LevelManager.levelNo})");
            return (GenericButton)button;
        }).ToArray();
        page.CaptionUnder("locked: the dialog, a punch", Column(2), row1);
        page.CaptionUnder("not a number: level 0", Column(3), row1);
        page.AddRow(levels);

        page.HeadingAbove("Set buttons", row2);
        var sets = new[] { "Classic", "Night" }.Select((name, i) =>
        {
            var button = KitWidgets.Button<CardSetButton>(world, page.Root, new ButtonOptions { Name = name, Label = name.ToUpperInvariant(), Position = new Vector3(Column(i), row2, 0), Size = ButtonSize, Primary = false });
            // A thin accent strip hung under the button as a child, 60% of its width: 2.6 * 0.6 =
            // 1.56 units.
            var selected = world.CreateObject("Selected", button.SceneObject);
            selected.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(ButtonSize.X * 0.6f, 0.09f), Color = Theme.Accent });
            selected.Transform.LocalPosition = new Vector3(0, -0.52f, 0);
            // The text is put together on the press, so it shows the static set name and next
            // scene as they stand then.
            button.launch = b => screen.Report($"set '{LevelManager.cardSetName}' chosen; next scene '{LoadingScreenController.nextSceneName}'");
            return (GenericButton)button;
        }).ToArray();
        page.CaptionUnder("chooses the set and its board", Column(0), row2);
        page.AddRow(sets);

        page.HeadingAbove("Difficulty buttons", row3);
        var difficulties = new[] { ("EASY", 1), ("NORMAL", 2), ("HARD", 3) }.Select((d, i) =>
        {
            // Sits 0.2 above the row's line, at -1.75, leaving room for the two small labels 0.65
            // below its centre, at -2.4.
            var button = KitWidgets.Button<DifficultyButton>(world, page.Root, new ButtonOptions { Name = "Difficulty" + d.Item2, Label = d.Item1, Position = new Vector3(Column(i), row3 + 0.2f, 0), Size = ButtonSize, Primary = false });
            button.difficultyLevel = d.Item2;
            KitWidgets.Label(world, button.SceneObject, new LabelOptions { Name = "RatioText", Position = new Vector3(-0.6f, -0.65f, 0), Size = Theme.CaptionSize, Color = Theme.TextSecondary });
            KitWidgets.Label(world, button.SceneObject, new LabelOptions { Name = "PercentText", Position = new Vector3(0.6f, -0.65f, 0), Size = Theme.CaptionSize, Color = Theme.TextSecondary });
            // Called last, once the level is set and both labels hang on the button.
            button.UpdateWinRate();
            return (GenericButton)button;
        }).ToArray();
        foreach (var button in difficulties)
        {
            // Registered under the button's name, so the names in this row must differ. The
            // percent label is read on the press and found by its name; an empty text is reported
            // as "not played yet".
            screen.OnClick(button.Name, () => screen.Report(button.SceneObject.FindChild("PercentText")!.GetComponent<TextMesh>()!.Text is { Length: > 0 } rate ? rate : "not played yet"));
        }
        page.AddRow(difficulties);
    }
}
