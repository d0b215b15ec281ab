namespace Miravo.Backend.Tests;

/// <summary>One backend shared by the tests of a class that leave it as they found it.</summary>
public sealed class BackendFixture : IDisposable
{
    public BackendProcess Backend { get; } = new();

    public void Dispose() => Backend.Dispose();
}
