using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Game.Audio;
using Unbroken.Game.Consent;
using Unbroken.Game.Framework.Ads;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Services;
using Unbroken.Game.UI;

namespace Unbroken.Game.Progress;

/// <summary>
/// ERASE PROGRESS: the stars, the settings, the consent answer, the local boards and the awards, on disk
/// and in the running game, so nothing a manager still holds in memory is written back later.
/// </summary>
public static class ProgressEraser
{
    public const string Question = "Erase all stars, best times, awards and settings?";
    public const string Done = "Progress erased";

    /// <summary>True when the preference file was written empty; the boards follow on their own thread.</summary>
    public static bool Erase(World world)
    {
        // The theme is how the game is seen, like the window's size, not progress: a player who needs high
        // contrast keeps it through an erase.
        var theme = world.Prefs.HasKey(ThemeChoice.Key) ? world.Prefs.GetString(ThemeChoice.Key) : null;
        world.Prefs.DeleteAll();
        if (theme is not null)
        {
            world.Prefs.SetString(ThemeChoice.Key, theme);
        }
        var saved = world.Prefs.Save();
        // What the managers read from the store at their creation goes back to a fresh install's values.
        SoundFxManager.GetInstance()?.ForgetSettings();
        MusicManager.ForgetSettings();
        GameManager.enableVibration = false;
        GDPRDialogController.gdprChoice = GDPRDialogController.NoChoice;
        GDPRDialogController.playerHasMadeChoice = false;
        AdMobController.SetConsent(GDPRDialogController.NoChoice);
        // A run that has not opened the boards yet (started on this screen) opens them to erase them.
        var manager = GameServicesManager.GetInstance() ?? GameServicesSetup.Ensure(world, GameBootstrap.Content?.LevelCount ?? 0);
        if (manager.gameServiceProxy is LocalGameServices boards)
        {
            boards.EraseBoards();
        }
        else
        {
            Log.Info("ProgressEraser::Erase the game services keep no local boards");
        }
        Log.Info($"ProgressEraser::Erase stars, settings and the ads answer erased (written: {saved})");
        return saved;
    }
}
