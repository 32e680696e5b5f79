using System.Numerics;

namespace Unbroken.Game.UI;

/// <summary>What a kit button is built from: name, label, place and size (world units), and its look in the draw order.</summary>
public sealed record ButtonOptions
{
    public required string Name { get; init; }

    public string Label { get; init; } = "";

    /// <summary>Local to the parent, world units.</summary>
    public Vector3 Position { get; init; }

    public required Vector2 Size { get; init; }

    /// <summary>Filled in the accent colour; a secondary button is quieter.</summary>
    public bool Primary { get; init; } = true;

    public string SortingLayer { get; init; } = "Default";

    public int Order { get; init; }

    public static ButtonOptions From(LayoutSlot slot) => new() { Name = slot.Name, Label = slot.Label, Position = slot.LocalPosition, Size = slot.Size };
}
