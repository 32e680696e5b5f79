/*
 * Simulates a pool of short-lived particles and turns them into draw commands. Play, direct Emit
 * calls and the timed emission in OnUpdate all add particles through one method, which writes them
 * at the end of a shared array. OnUpdate then ages and moves them, closing the gaps left by
 * expired ones, so the first ParticleCount slots are the live set. The Emit overload taking a
 * DrawContext only reads that set, so it can run once per camera without advancing the simulation.
 */
using System.Numerics;

namespace Unbroken.Engine.Rendering;

/// <summary>
/// A simple emitter. While playing with emission on it emits <see cref="RateOverTime"/> particles per game
/// second for <see cref="DurationSeconds"/> (again and again when looping), plus any <see cref="Emit"/> bursts.
/// Particles fly from a circle of <see cref="ShapeRadius"/>, fall with <see cref="Gravity"/>, fade out over
/// their life and are drawn as circles or stars. Its random numbers are cosmetic and never affect play.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] particles = new Particle[64];
    /// <summary>
    /// Fraction of a particle still owed between updates: at 30 per second and a 1/60 s step it
    /// gains 0.5, so one particle comes out every second update.
    /// </summary>
    private float emitDebt;
    private float playedSeconds;
    private Random random = new(7);

    /// <summary>
    /// Gates only the timed emission; the play clock, the start burst and direct Emit calls ignore
    /// it.
    /// </summary>
    public bool EmissionEnabled { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public bool Loop { get; set; }

    public float DurationSeconds { get; set; } = 1f;

    public float RateOverTime { get; set; } = 30f;

    /// <summary>Particles emitted at once when play starts.</summary>
    public int BurstCount { get; set; }

    public float MinLifetimeSeconds { get; set; } = 0.8f;
    public float MaxLifetimeSeconds { get; set; } = 1.4f;
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 5f;
    public float MinSize { get; set; } = 0.08f;
    public float MaxSize { get; set; } = 0.2f;
    public Color StartColorA { get; set; } = Color.White;
    public Color StartColorB { get; set; } = Color.White;
    public float ShapeRadius { get; set; } = 0.2f;
    public Vector3 Gravity { get; set; } = new(0, -4f, 0);
    public SpriteShape ParticleShape { get; set; } = SpriteShape.Circle;
    public int MaxParticles { get; set; } = 400;

    public int ParticleCount { get; private set; }

    /// <summary>
    /// A view of the live slots, not a copy: later updates change its contents, and growth in Emit
    /// moves the particles to a new array.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>
    /// Restarts the clock but keeps particles already alive. The burst belongs to this call, so
    /// looping does not repeat it.
    /// </summary>
    public void Play()
    {
        IsPlaying = true;
        playedSeconds = 0;
        emitDebt = 0;
        if (BurstCount > 0)
        {
            Emit(BurstCount);
        }
    }

    /// <summary>Stops emitting; live particles finish their life.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => ParticleCount = 0;

    public void Emit(int count) => Emit(default, count);

    /// <summary>Emits <paramref name="count"/> particles, each with the given settings where they are set.</summary>
    public void Emit(EmitParams emitParams, int count)
    {
        // Requests beyond MaxParticles are dropped, not queued.
        for (var i = 0; i < count && ParticleCount < MaxParticles; i++)
        {
            if (ParticleCount == particles.Length)
            {
                // Doubles up to the cap, 64, 128, 256, 400 by default. The loop condition
                // guarantees the cap exceeds the current length here, so there is always room for
                // the next write.
                Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
            }
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            var origin = Transform.Position + direction * (float)(random.NextDouble() * ShapeRadius);
            // Random values are drawn even when emitParams replaces them, so overrides do not
            // shift the sequence later particles get from the same seed.
            var speed = Range(MinSpeed, MaxSpeed);
            var size = Range(MinSize, MaxSize);
            var color = Color.Lerp(StartColorA, StartColorB, (float)random.NextDouble());
            var lifetime = Range(MinLifetimeSeconds, MaxLifetimeSeconds);
            particles[ParticleCount++] = new Particle
            {
                Position = emitParams.position ?? origin,
                Velocity = emitParams.velocity ?? direction * speed,
                Size = emitParams.startSize ?? size,
                Color = emitParams.startColor ?? color,
                LifetimeSeconds = emitParams.startLifetime ?? lifetime,
                SpinDegreesPerSecond = Range(-180, 180),
            };
        }
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    protected internal override void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (IsPlaying)
        {
            playedSeconds += dt;
            if (EmissionEnabled)
            {
                emitDebt += RateOverTime * dt;
                var whole = (int)emitDebt;
                emitDebt -= whole;
                Emit(whole);
            }
            if (playedSeconds >= DurationSeconds)
            {
                if (Loop)
                {
                    // Carries the overshoot into the next round instead of zeroing it, so loop
                    // timing does not drift.
                    playedSeconds -= DurationSeconds;
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }
        // Compacts in place, keeping emission order. Since live never exceeds i, a copy cannot
        // overwrite a particle not yet visited. This runs while stopped too, letting remaining
        // particles finish.
        var live = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            p.AgeSeconds += dt;
            if (p.AgeSeconds >= p.LifetimeSeconds)
            {
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.RotationDegrees += p.SpinDegreesPerSecond * dt;
            particles[live++] = p;
        }
        ParticleCount = live;
    }

    public override void Emit(DrawContext context)
    {
        for (var i = 0; i < ParticleCount; i++)
        {
            ref readonly var p = ref particles[i];
            var life = p.AgeSeconds / p.LifetimeSeconds;
            // Full opacity for the first 70% of life, then a linear fade: at 0.85 the factor is 1
            // - 0.15 / 0.3 = 0.5.
            var fade = life < 0.7f ? 1f : 1f - (life - 0.7f) / 0.3f;
            // Sort keys come from the system itself, so its particles share one depth whatever
            // their own z.
            ref var command = ref context.Append(ParticleShape == SpriteShape.Star ? DrawKind.Star : DrawKind.Circle, this);
            command.Position = context.ToPixels(p.Position);
            var pixels = p.Size * context.PixelsPerUnit;
            command.Size = new Vector2(pixels, pixels);
            command.Color = p.Color.WithAlpha(p.Color.a * fade);
            command.Color2 = command.Color;
            command.Points = 5;
            command.InnerRatio = 0.45f;
            command.Rotation = p.RotationDegrees;
        }
    }
}
