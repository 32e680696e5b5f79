using Unbroken.Engine.Input;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Editor;

/// <summary>
/// "My figures": the figures the player saved, each a button that plays it and an EDIT button that opens it
/// in the editor, with its stars and best time beside them; a file that cannot be played is listed with its problem. BACK (or Esc) returns to where it was opened from: the editor or the level list.
/// </summary>
public sealed class MyFiguresScreen : ScreenController
{
    public const string SceneName = "MyFiguresScene";

    /// <summary>Where BACK leads: the screen MY FIGURES was opened from.</summary>
    public static string returnScene = EditorScreen.SceneName;

    public static void Open(Engine.Hosting.World world, string from)
    {
        returnScene = from;
        world.Scenes.LoadScene(SceneName);
    }

    public static void ResetClassWideState() => returnScene = EditorScreen.SceneName;

    /// <summary>A row's EDIT button is named this and the row's number.</summary>
    public const string EditPrefix = "Edit";

    /// <summary>The figure each row's button plays, by button name.</summary>
    public readonly Dictionary<string, Rules.FigureDefinition> figures = new(StringComparer.Ordinal);

    protected override void OnStart()
    {
        base.OnStart();
        ActivateButtonController();
        HideBannerAd();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var input = World.Input;
        if (input.Reaches(SceneObject) && (input.GetButtonDown("BButton") || input.GetKeyDown(Key.Home)))
        {
            World.Scenes.LoadScene(returnScene);
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        SoundFxManager.GetInstance()?.PlayClickSound();
        if (button.Name == "HomeButton")
        {
            World.Scenes.LoadScene(returnScene);
        }
        else if (button.Name.StartsWith(EditPrefix, StringComparison.Ordinal) && figures.TryGetValue(button.Name, out var edited))
        {
            // Opened under its own name, so SAVE writes it back in place.
            EditorSession.Open(edited, edited.Name, $"Editing {edited.Name}: SAVE keeps the changes under its name");
            World.Scenes.LoadScene(EditorScreen.SceneName);
        }
        else if (figures.TryGetValue(button.Name, out var figure))
        {
            PlayedFigure.current = new PlayedFigure(figure, SceneName, KeepsProgress: true);
            World.Scenes.LoadScene(Screens.Scenes.gameScene);
        }
    }
}
