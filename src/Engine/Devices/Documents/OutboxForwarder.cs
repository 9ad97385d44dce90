using System.Net;
using System.Text;
using Glossmere.Engine.Diagnostics;

namespace Glossmere.Engine.Devices.Documents;

/// <summary>
/// Delivers the outbox's documents to the contact service in the background: each one with
/// <c>PUT {service}/documents/{collection path}/{id}</c>, its fields as the JSON body, and removes it from the outbox
/// only once the service answers that it stored it (or had it already, so a resend after a lost answer stores
/// nothing twice). While the service is away, busy or answers anything but a refusal, the forwarder waits longer after
/// each failure (1 s doubling to 1 min), and says so once when the trouble starts and once when it ends. Only the
/// answers that no resend can change park a document (<see cref="IsRefusal"/>): it stays in the outbox, marked with
/// the reason, until the player queues it again. No game code runs on its thread: what it reports goes through the
/// <paramref name="report"/> callback.
/// </summary>
public sealed class OutboxForwarder : IDisposable
{
    public static readonly TimeSpan FirstBackoff = TimeSpan.FromSeconds(1), MaxBackoff = TimeSpan.FromMinutes(1);

    private readonly OutboxDocumentStore _outbox;
    private readonly Uri _service;
    private readonly HttpClient _http;
    private readonly Action<LogLevel, string> _report;
    private readonly SemaphoreSlim _wake = new(0, int.MaxValue);
    private readonly CancellationTokenSource _stop = new();
    private readonly CancellationTokenSource _sleep = new();
    private Task? _loop;
    private int _delivered;
    private int _tries;
    /// <summary>What went wrong since the last delivery, once said; null while deliveries go through.</summary>
    private string? _trouble;
    private volatile bool _stopping;

    public OutboxForwarder(OutboxDocumentStore outbox, Uri service, Action<LogLevel, string>? report = null, HttpMessageHandler? handler = null)
    {
        _outbox = outbox;
        _service = service;
        _report = report ?? ((_, _) => { });
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = TimeSpan.FromSeconds(15);
        _outbox.Written += Wake;
    }

    /// <summary>Documents this forwarder has seen stored by the service.</summary>
    public int Delivered => Volatile.Read(ref _delivered);

    /// <summary>Sends that have ended either way (stored, refused, or failed and recorded in the outbox); it moves after the outbox has the outcome.</summary>
    public int Tries => Volatile.Read(ref _tries);

