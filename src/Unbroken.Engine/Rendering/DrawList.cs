namespace Unbroken.Engine.Rendering;

/// <summary>
/// Everything one frame shows, in drawing order (later commands draw on top). The list is rebuilt
/// in place every frame, so steady frames allocate nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(256);

    public Color ClearColor { get; set; } = Color.Black;

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    public void Clear() => commands.Clear();

    public void Add(in DrawCommand command) => commands.Add(command);

    /// <summary>Direct access for platforms that iterate without copying.</summary>
    public List<DrawCommand> AsList() => commands;
}
