/*
 * Plays through erasing all progress and shows that the old values are gone from the screen, from
 * the running managers and from disk. PlayedStore and OpenBoards first fill a preferences file and
 * a game services database in a temporary folder. The test then confirms the erase dialog, leaves
 * through the title and shuts the world down, which gives the managers their chance to write old
 * values back. Both files are opened afresh only after that. A second class covers the arrow keys
 * on a volume slider.
 */
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Game.Audio;
using Unbroken.Game.Consent;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Scenes;
using Unbroken.Game.Services;
using Unbroken.Game.Tests.Flow;
using Unbroken.Game.Tests.Services;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Progress;

public sealed class EraseProgressTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder, deleted again by
    /// Dispose after the test.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("unbroken-erase-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PrefsPath => Path.Combine(folder, "preferences.json");

    private string DatabasePath => Path.Combine(folder, LocalGameServicesStore.FileName);

    /// <summary>A player who finished level 1 with three stars, earned awards and switched sound, music and vibration off.</summary>
    private PreferenceStore PlayedStore()
    {
        // The sound, music and volume values differ from a fresh install's, so a value that
        // survives erasing shows up. The theme is the exception: it is stored to prove that
        // erasing keeps it.
        var store = new PreferenceStore(PrefsPath);
        store.SetInt(LevelManager.Key(1, "stars"), 3);
        store.SetInt(LevelManager.Key(2, "isUnlocked"), 1);
        store.SetString(SoundFxManager.SoundIsOnKey, "false");
        store.SetString(MusicManager.MusicIsOnKey, "false");
        store.SetFloat(SoundFxManager.SoundVolumeKey, 0.3f);
        store.SetFloat(MusicManager.MusicVolumeKey, 0.2f);
        store.SetInt("enableVibration", 1);
        store.SetString(ThemeChoice.Key, Palette.HighContrast.Key);
        // The store must be on disk before the game starts, as the test is about what the file
        // holds in the end.
        Assert.True(store.Save());
        return store;
    }

    /// <summary>
    /// Puts the adapter and its manager on one object and commits the creation before signing in.
    /// One finished level, 4.5 s with three stars, is reported, and the bounded wait lets the store
    /// take it in. The check for an unlocked award matters: without it, the empty tables expected
    /// after erasing would prove nothing.
    /// </summary>
    private LocalGameServices OpenBoards(ScreenFixture app)
    {
        var o = app.World.CreateObject(GameServicesSetup.ObjectName);
        var adapter = o.Add(new LocalGameServices { databasePath = DatabasePath, levelCount = 20 });
        var manager = o.Add(new GameServicesManager { gameServiceProxy = adapter });
        app.World.CommitCreations();
        adapter.SignIn();
        manager.ReportLevelFinished(1, 4.5f, 3);
        Assert.True(adapter.WaitForBoards(LocalGameServicesTests.Bound));
        Assert.NotEmpty(adapter.Store!.UnlockedAchievements());
        return adapter;
    }

    [Fact]
    public void Erasing_clears_the_screen_the_running_game_and_both_files_and_nothing_comes_back_at_quit()
    {
        using (var app = new ScreenFixture(SceneNames.SettingsScene, consentStored: true, store: PlayedStore()))
        {
            // Saved again because the fixture added the consent answer to this store.
            app.World.Prefs.Save();
            // Moves the running ad consent to personalised, so that the later check of npa tests
            // what erasing does to it.
            Unbroken.Game.Framework.Ads.AdMobController.SetConsent(GDPRDialogController.Personalised);
            var boards = OpenBoards(app);
            app.Host.RunFrames(3);
            // Confirms that the manager took up the stored "false"; otherwise finding sound on
            // after the erase would mean nothing.
            Assert.False(SoundFxManager.GetInstance()!.IsOn());

            app.Click("EraseButton");
            var confirm = app.World.Find(Screens.UIEvents.ResetGameConfirmDialogName)!.GetComponent<ConfirmDialog>()!;
            app.RunUntil(() => confirm.IsShown, "the erase confirmation never opened");
            // The dialog breaks the question over several lines, so line breaks are turned into
            // spaces before comparing.
            Assert.Contains(confirm.SceneObject.GetComponentsInChildren<TextMesh>(), t => t.Text.Replace('\n', ' ') == ProgressEraser.Question);
            app.Click("YesButton");
            // The boards are cleared through the same store, so the test waits for it before
            // reading results.
            Assert.True(boards.WaitForBoards(LocalGameServicesTests.Bound));

            // On screen: a fresh install's controls and the notice.
            Assert.Equal(ProgressEraser.Done, app.World.Find(SettingsLayout.Default.Erased.Name)!.GetComponent<TextMesh>()!.Text);
            Assert.All(app.World.FindObjectsOfType<SliderBar>(), s => Assert.Equal(100f, s.value));
            Assert.True(app.World.Find(SettingsLayout.Default.SoundToggle.Name)!.GetComponent<ToggleButton>()!.IsOn());
            Assert.True(app.World.Find(SettingsLayout.Default.MusicToggle.Name)!.GetComponent<ToggleButton>()!.IsOn());
            // In memory: what the managers would write back later.
            Assert.True(SoundFxManager.GetInstance()!.IsOn());
            Assert.Equal(1f, SoundFxManager.GetInstance()!.globalVolume);
            Assert.True(MusicManager.mIsOn);
            Assert.False(GameManager.enableVibration);
            Assert.False(GDPRDialogController.playerHasMadeChoice);
            Assert.Equal("1", Unbroken.Game.Framework.Ads.AdMobController.npa);

            // The title's own switches are shown (and written) on the way out; then the game quits.
            app.Back();
            app.RunUntilScene(SceneNames.TitleScene);
            app.Host.RunFrames(5);
            app.World.Shutdown();
            app.World.Destroy(boards.SceneObject);
            app.Host.RunFrame();
        }

        // A new store on the same path sees just what reached the file, including anything written
        // on the way out.
        var reopened = new PreferenceStore(PrefsPath);
        Assert.Equal(0, reopened.GetInt(LevelManager.Key(1, "stars")));
        Assert.False(reopened.HasKey(LevelManager.Key(2, "isUnlocked")));
        // Either a missing key or one written back as on will pass, since the title may store its
        // switches again; only the old "false" fails. The volumes below use a default of 1 for the
        // same reason.
        Assert.NotEqual("false", reopened.GetString(SoundFxManager.SoundIsOnKey, "true"));
        Assert.NotEqual("false", reopened.GetString(MusicManager.MusicIsOnKey, "true"));
        Assert.Equal(1f, reopened.GetFloat(SoundFxManager.SoundVolumeKey, 1f));
        Assert.Equal(1f, reopened.GetFloat(MusicManager.MusicVolumeKey, 1f));
        Assert.Equal(0, reopened.GetInt("enableVibration"));
        Assert.False(reopened.HasKey(GDPRDialogController.PreferenceKey));
        Assert.Equal(Palette.HighContrast.Key, reopened.GetString(ThemeChoice.Key));      // how the game is seen stays

        // Closed when the test method ends, which comes before Dispose deletes the folder.
        using var database = new LocalGameServicesStore(DatabasePath);
        Assert.True(database.Open());
        Assert.Empty(database.LevelResults());
        Assert.Empty(database.UnlockedAchievements());
        Assert.Empty(database.TopScores(LocalGameServices.LevelTimeBoard(1), 10, lowerIsBetter: true));
        Assert.Empty(database.TopScores(LocalGameServices.TotalStarsBoard, 10, lowerIsBetter: false));
    }
}

/// <summary>
/// The slider runs from 0 to 100 while the stored volume runs from 0 to 1. Starting at 100, two
/// steps left give 80 and a stored 0.8, and one step right stores 0.9. The comparisons use three
/// decimals because the values are floats.
/// </summary>
public sealed class SettingsSlidersTests
{
    [Fact]
    public void An_arrow_on_a_volume_slider_moves_it_by_a_tenth_and_stores_it()
    {
        using var app = new ScreenFixture(SceneNames.SettingsScene);
        app.Host.RunFrames(3);
        var effects = app.World.Find(SettingsLayout.Default.EffectsVolume.Name)!;
        var thumb = effects.FindChild("Thumb")!.GetComponent<SliderThumb>()!;
        Assert.True(thumb.HandleTabbingLeft());
        Assert.True(thumb.HandleTabbingLeft());
        Assert.Equal(80f, effects.GetComponent<SliderBar>()!.value, 3);
        Assert.Equal(0.8f, app.World.Prefs.GetFloat(SoundFxManager.SoundVolumeKey, 1f), 3);
        Assert.True(thumb.HandleTabbingRight());
        Assert.Equal(0.9f, app.World.Prefs.GetFloat(SoundFxManager.SoundVolumeKey, 1f), 3);
    }
}
