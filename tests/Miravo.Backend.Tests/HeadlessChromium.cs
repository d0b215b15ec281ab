/*
 * Starts Chromium with a temporary profile and talks to it over one WebSocket in the DevTools
 * protocol. StartAsync launches the process, waits for its port file, connects and opens a tab;
 * the public methods then build on SendAsync, which numbers a command and waits for its reply. A
 * background loop, ReadAsync, receives the messages and completes the waiter in the waiting table,
 * by id, or in the events list, by event name. Both collections are shared between callers and
 * that loop and are locked on themselves. DisposeAsync must run, or the browser and its profile
 * folder stay behind.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravo.Backend.Tests;

/// <summary>
/// A headless Chromium driven over its DevTools protocol, as a person would use the page: it opens addresses,
/// types into fields, presses Enter, and takes screenshots. Each instance has a fresh profile (no cookies).
/// </summary>
public sealed class HeadlessChromium : IAsyncDisposable
{
    private readonly Process process;
    private readonly DirectoryInfo profile;
    private readonly ClientWebSocket socket = new();
    /// <summary>
    /// A limit on the whole life of the instance, counted from its creation: after three minutes
    /// connecting, sending and receiving are cancelled. Single waits have their own 60 seconds.
    /// </summary>
    private readonly CancellationTokenSource life = new(TimeSpan.FromMinutes(3));
    /// <summary>
    /// Commands sent but not yet answered, by message id. Its lock also guards the counter next.
    /// </summary>
    private readonly Dictionary<int, TaskCompletionSource<JsonNode>> waiting = new();
    /// <summary>
    /// Waiters for an event by name, removed once it fires.
    /// </summary>
    private readonly List<(string method, TaskCompletionSource<JsonNode> done)> events = new();
    private readonly Task reader;
    /// <summary>
    /// Names the tab in the messages. It is empty until OpenTabAsync has attached, so commands
    /// before that must pass browser: true.
    /// </summary>
    private string session = "";
    private int next;

    public static string Program => new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("chromium is not installed: run tools/setup-machine.sh");

    private HeadlessChromium(Process process, DirectoryInfo profile, Uri browser)
    {
        this.process = process;
        this.profile = profile;
        // Blocks, since a constructor cannot await. The reader starts after the connection is
        // open, because its loop ends at once on a socket in another state.
        socket.ConnectAsync(browser, life.Token).GetAwaiter().GetResult();
        reader = Task.Run(ReadAsync);
    }

    public static async Task<HeadlessChromium> StartAsync(int width, int height)
    {
        var profile = Directory.CreateTempSubdirectory("miravo-chromium-");
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the browser pick a free port, so instances running side by side do not
        // collide.
        foreach (var a in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                     "--disable-component-update", "--disable-sync", "--hide-scrollbars", "--remote-debugging-port=0",
                     $"--user-data-dir={profile.FullName}", $"--window-size={width},{height}", "about:blank" })
            start.ArgumentList.Add(a);
        if (Environment.UserName == "root") start.ArgumentList.Add("--no-sandbox"); // chromium refuses to run as root otherwise
        var p = Process.Start(start)!;
        // Both outputs are drained and thrown away; otherwise a full pipe could block the browser.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        // Chromium writes the port it picked, and the browser's socket path, into the profile.
        var portFile = Path.Combine(profile.FullName, "DevToolsActivePort");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // The pattern needs two lines, so a file still being written is tried again 50 ms
            // later. The second line begins with a slash and follows the port directly in the
            // address.
            if (File.Exists(portFile) && File.ReadAllLines(portFile) is [var port, var path, ..])
            {
                var chromium = new HeadlessChromium(p, profile, new Uri($"ws://127.0.0.1:{port}{path}"));
                await chromium.OpenTabAsync(width, height);
                return chromium;
            }
            // An early exit ends the wait at once instead of after the full minute.
            if (p.HasExited || DateTime.UtcNow > deadline)
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                throw new InvalidOperationException("chromium did not open its DevTools port within 60 s");
            }
            await Task.Delay(50);
        }
    }

    private async Task OpenTabAsync(int width, int height)
    {
        var target = await SendAsync("Target.createTarget", new JsonObject { ["url"] = "about:blank" }, browser: true);
        // With flatten, the tab's messages travel over this same socket and are told apart by
        // their sessionId.
        var attached = await SendAsync("Target.attachToTarget", new JsonObject { ["targetId"] = target["targetId"]!.GetValue<string>(), ["flatten"] = true }, browser: true);
        session = attached["sessionId"]!.GetValue<string>();
        // Page events are not sent until the domain is enabled; without this, waiting for a load
        // would time out.
        await SendAsync("Page.enable", new JsonObject());
        await SendAsync("Network.enable", new JsonObject());
        // A scale factor of 1 makes one CSS pixel one picture pixel, so a width of 1280 gives a
        // PNG 1280 wide.
        await SendAsync("Emulation.setDeviceMetricsOverride", new JsonObject { ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = false });
    }

    /// <summary>Opens an address and waits until the page (after any redirects) has loaded.</summary>
    public async Task NavigateAsync(Uri url)
    {
        // Registered before the command is sent: a quick page could finish loading before a later
        // registration, and the event would be missed.
        var loaded = Next("Page.loadEventFired");
        await SendAsync("Page.navigate", new JsonObject { ["url"] = url.ToString() });
        await loaded;
    }

    /// <summary>The address the tab shows now.</summary>
    public async Task<string> UrlAsync()
    {
        var tree = await SendAsync("Page.getFrameTree", new JsonObject());
        return tree["frameTree"]!["frame"]!["url"]!.GetValue<string>();
    }

    /// <summary>The page's HTML as the browser holds it, read through the DOM (the page itself runs no script).</summary>
    public async Task<string> HtmlAsync()
    {
        // Depth 0 fetches just the root, whose id is enough to ask for the HTML. It is asked for
        // afresh each time, as node ids do not outlive the document.
        var doc = await SendAsync("DOM.getDocument", new JsonObject { ["depth"] = 0 });
        var html = await SendAsync("DOM.getOuterHTML", new JsonObject { ["nodeId"] = doc["root"]!["nodeId"]!.GetValue<int>() });
        return html["outerHTML"]!.GetValue<string>();
    }

    /// <summary>Focuses the field <paramref name="selector"/>, types <paramref name="text"/> and presses Enter; waits for the next page.</summary>
    public async Task TypeAndSubmitAsync(string selector, string text)
    {
        var doc = await SendAsync("DOM.getDocument", new JsonObject { ["depth"] = 0 });
        var node = await SendAsync("DOM.querySelector", new JsonObject { ["nodeId"] = doc["root"]!["nodeId"]!.GetValue<int>(), ["selector"] = selector });
        var id = node["nodeId"]!.GetValue<int>();
        // DevTools answers with node id 0 when nothing matches the selector.
        if (id == 0) throw new InvalidOperationException($"no {selector} on {await UrlAsync()}");
        await SendAsync("DOM.focus", new JsonObject { ["nodeId"] = id });
        await SendAsync("Input.insertText", new JsonObject { ["text"] = text });
        var loaded = Next("Page.loadEventFired");
        foreach (var type in new[] { "keyDown", "keyUp" })
        {
            var key = new JsonObject { ["type"] = type, ["key"] = "Enter", ["code"] = "Enter", ["windowsVirtualKeyCode"] = 13, ["nativeVirtualKeyCode"] = 13 };
            // The carriage return makes the key press produce a character, which is what submits
            // the form; a bare key-down would not.
            if (type == "keyDown") key["text"] = "\r";
            await SendAsync("Input.dispatchKeyEvent", key);
        }
        await loaded;
    }

    /// <summary>The browser's cookies for the tab's address, as JSON objects (name, httpOnly, sameSite, secure...).</summary>
    public async Task<IReadOnlyList<JsonNode>> CookiesAsync()
    {
        var answer = await SendAsync("Network.getCookies", new JsonObject());
        return answer["cookies"]!.AsArray().Select(c => c!).ToList();
    }

    /// <summary>A PNG of the viewport, or of the whole page when <paramref name="fullPage"/> (at the viewport's width).</summary>
    public async Task ScreenshotAsync(string file, bool fullPage = false)
    {
        var args = new JsonObject { ["format"] = "png" };
        if (fullPage)
        {
            // The clip covers the content's full size, and captureBeyondViewport lets it reach
            // below the visible window.
            var metrics = await SendAsync("Page.getLayoutMetrics", new JsonObject());
            var size = metrics["cssContentSize"]!;
            args["captureBeyondViewport"] = true;
            args["clip"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["width"] = size["width"]!.GetValue<double>(), ["height"] = size["height"]!.GetValue<double>(), ["scale"] = 1 };
        }
        var shot = await SendAsync("Page.captureScreenshot", args);
        await File.WriteAllBytesAsync(file, Convert.FromBase64String(shot["data"]!.GetValue<string>()));
    }

    private Task<JsonNode> Next(string method)
    {
        // Continuations run elsewhere, so a waiting test does not resume inside the reader loop
        // while it holds the lock.
        var done = new TaskCompletionSource<JsonNode>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (events) events.Add((method, done));
        return done.Task.WaitAsync(TimeSpan.FromSeconds(60));
    }

    private async Task<JsonNode> SendAsync(string method, JsonObject parameters, bool browser = false)
    {
        int id;
        var done = new TaskCompletionSource<JsonNode>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The waiter is stored before the command goes out, so that even an immediate reply finds
        // it.
        lock (waiting)
        {
            id = ++next;
            waiting[id] = done;
        }
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters };
        if (!browser) message["sessionId"] = session;
        // A WebSocket allows one send at a time, so callers await one command before starting the
        // next.
        await socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, life.Token);
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(60));
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[1 << 16];
        var text = new MemoryStream();
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var r = await socket.ReceiveAsync(buffer, life.Token);
                if (r.MessageType == WebSocketMessageType.Close) break;
                // A message may arrive in several pieces; a screenshot easily exceeds the 64 KB
                // buffer. The pieces are collected until EndOfMessage and then parsed as one.
                text.Write(buffer, 0, r.Count);
                if (!r.EndOfMessage) continue;
                var node = JsonNode.Parse(text.ToArray())!;
                text.SetLength(0);
                // A reply carries the id of its command; an event has a method and no id.
                if (node["id"] is { } idNode)
                {
                    TaskCompletionSource<JsonNode>? done;
                    lock (waiting) waiting.Remove(idNode.GetValue<int>(), out done);
                    if (node["error"] is { } error) done?.TrySetException(new InvalidOperationException("DevTools: " + error.ToJsonString()));
                    else done?.TrySetResult(node["result"] ?? new JsonObject());
                }
                else if (node["method"]?.GetValue<string>() is { } method)
                {
                    lock (events)
                        for (var i = events.Count - 1; i >= 0; i--)
                            if (events[i].method == method)
                            {
                                events[i].done.TrySetResult(node["params"] ?? new JsonObject());
                                events.RemoveAt(i);
                            }
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or JsonException) { }
        // Fails the commands still open at once, so their callers do not sit out the 60 seconds.
        lock (waiting) foreach (var w in waiting.Values) w.TrySetException(new InvalidOperationException("chromium's DevTools connection ended"));
    }

    public async ValueTask DisposeAsync()
    {
        // A polite close gets five seconds; the process is killed afterwards whether or not it
        // worked.
        try { await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(5)); }
        catch (Exception e) when (e is WebSocketException or TimeoutException or OperationCanceledException) { }
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit(10_000);
        process.Dispose();
        // Ends a receive still in progress, so the reader can finish before the socket it uses is
        // disposed.
        life.Cancel();
        try { await reader.WaitAsync(TimeSpan.FromSeconds(5)); } catch (TimeoutException) { }
        socket.Dispose();
        life.Dispose();
        // Comes after the process has ended, because a running browser keeps writing to its
        // profile. A folder that cannot be removed does not fail the test.
        try { profile.Delete(recursive: true); } catch (IOException) { }
    }
}
