using System.Globalization;
using Unbroken.Engine.Logging;
using Unbroken.Game.Audio;
using Unbroken.Game.Puzzle;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The boards screen: the level list's bars and scrolling (and its way back to the title), the two board
/// tabs, and rows that lead on: a best-time row plays its level.
/// </summary>
public sealed class BoardsScreenController : WorldSelectScreenController
{
    public const string BestTimesScene = "BestTimesScene";
    public const string AwardsScene = "AwardsScene";
    public const string TimeRowPrefix = "TimeRow";

    /// <summary>True on the awards board, false on the best times.</summary>
    public bool showsAwards;

    /// <summary>Opens the boards screen on one board through the loading scene.</summary>
    public static void Open(Unbroken.Engine.Hosting.World world, bool awards)
    {
        Log.Info("BoardsScreenController::Open " + (awards ? "awards" : "best times"));
        LoadingScreenController.nextSceneName = awards ? AwardsScene : BestTimesScene;
        world.Scenes.LoadScene(Scenes.LoadingScene);
    }

    public override void HandleButtonClick(GenericButton button)
    {
        switch (button.Name)
        {
            case "BestTimesTab" or "AwardsTab":
                SoundFxManager.GetInstance()?.PlayClickSound();
                var awards = button.Name == "AwardsTab";
                if (awards != showsAwards)
                {
                    World.Input.Seal(this);
                    World.Scenes.LoadScene(awards ? AwardsScene : BestTimesScene);
                }
                return;
            case var name when name.StartsWith(TimeRowPrefix, StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(TimeRowPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level):
                // The row has played its click with its zoom.
                if (LevelsDefinition.instance is { } catalogue && level <= catalogue.levelNames.Count)
                {
                    catalogue.currentLevelNumber = level;
                    catalogue.dailyDate = null;
                    World.FindObjectOfType<UIEvents>()?.LoadGameScene();
                }
                return;
        }
        base.HandleButtonClick(button);
    }

    // The rows and the bar are wired by their places; nothing to steer from BACK by pages.
    public override bool HandleTabbingLeft(GenericButton button) => false;

    public override bool HandleTabbingRight(GenericButton button) => false;

    public override bool HandleTabbingUp(GenericButton button) => false;

    public override bool HandleTabbingDown(GenericButton button) => false;
}
