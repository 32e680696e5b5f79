using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Flow;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Scenes;

/// <summary>The screens take their places from their layout tables: one edited entry moves the built widget, and its neighbours follow.</summary>
public sealed class LayoutTablesTests
{
    [Fact]
    public void Settings_moved_beside_play_on_the_title_is_built_there_clicks_there_and_is_play_s_right_neighbour()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        var moved = TitleLayout.Default with { Settings = TitleLayout.Default.Settings with { Position = new Vector2(4.6f, -1.45f) } };
        Open(app, SceneNames.TitleScene, w => TitleSceneBuilder.Build(w, GameBootstrap.Content!, moved));

        var settings = Button(app, "SettingsButton");
        var plane = app.World.Find("ButtonsPlane")!;
        Assert.Equal(new Vector3(4.6f, -1.45f, 0), settings.Transform.LocalPosition);
        Assert.Equal(plane.Transform.Position + new Vector3(4.6f, -1.45f, 0), settings.Transform.Position);

        // The menu is no longer one column: PLAY and SETTINGS share a row, HOW TO PLAY is under both.
        var play = Button(app, "PlayButton");
        var howTo = Button(app, "HowToPlayButton");
        Assert.Equal([settings], play.tabbingRight);
        Assert.Equal([play], settings.tabbingLeft);
        Assert.Equal([howTo], settings.tabbingDown);
        Assert.Equal([play, settings], howTo.tabbingUp);
        // Up from PLAY is derived (CONTINUE above it); the written links stay: up from CONTINUE to the help icon.
        Assert.Equal(["ContinueButton"], play.tabbingUp.Select(static b => b.Name));
        Assert.Equal(["HelpIcon"], Button(app, "ContinueButton").tabbingUp.Select(static b => b.Name));

        app.Host.TapWorld(settings.Transform.Position);
        app.RunUntilScene(SceneNames.SettingsScene);
    }

    [Fact]
    public void Level_buttons_stand_where_the_list_s_measures_put_them_and_three_columns_make_rows_of_three()
    {
        using var app = new ScreenFixture(SceneNames.LevelSelectScene);
        var narrow = LevelListLayout.Default with { Columns = 3, PackSize = 6, ColumnSpacing = 3f };
        Open(app, SceneNames.LevelSelectScene, w => LevelSelectSceneBuilder.Build(w, GameBootstrap.Content!, narrow));

        var one = Button(app, "1");
        Assert.Equal([-3f, 0f, 3f], new[] { "1", "2", "3" }.Select(n => Button(app, n).Transform.LocalPosition.X));
        Assert.Equal(one.Transform.LocalPosition.Y, Button(app, "3").Transform.LocalPosition.Y);
        // Reading order over rows of three: right from 3 to 4, down from 1 to 4, up from the first row to BACK.
        Assert.Equal(["4"], Button(app, "3").tabbingRight.Select(static b => b.Name));
        Assert.Equal("4", Button(app, "1").tabbingDown[0].Name);
        Assert.Equal(["BackButton"], one.tabbingUp.Select(static b => b.Name));
        // The seventh level opens the second pack, a heading lower than the sixth's row.
        Assert.Equal(narrow.PackHeight, one.Transform.LocalPosition.Y - Button(app, "7").Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_default_title_menu_is_one_column_with_the_corner_links_written_in_its_table()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene, settings: new GameSettings { MakerSocialUrl = "https://example.org/n", MakerSecondSocialUrl = "https://example.org/c" });
        app.Host.RunFrames(3);
        string Links(string name)
        {
            var b = Button(app, name);
            static string Names(GenericButton[] list) => list.Length == 0 ? "-" : string.Join(' ', list.Select(static x => x.Name));
            return $"{Names(b.tabbingUp)} | {Names(b.tabbingDown)} | {Names(b.tabbingLeft)} | {Names(b.tabbingRight)}";
        }
        Assert.Equal("HelpIcon | PlayButton | DailyButton | -", Links("ContinueButton"));
        Assert.Equal("ContinueButton | HowToPlayButton | DailyButton | -", Links("PlayButton"));
        Assert.Equal("- | - | - | PlayButton", Links("DailyButton"));
        // A social link without an address is hidden: the lists go on to the next button that is shown.
        Assert.Equal("SettingsButton | TwitterIcon FacebookIcon LeaderboardButton LoginGameServiceButton | - | -", Links("ExitButton"));
        Assert.Equal("- | ContinueButton | OptionsButton | QuitIcon", Links("InfoIcon"));
        Assert.Equal("ExitButton | - | TwitterIcon | LeaderboardButton LoginGameServiceButton", Links("FacebookIcon"));
    }

    public static TheoryData<string, string, Vector3> MovedEntries() => new()
    {
        { SceneNames.SettingsScene, "EraseButton", new Vector3(3.1f, -2.6f, 0) },
        { SceneNames.HowToPlayScene, "HomeButton", new Vector3(-2f, 0.3f, 0) },
        { SceneNames.GameWinScene, SceneNames.TitleScene, new Vector3(2.5f, 0.2f, 0) },
    };

    [Theory]
    [MemberData(nameof(MovedEntries))]
    public void One_edited_entry_moves_the_built_button(string scene, string button, Vector3 place)
    {
        using var app = new ScreenFixture(scene);
        Action<World> build = scene switch
        {
            SceneNames.SettingsScene => w => SettingsSceneBuilder.Build(w, SettingsLayout.Default with { Erase = SettingsLayout.Default.Erase with { Position = new Vector2(place.X, place.Y) } }),
            SceneNames.HowToPlayScene => w => HowToPlaySceneBuilder.Build(w, HowToPlayLayout.Default with { Back = HowToPlayLayout.Default.Back with { Position = new Vector2(place.X, place.Y) } }),
            _ => w => MessageSceneBuilder.BuildGameWin(w, GameBootstrap.Content!, MessageLayout.Default with { Title = MessageLayout.Default.Title with { Position = new Vector2(place.X, place.Y) } }),
        };
        Open(app, scene, build);
        Assert.Equal(place, Button(app, button).Transform.LocalPosition);
    }

    /// <summary>Builds the scene again with the given builder (the managers of the first load stay) and lets its first frames run.</summary>
    private static void Open(ScreenFixture app, string scene, Action<World> build)
    {
        app.Host.RunFrames(3);
        app.World.Scenes.Catalog.Register(scene, build);
        var loads = 0;
        app.World.Scenes.SceneLoaded += _ => loads++;
        app.World.Scenes.LoadScene(scene);
        app.RunUntil(() => loads > 0, $"{scene} built again");
        app.Host.RunFrames(3);
    }

    private static GenericButton Button(ScreenFixture app, string name) =>
        app.World.Find(name)?.GetComponent<GenericButton>() ?? throw new InvalidOperationException($"no button '{name}'");
}
