using System.Runtime.InteropServices;
using System.Text;

namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Line break opportunities from the system's ICU (Unicode's line breaking algorithm, UAX #14, with ICU's locale
/// tailorings), reached through its C API. On Linux the library's symbols carry its major version
/// (<c>ubrk_open_72</c>), so the library and the suffix are found at run time, as .NET finds them; Windows ships ICU
/// as <c>icu.dll</c> with plain names. One iterator per locale is kept and pointed at each text in turn. Not thread-safe.
/// </summary>
internal sealed unsafe class IcuLineBreaks : IDisposable
{
    const int LineIterator = 2; // UBRK_LINE
    const int Done = -1; // UBRK_DONE
    const int LineBreakProperty = 0x1008; // UCHAR_LINE_BREAK

    readonly delegate* unmanaged<int, byte*, char*, int, int*, IntPtr> open;
    readonly delegate* unmanaged<IntPtr, char*, int, int*, void> setText;
    readonly delegate* unmanaged<IntPtr, int> first;
    readonly delegate* unmanaged<IntPtr, int> next;
    readonly delegate* unmanaged<IntPtr, void> close;
    readonly delegate* unmanaged<int, int, int> intProperty;
    readonly Dictionary<string, IntPtr> iterators = new(StringComparer.Ordinal);
    // A text for an iterator to hold while it has none of ours.
    static readonly char[] empty = ['\0'];

    /// <summary>The library file and its symbol suffix, for the log.</summary>
    public string Description { get; }

    IcuLineBreaks(IntPtr library, string suffix, string description)
    {
        open = (delegate* unmanaged<int, byte*, char*, int, int*, IntPtr>)NativeLibrary.GetExport(library, "ubrk_open" + suffix);
        setText = (delegate* unmanaged<IntPtr, char*, int, int*, void>)NativeLibrary.GetExport(library, "ubrk_setText" + suffix);
        first = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(library, "ubrk_first" + suffix);
        next = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(library, "ubrk_next" + suffix);
        close = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(library, "ubrk_close" + suffix);
        intProperty = (delegate* unmanaged<int, int, int>)NativeLibrary.GetExport(library, "u_getIntPropertyValue" + suffix);
        Description = description;
    }

    static readonly Lazy<(IcuLineBreaks? breaks, string why)> shared = new(() =>
    {
        var loaded = Load();
        if (loaded.Item1 is { } icu) Miravo.Engine.Debug.Log("Text: lines break by ICU, " + icu.Description);
        else Miravo.Engine.Debug.LogWarning($"Text: {loaded.Item2}; lines break by the game's simpler rules (Japanese and Korean words may be cut)");
        return loaded;
    });

    /// <summary>The process's ICU, or null when none is found (<paramref name="why"/> says what was tried).</summary>
    public static IcuLineBreaks? Shared(out string why)
    {
        var (breaks, reason) = shared.Value;
        why = reason;
        return breaks;
    }

    static (IcuLineBreaks?, string) Load()
    {
        try
        {
            foreach (var (name, versions) in Candidates())
            {
                if (!NativeLibrary.TryLoad(name, out var library)) continue;
                foreach (var version in versions)
                {
                    string suffix = version > 0 ? "_" + version : "";
                    if (NativeLibrary.TryGetExport(library, "ubrk_open" + suffix, out _))
                        return (new IcuLineBreaks(library, suffix, $"{name} (ubrk_open{suffix})"), "");
                }
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            return (null, e.Message);
        }
        return (null, "no ICU common library (libicuuc) found; install the system's libicu package");
    }

    /// <summary>Library names to try, each with the symbol versions to probe (0: no suffix).</summary>
    static IEnumerable<(string name, int[] versions)> Candidates()
    {
        var all = Enumerable.Range(50, 51).Reverse().ToArray(); // 100 down to 50
        // .NET's own override, for a machine with several ICUs.
        if (Environment.GetEnvironmentVariable("CLR_ICU_VERSION_OVERRIDE") is { Length: > 0 } forced && int.TryParse(forced.Split('.')[0], out int major))
            yield return ($"libicuuc.so.{forced}", [major, 0]);
        if (OperatingSystem.IsWindows())
        {
            yield return ("icu.dll", [0, .. all]);
            yield return ("icuuc.dll", [0, .. all]);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return ("libicucore.dylib", [0, .. all]);
            yield break;
        }
        foreach (int v in all) yield return ($"libicuuc.so.{v}", [v, 0]);
        yield return ("libicuuc.so", [0, .. all]);
    }

    /// <summary>
    /// Marks every line break opportunity of <paramref name="text"/> in <paramref name="breakBefore"/> (one longer than
    /// the text): index i is true when a line may start at i. The text's start is never one; its end always is.
    /// </summary>
    /// <param name="locale">An ICU locale id, e.g. "en", "zh_Hant", "ja@lw=phrase".</param>
    public void Opportunities(ReadOnlySpan<char> text, string locale, Span<bool> breakBefore)
    {
        breakBefore.Clear();
        if (text.Length == 0) return;
        lock (iterators) Mark(text, locale, breakBefore);
    }

    void Mark(ReadOnlySpan<char> text, string locale, Span<bool> breakBefore)
    {
        var iterator = Iterator(locale);
        int status = 0;
        fixed (char* chars = text)
        {
            setText(iterator, chars, text.Length, &status);
            if (status > 0) throw new InvalidOperationException($"ICU could not take a text of {text.Length} characters (error {status})");
            first(iterator);
            for (int at = next(iterator); at != Done; at = next(iterator))
                if (at > 0 && at <= text.Length) breakBefore[at] = true;
            // The iterator must not keep a pointer into a text that moves.
            fixed (char* none = empty) setText(iterator, none, 0, &status);
        }
    }

    /// <summary>The code point's line break class as ICU's data has it (before UAX #14's rule LB1 resolves AI, SA, CJ...).</summary>
    public LineBreakClass ClassOf(int codepoint) => (LineBreakClass)intProperty(codepoint, LineBreakProperty);

    IntPtr Iterator(string locale)
    {
        if (iterators.TryGetValue(locale, out var iterator)) return iterator;
        int status = 0;
        var id = Encoding.ASCII.GetBytes(locale + "\0");
        fixed (byte* name = id)
        fixed (char* none = empty)
            iterator = open(LineIterator, name, none, 0, &status);
        if (status > 0 || iterator == IntPtr.Zero) throw new InvalidOperationException($"ICU has no line break iterator for \"{locale}\" (error {status})");
        iterators[locale] = iterator;
        return iterator;
    }

    public void Dispose()
    {
        lock (iterators)
        foreach (var iterator in iterators.Values) close(iterator);
        iterators.Clear();
    }
}
