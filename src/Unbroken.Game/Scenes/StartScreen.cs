/*
 * Schedules the move to the game scene when the component starts, and polls each frame for a key
 * or pad button that quits instead.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Puzzle;

namespace Unbroken.Game.Scenes;

/// <summary>Waits a moment on the start screen, then opens the next level to play; Escape leaves the game.</summary>
public sealed class StartScreen : Component
{
    protected override void OnStart() => Invoke(nameof(OpenGame), StartSceneBuilder.ShowSeconds);

    public void OpenGame()
    {
        // Level numbers start at 1, so a lower value means none is chosen yet; a level already
        // chosen is kept.
        if (LevelsDefinition.instance is { } catalogue && catalogue.currentLevelNumber < 1)
        {
            catalogue.currentLevelNumber = GameBootstrap.FirstUnfinishedLevel(catalogue.levelNames.Count);
        }
        World.Scenes.LoadSceneAsync(Screens.Scenes.gameScene);
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.Escape) || World.Input.GetButtonDown(PadButton.Button1))
        {
            Log.Info("StartScreen::Update back key: leaving the game");
            // Drops the pending OpenGame, so no scene load begins during the exit.
            CancelInvoke();
            World.Platform.Services.Quit();
        }
    }
}
