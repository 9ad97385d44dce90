/*
 * Starts a Chromium process and steers its one page through JSON commands over a web socket.
 * StartAsync launches the process and then has ConnectAsync find the debugging port and the page's
 * socket, so a caller gets a browser that is ready for commands. GoToAsync, WaitForLoadAsync and
 * EvaluateAsync all end in SendAsync, which numbers a command and reads the socket until the
 * answer with that number comes. Because the reader drops other messages, commands must be awaited
 * one after another. DisposeAsync closes the socket, ends the process and then removes the profile
 * directory.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// Debian's Chromium without a window, driven over its DevTools protocol: one page, navigated and asked to evaluate
/// scripts. A fresh profile in a temporary directory; no sandbox only when running as root, where Chromium needs that.
/// </summary>
public sealed class HeadlessBrowser : IAsyncDisposable
{
    public const string MissingReason = "no Chromium at /usr/bin/chromium; install the Debian package 'chromium'";
    private const string ChromiumPath = "/usr/bin/chromium";

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// Raised before use, so the first command has id 1; SendAsync matches answers by it.
    /// </summary>
    private int _nextId;

    private HeadlessBrowser(Process process, string profile)
    {
        _process = process;
        _profile = profile;
    }

    public static bool IsInstalled => File.Exists(ChromiumPath);

    /// <summary>Starts Chromium; <paramref name="timeZone"/> is the zone its pages see.</summary>
    public static async Task<HeadlessBrowser> StartAsync(string timeZone)
    {
        var profile = Directory.CreateTempSubdirectory("glossmere-chromium-").FullName;
        var start = new ProcessStartInfo(ChromiumPath) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Port 0 lets Chromium pick a free port, so browsers of tests that run side by side don't
        // collide; ConnectAsync reads the choice from the profile.
        foreach (var a in new[] { "--headless", "--disable-gpu", "--disable-background-networking", "--no-first-run",
                     "--no-default-browser-check", "--remote-debugging-port=0", "--remote-allow-origins=*", "--user-data-dir=" + profile })
            start.ArgumentList.Add(a);
        if (CurrentUser.IsRoot)
            start.ArgumentList.Add("--no-sandbox");
        // The blank page gives ConnectAsync a target of type "page" to attach to.
        start.ArgumentList.Add("about:blank");
        start.Environment["TZ"] = timeZone;
        var process = Process.Start(start)!;
        // Both redirected streams are drained and the text dropped; a full pipe would otherwise
        // block Chromium.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var browser = new HeadlessBrowser(process, profile);
        // If connecting fails the caller has no object to dispose, so the process and profile are
        // cleaned up here before the exception goes on.
        try
        {
            await browser.ConnectAsync();
        }
        catch
        {
            await browser.DisposeAsync();
            throw;
        }
        return browser;
    }

    private async Task ConnectAsync()
    {
        // Chromium writes the port it picked into the profile.
        var portFile = Path.Combine(_profile, "DevToolsActivePort");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // The file can be seen before it is fully written, so wait for two lines; the port is the
        // first.
        while (!File.Exists(portFile) || File.ReadAllLines(portFile).Length < 2)
        {
            // An exited process ends the wait early instead of using up the 30 seconds.
            if (DateTime.UtcNow > deadline || _process.HasExited)
                throw new InvalidOperationException("Chromium did not open its DevTools port");
            await Task.Delay(50);
        }
        int port = int.Parse(File.ReadAllLines(portFile)[0]);
        using var http = new HttpClient();
        string? pageSocket = null;
        // The port may answer before the page is listed, so the list is asked for again every 50
        // ms.
        while (pageSocket is null)
        {
            var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
            pageSocket = targets.FirstOrDefault(t => (string?)t!["type"] == "page")?["webSocketDebuggerUrl"]?.GetValue<string>();
            if (pageSocket is null)
                await Task.Delay(50);
        }
        await _socket.ConnectAsync(new Uri(pageSocket), CancellationToken.None);
    }

    /// <summary>Opens a page and waits until it has loaded (and any redirect has been followed).</summary>
    public async Task GoToAsync(Uri url)
    {
        await SendAsync("Page.navigate", new JsonObject { ["url"] = url.ToString() });
        await WaitForLoadAsync();
    }

    public async Task WaitForLoadAsync()
    {
        // A submit or click returns before its navigation begins. The pause gives it time to
        // start; without it the old page's "complete" could end the wait at once.
        await Task.Delay(100);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (await EvaluateAsync<string>("document.readyState") != "complete")
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the page did not finish loading");
            await Task.Delay(50);
        }
    }

    /// <summary>The value of a script expression in the page (a promise is awaited).</summary>
    public async Task<T> EvaluateAsync<T>(string expression)
    {
        // By value, an array comes back as JSON rather than as a handle to an object in the page.
        var result = await SendAsync("Runtime.evaluate", new JsonObject
        {
            ["expression"] = expression, ["returnByValue"] = true, ["awaitPromise"] = true,
        });
        // A script that throws still gets a normal answer, with the exception inside it, so
        // SendAsync's error check doesn't catch this.
        if (result["exceptionDetails"] is { } error)
            throw new InvalidOperationException("the script failed: " + error.ToJsonString());
        // An undefined or null result gives the default of T, such as 0 for int or null for
        // string.
        var value = result["result"]!["value"];
        return value is null ? default! : value.Deserialize<T>()!;
    }

    private async Task<JsonNode> SendAsync(string method, JsonObject parameters)
    {
        int id = ++_nextId;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters };
        await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);
        // The 20 seconds cover the whole wait, passing events included; running out throws an
        // OperationCanceledException.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var buffer = new byte[1 << 16];
        while (true)
        {
            using var text = new MemoryStream();
            WebSocketReceiveResult part;
            // A message may come in several parts and is parsed when complete. One of 150,000
            // bytes needs at least three reads of the 65,536-byte buffer.
            do
            {
                part = await _socket.ReceiveAsync(buffer, timeout.Token);
                text.Write(buffer, 0, part.Count);
            } while (!part.EndOfMessage);
            var reply = JsonNode.Parse(text.ToArray())!;
            // Events and answers to earlier commands pass by; only this command's answer counts.
            if ((int?)reply["id"] != id)
                continue;
            if (reply["error"] is { } error)
                throw new InvalidOperationException($"{method} failed: {error.ToJsonString()}");
            return reply["result"]!;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_socket.State == WebSocketState.Open)
                await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        }
        catch (WebSocketException)
        {
        }
        _socket.Dispose();
        // The process must be gone before its profile is deleted, as it keeps writing there.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // Chromium's last helper may still hold a file for a moment; the temporary folder is left to the system.
        }
    }
}
