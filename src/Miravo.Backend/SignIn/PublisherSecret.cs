using System.Security.Cryptography;
using System.Text;

namespace Miravo.Backend.SignIn;

/// <summary>
/// The publisher's secret, which opens the page and the figures. It comes from the environment or from a file
/// outside the repository, is never logged or shown, and is compared in constant time. Session cookies are signed
/// with a key derived from it, so every instance that shares the secret accepts the others' sessions and a new
/// secret ends every session.
/// </summary>
public sealed class PublisherSecret
{
    public const string EnvironmentVariable = "MIRAVO_BACKEND_PUBLISHER_SECRET";

    /// <summary>Short enough to type, long enough that guessing it over the network is hopeless.</summary>
    public const int MinLength = 16;

    private readonly byte[] digest;
    private readonly byte[] sessionKey;

    private PublisherSecret(string secret)
    {
        var bytes = Encoding.UTF8.GetBytes(secret);
        digest = SHA256.HashData(bytes);
        sessionKey = HMACSHA256.HashData(bytes, "miravo publisher session v1"u8);
    }

    /// <summary>
    /// The secret from <paramref name="file"/> (its first line) when given, else from the environment; null when
    /// neither gives one. A file that cannot be read or a secret too short is an <see cref="ArgumentException"/>
    /// naming where it came from.
    /// </summary>
    public static PublisherSecret? Load(string? file, Func<string, string?> environment)
    {
        string text, source;
        if (file != null)
        {
            source = "--publisher-secret-file " + file;
            try
            {
                using var reader = new StreamReader(file, Encoding.UTF8);
                text = reader.ReadLine() ?? "";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new ArgumentException($"{source}: cannot be read ({e.Message})");
            }
        }
        else
        {
            source = EnvironmentVariable;
            text = environment(EnvironmentVariable) ?? "";
            if (text.Length == 0) return null;
        }
        text = text.Trim();
        if (text.Length < MinLength)
            throw new ArgumentException($"{source}: the publisher secret must be at least {MinLength} characters long (it is {text.Length})");
        return new PublisherSecret(text);
    }

    /// <summary>Whether <paramref name="candidate"/> is the secret; the time taken does not depend on where they differ.</summary>
    public bool Matches(string? candidate) =>
        CryptographicOperations.FixedTimeEquals(digest, SHA256.HashData(Encoding.UTF8.GetBytes(candidate ?? "")));

    /// <summary>A session value valid until <paramref name="until"/>: the expiry and its signature.</summary>
    public string NewSession(DateTimeOffset until)
    {
        var expiry = until.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "v1." + expiry + "." + Convert.ToBase64String(Sign(expiry)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public bool IsValidSession(string? value, DateTimeOffset now)
    {
        if (value == null) return false;
        var parts = value.Split('.');
        if (parts.Length != 3 || parts[0] != "v1" || !long.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var expiry))
            return false;
        byte[] given;
        try
        {
            var b64 = parts[2].Replace('-', '+').Replace('_', '/');
            given = Convert.FromBase64String(b64 + new string('=', (4 - b64.Length % 4) % 4));
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(given, Sign(parts[1])) && now.ToUnixTimeSeconds() < expiry;
    }

    private byte[] Sign(string expiry) => HMACSHA256.HashData(sessionKey, Encoding.ASCII.GetBytes(expiry));
}
