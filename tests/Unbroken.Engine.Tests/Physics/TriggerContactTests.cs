/*
 * Runs small worlds in a headless host and checks which trigger enter and exit callbacks collider
 * pairs produce. Body builds a named object with a collider and a ContactLog, whose overrides turn
 * the callbacks into strings in arrival order. Each test places objects, steps frames so contacts
 * are evaluated, then compares the lists, so a repeated or missing event fails as plainly as a
 * wrong one.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;

namespace Unbroken.Engine.Tests.Physics;

public class TriggerContactTests
{
    private sealed class ContactLog : Component
    {
        public readonly List<string> events = new();

        protected override void OnTriggerEnter2D(Collider2D other) => events.Add("enter " + other.SceneObject.Name);

        protected override void OnTriggerExit2D(Collider2D other) => events.Add("exit " + other.SceneObject.Name);
    }

    private readonly HeadlessHost host = new(frameSeconds: 0.02f);

    private (SceneObject Object, ContactLog Log) Body(string name, Vector3 position, Collider2D collider)
    {
        var o = host.World.CreateObject(name);
        o.Transform.Position = position;
        o.Add(collider);
        return (o, o.AddComponent<ContactLog>());
    }

    /// <summary>
    /// The box's near edge starts at 2.5, clear of the 0.5 radius. It then overlaps for three
    /// frames, yet one enter is expected, so a contact must be remembered between frames.
    /// </summary>
    [Fact]
    public void A_trigger_reports_enter_once_and_exit_once_to_both_sides()
    {
        var (star, starLog) = Body("Star", Vector3.Zero, new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
        var (player, playerLog) = Body("Player", new Vector3(3, 0, 0), new BoxCollider2D { Size = Vector2.One });
        host.RunFrames(2);
        Assert.Empty(starLog.events);

        player.Transform.Position = new Vector3(0.9f, 0, 0);     // box edge at 0.4: inside the circle
        host.RunFrames(3);
        player.Transform.Position = new Vector3(3, 0, 0);
        host.RunFrames(2);

        Assert.Equal(["enter Player", "exit Player"], starLog.events);
        Assert.Equal(["enter Star", "exit Star"], playerLog.events);
    }

    [Fact]
    public void Two_plain_colliders_report_nothing()
    {
        var (_, a) = Body("A", Vector3.Zero, new CircleCollider2D());
        Body("B", new Vector3(0.2f, 0, 0), new CircleCollider2D());
        host.RunFrames(3);
        Assert.Empty(a.events);
    }

    /// <summary>
    /// The log reads the other object's name inside the exit callback, so in the destroyed case
    /// that name must still be readable when the exit is delivered.
    /// </summary>
    [Theory]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    public void A_contact_ends_when_the_other_collider_goes_away(string how)
    {
        var (_, starLog) = Body("Star", Vector3.Zero, new CircleCollider2D { IsTrigger = true });
        var (player, _) = Body("Player", new Vector3(0.3f, 0, 0), new CircleCollider2D());
        host.RunFrames(2);
        if (how == "destroyed")
        {
            host.World.Destroy(player);
        }
        else
        {
            player.GetComponent<CircleCollider2D>()!.Enabled = false;
        }
        host.RunFrames(2);
        Assert.Equal(["enter Player", "exit Player"], starLog.events);
    }

    /// <summary>
    /// Both sides are triggers, so a pair handled once per trigger would log two enters on each
    /// side.
    /// </summary>
    [Fact]
    public void Two_triggers_touching_make_one_contact()
    {
        var (_, a) = Body("A", Vector3.Zero, new BoxCollider2D { IsTrigger = true });
        var (_, b) = Body("B", new Vector3(0.5f, 0.5f, 0), new BoxCollider2D { IsTrigger = true });
        host.RunFrames(3);
        Assert.Equal(["enter B"], a.events);
        Assert.Equal(["enter A"], b.events);
    }
}
