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
        if (timeToHide != 0 && World.Time.TimeSinceLevelLoad >= timeToHide)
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
    /// A ring of ten red particles of size 0.5, one every 36 degrees half a unit from the point, each flying
    /// outwards at 5 units per second (ten times its offset) and living one second. The velocity is taken
    /// from the offset alone: measured from the world origin instead, a burst far from the centre would fly
    /// off sideways as one clump.
    /// </summary>
    public void EmitAt(Vector3 position)
    {
        Log.Info($"BurstParticleScript::EmitAt {position}");
        if (particles is not { } system)
        {
            return;
        }
        for (var degrees = 0; degrees < 360; degrees += 36)
        {
            var radians = degrees * MathF.PI / 180f;
            var offset = 0.5f * new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0);
            system.Emit(new EmitParams { position = position + offset, velocity = 10f * offset, startSize = 0.5f, startLifetime = 1f, startColor = Color.Red }, 1);
        }
    }

    public void Hide() => particles?.Stop();
}
