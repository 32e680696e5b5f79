using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Keyboard and game-pad shortcuts of the play screen: R or pad button 3 restarts, H or the pad's select
/// button shows a hint. The back key belongs to the game screen (pause dialog); undo to the dot cursor.
/// </summary>
public sealed class GameSceneKeys : Component
{
    public GameManager? gameManager;

    /// <summary>No music while the player thinks; the effects carry the play.</summary>
    protected override void OnStart() => Audio.MusicManager.GetInstance()?.StopMusic();

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (gameManager is null)
        {
            return;
        }
        if (input.GetKeyDown(Key.R) || input.GetButtonDown(PadButton.Button3))
        {
            gameManager.ResetGame();
        }
        if (input.GetKeyDown(Key.H) || input.GetButtonDown(PadButton.Back))
        {
            gameManager.ShowPlayerHint();
        }
    }
}
