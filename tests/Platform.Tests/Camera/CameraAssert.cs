/*
 * Passes when two positions lie within a distance of each other, or two rotations within an angle
 * in degrees, so that camera tests tolerate float rounding.
 */
namespace CourierTown.Platform.Tests.Cameras;

/// <summary>Comparisons of positions and rotations with a tolerance.</summary>
internal static class CameraAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Rotation.Angle(expected, actual) <= degrees, $"rotations differ by {Rotation.Angle(expected, actual)} degrees");
}