    /// <summary>
    /// The service address from a setting: an absolute http or https URL, plain http only to this machine (messages
    /// hold email addresses). Null with the reason for anything else.
    /// </summary>
    public static Uri? ParseServiceUrl(string text, out string? error)
    {
        error = null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.UserInfo.Length > 0
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = $"the contact service address \"{text}\" is not an http or https URL";
            return null;
        }
        if (uri.Scheme == "http" && !uri.IsLoopback)
        {
            error = $"the contact service address \"{text}\" must use https unless it is on this machine";
            return null;
        }
        // The documents live under the address's path: "https://host/contact" means "https://host/contact/documents/...".
        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.GetLeftPart(UriPartial.Path) + "/");
    }

    public void Start() => _loop ??= Task.Run(RunAsync);

    /// <summary>Asks for a delivery pass now (after a new document was written).</summary>
    public void Wake() => _wake.Release();

    /// <summary>Lets a send under way finish for up to <paramref name="grace"/>, then stops; what is left waits for the next start.</summary>
    public void Stop(TimeSpan grace)
    {
        if (_loop is null)
            return;
        _stopping = true;
        // A wait between passes ends at once; only a send under way gets the grace.
        _sleep.Cancel();
        _stop.CancelAfter(grace);
        try
        {
            _loop.Wait(grace + TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// The collections whose documents go out together: up to <see cref="MaxBatch"/> waiting documents of one such
    /// collection in one <c>POST {service}/batches/{collection path}</c> (see <see cref="DeliverBatchAsync"/>). Documents
    /// of any other collection go one by one.
    /// </summary>
    public IReadOnlySet<string> Batched { get; init; } = new HashSet<string>();

    /// <summary>Most documents in one batch request.</summary>
    public const int MaxBatch = 100;

    /// <summary>One delivery pass over the outbox; true when nothing deliverable is left.</summary>
    public async Task<bool> DeliverPendingAsync(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            var pending = _outbox.Pending(MaxBatch);
            if (pending.Count == 0)
                return true;
            for (int i = 0; i < pending.Count;)
            {
                var entry = pending[i];
                if (!Batched.Contains(entry.CollectionPath))
                {
                    if (!await DeliverAsync(entry, cancel))
                        return false;
                    i++;
                    continue;
                }
                // The documents of this collection that wait next to each other, oldest first, keep their order.
                int end = i;
                while (end < pending.Count && pending[end].CollectionPath == entry.CollectionPath)
                    end++;
                if (!await DeliverBatchAsync(pending.GetRange(i, end - i), cancel))
                    return false;
                i = end;
            }
        }
        return false;
    }

    /// <summary>
    /// Sends documents of one collection in one request: <c>{"documents": [{"id": ..., "fields": {...}}, ...]}</c>. The
    /// service answers 200 with <c>{"results": [{"id": ..., "status": ..., "reason": ...}]}</c>, one status per document as
    /// its own PUT would have had: each stored one (2xx) leaves the outbox, each refused one is parked, any other waits for
    /// the next try. A refusal of the whole request (too large, say) is tried again in halves, down to single documents,
    /// so that one bad document parks only itself. True when the pass may go on.
    /// </summary>
    private async Task<bool> DeliverBatchAsync(List<OutboxEntry> batch, CancellationToken cancel)
    {
        string path = batch[0].CollectionPath;
        var target = new Uri(_service, "batches/" + path);
        var ids = batch.Select(e => e.Id).ToList();
        HttpResponseMessage response;
        try
        {
            using var body = new StringContent(BatchBody(batch), Encoding.UTF8, "application/json");
            response = await _http.PostAsync(target, body, cancel);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            _outbox.RecordFailures(path, ids, e.Message, rejected: false);
            Interlocked.Add(ref _tries, batch.Count);
            if (!cancel.IsCancellationRequested)
                Trouble($"the service at {_service} cannot be reached ({e.Message})");
            return false;
        }
        using (response)
        {
            int status = (int)response.StatusCode;
            if (status == 200 && await ResultsOf(response, cancel) is { } results)
            {
                var stored = new List<string>();
                var refused = new List<(string Id, string Error)>();
                var waiting = new List<string>();
                foreach (var id in ids)
                {
                    if (!results.TryGetValue(id, out var result))
                        waiting.Add(id);
                    else if (result.Status is >= 200 and < 300)
                        stored.Add(id);
                    else if (IsRefusal(result.Status))
                        refused.Add((id, $"{result.Status} {result.Reason}"));
                    else
                        waiting.Add(id);
                }
                _outbox.RemoveMany(path, stored);
                foreach (var (id, error) in refused)
                    _outbox.RecordFailure(path, id, error, rejected: true);
                _outbox.RecordFailures(path, waiting, "the service did not store it with its batch", rejected: false);
                Interlocked.Add(ref _delivered, stored.Count);
                Interlocked.Add(ref _tries, batch.Count);
                Recovered();
                _report(LogLevel.Info, $"contact: {stored.Count} of {batch.Count} documents of {path} delivered");
                if (refused.Count > 0)
                    _report(LogLevel.Warning, $"contact: the service refused {refused.Count} documents of {path} (the first: {LogText.Quote(refused[0].Error, 200)}); they stay in the outbox");
                if (waiting.Count > 0)
                    Trouble($"the service at {_service} left {waiting.Count} documents of a batch unstored");
                return waiting.Count == 0;
            }
            string reason = status == 200 ? "an answer without a result for each document" : await ReasonOf(response);
            if (IsRefusal(status) && batch.Count > 1)
            {
                int half = batch.Count / 2;
                return await DeliverBatchAsync(batch.GetRange(0, half), cancel) && await DeliverBatchAsync(batch.GetRange(half, batch.Count - half), cancel);
            }
            bool refusedAll = IsRefusal(status);
            _outbox.RecordFailures(path, ids, $"{status} {reason}", rejected: refusedAll);
            Interlocked.Add(ref _tries, batch.Count);
            if (refusedAll)
            {
                Recovered();
                _report(LogLevel.Warning, $"contact: the service refused document {ids[0]} of {path}: {status} {LogText.Quote(reason, 200)}; it stays in the outbox");
                return true;
            }
            Trouble($"the service at {_service} answers {status} {LogText.Quote(reason, 200)}");
            return false;
        }
    }

    private static string BatchBody(List<OutboxEntry> batch)
    {
        using var buffer = new MemoryStream();
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("documents");
            foreach (var entry in batch)
            {
                json.WriteStartObject();
                json.WriteString("id", entry.Id);
                json.WritePropertyName("fields");
                // The fields as the outbox keeps them; one that is not JSON goes as it is and the service refuses it alone.
                json.WriteRawValue(entry.FieldsJson, skipInputValidation: true);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The per-document outcomes of a batch answer by id, or null when the answer is not one.</summary>
    private static async Task<Dictionary<string, (int Status, string Reason)>?> ResultsOf(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            await using var stream = await response.Content.ReadAsStreamAsync(cancel);
            using var json = await System.Text.Json.JsonDocument.ParseAsync(stream, default, cancel);
            if (!json.RootElement.TryGetProperty("results", out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array)
                return null;
            var results = new Dictionary<string, (int, string)>(StringComparer.Ordinal);
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind == System.Text.Json.JsonValueKind.Object && item.TryGetProperty("id", out var id) && id.GetString() is { } text
                    && item.TryGetProperty("status", out var status) && status.TryGetInt32(out int code))
                    results[text] = (code, item.TryGetProperty("reason", out var reason) ? reason.GetString() ?? "" : "");
            }
            return results;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or HttpRequestException or InvalidOperationException)
        {
            return null;
        }
    }

    private async Task<bool> DeliverAsync(OutboxEntry entry, CancellationToken cancel)
    {
        var target = new Uri(_service, "documents/" + entry.CollectionPath + "/" + Uri.EscapeDataString(entry.Id));
        HttpResponseMessage response;
        try
        {
            using var body = new StringContent(entry.FieldsJson, Encoding.UTF8, "application/json");
            response = await _http.PutAsync(target, body, cancel);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            _outbox.RecordFailure(entry.CollectionPath, entry.Id, e.Message, rejected: false);
            Interlocked.Increment(ref _tries);
            if (!cancel.IsCancellationRequested)
                Trouble($"the service at {_service} cannot be reached ({e.Message})");
            return false;
        }
        using (response)
        {
            var status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                _outbox.Remove(entry.CollectionPath, entry.Id);
                Interlocked.Increment(ref _delivered);
                Interlocked.Increment(ref _tries);
                Recovered();
                _report(LogLevel.Info, $"contact: message {entry.Id} delivered");
                return true;
            }
            string reason = await ReasonOf(response);
            bool refused = IsRefusal(status);
            _outbox.RecordFailure(entry.CollectionPath, entry.Id, $"{status} {reason}", rejected: refused);
            Interlocked.Increment(ref _tries);
            if (refused)
            {
                // The service answered: whatever kept it away is over.
                Recovered();
                _report(LogLevel.Warning, $"contact: the service refused message {entry.Id}: {status} {LogText.Quote(reason, 200)}; it stays in the outbox (--resend-contact queues it again)");
            }
            else
            {
                Trouble($"the service at {_service} answers {status} {LogText.Quote(reason, 200)}");
            }
            return refused;
        }
    }

    /// <summary>
    /// The answers that no resend of the same document can change: malformed (400), another document stored under its id
    /// already (409), too large (413), not JSON (415), fields the service does not take (422). Anything else (a proxy's 401, 403 or 404 during maintenance, a mistyped
    /// address, 408, 429, 5xx) may pass later and is retried.
    /// </summary>
    public static bool IsRefusal(int status) => status is 400 or 409 or 413 or 415 or 422;

    private static async Task<string> ReasonOf(HttpResponseMessage response)
    {
        string reason;
        try
        {
            reason = (await response.Content.ReadAsStringAsync(CancellationToken.None)).Trim();
        }
        catch (HttpRequestException)
        {
            reason = "";
        }
        if (reason.Length > 200)
            reason = reason[..200];
        return reason.Length > 0 ? reason : response.ReasonPhrase ?? "";
    }

    /// <summary>Says once that deliveries stopped going through, and why; later failures of the same spell say nothing.</summary>
    private void Trouble(string what)
    {
        if (_trouble is not null)
            return;
        _trouble = what;
        _report(LogLevel.Warning, $"contact: {what}; messages wait in the outbox and are tried again, less often the longer it lasts");
    }

    private void Recovered()
    {
        if (_trouble is null)
            return;
        _trouble = null;
        _report(LogLevel.Info, $"contact: the service at {_service} answers again; the messages waiting go out");
    }

    private async Task RunAsync()
    {
        var backoff = FirstBackoff;
        while (!_stopping)
        {
            bool done;
            try
            {
                done = await DeliverPendingAsync(_stop.Token);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Trouble($"the outbox cannot be read ({LogText.Quote(e.Message, 200)})");
                done = false;
            }
            if (_stopping)
                break;
            var wait = done ? TimeSpan.FromSeconds(30) : backoff;
            backoff = done ? FirstBackoff : TimeSpan.FromTicks(Math.Min(MaxBackoff.Ticks, backoff.Ticks * 2));
            try
            {
                // A new document wakes the loop early only when the service was reachable; after a failure it waits out the backoff.
                if (done)
                    await _wake.WaitAsync(wait, _sleep.Token);
                else
                    await Task.Delay(wait, _sleep.Token);
            }
            catch (OperationCanceledException)
            {
                // Stopping: a service that answered last time gets one more pass within the grace, for a message
                // written just before the quit; one that was away is not waited for.
                if (done)
                    await FinalPass();
                break;
            }
        }
    }

    private async Task FinalPass()
    {
        try
        {
            await DeliverPendingAsync(_stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Dispose()
    {
        Stop(TimeSpan.Zero);
        _outbox.Written -= Wake;
        _http.Dispose();
        _stop.Dispose();
        _sleep.Dispose();
    }
}
