using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// What a gallery section builds into: <see cref="Root"/> is the page (origin at the centre of the content
/// area, <see cref="Width"/> × <see cref="Height"/> world units), hidden while another tab is shown.
/// Buttons placed in rows with <see cref="AddRow"/> are wired for arrow keys: left/right along the row,
/// up/down between rows, and up from the first row to the page's tab.
/// </summary>
public sealed class GalleryPage
{
    private readonly List<GenericButton[]> rows = new();

    internal GalleryPage(World world, SceneObject root, GalleryScreen screen, float width, float height)
    {
        World = world;
        Root = root;
        Screen = screen;
        Width = width;
        Height = height;
    }

    public World World { get; }

    public SceneObject Root { get; }

    public GalleryScreen Screen { get; }

    public float Width { get; }

    public float Height { get; }

    internal IReadOnlyList<GenericButton[]> Rows => rows;

    /// <summary>World units: a row's heading sits this far above the row's buttons, at the page's left edge.</summary>
    public const float HeadingLift = 0.95f;

    public const float HeadingX = -6.8f;

    /// <summary>World units: a caption sits this far under the middle of its widget.</summary>
    public const float CaptionDrop = 0.72f;

    /// <summary>The heading of a row of widgets whose middles are at height <paramref name="row"/>.</summary>
    public TextMesh HeadingAbove(string text, float row) => Heading(text, new Vector3(HeadingX, row + HeadingLift, 0));

    /// <summary>The caption under the widget whose middle is at <paramref name="widget"/>.</summary>
    public TextMesh CaptionUnder(string text, float x, float row) => Caption(text, new Vector3(x, row - CaptionDrop, 0));

    /// <summary>A caption under (or beside) a widget, in the secondary text colour.</summary>
    public TextMesh Caption(string text, Vector3 position) =>
        KitWidgets.Label(World, Root, new LabelOptions { Name = "Caption", Text = text, Position = position, Size = Theme.CaptionSize, Color = Theme.TextSecondary });

    /// <summary>A heading for a group of widgets on the page.</summary>
    public TextMesh Heading(string text, Vector3 position) =>
        KitWidgets.Label(World, Root, new LabelOptions { Name = "Heading", Text = text, Position = position, Size = Theme.BodySize, Color = Theme.TextPrimary, Anchor = TextAlign.MiddleLeft });

    /// <summary>Adds a row of buttons, left to right, to the page's keyboard navigation.</summary>
    public void AddRow(params GenericButton[] buttons)
    {
        if (buttons.Length > 0)
        {
            rows.Add(buttons);
        }
    }
}
