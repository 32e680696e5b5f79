using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Rendering;

/// <summary>
/// A component that draws in world space through the cameras. Within a camera, renderers draw by sorting
/// layer, then sorting order (higher on top), then distance (larger z first), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }

    /// <summary>The numeric value of <see cref="SortingLayerName"/>, resolved when drawing.</summary>
    public int SortingLayerValue { get; internal set; }

    // The name and layer table version SortingLayerValue was last looked up for: tens of thousands of
    // renderers are drawn a frame, and a lookup by name for each costs a millisecond.
    private string? resolvedName;
    private int resolvedVersion = -1;

    /// <summary>The owner's creation index, a sort key read every frame; kept here so the owner need not be fetched.</summary>
    internal long CreationIndex => creationIndex ??= SceneObject.CreationIndex;

    private long? creationIndex;

    internal void ResolveSortingLayer(SortingLayers layers)
    {
        if (!ReferenceEquals(resolvedName, SortingLayerName) || resolvedVersion != layers.Version)
        {
            SortingLayerValue = layers.ValueOf(SortingLayerName);
            resolvedName = SortingLayerName;
            resolvedVersion = layers.Version;
        }
    }

    /// <summary>
    /// True while the renderer would add no command whatever the camera (an empty text): the draw walk leaves
    /// it out. A renderer whose answer changes tells the world (<see cref="Component.NoteHierarchyChange"/>).
    /// </summary>
    internal virtual bool DrawsNothing => false;

    /// <summary>Adds this renderer's commands for the context's camera.</summary>
    public abstract void Emit(DrawContext context);
}
