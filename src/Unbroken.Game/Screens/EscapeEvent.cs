using System.Collections;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Scheduling;
using Unbroken.Game.Consent;
using Unbroken.Game.Puzzle;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The back key of a scene (Escape, the pad's east button, or its own button through <see cref="OnClick"/>):
/// asks before leaving the game, or goes back to <see cref="sceneName"/>, loaded in the background.
/// While a dialog or panel is up it owns the input (the engine's modal stack), so the back key that closes
/// it does not also reach this component.
/// </summary>
public class EscapeEvent : Component
{
    public string sceneName = "";
    public bool leaveTheApplication;
    public ConfirmDialog? exitConfirmDialog;

    private bool loading;

    protected override void OnCreate()
    {
        exitConfirmDialog ??= World.Find(UIEvents.ExitConfirmDialogName)?.GetComponent<ConfirmDialog>()
            ?? World.FindObjectsOfType<ConfirmDialog>(includeInactive: true).Find(d => d.Name == UIEvents.ExitConfirmDialogName);
    }

    protected override void OnUpdate()
    {
        if (GenericDialogController.IsBackKeyDown(World.Input))
        {
            OnClick();
        }
    }

    public void OnClick()
    {
        if (leaveTheApplication)
        {
            Log.Info(exitConfirmDialog is null ? "EscapeEvent::OnClick back key: leaving the game" : "EscapeEvent::OnClick asking before leaving the game");
            if (exitConfirmDialog is { } confirm)
            {
                confirm.Show();
            }
            else
            {
                Util.Util.CustomApplicationQuit();
            }
            return;
        }
        if (sceneName.Length == 0 || loading)
        {
            return;
        }
        Log.Info($"EscapeEvent::OnClick back to {sceneName}");
        GDPRDialogController.StaticInitiateSelfDestruct();
        StartRoutine(nameof(LoadSceneAsync));
    }

    public IEnumerator LoadSceneAsync()
    {
        loading = true;
        var load = World.Scenes.LoadSceneAsync(sceneName);
        while (!load.IsDone)
        {
            yield return Wait.NextFrame;
        }
    }
}
