using System.Globalization;
using System.Numerics;
using System.Text;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Hosting;

/// <summary>
/// Where the things a press can reach are on screen, for drivers that work the window from outside and
/// look buttons up by name rather than by pixels measured once. One line per active object with an enabled
/// 2-D collider or an interface graphic that takes presses, tab-separated: its path of names from the root
/// ("TitleBoard/ButtonsPlane/PlayButton"), its centre and size in window pixels (top-left origin, one
/// decimal), and 1 when a press at its centre reaches it, 0 when something drawn above takes it.
/// </summary>
public static class SceneMap
{
    public static string Describe(World world)
    {
        var text = new StringBuilder();
        var camera = world.MainCamera;
        var height = world.Platform.Screen.Height;
        foreach (var o in world.HierarchyOrder())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            Vector4 rect;
            if (camera is not null && o.GetComponent<Collider2D>() is { IsQueryable: true } collider)
            {
                var centre = camera.WorldToPlatformPixels(new Vector3(collider.WorldCenter, 0));
                var size = collider.WorldSize / camera.WorldUnitsPerPixel;
                rect = new Vector4(centre.X, centre.Y, size.X, size.Y);
            }
            else if (o.GetComponent<Graphic>() is { RaycastTarget: true, IsActiveAndEnabled: true } graphic && graphic.RectTransform is { } transform)
            {
                var r = transform.PlatformPixelRect;
                rect = new Vector4(r.X + r.Z / 2, r.Y + r.W / 2, r.Z, r.W);
            }
            else
            {
                continue;
            }
            // Picking counts up from the bottom edge; the map counts down from the top, as window tools do.
            var pick = world.PickAt(new Vector2(rect.X, height - rect.Y));
            var reached = ReferenceEquals(pick.Object, o) ? 1 : 0;
            text.Append(PathOf(o)).Append('\t')
                .Append(string.Create(CultureInfo.InvariantCulture, $"{rect.X:0.0}\t{rect.Y:0.0}\t{rect.Z:0.0}\t{rect.W:0.0}\t{reached}"))
                .Append('\n');
        }
        return text.ToString();
    }

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}
