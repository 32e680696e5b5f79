using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The main menu board: the title picture at the top edge, the button row under it, the help and options
/// icons in the top-left corner, the quit icon top-right and the two social icons bottom-left, laid out
/// against the screen's edges on its first frame and again whenever the window changes size.
/// </summary>
public class TitleBoardController : ScreenController
{
    public const float TvInset = 0.5f;
    public const float TvRightInset = 0.3f;
    public const float TvIconsDrop = 0.2f;
    // World units: enough that a focused icon's ring (it grows past the icon) stays clear of the window's edge.
    public const float EdgeMargin = 0.4f;

    public TitleScreenController? screenController;
    public SceneObject? moreGamesButton;
    public SceneObject? quitButton;
    public SceneObject? signupButton;

    /// <summary>The places the board lays out from: the table the title was built with.</summary>
    public Game.Scenes.TitleLayout layout = Game.Scenes.TitleLayout.Default;

    /// <summary>The window is narrow: the title is stacked (see <see cref="Game.Scenes.TitleLayout.PortraitBelowAspect"/>).</summary>
    public bool isStacked;

    private bool swapsMusic = true;
    private GenericButton[]? quitDown;
    private float laidOutForOrthographicSize;

    protected override void OnCreate()
    {
        screenController = World.FindObjectOfType<TitleScreenController>(includeInactive: true);
        moreGamesButton = World.Find("MoreGamesButton");
        quitButton = World.Find("QuitIcon");
    }

    protected override void OnStart()
    {
        AdjustPositions();
        ShowWithoutTween();
    }

