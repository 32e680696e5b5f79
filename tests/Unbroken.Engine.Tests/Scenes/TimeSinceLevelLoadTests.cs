/*
 * Steps a headless host at 0.25 s a frame through two scene loads and a pause, and compares the
 * time counted since the latest load.
 */
using Unbroken.Engine.Hosting;

namespace Unbroken.Engine.Tests.Scenes;

public class TimeSinceLevelLoadTests
{
    [Fact]
    public void Counts_game_time_from_the_last_scene_load_and_stands_still_while_paused()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        host.World.Scenes.Catalog.Register("A", _ => { });
        host.World.Scenes.Catalog.Register("B", _ => { });
        host.World.Scenes.LoadScene("A");
        host.RunFrames(5);                      // the first frame advances no time
        Assert.Equal(1f, host.World.Time.TimeSinceLevelLoad, 1e-4f);

        host.World.Scenes.LoadScene("B");
        // Both frames count here, 2 x 0.25 = 0.5 s, while the 5 above gave only 4 x 0.25 = 1 s.
        host.RunFrames(2);
        Assert.Equal(0.5f, host.World.Time.TimeSinceLevelLoad, 1e-4f);
        host.World.Time.TimeScale = 0f;
        host.RunFrames(2);
        Assert.Equal(0.5f, host.World.Time.TimeSinceLevelLoad, 1e-4f);
    }
}
