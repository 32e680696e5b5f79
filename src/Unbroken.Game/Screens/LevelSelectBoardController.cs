using System.Globalization;
using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The title's level board: the level list laid out like the level-select screen, with the total score;
/// its home button, Escape, Home or Menu go back to the main menu.
/// </summary>
public class LevelSelectBoardController : ScreenController
{
    public TitleScreenController? screenController;
    public SceneObject? headerText;
    public ScrollingPlane? worldScrollingPanel;
    public int totalScore;

    protected override void OnCreate()
    {
        screenController = World.FindObjectOfType<TitleScreenController>(includeInactive: true);
        headerText = SceneObject.FindInDescendants("HeaderText");
        worldScrollingPanel = SceneObject.FindInDescendants(WorldSelectScreenController.PanelName)?.GetComponent<ScrollingPlane>();
        // Read once per board, so a score earned later appears when the board is next created.
        totalScore = LevelManager.GetTotalScore();
        if (SceneObject.FindInDescendants("WorldScrollingPlane/Anchor1/TotalScore")?.GetComponent<TextMesh>() is { } label)
        {
            label.Text = totalScore.ToString(CultureInfo.InvariantCulture);
        }
        base.OnCreate();
    }

    protected override void OnStart() => Hide();

    // The title may fit its camera to a narrower width in a narrow window; the list needs the full one while it is up.
    private float? titleNarrowWidth;

    public void Show()
    {
        SceneObject.SetActive(true);
        if (World.MainCamera?.GetComponent<Display.FitCameraToArea>() is { narrowAreaWidth: > 0 } fit)
        {
            titleNarrowWidth = fit.narrowAreaWidth;
            fit.narrowAreaWidth = 0;
            fit.AdjustCamera();
        }
        AdjustPositions();
    }

    public void Hide()
    {
        if (titleNarrowWidth is { } width && World.MainCamera?.GetComponent<Display.FitCameraToArea>() is { } fit)
        {
            fit.narrowAreaWidth = width;
            fit.AdjustCamera();
        }
        titleNarrowWidth = null;
        // The list's scroll restore starts again when the board is shown; a hidden board keeps no tween running.
        if (worldScrollingPanel is { } panel)
        {
            World.Tweens.Cancel(panel.SceneObject);
        }
        SceneObject.SetActive(false);
        screenController?.ShowBannerAd(true);
    }

    public void ShowWithoutTween()
    {
        SceneObject.SetActive(true);
        Transform.Position = new System.Numerics.Vector3(0, 0, Transform.Position.Z);
    }

    public void onTweenCompleteCallBack() => AdjustPositions();

    public override void AdjustPositions()
    {
        HideBannerAd();
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        if (World.MainCamera is { } camera)
        {
            (bottomPosition, topPosition) = ContentEdges(camera);
        }
        LevelListLayout.Place(SceneObject.FindInDescendants(WorldSelectScreenController.BottomBarName),
            SceneObject.FindInDescendants(WorldSelectScreenController.TopBarName), worldScrollingPanel, bottomPosition, topPosition);
        worldScrollingPanel?.AdjustPositions();
        base.AdjustPositions();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (headerText is not null && worldScrollingPanel is { } panel)
        {
            headerText.SetActive(panel.Transform.Position.Y <= panel.v3TopPos.Y + 0.5f);
        }
        var input = World.Input;
        // Home belongs to the list (scroll to its top), so only Menu leaves the board here.
        if (input.GetKeyDown(Key.Menu))
        {
            screenController?.GotoMainMenu();
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        ClickAction.Run(button);
        if (button.Name is "HomeButton" or "BackButton")
        {
            SoundFxManager.GetInstance()?.PlayClickSound();
            screenController?.GotoMainMenu();
        }
    }
}
