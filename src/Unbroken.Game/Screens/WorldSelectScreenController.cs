using System.Globalization;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The level list: a scrolling panel of level buttons between a top bar (heading, back button) and a
/// bottom bar (key hints), laid out against the safe area; remote navigation between the level buttons;
/// back to the title through the loading scene.
/// </summary>
public class WorldSelectScreenController : ScreenController
{
    public const string PanelName = "WorldScrollingPlane";
    public const string TopBarName = "WorldScrollingPlaneTopBar";
    public const string BottomBarName = "WorldScrollingPlaneBottomBar";
    public const float AdsDelaySeconds = 1f;

    public static int numberOfTimesThisScreenHasBeenVisited;
    public static bool isVideoPlaying;

    public int pageCount;
    public SwipingPlane? swipingPlane;
    public GenericDialogController? messageDialog;
    public YesNoDialogController? yesNoDialogController;
    public SceneObject? worldScrollingPanelTopBar;
    public List<SceneObject> levelButtons = new();
    /// <summary>
    /// The y returned by the last successful layout; a null from LevelListLayout.Place leaves it
    /// unchanged.
    /// </summary>
    public float originalScrollYPos;
    public SceneObject? headerText;
    public ScrollingPlane? worldScrollingPanel;
    /// <summary>
    /// Counts from 1, unlike the swiping plane's item index; TabFromBack reads it to choose a level
    /// button.
    /// </summary>
    public int activePageNumber = 1;

    protected override void OnCreate()
    {
        base.OnCreate();
        headerText = World.Find("HeaderText");
        worldScrollingPanel = World.Find(PanelName)?.GetComponent<ScrollingPlane>();
        worldScrollingPanelTopBar = World.Find(TopBarName);
        LayOut();
        // Laid out for this size: the first frame's resize check must not lay out (and scroll back) again.
        base.AdjustPositions();
    }

    /// <summary>A new window size: the bars and the list move with the safe area, and the list keeps its scroll.</summary>
    public override void AdjustPositions()
    {
        base.AdjustPositions();
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        RecordSafeArea();
        // Distance from the top, measured before LayOut moves the panel: y 7 with TopY 2 gives 5.
        // A distance still makes sense after the bars have moved, where the old y would not.
        var scrolled = worldScrollingPanel is { } before ? before.Transform.Position.Y - before.TopY : 0f;
        LayOut();
        if (worldScrollingPanel is { } panel)
        {
            // Must be read after LayOut and before the scroll is added back, because OnUpdate
            // measures the heading's visibility from it.
            panel.v3TopPos = panel.Transform.Position;
            // With a new TopY of 3 and 5 scrolled the panel goes to 8, or to 6 if BottomLimitY is
            // 6. Math.Clamp throws when its lower bound exceeds the upper one, so BottomLimitY
            // must not be below TopY.
            panel.Transform.Position = panel.Transform.Position with { Y = Math.Clamp(panel.TopY + scrolled, panel.TopY, panel.BottomLimitY) };
        }
    }

    private void RecordSafeArea()
    {
        if (World.MainCamera is { } camera)
        {
            (bottomPosition, topPosition) = ContentEdges(camera);
        }
    }

    private void LayOut()
    {
        if (LevelListLayout.Place(World.Find(BottomBarName), worldScrollingPanelTopBar, worldScrollingPanel, bottomPosition, topPosition) is { } y)
        {
            originalScrollYPos = y;
        }
    }

