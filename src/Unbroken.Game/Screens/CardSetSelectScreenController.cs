/*
 * Runs the screen on which a card set is picked. On start it resets flags shared with other
 * screens, reads the random-order choice, lays the list out between its bars and hands the list's
 * buttons to the button controller. After that it reacts to back keys in the frame update and to
 * clicks in HandleButtonClick, and both ways out end in Leave. The random-order choice lives in
 * LevelManager while the game runs and in the preferences between runs, so a change has to reach
 * both.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The kit's set list: a scrolling panel of <see cref="CardSetButton"/>s under a top bar, a random-order
/// switch, and the back keys to the world list (Home and Menu to the title).
/// </summary>
public class CardSetSelectScreenController : ScreenController
{
    public const string PanelName = "ScrollingPlane";
    public const string TopBarName = "ScrollingPlaneTopBar";
    public const string BottomBarName = "ScrollingPlaneBottomBar";
    public const string RandomKey = "shouldDoRandomAlgorithm";
    public const string VisitsKey = "cardSetSelectVisits";

    public CantPlayLevelDialogController? cantPlayLevelDialog;
    public ScrollingPlane? scrollingPanel;

    protected override void OnStart()
    {
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        // A missing key counts as on, so random order is the default; once a value is stored, 1
        // means on and any other number off.
        LevelManager.shouldDoRandomAlgorithm = !World.Prefs.HasKey(RandomKey) || World.Prefs.GetInt(RandomKey) == 1;
        LevelManager.hasSkippedRightToTheGameScreen = false;
        base.OnStart();
        scrollingPanel ??= World.Find(PanelName)?.GetComponent<ScrollingPlane>();
        AdjustPositions();
        if (cantPlayLevelDialog is { } dialog)
        {
            // X and Z stay as they are; without a main camera Y falls back to 0.
            dialog.Transform.Position = dialog.Transform.Position with { Y = World.MainCamera?.Transform.Position.Y ?? 0f };
            dialog.Show(false, false);
        }
        HideBannerAd();
        World.Prefs.SetInt(VisitsKey, World.Prefs.GetInt(VisitsKey) + 1);
        if (World.Find(PanelName)?.FindChild("Level Buttons") is { } buttons && buttonController is not null)
        {
            // The list is replaced, not extended: afterwards it holds the buttons found below
            // "Level Buttons" and nothing gathered earlier.
            buttonController.listOfButtons.Clear();
            buttonController.listOfButtons.AddRange(buttons.GetComponentsInChildren<GenericButton>());
        }
        ActivateButtonController();
        if (World.Find("RandomToggle")?.GetComponent<ToggleButton>() is { } random)
        {
            random.ShowIsOn(LevelManager.shouldDoRandomAlgorithm);
        }
    }

    public override void AdjustPositions()
    {
        base.AdjustPositions();
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        if (World.MainCamera is { } camera)
        {
            (bottomPosition, topPosition) = ContentEdges(camera);
        }
        // The edges are measured on the camera fitted above, so the fit must come first; with no
        // camera the edges from before are used.
        LevelListLayout.Place(World.Find(BottomBarName), World.Find(TopBarName), scrollingPanel, bottomPosition, topPosition);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var input = World.Input;
        // When keys of both groups go down in one frame this branch wins, so one update asks for
        // one scene at most.
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(PadButton.Button1) || GenericDialogController.IsBackKeyDown(input))
        {
            Leave(Scenes.WorldSelectScene);
        }
        else if (input.GetKeyDown(Key.Home) || input.GetKeyDown(Key.Menu))
        {
            Leave(Scenes.TitleScene);
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        if (button.Name == "BackButton")
        {
            Leave(Scenes.WorldSelectScene);
        }
        else if (button.Name == "RandomToggle" && button is ToggleButton random)
        {
            LevelManager.shouldDoRandomAlgorithm = random.IsOn();
            World.Prefs.SetInt(RandomKey, random.IsOn() ? 1 : 0);
        }
    }

    private void Leave(string scene)
    {
        Log.Info($"CardSetSelectScreenController::Leave {scene}");
        World.Scenes.LoadScene(scene);
    }
}
