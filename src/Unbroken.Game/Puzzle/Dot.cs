using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Rules;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// A dot of a figure. Its object name carries the built-in solution: the steps at which the solution
/// visits it, joined by "_". A touch counts within 2.5 × the drawn radius.
/// </summary>
public sealed class Dot : Component
{
    public Shape? shape;
    public List<Dot?> dAdjacent = new();
    public int lowestDotSequenceNumber;
    public int[] dotSequenceNumbers = new int[SequenceNumbers.SlotCount];

    /// <summary>The dot's place in its figure file: the order the play session numbers dots in, whatever tile holds it.</summary>
    public int FileOrder { get; internal set; }

    protected override void OnCreate()
    {
        // Must come before the copy below: unused slots would otherwise hold 0 and match a query
        // for step 0.
        Array.Fill(dotSequenceNumbers, SequenceNumbers.EmptySlot);
        if (SceneObject.GetComponent<CircleCollider2D>() is { } collider)
        {
            // Scales the radius in place, so running this twice on one collider would enlarge it
            // twice.
            collider.Radius *= (float)FigureGeometry.TouchRadiusScale;
        }
        if (SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SortingOrder = 0;
        }
        var numbers = SequenceNumbers.FromName(Name);
        for (var i = 0; i < numbers.Count; i++)
        {
            dotSequenceNumbers[i] = numbers.Slots[i];
        }
        lowestDotSequenceNumber = numbers.Count == 0 ? 0 : numbers.Lowest;
    }

    public bool AdjacentOf(Dot dot)
    {
        foreach (var d in dAdjacent)
        {
            if (d is not null && d == dot)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Copies the list, so later changes to the caller's list do not reach this dot.
    /// </summary>
    public void SetConnectedDots(List<Dot> dots) => dAdjacent = new List<Dot?>(dots);

    // Kept: GetSequenceNumbers and GetDotAdjacent are part of the scenes' contract; this game's rules work on the figure graph instead.
    public int[] GetSequenceNumbers() => dotSequenceNumbers;

    public bool IsAtSequenceNumber(int sequenceNumber)
    {
        Log.Info("Dot::IsAtSequenceNumber is checking " + Name);
        return Array.IndexOf(dotSequenceNumbers, sequenceNumber) >= 0;
    }

    public Dot? GetDotAdjacent(Dot adjancentDot) => dAdjacent.Contains(adjancentDot) ? adjancentDot : null;
}
