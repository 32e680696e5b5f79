using Unbroken.Engine.Hosting;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// "LevelSelectScene": the level list on its own screen. The first visit opens at the player's current
/// level (the first one without three stars); later visits come back where the list was left.
/// </summary>
public static class LevelSelectSceneBuilder
{
    public static void Build(World world, GameContent content) => Build(world, content, LevelListLayout.Default);

    public static void Build(World world, GameContent content, LevelListLayout layout)
    {
        ScreenScaffold.MainCamera(world, Theme.Background);
        world.CreateObject("UIEvents").AddComponent<UIEvents>();
        var list = LevelListBuilder.Build(world, content.LevelCount, layout);
        var screen = ScreenScaffold.Screen<WorldSelectScreenController>(world);
        var current = GameBootstrap.ContinueLevel(content.LevelCount);
        screen.activeButton = list.Buttons.Count >= current ? list.Buttons[current - 1] : list.Back;
        list.Panel.AddComponent<OpenAtLevel>().level = current;
        Screens.WorldButton.cheatUnlockClicks = GameBootstrap.Settings.CheatLevelUnlockClicks;
    }
}
