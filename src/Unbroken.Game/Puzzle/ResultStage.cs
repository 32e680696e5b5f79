using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// Once the figure is finished: the play buttons go, the figure glides (and shrinks only if it must) to make
/// room, and the result card takes the room beside or below it, so the finished figure stays in full view
/// and undimmed. Follows every resize while the result is up. Positions are world units.
/// </summary>
public sealed class ResultStage : Component
{
    public const float MoveSeconds = 0.45f;

    /// <summary>The finished stroke's bow: every dot pops in turn across the figure within this time.</summary>
    public const float RippleSeconds = 0.5f;

    public GameManager? game;
    public Transform? card;
    public Vector2 cardSize = PlayDialogsLayout.WinCard;

    /// <summary>The play screen's objects that have no use once the figure is finished.</summary>
    public List<SceneObject> hiddenWhenDone = new();

    /// <summary>The bar's label whose lower edge is the top of the room for the figure and the card.</summary>
    public RectTransform? bar;

    private bool active;
    private float elapsed;
    private Vector3 fromPosition;
    private float fromScale = 1f;
    private Vector2 laidOutFor;
    private Dot[] ripple = [];
    private int rippled;

    public ResultLayout.Placement? Placement { get; private set; }

    /// <summary>The figure's own extent (unmoved), dots with a margin for their size.</summary>
    public Vector4 FigureBounds { get; private set; }

    public void Begin()
    {
        foreach (var o in hiddenWhenDone)
        {
            o.SetActive(false);
        }
        active = true;
        elapsed = 0;
        if (game?.shapeParent is { } parent)
        {
            fromPosition = parent.Position;
            fromScale = parent.LocalScale.X;
        }
        FigureBounds = Bounds();
        ripple = (game?.dotsComponents ?? []).OrderBy(d => d.Transform.Position.X - 0.3f * d.Transform.Position.Y).ToArray();
        rippled = 0;
        Layout();
    }

    /// <summary>Ends the glide at once (a press skips the show).</summary>
    public void Finish()
    {
        if (active)
        {
            elapsed = MoveSeconds;
            Apply();
        }
    }

    protected override void OnUpdate()
    {
        if (!active)
        {
            return;
        }
        var screen = World.Platform.Screen;
        if (new Vector2(screen.Width, screen.Height) != laidOutFor)
        {
            Layout();
        }
        elapsed += World.Time.UnscaledDeltaTime;
        Apply();
        while (rippled < ripple.Length && elapsed >= RippleSeconds * rippled / ripple.Length)
        {
            ripple[rippled++].SceneObject.GetComponent<DotPop>()?.SetTrigger("Scale");
        }
    }

    private void Layout()
    {
        var camera = World.MainCamera;
        if (camera is null)
        {
            return;
        }
        var screen = World.Platform.Screen;
        laidOutFor = new Vector2(screen.Width, screen.Height);
        var low = camera.ScreenToWorldPoint(new Vector3(0, 0, 0));
        var high = camera.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0));
        var top = high.Y;
        if (bar is { Canvas: not null } && bar.SceneObject.ActiveInHierarchy)
        {
            var r = bar.PlatformPixelRect;
            top = MathF.Min(top, camera.ScreenToWorldPoint(new Vector3(0, screen.Height - (r.Y + r.W), 0)).Y);
        }
        Placement = ResultLayout.Arrange(new Vector4(low.X, low.Y, high.X, top), FigureBounds, cardSize, PlayDialogsLayout.ResultMargin);
    }

    private void Apply()
    {
        if (Placement is not { } p)
        {
            return;
        }
        var t = Math.Clamp(elapsed / MoveSeconds, 0, 1);
        var e = 1 - (1 - t) * (1 - t) * (1 - t);
        if (game?.shapeParent is { } parent)
        {
            var to = new Vector3(p.FigureOffset, fromPosition.Z);
            parent.Position = Vector3.Lerp(fromPosition, to, e);
            var s = fromScale + (p.FigureScale - fromScale) * e;
            parent.LocalScale = new Vector3(s, s, 1);
        }
        if (card is not null)
        {
            card.Position = new Vector3(p.CardCentre, card.Position.Z);
            card.LocalScale = new Vector3(p.CardScale, p.CardScale, 1);
        }
    }

    private Vector4 Bounds()
    {
        var dots = game?.dotsComponents ?? [];
        if (dots.Length == 0)
        {
            return new Vector4(-1, -1, 1, 1);
        }
        // Measured in the figure's own frame: undo the parent's present place and size.
        var parent = game!.shapeParent;
        var offset = parent?.Position ?? Vector3.Zero;
        var scale = parent?.LocalScale.X ?? 1f;
        var pad = (float)Rules.FigureGeometry.DotRadius + 0.25f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var dot in dots)
        {
            var p = (dot.Transform.Position - offset) / scale;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Vector4(min.X - pad, min.Y - pad, max.X + pad, max.Y + pad);
    }
}
