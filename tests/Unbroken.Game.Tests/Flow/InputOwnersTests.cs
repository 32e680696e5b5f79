using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Game.Consent;
using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Scenes;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

/// <summary>
/// Whatever a player does, an owner of the input is on the stack only while what it stands for is open: a
/// dialog left on the stack after it closed would leave the screen deaf to every key and click.
/// </summary>
public sealed class InputOwnersTests
{
    private static readonly Key[] Keys = [Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.Return, Key.Escape, Key.Tab, Key.Space, Key.U, Key.R];

    [Theory]
    [InlineData(SceneNames.TitleScene, 1)]
    [InlineData("GameScene", 2)]
    [InlineData(SceneNames.SettingsScene, 3)]
    [InlineData(GallerySceneBuilder.SceneName, 4)]
    public void Random_play_never_leaves_an_owner_of_something_closed_on_the_stack(string scene, int seed)
    {
        using var app = new ScreenFixture(scene);
        app.Host.RunFrames(5);
        var random = new Random(seed);
        // Escape quits the gallery at once; its dialogs are opened by clicks and closed by Enter there.
        var keys = scene == GallerySceneBuilder.SceneName ? Keys.Where(k => k != Key.Escape).ToArray() : Keys;
        var screen = app.World.Platform.Screen;
        for (var step = 0; step < 600 && !app.World.Platform.Services.QuitRequested; step++)
        {
            if (random.Next(3) == 0)
            {
                app.Host.Input.Press(new Vector2(random.Next(screen.Width), random.Next(screen.Height)));
                app.Host.RunFrame();
                app.Host.Input.Release();
                app.Host.RunFrame();
            }
            else
            {
                app.Host.TapKey(keys[random.Next(keys.Length)]);
            }
            // Owners go at once when closed; one more frame lets a switched-off one drop at the poll.
            app.Host.RunFrame();
            foreach (var owner in app.World.Input.Owners)
            {
                Assert.True(StandsForSomethingOpen(owner.Key), $"step {step} in {app.Scene}: {owner} owns the input but is not open");
            }
        }
    }

    private static bool StandsForSomethingOpen(object key) => key switch
    {
        GenericDialogController dialog => dialog.isVisible,
        ConfirmDialog confirm => confirm.IsOpen,
        PageViewer viewer => viewer.IsOpen,
        AdCanvas ads => ads.OpenAd is not null,
        InterstitialWaitCanvas wait => wait.IsShown,
        LevelProblemPanel panel => panel.IsShown,
        // Seals: a decided scene change or quit, which ends with its scene.
        UIEvents or Engine.Scenes.SceneManager => true,
        _ => false,
    };
}
