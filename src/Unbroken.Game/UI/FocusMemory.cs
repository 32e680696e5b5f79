using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.UI;

/// <summary>
/// The button each screen had the focus on when it was last seen, by scene name, kept for the run on an
/// object that survives scene loads: coming back to a screen puts the focus where the player left it.
/// One per world, so parallel runs share nothing.
/// </summary>
public sealed class FocusMemory : Component
{
    public const string ObjectName = "FocusMemory";

    private readonly Dictionary<string, string> lastFocus = new(StringComparer.Ordinal);

    public static FocusMemory Of(World world)
    {
        if (world.Find(ObjectName)?.GetComponent<FocusMemory>() is { IsDestroyed: false } memory)
        {
            return memory;
        }
        var o = world.CreateObject(ObjectName);
        o.SurvivesSceneLoads = true;
        return o.AddComponent<FocusMemory>();
    }

    public void Remember(string scene, GenericButton button) => lastFocus[scene] = button.Name;

    public string? LastFocus(string scene) => lastFocus.GetValueOrDefault(scene);
}
