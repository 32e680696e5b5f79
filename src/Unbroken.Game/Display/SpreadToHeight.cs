using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

/// <summary>
/// Spreads a screen's rows apart in a view taller than the one they were laid out for: each object's height
/// from the centre is its designed one times <see cref="Factor"/>, so a tall window's room goes between the
/// rows instead of into empty bands above and below. Sizes are left alone (the camera decides those). Laid
/// out on its first frame and again whenever the view's height changes.
/// </summary>
public sealed class SpreadToHeight : Component
{
    /// <summary>World units: the view height the designed places are for.</summary>
    public float designHeight = 10f;

    /// <summary>How far apart the rows may move at most (1 = never).</summary>
    public float maxSpread = 1.3f;

    private readonly List<(SceneObject Target, float DesignedY)> targets = [];
    private float laidOutFor = -1f;

    /// <summary>Spreads these objects (placed at their designed heights now) with the view.</summary>
    public void Add(IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            targets.Add((o, o.Transform.LocalPosition.Y));
        }
        laidOutFor = -1f;
    }

    /// <summary>How far apart the rows stand for a view this many world units high.</summary>
    public static float Factor(float viewHeight, float designHeight, float maxSpread) =>
        Math.Clamp(viewHeight / designHeight, 1f, MathF.Max(1f, maxSpread));

    protected override void OnStart() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (World.MainCamera is not { } camera)
        {
            return;
        }
        var viewHeight = camera.OrthographicSize * 2;
        if (viewHeight == laidOutFor)
        {
            return;
        }
        laidOutFor = viewHeight;
        var factor = Factor(viewHeight, designHeight, maxSpread);
        foreach (var (target, designedY) in targets)
        {
            var at = target.Transform.LocalPosition;
            target.Transform.LocalPosition = new Vector3(at.X, designedY * factor, at.Z);
        }
    }
}
