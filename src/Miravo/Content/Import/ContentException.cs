namespace Miravo.Content.Import;

/// <summary>Content that cannot be used; the message lists every fault by file, row and column.</summary>
public sealed class ContentException(IReadOnlyList<ContentFault> faults)
    : Exception(string.Join(Environment.NewLine, faults))
{
    public IReadOnlyList<ContentFault> faults { get; } = faults;

    public ContentException(ContentFault fault) : this([fault]) { }
}
