using System.Numerics;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// The dot's animator with its "Scale" pop (<see cref="PanelClips.DotPop"/>, on the real clock), and the
/// dot's resting scale the clip scales about. The play session fires "Scale" through <see cref="SetTrigger"/>.
/// </summary>
public sealed class DotPop : Component
{
    private Vector3 restScale = Vector3.One;

    public Animator? Animator { get; private set; }

    protected override void OnCreate()
    {
        restScale = Transform.LocalScale;
        Animator = GetComponent<Animator>() ?? SceneObject.Add(new Animator());
        Animator.Controller ??= PanelClips.DotPop;
        Animator.UseUnscaledTime = true;
    }

    public void SetTrigger(string name) => Animator?.SetTrigger(name);

    /// <param name="factor">Times the resting scale.</param>
    public void SetScale(float factor) => Transform.LocalScale = restScale * factor;
}
