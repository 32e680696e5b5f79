using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Tests.Flow;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.UI;

/// <summary>
/// A hidden dialog draws nothing and takes nothing, whatever the window's shape: a window narrower than the
/// 14 : 10 play area shows more of the world above and below it, where sliding dialogs rest.
/// </summary>
public sealed class HiddenDialogsTests
{
    public static TheoryData<string, int, int> ScreensAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { SceneNames.TitleScene, SceneNames.LevelSelectScene, SceneNames.gameScene, SceneNames.HowToPlayScene, SceneNames.SettingsScene, SceneNames.GameWinScene, Game.Scenes.GallerySceneBuilder.SceneName })
        {
            data.Add(scene, 560, 700);
            data.Add(scene, 480, 800);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndShapes))]
    public void No_hidden_dialog_is_drawn_or_clickable(string scene, int width, int height)
    {
        using var app = new ScreenFixture(scene);
        app.Host.Platform.HeadlessScreen.Width = width;
        app.Host.Platform.HeadlessScreen.Height = height;
        // Long enough for every first-frame hide and slide-out to have ended.
        app.Host.RunSeconds(2f);
        var hidden = HiddenDialogParts(app);

        var drawn = app.World.DrawList.Commands.Where(c => c.Source is { } s && hidden.Any(h => IsWithin(s, h))).Select(c => c.Source!.Name).Distinct().ToList();
        var clickable = new HashSet<string>();
        for (var x = 4; x < width; x += 12)
        {
            for (var y = 4; y < height; y += 12)
            {
                if (app.World.PickAt(new Vector2(x, y)).Object is { } o && hidden.Any(h => IsWithin(o, h)))
                {
                    clickable.Add(o.Name);
                }
            }
        }
        Assert.Empty(drawn);
        Assert.Empty(clickable);
    }

    /// <summary>The objects of every dialog that is not shown: the dialog itself and its backdrop.</summary>
    private static List<SceneObject> HiddenDialogParts(ScreenFixture app)
    {
        var parts = new List<SceneObject>();
        foreach (var dialog in app.World.FindObjectsOfType<GenericDialogController>(includeInactive: true).Where(d => !d.IsVisible()))
        {
            parts.Add(dialog.SceneObject);
            if (dialog.backdrop is { } backdrop)
            {
                parts.Add(backdrop.SceneObject);
            }
        }
        parts.AddRange(app.World.FindObjectsOfType<ConfirmDialog>(includeInactive: true).Where(d => !d.IsOpen).Select(d => d.SceneObject));
        return parts;
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == root)
            {
                return true;
            }
        }
        return false;
    }
}
