using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Editor;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>"MyFiguresScene": the saved figures as a column of buttons (the name plays it, EDIT opens it in the editor) with their stars and best times, and the files that cannot be played with their problems.</summary>
public static class MyFiguresSceneBuilder
{
    /// <summary>Rows one screen shows; the heading says how many more there are.</summary>
    public const int RowsShown = 9;

    public static readonly LayoutSlot Heading = new("Heading", new(0, 4.3f), Label: "My figures");

    public static readonly LayoutSlot Back = new("HomeButton", new(-5.6f, 4.3f), new(2.05f, 0.7f), "BACK");

    public static readonly Vector2 RowSize = new(4.2f, 0.66f);

    public const float FirstRowY = 3.2f;

    public const float RowSpacing = 0.82f;

    public const float RowX = -3.4f;

    public static readonly Vector2 EditSize = new(1.3f, 0.66f);

    /// <summary>Centre of a row's EDIT button, right of its name.</summary>
    public const float EditX = RowX + 2.1f + 0.25f + 0.65f;

    public static void Build(World world, GameContent content)
    {
        ScreenScaffold.MainCamera(world, Theme.Background);
        var screen = ScreenScaffold.Screen<MyFiguresScreen>(world);
        var entries = PlayerFigures.List();
        var more = entries.Count > RowsShown ? $"  (the first {RowsShown} of {entries.Count})" : "";
        KitWidgets.Label(world, null, LabelOptions.From(Heading) with { Text = Heading.Label + more, Size = Theme.HeadingSize });
        var back = KitWidgets.Button<GenericButton>(world, null, ButtonOptions.From(Back) with { Primary = false });

        var slots = new List<LayoutSlot> { Back };
        var buttons = new Dictionary<string, GenericButton>(StringComparer.Ordinal) { [back.Name] = back };
        if (entries.Count == 0)
        {
            KitWidgets.Label(world, null, new LabelOptions { Name = "Empty", Text = "No figures yet: make one in the editor and SAVE it.", Color = Theme.TextSecondary });
        }

        for (var i = 0; i < Math.Min(RowsShown, entries.Count); i++)
        {
            var entry = entries[i];
            var y = FirstRowY - i * RowSpacing;
            if (entry.Figure is not { } figure)
            {
                // Told by the words and the sign, not only by colour.
                KitWidgets.Label(world, null, new LabelOptions
                {
                    Name = "Problem" + i.ToString(CultureInfo.InvariantCulture),
                    Text = "! " + (entry.Problem ?? "cannot be played"),
                    Position = new Vector3(RowX - RowSize.X / 2, y, 0), Size = Theme.CaptionSize, Color = Theme.Danger, Anchor = TextAlign.MiddleLeft,
                });
                continue;
            }

            var slot = new LayoutSlot("Figure" + i.ToString(CultureInfo.InvariantCulture), new(RowX, y), RowSize, entry.Name);
            var button = KitWidgets.Button<GenericButton>(world, null, ButtonOptions.From(slot) with { Primary = false });
            screen.figures[button.Name] = figure;
            slots.Add(slot);
            buttons[button.Name] = button;
            var editSlot = new LayoutSlot(MyFiguresScreen.EditPrefix + i.ToString(CultureInfo.InvariantCulture), new(EditX, y), EditSize, "EDIT");
            var edit = KitWidgets.Button<GenericButton>(world, null, ButtonOptions.From(editSlot) with { Primary = false });
            screen.figures[edit.Name] = figure;
            slots.Add(editSlot);
            buttons[edit.Name] = edit;
            var stars = world.Prefs.GetInt(PlayerFigures.StarsKey(entry.Name), 0);
            var best = world.Prefs.GetInt(PlayerFigures.BestSecondsKey(entry.Name), -1);
            KitWidgets.Label(world, null, new LabelOptions
            {
                Name = "Record" + i.ToString(CultureInfo.InvariantCulture),
                Text = best < 0
                    ? $"not played yet · {figure.Dots.Count} dots, {figure.Lines.Count} lines"
                    : $"{stars} of 3 stars · best {best.ToString(CultureInfo.InvariantCulture)} s",
                Position = new Vector3(EditX + EditSize.X / 2 + 0.35f, y, 0), Color = best < 0 ? Theme.TextSecondary : Theme.Gold, Anchor = TextAlign.MiddleLeft,
            });
        }

        FocusNeighbours.Wire(slots, buttons);
        screen.activeButton = buttons.Count > 1 ? buttons[slots[1].Name] : back;
    }
}
