namespace Unbroken.Engine.Tests.Hosting;

/// <summary>
/// The shared record that probes write "Name:Hook" lines to. Per-frame noise can be left out by hook
/// name, so a lifecycle test reads only the hooks it is about.
/// </summary>
public sealed class Journal(params string[] ignoredHooks)
{
    private readonly List<string> entries = new();

    public IReadOnlyList<string> Entries => entries;

    public void Add(string objectName, string hook)
    {
        if (Array.IndexOf(ignoredHooks, hook) < 0)
        {
            entries.Add($"{objectName}:{hook}");
        }
    }

    /// <summary>Everything written since the last call, so each frame can be checked on its own.</summary>
    public string[] Take()
    {
        var taken = entries.ToArray();
        entries.Clear();
        return taken;
    }
}
