/*
 * Sends named messages to probes, to one object with SendMessage or to the whole world with
 * SendToAll, and checks which methods ran and what was logged. Receivers write to the journal,
 * which Take empties, so a test can drop setup entries before it sends. Tests that read the log
 * pick out their lines by object name.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Tests.Hosting;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Scheduling;

public class MessageTests
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = new("OnCreate", "OnEnable", "OnStart", "OnUpdate", "OnLateUpdate", "OnFixedUpdate");

    private World World => host.World;

    /// <summary>
    /// The GUID keeps a search of the log by this name from matching lines about other objects.
    /// </summary>
    private static string Unique(string name) => $"{name}-{Guid.NewGuid():N}";

    /// <summary>
    /// The last value is the journal text expected after the object's name; null means nobody
    /// receives the message and one error is logged.
    /// </summary>
    public static TheoryData<string, object?, string?> Deliveries => new()
    {
        { nameof(Probe.Take), 7, "Take(7)" },
        { nameof(Probe.Fire), null, "Fire" },
        // A parameterless receiver takes a message that carries an argument.
        { nameof(Probe.Fire), 7, "Fire" },
        // An argument of the wrong type fits no receiver.
        { nameof(Probe.Take), "seven", null },
        { nameof(Probe.Take), null, null },
        { "Missing", null, null },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void Message_reaches_the_receiver_that_fits_and_a_required_one_without_receiver_is_an_error(string method, object? argument, string? received)
    {
        using var log = new LogCapture();
        var name = Unique("Target");
        var target = Probe.Create(World, name, journal).SceneObject;
        host.RunFrame();

        target.SendMessage(method, argument);

        Assert.Equal(received is null ? [] : [$"{name}:{received}"], journal.Take());
        var errors = log.LinesContaining(name).ToList();
        if (received is null)
        {
            Assert.Contains("ERROR", Assert.Single(errors));
            Assert.Contains(method, errors[0]);
        }
        else
        {
            Assert.Empty(errors);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Optional_message_without_receiver_is_silent(bool targetActive)
    {
        using var log = new LogCapture();
        var name = Unique("Quiet");
        var target = Probe.Create(World, name, journal).SceneObject;
        target.SetActive(targetActive);
        host.RunFrame();

        target.SendMessage("Missing", requireReceiver: false);
        // Fire does exist on the probe, so in the inactive case this shows that a sleeping
        // receiver counts as none, and is just as silent.
        target.SendMessage(nameof(Probe.Fire), requireReceiver: false);

        Assert.Equal(targetActive ? [$"{name}:Fire"] : [], journal.Take());
        Assert.Empty(log.LinesContaining(name));
    }

    [Fact]
    public void Message_reaches_every_component_of_the_object()
    {
        var target = Probe.Create(World, "A", journal).SceneObject;
        // A component added directly does not go through Probe.Create, so it is given the journal
        // by hand. Both probes write under the object's name, hence two equal entries.
        target.AddComponent<Probe>().Journal = journal;
        host.RunFrame();

        target.SendMessage(nameof(Probe.Take), 2);

        Assert.Equal(["A:Take(2)", "A:Take(2)"], journal.Take());
    }

    [Fact]
    public void Message_to_an_inactive_object_has_no_receiver()
    {
        using var log = new LogCapture();
        var name = Unique("Asleep");
        var target = Probe.Create(World, name, journal).SceneObject;
        host.RunFrame();
        target.SetActive(false);
        // OnDisable is not in this journal's list, so anything the deactivation wrote is dropped
        // before the send.
        journal.Take();

        target.SendMessage(nameof(Probe.Fire));

        Assert.Empty(journal.Take());
        Assert.Single(log.LinesContaining(name));
    }

    [Fact]
    public void SendToAll_reaches_every_active_object_and_skips_inactive_ones()
    {
        var a = Probe.Create(World, "A", journal).SceneObject;
        Probe.Create(World, "B", journal, a);
        var c = Probe.Create(World, "C", journal).SceneObject;
        // D is not switched off itself but sits under the inactive C, so it must be skipped. E is
        // the reverse, inactive under an active parent.
        Probe.Create(World, "D", journal, c);
        var e = Probe.Create(World, "E", journal, a).SceneObject;
        World.CreateObject("Bare");
        c.SetActive(false);
        e.SetActive(false);
        host.RunFrame();
        journal.Take();

        World.Messages.SendToAll(nameof(Probe.Take), 3);

        // Sorting leaves the order of delivery out of the check.
        Assert.Equal(["A:Take(3)", "B:Take(3)"], journal.Take().Order());
    }
}
