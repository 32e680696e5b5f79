using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;

namespace Unbroken.Game.Display;

using Util = Unbroken.Game.Util.Util;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// An endless background strip: the child "1" is copied into abutting, alternately mirrored tiles (an
/// even number, at most 32) starting well left of the bounds, and every physics step a tile that has
/// drifted out on the left is moved to the right end. Something else moves the tiles.
/// </summary>
public class ParallaxOru : Component
{
    public const int MaxCopies = 30;
    public const float StripWidthInBounds = 6f;

    public Vector3 speed;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public DrawnBounds rendererBounds;
    public SceneObject? gameBounds;
    public int offsetMultiplier = 3;
    public BoxCollider2D? gameBoundsCollider;
    public BoxCollider2D? myCollider;
    public Queue<SceneObject> bgrQueue = new();

    private float leftEdge;

    protected override void OnStart()
    {
        gameBounds ??= World.Find("GameBgrBounds");
        gameBoundsCollider = gameBounds?.GetComponent<BoxCollider2D>();
        myCollider = GetComponent<BoxCollider2D>();
        rendererBounds = DrawnBounds.Of(SceneObject);
        Log.Info($"ParallaxOru::OnStart rendererBounds={rendererBounds}");
        if (gameBounds is null || gameBoundsCollider is null || SceneObject.FindChild("1") is not { } first)
        {
            return;
        }
        var boundsWidth = gameBoundsCollider.Size.X * gameBounds.Transform.LossyScale.X;
        leftEdge = gameBounds.Transform.Position.X - boundsWidth / 2 - boundsWidth * offsetMultiplier;
        bgrQueue.Enqueue(first);
        MoveCentreX(first, leftEdge);

        var previous = first;
        var copies = 0;
        do
        {
            var tile = Util.CloneObject(first, SceneObject);
            copies++;
            var previousScale = previous.Transform.LocalScale;
            tile.Transform.LocalScale = tile.Transform.LocalScale with { X = -previousScale.X };
            var previousBounds = DrawnBounds.Of(previous);
            MoveCentreX(tile, previousBounds.Max.X + previousBounds.Size.X / 2);
            bgrQueue.Enqueue(tile);
            Measure();
            previous = tile;
        }
        while ((copies < MaxCopies && maxX - minX < StripWidthInBounds * boundsWidth) || bgrQueue.Count % 2 == 1);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"ParallaxOru::OnStart {bgrQueue.Count} tiles from {minX} to {maxX}"));
    }

    protected override void OnFixedUpdate()
    {
        if (bgrQueue.Count > 0)
        {
            CalculateBounds();
        }
    }

    /// <summary>Measures the strip, then moves each tile that has left it on the left to its right end.</summary>
    public void CalculateBounds()
    {
        Measure();
        foreach (var tile in bgrQueue)
        {
            var bounds = DrawnBounds.Of(tile);
            if (bounds.Max.X < leftEdge)
            {
                MoveCentreX(tile, maxX + bounds.Size.X / 2);
                // Two tiles recycled in one step go one after the other, not on top of each other.
                maxX += bounds.Size.X;
            }
        }
    }

    private void Measure()
    {
        minX = 9999f;
        maxX = -99999f;
        foreach (var tile in bgrQueue)
        {
            var bounds = DrawnBounds.Of(tile);
            minX = MathF.Min(minX, bounds.Min.X);
            maxX = MathF.Max(maxX, bounds.Max.X);
        }
    }

    private static void MoveCentreX(SceneObject tile, float x)
    {
        var position = tile.Transform.Position;
        tile.Transform.Position = position with { X = x };
    }
}
