using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// Shows the frames of a named animation on its sprite. A looping animation wraps; a non-looping one holds
/// its last frame and is complete once that frame has been shown for a full frame time. The frame index
/// and the timer carry over between <see cref="Play(string, SpriteFrameAnimationResetOption)"/> calls as asked.
/// </summary>
public class SpriteFrameAnimator : Component
{
    public SpriteFrameAnimation? _currentAnimation;
    public int _frame;
    public float _timer;
    public SpriteRenderer? _spriteRenderer;
    public SpriteFrameAnimation[] _animations = [];
    public string _startAnimation = "";
    public bool _playOnStart;

    public bool isAnimationComplete =>
        _currentAnimation is not { } animation
        || (!animation.loop && _frame == animation.frames.Length - 1 && _timer == animation.frameDuration);

    protected override void OnCreate()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnStart()
    {
        if (_playOnStart)
        {
            Play(_startAnimation, SpriteFrameAnimationResetOption.ResetIfNew);
        }
    }

    public void Play(string name) => Play(name, SpriteFrameAnimationResetOption.ResetIfNew);

    public void Play(string name, SpriteFrameAnimationResetOption resetOption)
    {
        var match = Array.Find(_animations, a => a.name == name);
        if (match is null)
        {
            _currentAnimation = null;
            return;
        }
        if (resetOption == SpriteFrameAnimationResetOption.ResetAlways
            || (resetOption == SpriteFrameAnimationResetOption.ResetIfNew && match != _currentAnimation))
        {
            _frame = 0;
        }
        // A kept index past the end of a shorter animation wraps into a loop and holds the last frame otherwise.
        var count = match.frames.Length;
        if (count > 0 && _frame >= count)
        {
            _frame = match.loop ? _frame % count : count - 1;
        }
        _currentAnimation = match;
        ShowFrame();
    }

    public void Stop() => _currentAnimation = null;

    public void Stop(int stopOnIndex)
    {
        if (_currentAnimation is null)
        {
            return;
        }
        _frame = Math.Clamp(stopOnIndex, 0, Math.Max(0, _currentAnimation.frames.Length - 1));
        ShowFrame();
        _currentAnimation = null;
    }

    protected override void OnUpdate()
    {
        if (_currentAnimation is not { } animation || animation.frames.Length == 0 || isAnimationComplete)
        {
            return;
        }
        _timer += World.Time.DeltaTime * 1000f;
        if (_timer < animation.frameDuration)
        {
            return;
        }
        var last = animation.frames.Length - 1;
        if (!animation.loop && _frame >= last)
        {
            // The last frame has had its time: hold it and report completion.
            _timer = animation.frameDuration;
            return;
        }
        _timer -= animation.frameDuration;
        _frame = animation.loop ? (_frame + 1) % animation.frames.Length : _frame + 1;
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (_spriteRenderer is null || _currentAnimation is not { frames.Length: > 0 } animation)
        {
            return;
        }
        _spriteRenderer.Shape = SpriteShape.Image;
        _spriteRenderer.ImageName = animation.frames[_frame];
    }
}
