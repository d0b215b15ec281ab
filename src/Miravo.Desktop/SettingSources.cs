using System.CommandLine;
using System.CommandLine.Parsing;

namespace Miravo.Desktop;

/// <summary>Where a run's settings come from, in the order they win: the command line, the environment, the settings file.</summary>
sealed class SettingSources(ParseResult commandLine, Func<string, string?> environment, string settingsPath, IReadOnlyDictionary<string, string> file)
{
    public readonly ParseResult commandLine = commandLine;
    public readonly string settingsPath = settingsPath;
    public readonly IReadOnlyDictionary<string, string> file = file;

    /// <summary>An empty environment variable counts as unset, as shells treat it.</summary>
    public string? Env(string name) => environment(name) is { Length: > 0 } v ? v : null;

    /// <summary>How a message names a key of the settings file.</summary>
    public string FileKey(string key) => $"{settingsPath}: {key}";

    public bool Given(Option option) => commandLine.GetResult(option) is { Implicit: false };
}

/// <summary>One setting with a value: its option, the environment variable and the settings key that may also give it.</summary>
/// <param name="convert">Reads a text; a bad one is an <see cref="ArgumentException"/> naming the source passed in.</param>
sealed class Setting<T>
{
    /// <summary>The option takes text, read by <see cref="convert"/> like the other sources; given twice, the later one wins.</summary>
    public readonly Option<string> option;
    readonly string? envName, key;
    readonly Func<string, string, T> convert;

    public string? EnvName => envName;

    public Setting(string name, string helpName, string description, Func<string, string, T> convert, string? env = null, string? key = null)
    {
        this.convert = convert;
        envName = env;
        this.key = key;
        var also = string.Join(", ", new[] { env != null ? "env " + env : null, key != null ? "settings \"" + key + "\"" : null }.OfType<string>());
        option = new Option<string>(name)
        {
            HelpName = helpName,
            Description = also.Length > 0 ? $"{description} ({also})" : description,
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0) return null;
                var text = result.Tokens[^1].Value;
                try { Read(text, name); }
                catch (ArgumentException e) { result.AddError(e.Message); }
                return text;
            },
        };
    }

    T Read(string text, string source)
    {
        if (text.Length == 0) throw new ArgumentException($"{source} needs a value, found an empty one");
        // "--data-dir --headless": the option before was left without its value.
        if (source.StartsWith("--", StringComparison.Ordinal) && text.StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{source} needs a value, found the option {text}");
        return convert(text, source);
    }

    /// <summary>The value from the first source that gives it.</summary>
    /// <exception cref="ArgumentException">The environment or the file gives a bad value; the message names which.</exception>
    public bool TryGet(SettingSources from, out T value)
    {
        if (from.Given(option))
        {
            value = Read(from.commandLine.GetValue(option)!, option.Name);
            return true;
        }
        if (envName != null && from.Env(envName) is { } text)
        {
            value = Read(text, envName);
            return true;
        }
        if (key != null && from.file.TryGetValue(key, out var fileText))
        {
            value = Read(fileText, from.FileKey(key));
            return true;
        }
        value = default!;
        return false;
    }
}

/// <summary>An on/off setting: the bare option turns it on; the environment and the file say yes or no.</summary>
sealed class Switch(string name, string description, string? env = null, string? key = null)
{
    public readonly Option<bool> option = new(name)
    {
        Arity = ArgumentArity.Zero,
        Description = env != null || key != null ? $"{description} (env {env}=1, settings \"{key}\": true)" : description,
    };

    public bool Get(SettingSources from)
    {
        if (from.Given(option)) return true;
        if (env != null && from.Env(env) is { } text) return OptionValues.YesOrNo(text, env);
        if (key != null && from.file.TryGetValue(key, out var fileText)) return OptionValues.YesOrNo(fileText, from.FileKey(key));
        return false;
    }
}
