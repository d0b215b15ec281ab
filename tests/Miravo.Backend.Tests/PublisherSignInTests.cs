/*
 * Starts backends with and without a publisher secret and checks who gets to see the figures. A
 * helper posts records with telltale values through the open game route; the tests then look for
 * those values in answers to signed-in and other requests. Further tests follow the session cookie
 * from sign-in to sign-out, and run the backend to its end with settings it must refuse. Those
 * refusals are checked by exit code, by message and by the data folder not having been made.
 */
using System.Net;
using System.Net.Http.Headers;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>The publisher's page and figures open only with the publisher secret; the game's routes stay open.</summary>
public class PublisherSignInTests
{
    /// <summary>
    /// Gives back a running backend that already holds two events and one revenue record; the
    /// caller disposes it. The network name, amount and device name are unusual on purpose, so that
    /// finding one of them in an answer means figures were served.
    /// </summary>
    private static async Task<BackendProcess> WithFiguresAsync(params string[] args)
    {
        var backend = new BackendProcess(args);
        var t = DateTime.UtcNow.AddHours(-1);
        using var answer = await PostAsync(backend.Anonymous(), Body(
            [Event("AppStart", t, "device-secret-test"), Event("level_01_started", t.AddSeconds(5), "device-secret-test")],
            [Revenue("SecretNetwork", "rewarded", "0.0421", t.AddSeconds(9), "device-secret-test")], sentAt: t.AddSeconds(10)));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode); // the game's route needs no secret
        return backend;
    }

    [Fact]
    public async Task Without_the_secret_nothing_of_the_figures_is_served_and_with_it_everything_is()
    {
        using var backend = await WithFiguresAsync();
        using var anonymous = backend.Anonymous();
        // Starts with "v1." as a real session does, so it has to be refused for its content and
        // not just for its shape.
        var forged = "v1.9999999999.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA";
        // Each entry pairs a label for the failure message with an action that puts the credential
        // on a request.
        var refused = new (string what, Action<HttpRequestMessage> credential)[]
        {
            ("nothing", _ => { }),
            ("a wrong bearer", r => r.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "test-secret-not-this-one-at-all")),
            ("the secret as basic auth", r => r.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String("x:"u8.ToArray()))),
            ("a forged session cookie", r => r.Headers.Add("Cookie", "miravo_publisher=" + forged)),
            ("a session of another secret", r => r.Headers.Add("Cookie", "miravo_publisher=v1.9999999999.Bhrz3Ud2yCokHQg7wRSDpgfF21mHWVtKNqyknzTB0FE")),
        };
        foreach (var path in new[] { "/", "/api/Dashboard/Figures" })
        {
            foreach (var (what, credential) in refused)
            {
                // A request message can be sent only once, so each case builds a new one.
                using var request = new HttpRequestMessage(HttpMethod.Get, path);
                credential(request);
                using var answer = await anonymous.SendAsync(request);
                var body = await answer.Content.ReadAsStringAsync();
                if (path == "/")
                {
                    // The page sends a browser on to the sign-in form and keeps the wanted path in
                    // "to" (%2F is an escaped slash), while the figures route answers a program
                    // with 401 and the scheme to use. The client must not follow redirects, or the
                    // 302 would never be seen here.
                    Assert.True(answer.StatusCode == HttpStatusCode.Found, $"{path} with {what}: {answer.StatusCode}");
                    Assert.Equal("/signin?to=%2F", answer.Headers.Location?.OriginalString);
                }
                else
                {
                    Assert.True(answer.StatusCode == HttpStatusCode.Unauthorized, $"{path} with {what}: {answer.StatusCode}");
                    Assert.Equal("Bearer", answer.Headers.WwwAuthenticate.Single().Scheme);
                }
                // The status alone is not enough: a redirect or a 401 can still carry a body, so
                // the body is searched for each telltale value.
                foreach (var figure in new[] { "SecretNetwork", "0.0421", "device-secret-test", "level_01" })
                    Assert.DoesNotContain(figure, body);
            }
        }
        // The same two routes do show the network name to the signed-in client, which proves that
        // the checks above did not pass merely for lack of data.
        Assert.Contains("SecretNetwork", await backend.Http.GetStringAsync("/"));
        Assert.Contains("SecretNetwork", await backend.Http.GetStringAsync("/api/Dashboard/Figures"));
        // The game's own routes answer anyone.
        foreach (var path in new[] { "/api/OrvoRemoteConfig/Values", "/privacy.html", "/data/reverse-geocode-client" })
            Assert.Equal(HttpStatusCode.OK, (await anonymous.GetAsync(path)).StatusCode);
    }

    [Fact]
    public async Task The_sign_in_form_sets_a_strict_http_only_session_that_opens_the_figures_and_sign_out_ends_it()
    {
        using var backend = await WithFiguresAsync();
        using var http = backend.Anonymous();
        // Posts the form as a browser would. The caller disposes the answer.
        async Task<HttpResponseMessage> SignIn(string secret, string to) =>
            await http.PostAsync("/signin", new FormUrlEncodedContent([new("secret", secret), new("to", to)]));

        using (var wrong = await SignIn("test-secret-not-this-one-at-all", "/"))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            // A failed attempt must leave no cookie behind, not even an empty one.
            Assert.False(wrong.Headers.Contains("Set-Cookie"));
            Assert.Contains("That is not the publisher secret.", await wrong.Content.ReadAsStringAsync());
        }
        backend.AssertLogged("Publisher sign-in refused from 127.0.0.1: wrong secret");
        Assert.DoesNotContain(backend.PublisherSecret!, backend.Log);

        using var right = await SignIn(backend.PublisherSecret!, "/?from=2026-01-01");
        // 303 makes the browser fetch the target with GET, so reloading the page does not post the
        // secret again. The query in "to" must survive the redirect.
        Assert.Equal(HttpStatusCode.SeeOther, right.StatusCode);
        Assert.Equal("/?from=2026-01-01", right.Headers.Location?.OriginalString);
        var cookie = right.Headers.GetValues("Set-Cookie").Single();
        Assert.StartsWith("miravo_publisher=v1.", cookie);
        Assert.Contains("httponly", cookie);
        Assert.Contains("samesite=strict", cookie);
        Assert.DoesNotContain("secure", cookie); // plain http on this machine: a Secure cookie would never come back
        Assert.DoesNotContain(backend.PublisherSecret!, cookie);
        // Keeps only the name=value pair before the first semicolon; the attributes after it are
        // for the browser and are not sent back in a Cookie header.
        var session = cookie.Split(';')[0];

        using (var figures = new HttpRequestMessage(HttpMethod.Get, "/api/Dashboard/Figures"))
        {
            figures.Headers.Add("Cookie", session);
            using var answer = await http.SendAsync(figures);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Contains("SecretNetwork", await answer.Content.ReadAsStringAsync());
        }

        // After signing in, a browser only ever goes to a page of this backend.
        foreach (var to in new[] { "//evil.example/", "https://evil.example/", "/\\evil.example", "evil" })
        {
            // Two slashes, or a slash and a backslash, at the start are read by browsers as the
            // beginning of another host, although the text looks like a local path. These, a full
            // URL and a path without its leading slash all fall back to "/".
            using var answer = await SignIn(backend.PublisherSecret!, to);
            Assert.Equal("/", answer.Headers.Location?.OriginalString);
        }

        using var signOut = new HttpRequestMessage(HttpMethod.Post, "/signout");
        signOut.Headers.Add("Cookie", session);
        using var ended = await http.SendAsync(signOut);
        Assert.Equal(HttpStatusCode.SeeOther, ended.StatusCode);
        // max-age=0 tells the browser to drop the cookie at once.
        Assert.Contains("max-age=0", ended.Headers.GetValues("Set-Cookie").Single());
    }

    [Fact]
    public async Task Behind_https_the_session_cookie_is_secure()
    {
        // Only --public-url speaks of https here, so the Secure mark follows the address the
        // publisher declares. The form also leaves out "to", and the sign-in must work without it.
        using var backend = new BackendProcess("--public-url", "https://backend.example-publisher.com/");
        using var answer = await backend.Anonymous().PostAsync("/signin", new FormUrlEncodedContent([new("secret", backend.PublisherSecret!)]));
        Assert.Equal(HttpStatusCode.SeeOther, answer.StatusCode);
        Assert.Contains("secure", answer.Headers.GetValues("Set-Cookie").Single());
    }

    [Fact]
    public async Task Without_a_secret_the_page_stays_locked_and_the_backend_refuses_to_listen_beyond_this_machine()
    {
        using (var local = BackendProcess.WithoutSecret())
        {
            using var anonymous = local.Anonymous();
            // With no secret set the page is locked, not open: it redirects as it does for any
            // stranger, and the sign-in page says why.
            Assert.Equal(HttpStatusCode.Found, (await anonymous.GetAsync("/")).StatusCode);
            Assert.Contains("No publisher secret is set", await anonymous.GetStringAsync("/signin"));
            using var guess = new HttpRequestMessage(HttpMethod.Get, "/api/Dashboard/Figures");
            guess.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "");
            Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.SendAsync(guess)).StatusCode);
            local.AssertLogged("No publisher secret is set");
        }

        // The list holds wildcard addresses for IPv4 and IPv6, a host name, and a pair in which
        // only the second address lies beyond this machine: one such address is enough for the
        // refusal.
        foreach (var urls in new[] { "http://0.0.0.0:0", "http://*:0", "http://[::]:0", "http://127.0.0.1:0;http://192.0.2.7:0", "http://backend.example:0" })
        {
            var data = Path.Combine(Path.GetTempPath(), "miravo-backend-open-" + Guid.NewGuid().ToString("N"));
            var (exit, output) = BackendProcess.RunToEnd("--urls", urls, "--data", data);
            Assert.True(exit == 2, $"--urls {urls}: exit {exit}\n{output}");
            // Exactly one line of output is allowed, so a stack trace or a second message fails
            // the test.
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Miravo backend: --urls ", line);
            Assert.Contains("MIRAVO_BACKEND_PUBLISHER_SECRET", line);
            Assert.False(Directory.Exists(data), "nothing is made before the refusal");
        }

        // With the secret the same address is fine.
        using var open = new BackendProcess("--urls", "http://0.0.0.0:0");
        Assert.Equal(HttpStatusCode.OK, (await open.Http.GetAsync("/api/Dashboard/Figures")).StatusCode);
    }

    [Fact]
    public async Task The_secret_can_come_from_a_file_and_a_bad_one_stops_the_start_with_one_line()
    {
        var dir = Directory.CreateTempSubdirectory("miravo-secret-");
        try
        {
            var file = Path.Combine(dir.FullName, "publisher-secret");
            // The file ends in a newline, as editors leave it, while the bearer below has none:
            // the line end must not become part of the secret.
            await File.WriteAllTextAsync(file, "a-secret-from-a-file-0123\n");
            // Started without the usual secret, so the file is its only source. Listening on all
            // addresses shows that a secret from a file lifts the refusal too.
            using (var backend = BackendProcess.WithoutSecret("--publisher-secret-file", file, "--urls", "http://0.0.0.0:0"))
            {
                using var http = backend.Anonymous();
                http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "a-secret-from-a-file-0123");
                Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/api/Dashboard/Figures")).StatusCode);
            }

            var shortFile = Path.Combine(dir.FullName, "short");
            // Six characters are written but the message must say 5, as the newline is not
            // counted.
            await File.WriteAllTextAsync(shortFile, "short\n");
            foreach (var (args, expected) in new[]
            {
                (new[] { "--publisher-secret-file", Path.Combine(dir.FullName, "missing") }, "--publisher-secret-file " + Path.Combine(dir.FullName, "missing") + ": cannot be read"),
                (new[] { "--publisher-secret-file", shortFile }, "the publisher secret must be at least 16 characters long (it is 5)"),
                (new[] { "--publisher-secret-file" }, "--publisher-secret-file needs a value"),
            })
            {
                var data = Path.Combine(dir.FullName, "data-" + Guid.NewGuid().ToString("N"));
                // The case's own arguments go last, so that the bare --publisher-secret-file has
                // nothing after it that could be taken for its value.
                var (exit, output) = BackendProcess.RunToEnd(["--urls", "http://127.0.0.1:0", "--data", data, .. args]);
                Assert.True(exit == 2, $"{string.Join(' ', args)}: exit {exit}\n{output}");
                Assert.Contains(expected, output);
                Assert.False(Directory.Exists(data));
            }
            // The same length rule holds for a secret from the environment, and the message names
            // the variable so that the publisher knows which source to correct.
            var (envExit, envOutput) = BackendProcess.RunToEndWithSecret("short-secret", "--urls", "http://127.0.0.1:0", "--data", Path.Combine(dir.FullName, "env"));
            Assert.Equal(2, envExit);
            Assert.Contains("MIRAVO_BACKEND_PUBLISHER_SECRET: the publisher secret must be at least 16 characters long", envOutput);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
