/*
 * Places the bar, its score, options and distance children and the keypad from the world points
 * that the camera gives for the screen's corners. AdjustPosition does this at start, and OnUpdate
 * repeats it when the screen's width or height differs from the last one recorded. It also finds
 * the score label and its resting scale, so it has to run before SetScore, which writes the number
 * and starts ZoomInScore. That method pulses the label and schedules ZoomOutScore to restore the
 * resting scale and turn the text white.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Util;

namespace Unbroken.Game.Display;

using Util = Unbroken.Game.Util.Util;

/// <summary>
/// Lays out the top status bar against the top edge of the screen, with the score on the right and the
/// options button and distance bar on the left (moved in by 1.5 units on a television), shows the score
/// and the time, and keeps the keypad in the bottom-right corner.
/// </summary>
public class TopBar : Component
{
    // The bar's art hangs this far below its origin; its top edge meets the screen's.
    public const float BarDrop = 3.85f;
    public const float TvInset = 1.5f;
    public const float ScoreZoom = 1.05f;
    public const float ScoreZoomSeconds = 0.25f;
    public const float ScoreZoomHoldSeconds = 0.75f;
    public const float ScoreZoomOutSeconds = 0.05f;

    public SceneObject? topBar;
    public SceneObject? keypad;
    public Vector3 centerTopPosition;
    public TextMesh? scoreTextMesh;
    public TextMesh? timeTextMesh;
    /// <summary>
    /// The size both zooms work from. It is read from the label in AdjustPosition, so until that
    /// has found a label there is no usable scale here.
    /// </summary>
    public Vector3 scoreTextMeshOriginalScale;
    // Kept: part of the scenes' contract; the bar draws the same with it on or off.
    public bool DEBUG = true;
    public int lastScreenWidth;
    public int lastScreenHeight;

    protected override void OnCreate()
    {
        keypad = World.Find("KeypadButtons");
        topBar = World.Find("TopBar");
    }

    protected override void OnStart()
    {
        // Goes first: it may fill in scoreTextMesh, without which SetScore returns having done
        // nothing.
        AdjustPosition();
        SetScore(0);
    }

    protected override void OnUpdate()
    {
        var screen = World.Platform.Screen;
        if (screen.Width != lastScreenWidth || screen.Height != lastScreenHeight)
        {
            AdjustPosition();
        }
    }

    /// <summary>At least three digits: 007.</summary>
    public void SetScore(int score)
    {
        if (scoreTextMesh is null)
        {
            return;
        }
        // The format sets a minimum, not a limit: 7 gives 007 and 1234 stays 1234.
        scoreTextMesh.Text = score.ToString("000", CultureInfo.InvariantCulture);
        ZoomInScore();
    }

    // Kept: part of the scenes' contract; nothing in this game calls it.
    /// <summary>Minutes and seconds, two digits each: 02:05.</summary>
    public void SetTime(float timeInSeconds)
    {
        if (timeTextMesh is null)
        {
            return;
        }
        var minutes = MathF.Floor(timeInSeconds / 60f);
        // Both parts are floored because the 00 format would round: 59.7 seconds shows as 00:59,
        // not 00:60.
        var seconds = MathF.Floor(timeInSeconds - 60f * minutes);
        timeTextMesh.Text = string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");
    }

    public void AdjustPosition()
    {
        var screen = World.Platform.Screen;
        // Recorded before the camera check, so when no camera is found the layout is tried again
        // only after the next size change.
        lastScreenWidth = screen.Width;
        lastScreenHeight = screen.Height;
        var tv = Util.isTV();
        var barHeight = topBar?.GetComponent<BoxCollider2D>()?.WorldSize.Y ?? 0f;
        var camera = World.Find("GUICamera")?.GetComponent<Camera>() ?? World.MainCamera;
        if (camera is null)
        {
            return;
        }
        // Runs before the conversions below, so that they all use the camera as this call leaves
        // it.
        Util.FitAspectRatio(14, 10, camera);
        centerTopPosition = camera.ScreenToWorldPoint(new Vector3(screen.Width / 2, screen.Height, 0));
        var left = camera.ScreenToWorldPoint(new Vector3(0, screen.Height, 0)).X;
        var right = camera.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0)).X;
        var bottom = camera.ScreenToWorldPoint(new Vector3(screen.Width, 0, 0)).Y;

        if (topBar is not null)
        {
            var z = topBar.Transform.Position.Z;
            topBar.Transform.Position = new Vector3(centerTopPosition.X, centerTopPosition.Y - 0.4f * barHeight - BarDrop, z);
            var ownX = Transform.Position.X;
            var inset = tv ? TvInset : 0f;
            if (topBar.FindChild("ScoreStat") is { } score)
            {
                var width = score.GetComponent<BoxCollider2D>()?.WorldSize.X ?? 0f;
                // Half the width is taken off so that a centred box ends at the screen's edge:
                // right 7, own X 0 and width 3 give 5.5.
                PlaceX(score, right - ownX - 0.5f * width);
                if (score.FindChild("ScoreStatText")?.GetComponent<TextMesh>() is { } label)
                {
                    scoreTextMesh = label;
                    scoreTextMeshOriginalScale = label.Transform.LocalScale;
                }
            }
            if (topBar.FindChild("OptionsButton") is { } options)
            {
                PlaceX(options, inset + (left - ownX) * options.Transform.LocalScale.X);
            }
            // A zero scale is skipped because the position below divides by it.
            if (topBar.FindChild("DistanceBar") is { } distance && distance.Transform.LocalScale.X != 0f)
            {
                PlaceX(distance, inset + (left - ownX) / distance.Transform.LocalScale.X);
            }
        }
        // Raised on each layout that found a camera, so listeners hear it again after a resize.
        GameEventManager.TriggerMonoStartedEvent(SceneObject);
        if (keypad is not null)
        {
            keypad.Transform.Position = new Vector3(right, bottom, keypad.Transform.Position.Z);
        }
    }

    private static void PlaceX(SceneObject child, float localX)
    {
        var local = child.Transform.LocalPosition;
        // Only X comes from the caller; Y is kept and the local Z is set to 1.
        child.Transform.LocalPosition = new Vector3(localX, local.Y, 1f);
    }

    public void ZoomInScore()
    {
        if (scoreTextMesh is null)
        {
            return;
        }
        var label = scoreTextMesh.SceneObject;
        World.Tweens.Cancel(label);
        var original = scoreTextMeshOriginalScale;
        // The loop has no end of its own. Each leg lasts 0.25 seconds, so ZoomOutScore, due after
        // 0.75, cancels it after about three legs: up, down, up.
        Tween.Scale(label, new Vector3(ScoreZoom * original.X, ScoreZoom * original.Y, original.Z), ScoreZoomSeconds)
            .SetLoops(-1, LoopType.PingPong)
            .SetEase(Ease.OutExpo);
        scoreTextMesh.Color = Color.Green;
        Invoke(nameof(ZoomOutScore), ScoreZoomHoldSeconds);
    }

    public void ZoomOutScore()
    {
        if (scoreTextMesh is null)
        {
            return;
        }
        var label = scoreTextMesh.SceneObject;
        // The endless pulse has to be cancelled before the closing tween, or both would drive the
        // label's scale.
        World.Tweens.Cancel(label);
        scoreTextMesh.Color = Color.White;
        Tween.Scale(label, scoreTextMeshOriginalScale, ScoreZoomOutSeconds).SetEase(Ease.OutExpo);
    }
}
