using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// What every menu screen is made of: the main camera, the "ScreenController" object with the screen's
/// controller and its button navigation, and helpers that wire neighbour lists so arrows, pad and stick
/// move the focus the way the buttons are laid out.
/// </summary>
public static class ScreenScaffold
{
    public static Camera MainCamera(World world, Color background)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.Add(new Camera { OrthographicSize = 5, BackgroundColor = background });
        // Every menu is laid out on a 14 × 10 area: a window narrower than that shows more above and below
        // instead of cutting the sides off.
        cameraObject.AddComponent<Display.FitCameraToArea>();
        return camera;
    }

    /// <summary>The screen's controller on the object buttons report to, with the navigation beside it.</summary>
    public static T Screen<T>(World world) where T : ScreenController, new()
    {
        var o = world.CreateObject("ScreenController");
        var screen = o.AddComponent<T>();
        o.AddComponent<ButtonController>();
        o.AddComponent<Util.Util>();
        return screen;
    }

    /// <summary>A bar: an opaque strip with a collider, so presses on it never reach what scrolls behind it.</summary>
    public static SceneObject Bar(World world, string name, float height, Color color, int order, SceneObject? parent = null)
    {
        var bar = world.CreateObject(name, parent);
        bar.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(40f, height), Color = color, SortingOrder = order });
        bar.Add(new BoxCollider2D { Size = new Vector2(40f, height) });
        return bar;
    }

    /// <summary>Left / right inside each row; up / down to the nearest column of the row above or below.</summary>
    public static void Grid(IReadOnlyList<GenericButton[]> rows)
    {
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            for (var c = 0; c < row.Length; c++)
            {
                var b = row[c];
                b.tabbingLeft = c > 0 ? [row[c - 1]] : r > 0 ? [rows[r - 1][^1]] : [];
                b.tabbingRight = c < row.Length - 1 ? [row[c + 1]] : r < rows.Count - 1 ? [rows[r + 1][0]] : [];
                b.tabbingUp = r > 0 ? NearestFirst(rows[r - 1], c, row.Length) : [];
                b.tabbingDown = r < rows.Count - 1 ? NearestFirst(rows[r + 1], c, row.Length) : [];
            }
        }
    }

    /// <summary>A vertical list: up and down (and left and right) step through it.</summary>
    public static void Column(params GenericButton[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].tabbingUp = i > 0 ? [buttons[i - 1]] : [];
            buttons[i].tabbingLeft = buttons[i].tabbingUp;
            buttons[i].tabbingDown = i < buttons.Length - 1 ? [buttons[i + 1]] : [];
            buttons[i].tabbingRight = buttons[i].tabbingDown;
        }
    }

    /// <summary>The buttons of a neighbouring row ordered by how close their column is to this one's.</summary>
    private static GenericButton[] NearestFirst(GenericButton[] row, int column, int columns)
    {
        var target = row.Length == 1 ? 0 : (float)column / Math.Max(1, columns - 1) * (row.Length - 1);
        return row.Select((b, i) => (b, d: MathF.Abs(i - target))).OrderBy(static x => x.d).Select(static x => x.b).ToArray();
    }
}
