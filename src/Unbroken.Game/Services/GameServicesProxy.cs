using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Services;

/// <summary>
/// The adapter between the game-services manager and a real service. Every request does nothing and the
/// player is never signed in; a service subclass overrides the requests and calls the four On… operations
/// when the service answers.
/// </summary>
public class GameServicesProxy : Component
{
    public event GameServiceEvent? OnSignInSucceededEvent;
    public event GameServiceEvent? OnSignInFailedEvent;
    public event GameServiceEvent? OnSignedOutEvent;
    public event GameServiceEvent? OnScoreSubmittedEvent;

    protected override void OnCreate()
    {
    }

    protected override void OnDestroy()
    {
    }

    public virtual void SignIn()
    {
    }

    public virtual void SignOut()
    {
    }

    public virtual void ShowLeaderboard()
    {
    }

    public virtual void ShowAchievement()
    {
    }

    /// <summary>The interface-drawing hook of an immediate-mode service overlay.</summary>
    public virtual void OnGUI()
    {
    }

    public virtual void OnSignInSucceeded()
    {
        Log.Info($"{GetType().Name}::OnSignInSucceeded");
        OnSignInSucceededEvent?.Invoke();
    }

    public virtual void OnSignInFailed()
    {
        Log.Info($"{GetType().Name}::OnSignInFailed");
        OnSignInFailedEvent?.Invoke();
    }

    public virtual void OnSignedOut()
    {
        Log.Info($"{GetType().Name}::OnSignedOut");
        OnSignedOutEvent?.Invoke();
    }

    public virtual void OnScoreSubmitted() => OnScoreSubmittedEvent?.Invoke();

    public virtual bool IsSignedIn() => false;

    public virtual void SubmitScore(float score, int leaderboardIndex)
    {
    }

    public virtual void SubmitScore(float score, string leaderboardName)
    {
    }

    public virtual void UnlockAchievement(int achievementIndex)
    {
    }

    public virtual void UnlockAchievement(string achievementId)
    {
    }
}
