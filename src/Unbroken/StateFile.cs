using Unbroken.Engine.Logging;
using Unbroken.Engine.Storage;

namespace Unbroken;

/// <summary>
/// Writing a small file of the state folder at exit: a file that holds these bytes already is left as it is
/// (no flush to the disk and rename on the way out), else it is replaced atomically; a problem is a warning.
/// </summary>
internal static class StateFile
{
    /// <param name="caller">names the writer in the log, as "Type::Method"</param>
    public static void Save(string path, byte[] bytes, string caller)
    {
        if (AtomicFile.Holds(path, bytes))
        {
            return;
        }
        var written = AtomicFile.TryWrite(path, bytes, out var obstacle, out var problem);
        if (obstacle is not null)
        {
            // Written once, at exit, and only when the contents change: told then.
            Log.Tell(LogLevel.Warning, caller, obstacle);
        }
        if (!written)
        {
            Log.Warning($"{caller} cannot write '{path}': {problem}");
        }
    }
}
