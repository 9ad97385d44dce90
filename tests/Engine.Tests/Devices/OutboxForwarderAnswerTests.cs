using System.Net;
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Diagnostics;

namespace Glossmere.Engine.Tests.Devices;

/// <summary>What the forwarder does with each kind of answer; the service is a handler that answers from a list.</summary>
public sealed class OutboxForwarderAnswerTests : IDisposable
{
    private const string Collection = "game/glossmere/contact-form";
    private readonly TempDirectory _dir = new();
    private readonly OutboxDocumentStore _outbox;
    private readonly List<(LogLevel Level, string Text)> _said = new();

    public OutboxForwarderAnswerTests() => _outbox = new OutboxDocumentStore(_dir.File(OutboxDocumentStore.FileName));

    public void Dispose() => _dir.Dispose();

    private async Task Queue(string id) =>
        await _outbox.SetAsync(Collection, id, [new("Message", "A message long enough."), new("CreatedOn", new DateTime(2026, 12, 24, 1, 0, 0, DateTimeKind.Utc))]);

    private OutboxForwarder Forwarder(Answers answers) =>
        new(_outbox, new Uri("http://127.0.0.1:9/"), (level, text) => { lock (_said) _said.Add((level, text)); }, answers);

    [Theory]
    [InlineData(400, true)]
    [InlineData(409, true)]
    [InlineData(413, true)]
    [InlineData(415, true)]
    [InlineData(422, true)]
    [InlineData(401, false)]
    [InlineData(403, false)]
    [InlineData(404, false)]
    [InlineData(405, false)]
    [InlineData(410, false)]
    [InlineData(408, false)]
    [InlineData(429, false)]
    [InlineData(500, false)]
    [InlineData(503, false)]
    public async Task Only_answers_no_resend_can_change_park_a_message_and_each_keeps_its_reason(int status, bool parked)
    {
        await Queue("m1");
        using var forwarder = Forwarder(new Answers((HttpStatusCode)status));

        bool done = await forwarder.DeliverPendingAsync(TestContext.Current.CancellationToken);

        var entry = Assert.Single(_outbox.All());
        Assert.Equal((parked, parked, 1), (done, entry.Rejected, entry.Attempts));
        Assert.StartsWith($"{status} reason {status}", entry.LastError);
        Assert.Equal(parked ? [] : [entry], _outbox.Pending());
    }

    [Fact]
    public async Task An_outage_is_said_once_when_it_starts_and_once_when_it_ends()
    {
        await Queue("m1");
        var answers = new Answers(null, HttpStatusCode.BadGateway, HttpStatusCode.NotFound, null, HttpStatusCode.ServiceUnavailable, HttpStatusCode.Created);
        using var forwarder = Forwarder(answers);

        for (int pass = 0; pass < 6; pass++)
            await forwarder.DeliverPendingAsync(TestContext.Current.CancellationToken);

        Assert.Empty(_outbox.All());
        var lines = _said.Where(s => s.Level != LogLevel.Info || s.Text.Contains("again")).Select(s => s.Text).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("cannot be reached", lines[0]);
        Assert.Contains("answers again", lines[1]);
    }

    [Fact]
    public async Task Resending_queues_the_parked_messages_again_with_their_tries_cleared()
    {
        await Queue("m1");
        await Queue("m2");
        using (var forwarder = Forwarder(new Answers(HttpStatusCode.UnprocessableEntity, HttpStatusCode.ServiceUnavailable)))
            await forwarder.DeliverPendingAsync(TestContext.Current.CancellationToken);
        Assert.Equal([true, false], _outbox.All().Select(e => e.Rejected));

        Assert.Equal(1, _outbox.Requeue());

        Assert.Equal(2, _outbox.Pending().Count);
        Assert.All(_outbox.All(), e => Assert.False(e.Rejected));
        Assert.Equal([0, 1], _outbox.All().Select(e => e.Attempts));
        Assert.Equal(0, _outbox.Requeue());
    }

    /// <summary>Answers each request with the next status of the list (null: the connection fails), the last one for ever after.</summary>
    private sealed class Answers(params HttpStatusCode?[] statuses) : HttpMessageHandler
    {
        private int _next;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            var status = statuses[Math.Min(_next++, statuses.Length - 1)];
            if (status is not { } code)
                throw new HttpRequestException("connection refused");
            return Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent($"reason {(int)code}") });
        }
    }
}
