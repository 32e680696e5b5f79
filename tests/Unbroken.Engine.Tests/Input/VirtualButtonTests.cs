/*
 * Checks that named buttons follow their keys and pad buttons, and that the mapping can be changed
 * while running. Input is fed to the host first and read from the world after a frame, because the
 * down and up edges belong to a single frame.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Input;

public class VirtualButtonTests
{
    /// <summary>
    /// "Submit" is listed with two keys because either one alone must press it.
    /// </summary>
    [Theory]
    [InlineData("BButton", Key.Escape)]
    [InlineData("Cancel", Key.Escape)]
    [InlineData("Submit", Key.Return)]
    [InlineData("Submit", Key.KeypadEnter)]
    [InlineData("Menu", Key.Menu)]
    public void A_named_button_goes_down_with_its_keys(string name, Key key)
    {
        var host = new HeadlessHost();
        host.Input.KeyDown(key);
        host.RunFrame();
        Assert.True(host.World.Input.GetButtonDown(name));
        Assert.True(host.World.Input.GetButton(name));
        // The key is still held, but the down edge lasts only for the frame in which it was
        // pressed.
        host.RunFrame();
        Assert.False(host.World.Input.GetButtonDown(name));
        host.Input.KeyUp(key);
        host.RunFrame();
        Assert.True(host.World.Input.GetButtonUp(name));
    }

    [Theory]
    [InlineData("BButton", PadButton.Button1)]
    [InlineData("AButton", PadButton.Button0)]
    [InlineData("Menu", PadButton.Start)]
    public void A_named_button_goes_down_with_its_pad_button(string name, PadButton button)
    {
        var host = new HeadlessHost();
        host.Input.PadDown(button);
        host.RunFrame();
        Assert.True(host.World.Input.GetButtonDown(name));
        // Reads a button that this pad button must leave alone, so a press that set off every name
        // would fail.
        Assert.False(host.World.Input.GetButtonDown(name == "BButton" ? "Submit" : "BButton"));
    }

    [Fact]
    public void An_unmapped_name_reads_as_up_and_is_logged_once_and_a_remap_takes_effect()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        host.Input.KeyDown(Key.Q);
        host.RunFrame();
        Assert.False(host.World.Input.GetButtonDown("Quit"));
        Assert.False(host.World.Input.GetButton("Quit"));
        // Two reads of the unknown name must leave one line, so polling it each frame wouldn't
        // flood the log.
        Assert.Single(log.LinesContaining("'Quit'"));
        host.World.Input.Buttons.Map("Quit", [Key.Q], []);
        // No frame runs after the mapping, so the new entry must be looked up at once against the
        // Q key still held.
        Assert.True(host.World.Input.GetButton("Quit"));
    }
}
