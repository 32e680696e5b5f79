namespace Unbroken.Engine.Rendering;

/// <summary>Named sorting layers; lower values draw first. "Default" is 0; unknown names count as 0.</summary>
public sealed class SortingLayers
{
    private readonly Dictionary<string, int> layers = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public void Define(string name, int value)
    {
        layers[name] = value;
        Version++;
    }

    /// <summary>Counts the definitions made, so a value looked up once stands until the next one.</summary>
    internal int Version { get; private set; }

    public int ValueOf(string? name) => name is not null && layers.TryGetValue(name, out var v) ? v : 0;
}
