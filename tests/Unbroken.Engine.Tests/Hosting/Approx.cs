/*
 * Asserts that two vectors lie no farther apart than a tolerance, measured as straight-line
 * distance, not per component.
 */
using System.Numerics;

namespace Unbroken.Engine.Tests.Hosting;

/// <summary>Vector equality within a tolerance: screen and world mappings are float arithmetic.</summary>
public static class Approx
{
    /// <summary>
    /// A NaN in either vector makes the distance NaN, so the comparison is false and the assertion
    /// fails.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector4 expected, Vector4 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
