/*
 * Assembles the figure editor scene from an EditorLayout: camera, screen component, button row,
 * text lines and the grid object. The layout supplies names, places and labels, and the finished
 * widgets are handed to EditorScreen through its fields. Buttons come before focus wiring and the
 * choice of the active button, since both look them up by slot name.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Editor;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>"EditorScene": the figure editor — the button row, the message line, the grid and the verdict and help lines.</summary>
public static class EditorSceneBuilder
{
    public static void Build(World world, GameContent content) => Build(world, EditorLayout.Default);

    public static void Build(World world, EditorLayout layout)
    {
        var camera = ScreenScaffold.MainCamera(world, Theme.Background);
        ScreenScaffold.FitNarrowArea(camera, layout.PortraitWidth, layout.PortraitHeight, layout.PortraitBelowAspect);
        var screen = ScreenScaffold.Screen<EditorScreen>(world);
        screen.layout = layout;

        var bar = world.CreateObject("EditorButtons");
        // Keyed by button name with exact, case-sensitive matching. Slot names must be unique,
        // because ToDictionary throws on a duplicate, and TEST must be among layout.Buttons for
        // the lookup of the active button to succeed.
        var buttons = layout.Buttons
            .Select(slot => KitWidgets.Button<GenericButton>(world, bar, ButtonOptions.From(slot) with { Primary = slot == layout.Test }))
            .ToDictionary(static b => b.Name, StringComparer.Ordinal);
        FocusNeighbours.Wire(layout.Buttons, buttons);
        screen.activeButton = buttons[layout.Test.Name];

        screen.message = KitWidgets.Label(world, null, LabelOptions.From(layout.Message) with { Color = Theme.TextSecondary });
        screen.verdictLine = KitWidgets.Label(world, null, LabelOptions.From(layout.Verdict));
        screen.mouseHelp = KitWidgets.Label(world, null, LabelOptions.From(layout.MouseHelp) with { Size = Theme.CaptionSize, Color = Theme.TextSecondary });
        screen.keyHelp = KitWidgets.Label(world, null, LabelOptions.From(layout.KeyHelp) with { Size = Theme.CaptionSize, Color = Theme.TextSecondary });

        var grid = world.CreateObject("EditorGrid");
        screen.board = grid.AddComponent<EditorBoard>();
    }
}
