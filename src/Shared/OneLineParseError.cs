using System.CommandLine;
using System.CommandLine.Parsing;
using Miravo.Engine;

/// <summary>A failed parse said in one line that names the option, with the nearest option for a mistyped one.</summary>
static class OneLineParseError
{
    public static string Of(ParseResult result)
    {
        var names = result.RootCommandResult.Command.Options.SelectMany(o => o.Aliases.Prepend(o.Name)).ToList();
        // An option's own fault says the most: a missing value, or the program's reading of the value.
        foreach (var error in result.Errors)
        {
            var given = error.SymbolResult as OptionResult ?? (error.SymbolResult as ArgumentResult)?.Parent as OptionResult;
            if (given == null) continue;
            var name = given.IdentifierToken?.Value ?? given.Option.Name;
            if (given.Tokens.Count == 0 && given.Option.Arity.MinimumNumberOfValues > 0) return $"{name} needs a value";
            if (given.Tokens.Count > given.Option.Arity.MaximumNumberOfValues) return $"{name} is given more than once";
            return error.Message;
        }
        if (result.UnmatchedTokens is [var token, ..])
            return token.StartsWith('-')
                ? $"unknown option \"{token}\"{NearestName.Suggestion(token, names)}"
                : $"unexpected argument \"{token}\" (options start with --; --help lists them)";
        return result.Errors[0].Message;
    }
}