    protected override void OnUpdate()
    {
        var screen = World.Platform.Screen;
        // The camera's fit changes without a new window size too: the level list shows the full width while it is up.
        if (screen.Width != lastScreenWidth || screen.Height != lastScreenHeight
            || World.MainCamera is { } camera && camera.OrthographicSize != laidOutForOrthographicSize)
        {
            AdjustPositions();
        }
        else if (IsLayoutStale())
        {
            // Only the room an ad strip leaves changed: the icons follow the edges, the music plays on.
            swapsMusic = false;
            AdjustPositions();
            swapsMusic = true;
        }
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void ShowWithoutTween() => Transform.Position = new Vector3(0, 0, Transform.Position.Z);

    public override void AdjustPositions()
    {
        base.AdjustPositions();
        var camera = World.Find("GUICamera")?.GetComponent<Camera>() ?? World.MainCamera;
        if (camera is null)
        {
            return;
        }
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, camera);
        // The camera's own fit decides how much the view shows; it must be current before the edges are read.
        camera.SceneObject.GetComponent<Display.FitCameraToArea>()?.AdjustCamera();
        if (swapsMusic)
        {
            MusicManager.GetInstance()?.SwapToDefaultMusic();
        }
        var lowerLeft = camera.ViewportToWorldPoint(new Vector3(0, 0, 0));
        var upperRight = camera.ViewportToWorldPoint(new Vector3(1, 1, 0));
        var tv = Util.Util.isTV();
        float l = lowerLeft.X, b = lowerLeft.Y, r = upperRight.X, t = upperRight.Y;
        // On a desktop the icons keep a small margin from the window's edges, so none is cut or touches a side.
        var leftColumn = tv ? l + TvInset : l + EdgeMargin;
        var rightColumn = tv ? r - TvRightInset : r - EdgeMargin;
        // A view taller than the designed one (a squarish window) keeps the name, menu and figure together in its
        // middle, as designed, with the corner icons still at the corners.
        var titleTop = tv ? t - TvInset : MathF.Min(t, Game.Scenes.ScreenScaffold.ViewHeight / 2);
        var iconsTop = tv ? t - TvIconsDrop : t - EdgeMargin;
        b += tv ? 0f : EdgeMargin;

        var help = Find("HelpIcon");
        var (hW, hH) = Half(help);
        var quit = Find("QuitIcon");
        var (qW, qH) = Half(quit);
        var gap = quit is null ? 0f : 1.5f * qH;

        laidOutForOrthographicSize = camera.OrthographicSize;
        isStacked = camera.Aspect < layout.PortraitBelowAspect;
        FitBoardsToView(r - l);
        if (isStacked)
        {
            // Under the corner icons, which would otherwise stand on the name.
            titleTop = iconsTop - 2 * qH - gap;
        }
        if (Find("TitlePlane") is { } titlePlane)
        {
            var (_, tH) = Half(titlePlane);
            Place(titlePlane, titlePlane.Transform.Position.X, titleTop - tH);
            if (Find("ButtonsPlane") is { } buttons)
            {
                Place(buttons, buttons.Transform.Position.X, titleTop - 2.1f * tH);
            }
        }
        if (Find("BottomPlane") is { } bottomPlane)
        {
            Place(bottomPlane, bottomPlane.Transform.Position.X, b);
        }
        var bottomZ = Find("BottomPlane")?.Transform.Position.Z ?? 0f;
        if (signupButton is not null)
        {
            var (w, h) = Half(signupButton);
            signupButton.Transform.Position = new Vector3(rightColumn - w, b + h, bottomZ);
            signupButton.SetActive(false);
        }
        if (moreGamesButton is not null)
        {
            var (w, h) = Half(moreGamesButton);
            moreGamesButton.Transform.Position = new Vector3(l + w, b + h, bottomZ);
            moreGamesButton.SetActive(false);
        }
        if (quit is not null)
        {
            Place(quit, rightColumn - qW, iconsTop - qH - gap);
            if (Find("InfoIcon") is { } info)
            {
                var (iW, _) = Half(info);
                Place(info, quit.Transform.Position.X - qW - 0.3f - iW, quit.Transform.Position.Y);
            }
        }
        if (help is not null)
        {
            Place(help, leftColumn + hW, iconsTop - hH - gap);
        }
        var helpX = help?.Transform.Position.X ?? leftColumn;
        var quitZ = quit?.Transform.Position.Z ?? 0f;
        var helpZ = help?.Transform.Position.Z ?? 0f;
        var sound = Find("SoundToggle");
        // Only a switch of the board's own: the options dialog's music switch has the same name.
        if (SceneObject.FindInDescendants("MusicToggle") is { } music)
        {
            var (w, _) = Half(music);
            music.Transform.Position = new Vector3(helpX + hW + w, b - qH - gap, quitZ);
            music.SetActive(false);
        }
        if (sound is not null)
        {
            sound.Transform.Position = new Vector3(-90000, -90000, -90000);
        }
        if (Find("OptionsButton") is { } options)
        {
            var (oW, _) = Half(options);
            options.Transform.Position = new Vector3(helpX + 2 * oW, iconsTop - qH - gap, quitZ);
        }
        if (Find("TwitterIcon") is { } first)
        {
            first.Transform.Position = new Vector3(helpX, b + hH, helpZ);
            if (Find("FacebookIcon") is { } second)
            {
                var (_, soundHalfHeight) = Half(sound);
                var iconGap = tv ? 0f : EdgeMargin;
                second.Transform.Position = new Vector3(first.Transform.Position.X + hW + soundHalfHeight + iconGap, b + hH, helpZ);
            }
        }
        PlaceMenuSurroundings(titleTop, b, rightColumn);
    }

