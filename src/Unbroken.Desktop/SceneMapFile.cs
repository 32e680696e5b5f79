using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;

namespace Unbroken.Desktop;

/// <summary>
/// The <see cref="SceneMap"/> of the world on screen, for programs that drive the window from outside:
/// rewritten after a presented frame whenever it changed, by writing a temporary file beside it and
/// renaming it over, so a reader sees one whole map or the one before.
/// </summary>
public sealed class SceneMapFile
{
    private readonly string path;
    private readonly string temporary;
    private string written = "";
    private bool failed;

    public SceneMapFile(string path)
    {
        this.path = path;
        temporary = path + ".new";
    }

    public void Write(World world)
    {
        if (failed)
        {
            return;
        }
        var map = SceneMap.Describe(world);
        if (map == written)
        {
            return;
        }
        try
        {
            File.WriteAllText(temporary, map);
            File.Move(temporary, path, overwrite: true);
            written = map;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only drivers read it: say so once and stop trying; the game plays on.
            failed = true;
            Log.Warning($"SceneMapFile::Write cannot write the scene map '{path}': {e.Message}");
        }
    }
}
