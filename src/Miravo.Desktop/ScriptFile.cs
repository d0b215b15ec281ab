using System.Text;
using Miravo.Engine;
using Miravo.Engine.Hosting;

namespace Miravo.Desktop;

/// <summary>Reads --script before anything runs: a folder, a pipe, an unreadable file or a bad line is one clear error.</summary>
static class ScriptFile
{
    const int MaxBytes = 4 << 20;
    static readonly UTF8Encoding strictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <exception cref="ArgumentException">The script cannot be used; the message names the file and, for a bad step, its line.</exception>
    public static ScriptPlayer Load(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind != FileKind.Regular) throw new ArgumentException($"--script {path} {FileKinds.Describe(kind)}");
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxBytes) throw new ArgumentException($"--script {path} is larger than {MaxBytes >> 20} MiB");
            text = strictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--script {path} cannot be read: {e.Message}");
        }
        catch (DecoderFallbackException)
        {
            throw new ArgumentException($"--script {path} is not UTF-8 text");
        }
        try
        {
            return new ScriptPlayer(InputScript.Parse(text, path));
        }
        catch (FormatException e)
        {
            throw new ArgumentException(e.Message);
        }
    }
}
