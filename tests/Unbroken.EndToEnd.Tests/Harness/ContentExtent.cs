namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>Where a picture's non-background pixels lie: bounding box and centroid, in pixels.</summary>
public readonly record struct ContentExtent(int X, int Y, int Width, int Height, double CentreX, double CentreY, long PixelCount);
