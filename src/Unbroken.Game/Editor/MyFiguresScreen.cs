using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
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

    /// <summary>The bars and the panel, which a window taller than the designed view spreads apart; set by the builder.</summary>
    public SceneObject? topBar;
    public SceneObject? bottomBar;
    public SceneObject? bottomCover;
    public ScrollingPlane? panel;

    /// <summary>World units: the designed heights of the bars and of the panel at rest, for a view <see cref="Scenes.ScreenScaffold.ViewHeight"/> high.</summary>
    public float topBarY;
    public float bottomBarY;
    public float bottomCoverY;
    public float panelTopY;

    /// <summary>
    /// A window taller than the designed view shows more above and below: the top bar moves up to the view's top
    /// and the bottom bar down to its bottom, so the list between them shows more rows instead of empty bands.
    /// </summary>
    public override void AdjustPositions()
    {
        base.AdjustPositions();
        if (World.MainCamera is not { } camera || topBar is null || bottomBar is null || bottomCover is null || panel is null)
        {
            return;
        }
        var extra = MathF.Max(0, camera.OrthographicSize - Scenes.ScreenScaffold.ViewHeight / 2);
        static void PlaceAt(SceneObject o, float y) => o.Transform.Position = o.Transform.Position with { Y = y };
        PlaceAt(topBar, topBarY + extra);
        PlaceAt(bottomBar, bottomBarY - extra);
        PlaceAt(bottomCover, bottomCoverY - extra);
        PlaceAt(panel.SceneObject, panelTopY + extra);
        panel.AdjustPositions();
    }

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
        // Home and End belong to the list (its first and last row); Esc and the pad's B lead back.
        if (input.Reaches(SceneObject) && input.GetButtonDown("BButton"))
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
