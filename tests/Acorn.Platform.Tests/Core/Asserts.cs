/*
 * Gives the whole test project AssertClose, which passes when two points lie no further apart than
 * the tolerance.
 */
global using static Acorn.Platform.Tests.Asserts;
using System.Numerics;

namespace Acorn.Platform.Tests;

internal static class Asserts
{
    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}");
    }
}
