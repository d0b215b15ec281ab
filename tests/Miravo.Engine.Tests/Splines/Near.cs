/*
 * Compares vectors by straight-line distance, so one tolerance covers all axes and NaN fails.
 */
using System.Numerics;

namespace Miravo.Tests.Splines;

static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)})");
}
