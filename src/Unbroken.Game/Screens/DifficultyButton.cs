using System.Globalization;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Progress;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>A level chosen by difficulty; it shows how often the level was played and the share won.</summary>
public class DifficultyButton : GenericButton
{
    public int difficultyLevel;

    /// <summary>"3 PLAYS" and "WIN RATE:67%" from the stored games and wins; nothing before the first game.</summary>
    public void UpdateWinRate()
    {
        var ratio = SceneObject.FindChild("RatioText")?.GetComponent<TextMesh>();
        var percent = SceneObject.FindChild("PercentText")?.GetComponent<TextMesh>();
        var (ratioText, percentText) = WinRateTexts(LevelManager.GetNumberOfGamesPlayed(difficultyLevel), LevelManager.GetNumberOfWins(difficultyLevel));
        if (ratio is not null)
        {
            ratio.Text = ratioText;
        }
        if (percent is not null)
        {
            percent.Text = percentText;
        }
    }

    /// <summary>The two texts for <paramref name="played"/> games and <paramref name="wins"/> wins.</summary>
    public static (string Ratio, string Percent) WinRateTexts(int played, int wins)
    {
        if (played <= 0)
        {
            return ("", "");
        }
        // Half a percent rounds up, as a player reads it.
        var rate = Math.Round(wins * 100.0 / played, MidpointRounding.AwayFromZero);
        return (played.ToString(CultureInfo.InvariantCulture) + (played < 2 ? " PLAY" : " PLAYS"),
            "WIN RATE:" + rate.ToString("N0", CultureInfo.InvariantCulture) + "%");
    }
}
