using System.Numerics;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Display;

/// <summary>
/// A shared particle burst on the "ParticleLayer": played for a while on request, or emitted as a ring
/// of ten red particles at a point. <see cref="timeToHide"/> (seconds since the scene was built, 0 for
/// none) stops it once.
/// </summary>
public class BurstParticleScript : Component
{
    public const string ParticleLayer = "ParticleLayer";

    public int timeToHide;

    private ParticleSystem? particles;
    private double sceneBuiltSeconds;

    // Components are created when their scene is built, so this is the scene's start.
    protected override void OnCreate() => sceneBuiltSeconds = World.Time.Time;

    protected override void OnStart()
    {
        particles = GetComponent<ParticleSystem>();
        if (particles is not null)
        {
            particles.SortingLayerName = ParticleLayer;
            particles.Stop();
            particles.EmissionEnabled = true;
        }
        if (GetComponent<Renderer>() is { } renderer)
        {
            renderer.SortingLayerName = ParticleLayer;
        }
    }

    protected override void OnUpdate()
    {
        if (timeToHide != 0 && World.Time.Time - sceneBuiltSeconds >= timeToHide)
        {
            timeToHide = 0;
            particles?.Stop();
        }
    }

    public void Start(float durationInSeconds)
    {
        particles?.Play();
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), durationInSeconds);
    }

    /// <summary>
    /// Ten red particles of size 0.5 flying outwards at 5 units per second from within half a unit of
    /// the point, living one second. The emitter chooses the directions itself, so they are spread at
    /// random rather than every 36 degrees.
    /// </summary>
    public void EmitAt(Vector3 position)
    {
        Log.Info($"BurstParticleScript::EmitAt {position}");
        if (particles is not { } system)
        {
            return;
        }
        var saved = (system.Transform.Position, system.ShapeRadius, system.MinSpeed, system.MaxSpeed, system.MinSize, system.MaxSize,
            system.MinLifetimeSeconds, system.MaxLifetimeSeconds, system.StartColorA, system.StartColorB);
        system.Transform.Position = position;
        system.ShapeRadius = 0.5f;
        system.MinSpeed = system.MaxSpeed = 5f;
        system.MinSize = system.MaxSize = 0.5f;
        system.MinLifetimeSeconds = system.MaxLifetimeSeconds = 1f;
        system.StartColorA = system.StartColorB = Color.Red;
        system.Emit(10);
        (system.Transform.Position, system.ShapeRadius, system.MinSpeed, system.MaxSpeed, system.MinSize, system.MaxSize,
            system.MinLifetimeSeconds, system.MaxLifetimeSeconds, system.StartColorA, system.StartColorB) = saved;
    }

    public void Hide() => particles?.Stop();
}
