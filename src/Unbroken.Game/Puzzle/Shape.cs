using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Rules;

namespace Unbroken.Game.Puzzle;

/// <summary>The root of one figure: its dots and lines are descendants. Builds the adjacency on its first frame.</summary>
public sealed class Shape : Component
{
    public int ID;
    public int threeStarsTimePeriod = 10;
    public int twoStarsTimePeriod = 20;
    public List<Dot> connectedDots = new();
    public int currentCheatDotSequence;

    protected override void OnStart()
    {
        Log.Info("Shape::Start " + Name);
        // In file order: the tiles that hold them group them by place.
        var dots = SceneObject.GetComponentsInChildren<Dot>().OrderBy(d => d.FileOrder).ToList();
        var lines = SceneObject.GetComponentsInChildren<Line>().OrderBy(l => l.FileOrder).ToList();
        // One pass over the lines fills every dot's list (each in line order), then the dots hand them over in
        // dot order: the same lists as asking each dot about every line, without the dots x lines cost.
        var neighbours = new Dictionary<Dot, List<Dot>>(dots.Count);
        foreach (var dot in dots)
        {
            neighbours.TryAdd(dot, new List<Dot>());
        }
        foreach (var line in lines)
        {
            if (line.firstDot is not { } first || line.secondDot is not { } second)
            {
                continue;
            }
            if (neighbours.TryGetValue(first, out var ofFirst))
            {
                ofFirst.Add(second);
            }
            if (second != first && neighbours.TryGetValue(second, out var ofSecond))
            {
                ofSecond.Add(first);
            }
        }
        connectedDots = new List<Dot>();
        foreach (var dot in dots)
        {
            var own = neighbours[dot];
            connectedDots.AddRange(own);
            dot.SetConnectedDots(own);
        }
        currentCheatDotSequence = GetLowestDotSequenceNumber();
    }

    public int GetLowestDotSequenceNumber()
    {
        var lowest = 9999;
        foreach (var dot in SceneObject.GetComponentsInChildren<Dot>())
        {
            lowest = Math.Min(lowest, dot.lowestDotSequenceNumber);
        }
        return lowest;
    }

    public void CalculateStarsTimeRange()
    {
        Log.Info("Shape::CalculateStarsTimeRange Shape ID=" + ID + " time multiplier=" + StarRating.Multiplier(ID));
        threeStarsTimePeriod = StarRating.ThreeStarLimitSeconds(ID);
        twoStarsTimePeriod = StarRating.TwoStarLimitSeconds(ID);
    }

    public Dot? GetNextDebugDot()
    {
        foreach (var dot in connectedDots)
        {
            if (dot.IsAtSequenceNumber(currentCheatDotSequence))
            {
                currentCheatDotSequence++;
                return dot;
            }
        }
        return null;
    }
}
