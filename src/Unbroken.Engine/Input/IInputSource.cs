namespace Unbroken.Engine.Input;

/// <summary>Fills an <see cref="InputFrame"/> once per frame, at the start of the frame.</summary>
public interface IInputSource
{
    /// <summary>Called after <see cref="InputFrame.BeginPoll"/>; adds what happened since the previous call.</summary>
    void Poll(InputFrame frame);
}
