using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Glossmere.Engine.Devices.Documents;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// From the game's form to PostgreSQL: the outbox, the forwarder and the service, with the game as its own process, on a
/// data directory of each test's own. Two classes, so that their games run side by side.
/// </summary>
public abstract class OnGameData : IDisposable
{
    protected readonly string _dataDir = Directory.CreateTempSubdirectory("glossmere-contact-").FullName;

    /// <summary>
    /// Makes a new store over the same file at each access, so that an assertion looks at what the
    /// game process left there and not at an earlier instance.
    /// </summary>
    protected OutboxDocumentStore Outbox => new(Path.Combine(_dataDir, OutboxDocumentStore.FileName));

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    protected static void AssertFields(string json, string message)
    {
        using var fields = JsonDocument.Parse(json);
        var root = fields.RootElement;
        // The names are sorted before comparing, so field order does not matter, but a missing or
        // extra field fails the test.
        Assert.Equal(["CreatedOn", "Email", "Message", "Subject", "Username"], root.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal(message, root.GetProperty("Message").GetString());
        Assert.Equal("", root.GetProperty("Email").GetString());
        Assert.Equal("", root.GetProperty("Username").GetString());
    }
}

/// <summary>A message sent from the game straight away, and one sent just before the game was killed.</summary>
public sealed class DeliveryTests(ServiceFixture fixture) : OnGameData
{
    [Fact]
    public async Task A_message_typed_into_the_headless_game_goes_through_the_outbox_into_postgres()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        const string message = "Typed in the game: the third window stays dirty.";

        var (code, output, errors) = await GameProcess.RunAsync(_dataDir, service.Address.ToString(), "--contact-message", message);

        Assert.True(code == 0, output + errors);
        var row = Assert.Single(await service.RowsAsync());
        AssertFields(row.Fields, message);
        Assert.True(DateTime.UtcNow - row.CreatedOn.ToUniversalTime() < TimeSpan.FromMinutes(2));
        Assert.Empty(Outbox.All());
    }

    [Fact]
    public async Task A_game_killed_while_its_message_is_on_the_way_delivers_it_on_the_next_start()
    {
        fixture.RequirePostgres();
        // A service that takes the connection and never answers: the send hangs, as on a network that dropped.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new System.Collections.Concurrent.ConcurrentBag<Socket>();
        _ = Task.Run(async () =>
        {
            while (true)
                accepted.Add(await silent.AcceptSocketAsync());
        }, TestContext.Current.CancellationToken);
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        const string message = "Written just before the crash.";

        using (var game = new GameProcess(_dataDir, $"http://127.0.0.1:{port}/", "--contact-message", message))
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            // The forwarder sends only what the outbox holds, so a connection means the message was written. The outbox is
            // not opened here while the game runs: it is the game's file until the game is gone.
            while (accepted.IsEmpty)
            {
                Assert.True(DateTime.UtcNow < deadline, "the game never wrote its message and started sending it");
                Assert.False(game.HasExited, "the game quit before it could be killed");
                await Task.Delay(20, TestContext.Current.CancellationToken);
            }
            game.Kill();
        }
        silent.Stop();
        foreach (var socket in accepted)
            socket.Dispose();
        Assert.Single(Outbox.All());

        await using var service = await fixture.StartAsync();
        Assert.Equal(0, (await GameProcess.RunAsync(_dataDir, service.Address.ToString(), "--frames", "5")).Code);
        AssertFields(Assert.Single(await service.RowsAsync()).Fields, message);
        Assert.Empty(Outbox.All());
    }
}

/// <summary>A message that waits for the service, and a resend after a lost answer.</summary>
public sealed class DeliveryRetryTests(ServiceFixture fixture) : OnGameData
{
    [Fact]
    public async Task With_the_service_away_the_message_waits_in_the_outbox_and_arrives_once_when_it_is_back()
    {
        fixture.RequirePostgres();
        int port = PostgresServer.FreePort();
        const string message = "Sent while the service was away.";

        var (code, _, errors) = await GameProcess.RunAsync(_dataDir, $"http://127.0.0.1:{port}/", "--contact-message", message);
        Assert.Equal(0, code);
        Assert.Contains("cannot be reached", errors);
        var waiting = Assert.Single(Outbox.All());
        Assert.True(waiting.Attempts >= 1);
        var (_, listing, _) = await GameProcess.RunAsync(_dataDir, null, "--show-contact");
        Assert.Contains("1 message in the outbox", listing);
        Assert.Contains(message, listing);

        await using var service = await fixture.StartAsync(port: port);
        Assert.Equal(0, (await GameProcess.RunAsync(_dataDir, service.Address.ToString(), "--frames", "5")).Code);

        var row = Assert.Single(await service.RowsAsync());
        Assert.Equal(waiting.Id, row.Id);
        AssertFields(row.Fields, message);
        Assert.Empty(Outbox.All());
    }

