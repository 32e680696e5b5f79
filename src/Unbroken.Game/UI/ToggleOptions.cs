using System.Numerics;

namespace Unbroken.Game.UI;

/// <summary>What a kit toggle is built from; its size is the kit's own.</summary>
public sealed record ToggleOptions
{
    public required string Name { get; init; }

    public string Label { get; init; } = "";

    /// <summary>Local to the parent, world units.</summary>
    public Vector3 Position { get; init; }

    public bool IsOn { get; init; }

    public string SortingLayer { get; init; } = "Default";

    public int Order { get; init; }

    public static ToggleOptions From(LayoutSlot slot, bool isOn) => new() { Name = slot.Name, Label = slot.Label, Position = slot.LocalPosition, IsOn = isOn };
}
