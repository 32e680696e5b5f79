using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.UI;

/// <summary>What a kit label is built from: name, text, place (world units, local to the parent), type size and colour.</summary>
public sealed record LabelOptions
{
    public required string Name { get; init; }

    public string Text { get; init; } = "";

    public Vector3 Position { get; init; }

    /// <summary>World units.</summary>
    public float Size { get; init; } = Theme.BodySize;

    public Color Color { get; init; } = Theme.TextPrimary;

    public TextAlign Anchor { get; init; } = TextAlign.MiddleCenter;

    public string SortingLayer { get; init; } = "Default";

    public int Order { get; init; }

    public static LabelOptions From(LayoutSlot slot) => new() { Name = slot.Name, Text = slot.Label, Position = slot.LocalPosition };
}
