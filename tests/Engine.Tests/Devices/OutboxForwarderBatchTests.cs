using System.Net;
using System.Text;
using System.Text.Json;
using Glossmere.Engine.Devices.Documents;

namespace Glossmere.Engine.Tests.Devices;

/// <summary>Batched delivery against a service that answers by rule: the per-document results, and a refusal of the whole batch.</summary>
public sealed class OutboxForwarderBatchTests : IDisposable
{
    private const string Reports = "game/glossmere/play-reports";
    private readonly TempDirectory _dir = new();
    private readonly OutboxDocumentStore _outbox;

    public OutboxForwarderBatchTests() => _outbox = new OutboxDocumentStore(_dir.File(OutboxDocumentStore.FileName));

    public void Dispose() => _dir.Dispose();

    /// <summary>Refuses any batch of more than <see cref="MaxDocuments"/> as too large; otherwise stores all but the ids it is told to refuse.</summary>
    private sealed class Service : HttpMessageHandler
    {
        public int MaxDocuments = int.MaxValue;
        public HashSet<string> Refuse = new();
        public HashSet<string> Unanswered = new();
        public List<int> Sizes = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            using var body = JsonDocument.Parse(await request.Content!.ReadAsStringAsync(cancel));
            var ids = body.RootElement.GetProperty("documents").EnumerateArray().Select(d => d.GetProperty("id").GetString()!).ToList();
            Sizes.Add(ids.Count);
            if (ids.Count > MaxDocuments)
                return new HttpResponseMessage(HttpStatusCode.RequestEntityTooLarge) { Content = new StringContent("too large") };
            var results = ids.Where(id => !Unanswered.Contains(id))
                .Select(id => Refuse.Contains(id) ? new { id, status = 422, reason = "out of bounds" } : new { id, status = 201, reason = "stored" });
            return new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent(JsonSerializer.Serialize(new { results }), Encoding.UTF8, "application/json"),
            };
        }
    }

    private void Queue(int count)
    {
        for (int i = 0; i < count; i++)
            _outbox.Write(Reports, $"r{i}", "{\"Level\":1}", null);
    }

    private OutboxForwarder Forwarder(Service service) => new(_outbox, new Uri("http://127.0.0.1:9/"), handler: service)
    {
        Batched = new HashSet<string> { Reports },
    };

    [Fact]
    public async Task A_batch_refused_as_too_large_is_sent_again_in_halves_and_only_the_refused_document_is_parked()
    {
        Queue(8);
        var service = new Service { MaxDocuments = 2, Refuse = { "r5" } };
        using var forwarder = Forwarder(service);

        Assert.True(await forwarder.DeliverPendingAsync(TestContext.Current.CancellationToken));

        Assert.Equal([8, 4, 2, 2, 4, 2, 2], service.Sizes);
        var parked = Assert.Single(_outbox.All());
        Assert.Equal(("r5", true, "422 out of bounds"), (parked.Id, parked.Rejected, parked.LastError));
        Assert.Equal(7, forwarder.Delivered);
    }

    [Fact]
    public async Task A_document_the_answer_leaves_out_waits_for_the_next_pass()
    {
        Queue(3);
        var service = new Service { Unanswered = { "r1" } };
        using var forwarder = Forwarder(service);

        Assert.False(await forwarder.DeliverPendingAsync(TestContext.Current.CancellationToken));

        var waiting = Assert.Single(_outbox.All());
        Assert.Equal(("r1", false, 1), (waiting.Id, waiting.Rejected, waiting.Attempts));
        service.Unanswered.Clear();
        Assert.True(await forwarder.DeliverPendingAsync(TestContext.Current.CancellationToken));
        Assert.Empty(_outbox.All());
    }
}
