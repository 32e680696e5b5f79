using Unbroken.Engine.Physics;
using Unbroken.Game.Consent;
using Unbroken.Game.Tests.Flow;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Consent;

public sealed class ConsentDialogFitTests
{
    // The first thing a new player sees: in a narrow window the camera shows more above and below, and the
    // question must stay inside the window's width, not grow with the taller view.
    [Theory]
    [InlineData(560, 700)]
    [InlineData(480, 800)]
    [InlineData(1008, 720)]
    [InlineData(1280, 800)]
    public void The_ads_question_fits_inside_the_window(int width, int height)
    {
        using var app = new ScreenFixture(SceneNames.FirstScene, consentStored: false, width: width, height: height);
        app.RunUntil(() => GDPRDialogController.Live is not null, "the ads question opens");
        app.Host.RunSeconds(1f);
        var camera = app.World.MainCamera!;
        var visible = new System.Numerics.Vector2(2 * camera.OrthographicSize * camera.Aspect, 2 * camera.OrthographicSize);
        var card = app.World.Find("GDPRDialog1")!.GetComponent<BoxCollider2D>()!.WorldSize;
        Assert.True(card.X <= visible.X && card.Y <= visible.Y, $"card {card} in a view of {visible}");
        Assert.True(card.X >= 0.6f * MathF.Min(visible.X, 14f), $"card {card} shrank too far in a view of {visible}");
    }
}
