/*
 * Checks that a press on the win dialog's buttons reaches them and not something lying over or
 * under them. A level is played to its end, frames run until the buttons have come in, and then
 * points on each button are turned into window pixels and picked as a press would be. A second
 * test taps for real: the finished figure must not react, and NEXT must open the following level.
 */
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Storage;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class TopmostPressTests
{
    // The centre and four points just inside the corners of a button's straight-sided core.
    private static IEnumerable<Vector3> Probes(SceneObject button)
    {
        var box = button.GetComponent<BoxCollider2D>()!;
        var centre = button.Transform.Position;
        // Half the height is taken off each end to stay clear of the rounded ends, and 0.12 off
        // the top and bottom edges. A box of 4 by 1.2 gives dx = 2 - 0.6 = 1.4 and dy = 0.6 - 0.12
        // = 0.48.
        var dx = box.Size.X / 2 - box.Size.Y / 2;
        var dy = box.Size.Y / 2 - 0.12f;
        yield return centre;
        foreach (var (sx, sy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            yield return centre + new Vector3(sx * dx, sy * dy, 0);
        }
    }

    private static SceneObject FindAny(Engine.Hosting.World world, string name) =>
        world.Roots.Select(r => r.FindInDescendants(name)).First(o => o is not null)!;

    private static PlayFixture FinishedWithButtonsIn(int level, PreferenceStore store)
    {
        var play = new PlayFixture(level, frameSeconds: 0.1f, store: store);
        play.PlaySolution();
        var buttons = FindAny(play.Host.World, "Buttons");
        // The buttons come in only after the stars, so frames run until they are active, for at
        // most 100 frames of 0.1 s, or 10 s of game time.
        for (var i = 0; i < 100 && !buttons.ActiveInHierarchy; i++)
        {
            play.Host.RunFrame();
        }
        Assert.True(buttons.ActiveInHierarchy, $"level {level}: the dialog's buttons never came in");
        return play;
    }

    [Fact]
    public void On_every_level_the_centre_and_inner_corners_of_NEXT_and_REPLAY_reach_the_button()
    {
        var count = LevelList.Parse(File.ReadAllText(Path.Combine(PlayFixture.ContentDirectory, "levels.txt"))).Count;
        var store = PreferenceStore.InMemory();
        var failures = new List<string>();
        for (var n = 1; n <= count; n++)
        {
            var play = FinishedWithButtonsIn(n, store);
            var world = play.Host.World;
            foreach (var name in new[] { "NextButton", "ReplayButton" })
            {
                var button = FindAny(world, name);
                foreach (var probe in Probes(button))
                {
                    var pixels = play.Host.ToPixels(probe);
                    // The pick returns the object that would take the press, so anything covering
                    // the button at this point shows up by name.
                    var got = world.PickAt(world.Input.FromPlatform(pixels)).Object;
                    if (got != button)
                    {
                        // Misses are gathered rather than asserted one by one, so a single run
                        // lists them for all the levels.
                        failures.Add($"level {n} {name} at {probe}: {got?.Name ?? "nothing"}");
                    }
                }
            }
            play.Detach();
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void A_click_on_NEXT_opens_the_next_level_and_a_press_on_the_finished_figure_changes_nothing()
    {
        var store = PreferenceStore.InMemory();
        var play = FinishedWithButtonsIn(22, store);
        var world = play.Host.World;
        var next = FindAny(world, "NextButton");
        var drawn = play.Game.State!.DrawnCount;
        foreach (var dot in play.Game.dotsComponents)
        {
            // The dots lie behind the open dialog; neither the count of drawn lines nor the level
            // may change from these taps.
            play.Host.TapWorld(dot.Transform.Position);
        }
        Assert.Equal(drawn, play.Game.State.DrawnCount);
        Assert.Equal(22, LevelsDefinition.instance!.currentLevelNumber);

        play.Host.TapWorld(next.Transform.Position);
        play.Host.RunFrames(3);
        Assert.Equal(23, LevelsDefinition.instance!.currentLevelNumber);
        Assert.Equal(Unbroken.Game.Screens.Scenes.gameScene, world.Scenes.ActiveSceneName);
        play.Detach();
    }
}
