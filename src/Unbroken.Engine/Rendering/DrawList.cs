using System.Runtime.InteropServices;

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

    /// <summary>
    /// A new, empty command at the end, to be filled in place: a command is large, and tens of thousands of
    /// them built aside and copied in cost more than the rest of the frame's drawing work.
    /// </summary>
    public ref DrawCommand Append()
    {
        var count = commands.Count;
        CollectionsMarshal.SetCount(commands, count + 1);
        ref var slot = ref CollectionsMarshal.AsSpan(commands)[count];
        slot = default;
        return ref slot;
    }

    /// <summary>Direct access for platforms that iterate without copying.</summary>
    public List<DrawCommand> AsList() => commands;
}
