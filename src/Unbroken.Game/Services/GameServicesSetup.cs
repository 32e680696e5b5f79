using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Game.Consent;

namespace Unbroken.Game.Services;

/// <summary>
/// A screen's one call for game services: the manager with the local adapter, made once per run (it
/// survives scene loads), signed in as the desktop user, its boards shown in the page viewer.
/// </summary>
public static class GameServicesSetup
{
    public const string ObjectName = "GameServicesManager";

    public static GameServicesManager Ensure(World world, int levelCount)
    {
        if (GameServicesManager.GetInstance() is { } live)
        {
            live.RefreshButtons();
            return live;
        }
        var o = world.CreateObject(ObjectName);
        var adapter = o.Add(new LocalGameServices { levelCount = levelCount });
        if (world.Prefs.FilePath is null)
        {
            // A world without a preference file (headless runs, tests) keeps its boards in memory too.
            adapter.databasePath = LocalGameServicesStore.InMemory;
        }
        adapter.showPage = PolicyLink.ShowPage;
        adapter.showBoards = awards => Screens.BoardsScreenController.Open(adapter.World, awards);
        var manager = o.Add(new GameServicesManager { gameServiceProxy = adapter });
        world.CommitCreations();
        adapter.SignIn();
        return manager;
    }
}