    /// <summary>
    /// Pages are the names "Anchor1" to "Anchor99" whose first active holder in hierarchy order is tagged
    /// "Item": one walk over the scene, not one per name, since a long level list holds a hundred
    /// thousand objects.
    /// </summary>
    public static int CountPageAnchors(Unbroken.Engine.Hosting.World world)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var count = 0;
        foreach (var o in world.HierarchyOrder())
        {
            if (!o.ActiveInHierarchy || !AnchorNames.Contains(o.Name) || !seen.Add(o.Name))
            {
                continue;
            }
            if (o.Tag == "Item")
            {
                count++;
            }
        }
        return count;
    }

    private static readonly HashSet<string> AnchorNames =
        Enumerable.Range(1, 99).Select(n => "Anchor" + n.ToString(CultureInfo.InvariantCulture)).ToHashSet(StringComparer.Ordinal);

    protected override void OnStart()
    {
        base.OnStart();
        if (!(MusicManager.GetInstance()?.IsPlaying() ?? true))
        {
            MusicManager.GetInstance()?.SwapToDefaultMusic();
        }
        LevelManager.clickedLevelButtonNumber = -1;
        yesNoDialogController = World.FindObjectOfType<YesNoDialogController>(includeInactive: true);
        yesNoDialogController?.SlideToHide();
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        pageCount = CountPageAnchors(World);
        if (World.Find("MessageDialog")?.GetComponent<GenericDialogController>() is { } message)
        {
            messageDialog = message;
            message.SlideToHide();
        }
        levelButtons = World.FindAllWithTag("LevelButton");
        swipingPlane = World.Find(PanelName)?.GetComponent<SwipingPlane>();
        ActivateButtonController();
        if (buttonController is not null && World.Find(PanelName) is { } panelObject)
        {
            buttonController.AddButtons(panelObject);
            buttonController.SetActiveButton(activeButton);
        }
        Invoke(nameof(ShowLevelSelectSectionAds), AdsDelaySeconds);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (headerText is not null && worldScrollingPanel is { } panel)
        {
            headerText.SetActive(panel.Transform.Position.Y <= panel.v3TopPos.Y + 0.5f);
        }
        var input = World.Input;
        // Home belongs to the list (scroll to its top), not to the way back.
        if (GenericDialogController.IsBackKeyDown(input) || input.GetKeyDown(Key.Menu))
        {
            BackToTitle();
        }
    }

    private void BackToTitle()
    {
        Log.Info("WorldSelectScreenController::BackToTitle");
        // Set before the load, because the loading scene takes its destination from this static
        // field.
        LoadingScreenController.nextSceneName = Scenes.TitleScene;
        World.Scenes.LoadScene(Scenes.LoadingScene);
    }

    /// <summary>
    /// Matches the object's name, so 12 finds the button named "12". The result is null when there
    /// is no such button, or before OnStart has filled the list.
    /// </summary>
    public SceneObject? GetLevelButton(int levelNumber)
    {
        var name = levelNumber.ToString(CultureInfo.InvariantCulture);
        return levelButtons.Find(b => b.Name == name);
    }

    public void GotoPage(int pageNumber) => activePageNumber = pageNumber;

    public void ShowLevelSelectSectionAds()
    {
        SetupAds();
        // Raised after SetupAds, so during that call the count still covers earlier visits only.
        numberOfTimesThisScreenHasBeenVisited++;
    }

    // Kept: the video-reward handlers and dialog callbacks are part of the screens' contract; this game has no worlds or rewarded videos.
    public void PromptToWatchVideo()
    {
        if (yesNoDialogController is { } dialog)
        {
            dialog.SetText("Watch video and\nearn 25 carrots?");
            dialog.Show(true, false);
        }
    }

    public void OnV4VCResult(bool success, string name, int amount)
    {
        if (!success)
        {
            Log.Warning("V4VC FAILED!");
            return;
        }
        // The reward is added before the dialog is checked, so it is granted even when there is no
        // message dialog to announce it.
        LevelManager.AddCoins(amount);
        if (messageDialog is { } dialog)
        {
            dialog.SetText("You received " + amount.ToString(CultureInfo.InvariantCulture) + " carrots");
            dialog.Show(true, false);
        }
    }

    public void OnVideoStarted() => isVideoPlaying = true;

    public void OnVideoFinished(bool adWasShown) => isVideoPlaying = false;

    public void YesNoDialogClosed() { }

    public void CoinsEarnedDialogClosed() { }

    public void CantPlayLevelDialogClosed(int parameter) { }

    public void ShowMessageDialog() { }

    public void OnCountingCompleted() { }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        ClickAction.Run(button);
        if (button.Name == "ClosePictureInfoDialogButton")
        {
            World.Find(PanelName)?.SetActive(true);
            worldScrollingPanelTopBar?.SetActive(true);
        }
        switch (button.Name)
        {
            case "BackButton":
            case "HomeButton":
                SoundFxManager.GetInstance()?.PlayClickSound();
                BackToTitle();
                return;
            case "NextButton":
            case "PrevButton":
                var current = swipingPlane?.currentItemIndex ?? 0;
                // The item index counts from 0 and pages from 1. At index 2, which is page 3, next
                // gives 4 and previous gives 2; pageCount caps the first and 1 is the floor of the
                // second.
                var page = button.Name == "NextButton" ? Math.Min(current + 2, pageCount) : (current > 1 ? current : 1);
                activePageNumber = page;
                GotoPage(page);
                button.Unhighlight();
                return;
        }
    }

    // Out of the back button, the arrows enter the current page of ten (two rows of five).
    public override bool HandleTabbingLeft(GenericButton button) => TabFromBack(button, 6, 16, 26);

    public override bool HandleTabbingRight(GenericButton button) => TabFromBack(button, 10, 20, 30);

    public override bool HandleTabbingUp(GenericButton button) => TabFromBack(button, 6, 16, 26);

    public override bool HandleTabbingDown(GenericButton button) => TabFromBack(button, 1, 11, 21);

    /// <summary>
    /// Moves from the back or home button to a level button. It returns true for those two even if
    /// the target is not found, and false for other buttons without touching the active one.
    /// </summary>
    private bool TabFromBack(GenericButton button, int page1, int page2, int otherPages)
    {
        if (button.Name is not ("BackButton" or "HomeButton"))
        {
            return false;
        }
        // On page 2, down passes 11, the start of the upper row, and left passes 16, the start of
        // the lower row. Page numbers other than 1 and 2 share the last value.
        var target = activePageNumber switch { 1 => page1, 2 => page2, _ => otherPages };
        if (GetLevelButton(target)?.GetComponent<GenericButton>() is { } next)
        {
            buttonController?.SetActiveButton(next);
        }
        return true;
    }
}
