using Miravo.Engine;

namespace Miravo.Tests.Support;

/// <summary>A test fails on the first exception a frame step caught, with the object that threw and its full text.</summary>
static class FaultCheck
{
    public static void ThrowIfAny()
    {
        if (FrameFaults.first is { } fault)
            throw new Xunit.Sdk.XunitException($"{FrameFaults.all.Count} frame fault(s); the first: {fault}");
    }

    /// <summary>Steps the world, failing at the first fault.</summary>
    public static void Step(double seconds)
    {
        Runtime.Step(seconds);
        ThrowIfAny();
    }
}
