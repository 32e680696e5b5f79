/*
 * Checks how explicit EmitParams combine with a ParticleSystem's own settings and random sequence.
 * Particles are read back by index in emission order, and seeding makes the draws repeatable, so
 * two separate systems can be compared.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.Tests.Rendering;

public class ParticleEmitTests
{
    [Fact]
    public void Emission_parameters_replace_what_they_set_and_leave_the_rest_to_the_system()
    {
        var host = new HeadlessHost();
        var system = host.World.CreateObject("burst").AddComponent<ParticleSystem>();
        system.Seed(7);
        // Equal minimum and maximum leave one possible value, so the size and lifetime can be
        // asserted exactly despite the random draw.
        system.MinSize = system.MaxSize = 0.1f;
        system.MinLifetimeSeconds = system.MaxLifetimeSeconds = 2f;

        system.Emit(new EmitParams { position = new Vector3(1, 2, 0), velocity = new Vector3(0, 5, 0), startColor = Color.Red, startSize = 0.5f }, 3);
        system.Emit(1);

        var p = system.Particles;
        Assert.Equal(4, p.Length);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(new Vector3(1, 2, 0), p[i].Position);
            Assert.Equal(new Vector3(0, 5, 0), p[i].Velocity);
            Assert.Equal(Color.Red, p[i].Color);
            Assert.Equal(0.5f, p[i].Size);
            Assert.Equal(2f, p[i].LifetimeSeconds);      // not set: from the system's range
        }
        // The plain Emit after the burst gets the system's size again, so the parameters last for
        // one call.
        Assert.Equal(0.1f, p[3].Size);
    }

    [Fact]
    public void Setting_a_parameter_does_not_change_the_random_draws_of_later_particles()
    {
        // Emits two particles with or without a fixed velocity, then one plain particle, and
        // returns the velocity of that third one. The results match if an overridden velocity
        // still uses up its random draws; skipping them would shift the sequence for the third
        // particle.
        Vector3 LastVelocity(bool withParams)
        {
            var host = new HeadlessHost();
            var system = host.World.CreateObject("burst").AddComponent<ParticleSystem>();
            system.Seed(3);
            system.Emit(withParams ? new EmitParams { velocity = Vector3.UnitX } : default, 2);
            system.Emit(1);
            return system.Particles[2].Velocity;
        }

        Assert.Equal(LastVelocity(false), LastVelocity(true));
    }
}
