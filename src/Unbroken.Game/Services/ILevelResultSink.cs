namespace Unbroken.Game.Services;

/// <summary>An adapter that keeps its own record of finished levels (time and stars) for its boards.</summary>
public interface ILevelResultSink
{
    void RecordLevelFinished(int levelNumber, float seconds, int stars);
}
