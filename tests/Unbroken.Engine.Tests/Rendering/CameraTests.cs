/*
 * Checks the camera's conversions between world, screen, viewport and window pixels, with expected
 * numbers worked out by hand. Scale follows from the height: the view is twice OrthographicSize
 * tall, and the same pixels-per-unit applies horizontally. Screen y grows upwards from the bottom,
 * platform y grows downwards from the top, and the z of a screen point is the distance in front of
 * the camera.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Tests.Hosting;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.Tests.Rendering;

/// <summary>Screen 1400 × 1000 pixels, orthographic size 5: the screen's height spans 10 world units.</summary>
public class CameraTests
{
    private readonly Camera camera = new HeadlessHost().World.CreateObject("Camera").AddComponent<Camera>();

    /// <summary>
    /// In the last row the camera is at (2, -1) and the point at (3.5, 0). The offset (1.5, 1) at
    /// 100 pixels per unit gives (700 + 150, 500 + 100) = (850, 600).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 700f, 500f)]
    [InlineData(0f, 0f, 1f, 0f, 800f, 500f)]
    [InlineData(0f, 0f, 0f, 1f, 700f, 600f)]
    [InlineData(0f, 0f, -7f, -5f, 0f, 0f)]
    [InlineData(0f, 0f, 7f, 5f, 1400f, 1000f)]
    [InlineData(2f, -1f, 2f, -1f, 700f, 500f)]
    [InlineData(2f, -1f, 3.5f, 0f, 850f, 600f)]
    public void Size_5_maps_its_centre_to_the_screen_centre_and_a_world_unit_to_100_pixels(float cameraX, float cameraY, float worldX, float worldY, float screenX, float screenY)
    {
        camera.Transform.Position = new Vector3(cameraX, cameraY, -10);

        // The camera stands at z -10 and the point at z 0, hence the depth of 10.
        Approx.Equal(new Vector3(screenX, screenY, 10), camera.WorldToScreenPoint(new Vector3(worldX, worldY, 0)));
        Approx.Equal(new Vector2(screenX, 1000 - screenY), camera.WorldToPlatformPixels(new Vector3(worldX, worldY, 0)));
        Assert.Equal(0.01f, camera.WorldUnitsPerPixel, 6);
    }

    /// <summary>(x, y, width, height) of the viewport, normalised, and the pixel rectangle it clips to.</summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1400f, 1000f)]
    [InlineData(0.25f, 0f, 0.5f, 1f, 350f, 0f, 700f, 1000f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0f, 500f, 1400f, 500f)]
    [InlineData(-0.5f, -0.5f, 2f, 2f, 0f, 0f, 1400f, 1000f)]
    [InlineData(0.5f, 0f, 1f, 1f, 700f, 0f, 700f, 1000f)]
    public void Viewport_rectangle_is_clipped_to_the_screen_and_points_round_trip_through_it(
        float x, float y, float width, float height, float pixelX, float pixelY, float pixelWidth, float pixelHeight)
    {
        camera.Transform.Position = new Vector3(1, 2, -10);
        // Parts outside 0 to 1 are cut off, not shifted: x 0.5 with width 1 reaches 1.5 and leaves
        // 0.5 to 1, which is 700 pixels.
        camera.Rect = new Vector4(x, y, width, height);

        Approx.Equal(new Vector4(pixelX, pixelY, pixelWidth, pixelHeight), camera.PixelRect);
        Assert.Equal(pixelWidth / pixelHeight, camera.Aspect, 5);

        // The camera's centre sits at the middle of the clipped rectangle; its height spans 10 units.
        var centre = new Vector3(pixelX + pixelWidth / 2, pixelY + pixelHeight / 2, 10);
        Approx.Equal(centre, camera.WorldToScreenPoint(new Vector3(1, 2, 0)));
        Approx.Equal(centre + new Vector3(0, pixelHeight / 10, 0), camera.WorldToScreenPoint(new Vector3(1, 3, 0)));
        // The horizontal step is also pixelHeight / 10. Using the width here would stretch the
        // picture whenever the viewport is not square.
        Approx.Equal(centre + new Vector3(pixelHeight / 10, 0, 0), camera.WorldToScreenPoint(new Vector3(2, 2, 0)));

        foreach (var world in new[] { new Vector3(1, 2, 0), new Vector3(-3.25f, 4.5f, 0), new Vector3(6, -1, 2) })
        {
            Approx.Equal(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)));
        }
        // The point (123, 456) lies outside some of the viewports, so the conversions must extend
        // past the rectangle without clamping. Its depth of 3 must survive the trip too.
        foreach (var screen in new[] { new Vector3(pixelX, pixelY, 10), new Vector3(pixelX + pixelWidth, pixelY + pixelHeight, 10), new Vector3(123, 456, 3) })
        {
            Approx.Equal(screen, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen)));
        }
    }

    [Fact]
    public void Viewport_points_span_0_to_1_across_the_view()
    {
        camera.OrthographicSize = 2;

        // Half the height is 2 and the aspect is 1.4, so half the width is 2.8. The camera is left
        // at the origin here, so world z equals the viewport depth.
        Approx.Equal(new Vector3(-2.8f, -2, 0), camera.ViewportToWorldPoint(Vector3.Zero));
        Approx.Equal(new Vector3(2.8f, 2, 1), camera.ViewportToWorldPoint(Vector3.One));
        Approx.Equal(new Vector3(0.5f, 0.5f, 0), camera.WorldToViewportPoint(Vector3.Zero));
        Assert.Equal(0.004f, camera.WorldUnitsPerPixel, 6);
    }
}
