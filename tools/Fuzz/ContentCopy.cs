namespace Miravo.Fuzz;

/// <summary>
/// A copy of the content folder that cases damage one file at a time: a file is written before the case and put
/// back after it, so the copy is made once. The fonts are linked, not copied: no case changes them.
/// </summary>
public sealed class ContentCopy
{
    public readonly string dir;
    readonly string source;

    public ContentCopy(string source, string dir)
    {
        this.source = source;
        this.dir = dir;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            var target = Path.Combine(dir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (relative.StartsWith("fonts" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) File.CreateSymbolicLink(target, file);
            else File.Copy(file, target);
        }
    }

    /// <summary>Files under <paramref name="folder"/> matching <paramref name="pattern"/>, as paths relative to the folder with '/' separators.</summary>
    public IEnumerable<string> Files(string folder, string pattern)
        => Directory.Exists(Path.Combine(source, folder))
            ? Directory.GetFiles(Path.Combine(source, folder), pattern, SearchOption.AllDirectories).Select(f => Path.GetRelativePath(source, f).Replace('\\', '/')).Order(StringComparer.Ordinal)
            : [];

    public byte[] Original(string relative) => File.ReadAllBytes(Path.Combine(source, relative));

    public void Write(string relative, byte[] bytes) => File.WriteAllBytes(Path.Combine(dir, relative), bytes);

    public void Restore(string relative) => File.Copy(Path.Combine(source, relative), Path.Combine(dir, relative), overwrite: true);
}
