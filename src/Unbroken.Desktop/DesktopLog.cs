namespace Unbroken.Desktop;

/// <summary>The desktop layer's one route into the engine log, so raylib's messages and ours end up in the same file.</summary>
internal static class DesktopLog
{
    public static void Info(string message) => Console.WriteLine("INFO " + message);

    public static void Warning(string message) => Console.WriteLine("WARNING " + message);

    public static void Error(string message) => Console.Error.WriteLine("ERROR " + message);
}