    /// <summary>
    /// Beside the menu in a wide window, the day's figure and the drawing one stand at their designed places and
    /// the services row bottom right. Stacked, the name, the menu and a row of those two share the height between
    /// the corner icons and the services row, now centred at the bottom; the focus goes down from QUIT to DAILY.
    /// </summary>
    private void PlaceMenuSurroundings(float top, float bottom, float right)
    {
        var buttons = Find("ButtonsPlane");
        var titlePlane = Find(layout.TitlePlane.Name);
        var daily = Find(layout.Daily.Name);
        var run = Find(layout.DailyRun.Name);
        var figure = Find(layout.Figure.Name);
        var services = Find(layout.ServicesRow.Name);
        var quit = Find(layout.Quit.Name)?.GetComponent<GenericButton>();
        var dailyButton = daily?.GetComponent<GenericButton>();
        if (quit is not null && dailyButton is not null)
        {
            quitDown ??= quit.tabbingDown;
            quit.tabbingDown = isStacked ? [dailyButton, .. quitDown] : quitDown;
            dailyButton.tabbingUp = isStacked ? [quit] : [];
            dailyButton.tabbingDown = isStacked ? quitDown : [];
        }
        if (!isStacked || buttons is null || titlePlane is null)
        {
            Put(daily, layout.Daily.Position);
            Put(run, layout.DailyRun.Position);
            Put(figure, layout.Figure.Position);
            Put(services, layout.ServicesRow.Position);
            return;
        }
        var titleHeight = layout.TitlePlane.Size.Y;
        var menuTop = layout.Menu.Max(static s => s.Position.Y + s.Size.Y / 2);
        var menuBottom = layout.Menu.Min(static s => s.Position.Y - s.Size.Y / 2);
        var servicesHeight = layout.BestTimes.Size.Y;
        var room = top - bottom - servicesHeight;
        var spare = MathF.Max(0, room - titleHeight - (menuTop - menuBottom) - layout.PortraitFigureRowHeight);
        // Four gaps: above the name, under it, under the menu and above the services; what is left over goes above and below.
        var gapBetween = MathF.Min(spare / 4, layout.PortraitMaxGap);
        var start = top - gapBetween - (spare - 4 * gapBetween) / 2;
        Place(titlePlane, titlePlane.Transform.Position.X, start - titleHeight / 2);
        var buttonsY = start - titleHeight - gapBetween - menuTop;
        Place(buttons, buttons.Transform.Position.X, buttonsY);
        var rowTop = menuBottom - gapBetween;
        Put(daily, new Vector2(layout.PortraitDaily.X, rowTop + layout.PortraitDaily.Y));
        Put(run, new Vector2(layout.PortraitDaily.X, rowTop + layout.PortraitDaily.Y) + layout.DailyRun.Position - layout.Daily.Position);
        Put(figure, new Vector2(layout.PortraitFigure.X, buttonsY + rowTop + layout.PortraitFigure.Y));
        // Centred, unless the maker's social icons take the bottom-left corner: then against the right edge.
        var servicesX = 0f;
        if (Find(layout.News.Name) is { ActiveSelf: true } || Find(layout.Club.Name) is { ActiveSelf: true })
        {
            var rowRight = new[] { layout.SignIn, layout.BestTimes, layout.Awards }.Max(static s => s.Position.X + s.Size.X / 2);
            servicesX = right - EdgeMargin - rowRight;
        }
        Put(services, new Vector2(servicesX, bottom + servicesHeight / 2));
    }

    /// <summary>The help and info cards are drawn smaller when the view is narrower than they are (with a margin at each side).</summary>
    private void FitBoardsToView(float viewWidth)
    {
        var scale = MathF.Min(1f, (viewWidth - 4 * EdgeMargin) / layout.BoardCard.X);
        foreach (var board in new SceneObject?[] { World.FindObjectOfType<HelpBoardController>(includeInactive: true)?.SceneObject, World.FindObjectOfType<InfoBoardController>(includeInactive: true)?.SceneObject })
        {
            if (board is not null)
            {
                board.Transform.LocalScale = new Vector3(scale, scale, 1);
            }
        }
    }

    private static void Put(SceneObject? o, Vector2 localPosition)
    {
        if (o is not null)
        {
            o.Transform.LocalPosition = new Vector3(localPosition, o.Transform.LocalPosition.Z);
        }
    }

    /// <summary>
    /// The board's own parts win over objects of the same name elsewhere in the scene.
    /// </summary>
    private SceneObject? Find(string name) => SceneObject.FindInDescendants(name) ?? World.Find(name);

    private static void Place(SceneObject o, float x, float y) => o.Transform.Position = new Vector3(x, y, o.Transform.Position.Z);

    /// <summary>Half the width and height of the object's collider bounds, world units.</summary>
    private static (float W, float H) Half(SceneObject? o)
    {
        // Without an object or a collider the size is zero, which puts the part's centre, not its
        // edge, on the line it is aligned to.
        if (o?.GetComponent<Collider2D>() is { } collider)
        {
            var size = collider.WorldSize;
            return (size.X / 2f, size.Y / 2f);
        }
        return (0f, 0f);
    }

    public override void HandleButtonClick(GenericButton button)
    {
        if (TitleScreenController.isMoreAppDialogOpen)
        {
            return;
        }
        base.HandleButtonClick(button);
        ClickAction.Run(button);
        switch (button.Name)
        {
            case "QuitIcon":
                // A mis-click in the corner must not end the game: it asks, as QUIT does.
                World.FindObjectOfType<UIEvents>()?.AskBeforeQuitting();
                break;
            case "HelpIcon":
                screenController?.ShowHelpBoard();
                break;
            case "InfoIcon":
                screenController?.ShowInfoBoard();
                break;
        }
    }
}
