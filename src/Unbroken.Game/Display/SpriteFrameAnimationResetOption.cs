/*
 * Chooses when SpriteFrameAnimator.Play returns the frame index to 0; the timer is untouched.
 */
namespace Unbroken.Game.Display;

public enum SpriteFrameAnimationResetOption
{
    DontReset = 0,
    ResetIfNew = 1,
    ResetAlways = 2,
}
