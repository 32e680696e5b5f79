using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Progress;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// A level of the kit's plain level list: its number is its object name ("12b" and other non-numbers are
/// level 0), shown on its "Text" child. A locked one answers the end of its zoom with the can't-play
/// dialog, given a punch; enough presses within one visit (the setting "cheatLockPresses") lift the lock.
/// Otherwise the level is chosen and the loading scene loads.
/// </summary>
public class LevelButton : PressCountingButton
{
    public const float DialogPunch = 0.3f;
    public const float DialogPunchSeconds = 6f;

    public int levelNo;
    public bool isLocked;

    /// <summary>Shown for a locked level; handed over by the screen that locks it.</summary>
    public CantPlayLevelDialogController? cantPlayLevelDialog;

    /// <summary>What choosing the level does; null loads the loading scene (a gallery page shows it instead).</summary>
    public Action<LevelButton>? launch;

    protected override void OnCreate()
    {
        base.OnCreate();
        levelNo = int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        mLabel = levelNo.ToString(CultureInfo.InvariantCulture);
        if (SceneObject.FindChild("Text")?.GetComponent<Engine.Rendering.TextMesh>() is { } text)
        {
            text.Text = mLabel;
        }
    }

    /// <summary>Shows the lock (icon on, score empty) or the level open (icon off).</summary>
    public void SetLocked(bool locked, CantPlayLevelDialogController? dialog = null)
    {
        isLocked = locked;
        cantPlayLevelDialog = dialog ?? cantPlayLevelDialog;
        SceneObject.FindChild("LockIcon")?.SetActive(locked);
    }

    public override void DoneZoomOut()
    {
        base.DoneZoomOut();
        if (isLocked && clickCount <= GameBootstrap.Settings.CheatLockPresses)
        {
            Log.Info($"LevelButton::DoneZoomOut level {levelNo} is locked");
            if (cantPlayLevelDialog is { } dialog)
            {
                dialog.Show(true, false);
                Tween.PunchScale(dialog.SceneObject, new Vector3(DialogPunch, DialogPunch, DialogPunch), DialogPunchSeconds);
            }
            return;
        }
        LevelManager.levelNo = levelNo;
        Log.Info($"LevelButton::DoneZoomOut level {levelNo} chosen");
        if (launch is { } chosen)
        {
            chosen(this);
            return;
        }
        World.Scenes.LoadScene(Scenes.LoadingScene);
    }
}