    [Fact]
    public async Task A_resend_after_a_lost_answer_stores_nothing_twice_and_a_refused_document_stays_marked()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        var outbox = Outbox;
        var fields = new List<KeyValuePair<string, object?>>
        {
            new("Email", ""), new("Subject", ""), new("Message", "The answer to this one gets lost."), new("Username", ""),
            new("CreatedOn", new DateTime(2026, 12, 24, 1, 0, 0, DateTimeKind.Utc)),
        };
        await outbox.SetAsync("game/glossmere/contact-form", "lostanswer", fields);
        await outbox.SetAsync("game/glossmere/contact-form", "refused", fields.Select(f => f.Key == "Message" ? new(f.Key, "short") : f).ToList());

        var dropFirst = new DropFirstAnswer { InnerHandler = new HttpClientHandler() };
        using var forwarder = new OutboxForwarder(outbox, service.Address, handler: dropFirst);
        Assert.False(await forwarder.DeliverPendingAsync(CancellationToken.None));
        Assert.Equal(2, outbox.All().Count);
        Assert.True(await forwarder.DeliverPendingAsync(CancellationToken.None));

        Assert.Equal("lostanswer", Assert.Single(await service.RowsAsync()).Id);
        var refused = Assert.Single(outbox.All());
        Assert.Equal(("refused", true), (refused.Id, refused.Rejected));
        Assert.StartsWith("400", refused.LastError);
        Assert.Equal(3, dropFirst.Calls);
    }

    /// <summary>Passes every request on, but loses the first answer after the service has acted on it.</summary>
    private sealed class DropFirstAnswer : DelegatingHandler
    {
        public int Calls { get; private set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            var response = await base.SendAsync(request, cancel);
            if (++Calls == 1)
            {
                response.Dispose();
                throw new HttpRequestException("the connection dropped");
            }
            return response;
        }
    }
}

/// <summary>A service that takes longer to answer than the quit's grace: the game sent the message, so it waits for the answer.</summary>
public sealed class SlowServiceTests : OnGameData
{
    [Fact]
    public async Task A_message_sent_from_the_command_line_reaches_a_service_slower_than_the_quit_grace()
    {
        using var slow = new TcpListener(IPAddress.Loopback, 0);
        slow.Start();
        int port = ((IPEndPoint)slow.LocalEndpoint).Port;
        // A short grace from the settings store, so that the test need not wait out the default three seconds.
        const int graceMs = 200;
        File.WriteAllText(Path.Combine(_dataDir, Glossmere.Engine.Settings.SettingsStore.FileName),
            $$$"""{"ints":{"{{{Glossmere.Desktop.GameSession.ContactQuitGraceKey}}}":{{{graceMs}}}}}""");
        var received = AnswerOnceAfter(slow, TimeSpan.FromSeconds(1) + TimeSpan.FromMilliseconds(graceMs));
        const string message = "Sent to a service that takes its time.";

        var (code, output, errors) = await GameProcess.RunAsync(_dataDir, $"http://127.0.0.1:{port}/", "--contact-message", message);

        Assert.True(code == 0, output + errors);
        Assert.Contains(message, await received.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
        Assert.Empty(Outbox.All());
    }

    /// <summary>Reads one request (headers and body), waits, answers 201 and hands back what it read.</summary>
    private static async Task<string> AnswerOnceAfter(TcpListener listener, TimeSpan delay)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int headerEnd = -1, length = 0;
        // Until the blank line is found the body length is unknown, so reading goes on; after that
        // the total decides. With headers ending at byte 150 and a Content-Length of 80, it stops
        // at 230 bytes.
        while (headerEnd < 0 || bytes.Count < headerEnd + length)
        {
            int n = await stream.ReadAsync(buffer);
            // Zero bytes means the other side has closed its end, so no more will come.
            if (n == 0)
                break;
            bytes.AddRange(buffer.AsSpan(0, n).ToArray());
            if (headerEnd < 0)
            {
                // ASCII decoding gives one character per byte, so an index in the text is also an
                // offset in the bytes. The whole buffer is decoded again each time because the
                // blank line may be split between two reads.
                string text = System.Text.Encoding.ASCII.GetString(bytes.ToArray());
                int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (end >= 0)
                {
                    headerEnd = end + 4;
                    var header = text[..end].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                    // Without a Content-Length header the body counts as empty, and the loop ends
                    // with the headers.
                    length = header is null ? 0 : int.Parse(header["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        await Task.Delay(delay);
        await stream.WriteAsync("HTTP/1.1 201 Created\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
        return System.Text.Encoding.UTF8.GetString(bytes.ToArray());
    }
}
