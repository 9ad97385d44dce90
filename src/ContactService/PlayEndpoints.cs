/*
 * Takes play reports in batches and deletes an install's reports, turning HTTP requests into calls
 * on PlayReportTable. A batch passes checks on the whole request first, any of which ends it with
 * one error. After that each document is judged alone, and those that pass go to the table in a
 * single insert whose outcomes are written back into the answer by position. Both forms of
 * deletion end in the same Delete method. The class holds no state, and the table's schema must
 * exist before the first request.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Glossmere.ContactService;

/// <summary>
/// The play reports' ways in: <c>POST /batches/game/glossmere/play-reports</c> with
/// <c>{"documents": [{"id": ..., "fields": {...}}, ...]}</c> (at most <see cref="PlayReport.MaxBatch"/> reports and
/// <see cref="PlayReport.MaxBatchBytes"/> bytes) answers 200 with one result per document, the status its own PUT would
/// have had (201 stored, 200 stored already, 400 or 422 refused with the reason); a request that is not such a batch is
/// refused as a whole. A player's deletion arrives like a document, <c>PUT
/// /documents/game/glossmere/play-deletions/{install id}</c> with the install id and "CreatedOn", or as
/// <c>DELETE /play-reports/{install id}</c>; either removes every report of that install.
/// </summary>
public static class PlayEndpoints
{
    public static void Map(WebApplication app, string writePolicy, string batchPolicy)
    {
        // The catch-all lets the slashes of a collection path match, so a wrong collection reaches
        // StoreBatch and gets its 404 with a reason.
        app.MapPost("/batches/{**path}", StoreBatch).RequireRateLimiting(batchPolicy);
        app.MapDelete("/play-reports/{installId}", async (string installId, PlayReportTable table, CancellationToken cancel) =>
            await Delete(installId, table, cancel)).RequireRateLimiting(writePolicy);
    }

    private static async Task<IResult> StoreBatch(string path, HttpContext context, PlayReportTable table, CancellationToken cancel)
    {
        if (path != PlayReport.CollectionPath)
            return ContactApp.Reason(StatusCodes.Status404NotFound, "no such collection; batches go to " + PlayReport.CollectionPath);
        var request = context.Request;
        if (!ContactApp.IsJsonType(request.ContentType))
            return ContactApp.Reason(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json (in UTF-8, the only charset it may name)");
        // A chunked request declares no length; the comparison with null is then false, and the
        // limit is enforced while reading instead.
        if (request.ContentLength > PlayReport.MaxBatchBytes)
            return TooLarge();
        // A batch may be larger than a single document; the limit for this request only.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = PlayReport.MaxBatchBytes;
        byte[] body;
        try
        {
            // The size can be exceeded here in two ways, by this reader's own count or by the
            // server's limit set above; both give the same 413.
            body = await ContactApp.ReadLimited(request.Body, PlayReport.MaxBatchBytes, cancel);
        }
        catch (Exception e) when (e is InvalidDataException || e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge })
        {
            return TooLarge();
        }
        JsonDocument json;
        try
        {
            // Four levels are just enough: the root object, the array, a document, its fields. An
            // object or array as a field's value would be a fifth, so it fails the whole batch
            // with 400, not just its document.
            json = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException)
        {
            return ContactApp.Reason(StatusCodes.Status400BadRequest, "the body is not valid JSON");
        }
        using (json)
        {
            if (json.RootElement.ValueKind != JsonValueKind.Object || !json.RootElement.TryGetProperty("documents", out var documents)
                || documents.ValueKind != JsonValueKind.Array)
                return ContactApp.Reason(StatusCodes.Status400BadRequest, "the body must be {\"documents\": [{\"id\": ..., \"fields\": {...}}, ...]}");
            int count = documents.GetArrayLength();
            if (count is 0 or > PlayReport.MaxBatch)
                return ContactApp.Reason(StatusCodes.Status413PayloadTooLarge, $"a batch holds 1 to {PlayReport.MaxBatch} documents, not {count}");
            // Taken once, so that all documents of a batch are judged against the same clock and
            // the same oldest month.
            var now = DateTimeOffset.UtcNow;
            var oldest = table.OldestKept(now);
            var results = new List<BatchResult>(count);
            var valid = new List<(string Id, PlayReport Report)>();
            var validAt = new List<int>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var document in documents.EnumerateArray())
            {
                // Anything but an object with a string id becomes an empty id, which the next
                // check refuses; the later TryGetProperty would throw on a non-object.
                string id = document.ValueKind == JsonValueKind.Object && document.TryGetProperty("id", out var idValue)
                    && idValue.ValueKind == JsonValueKind.String ? idValue.GetString()! : "";
                if (!ContactDocument.IsValidId(id))
                {
                    results.Add(new BatchResult(id, 400, "the document id must be 1 to 100 letters, digits, '-' or '_'"));
                    continue;
                }
                // InsertAsync reports what was stored by id, so two documents sharing one could
                // not be told apart. An id counts as used even if its first document is refused
                // further down.
                if (!seen.Add(id))
                {
                    results.Add(new BatchResult(id, 400, "the document id is given twice in the batch"));
                    continue;
                }
                if (!document.TryGetProperty("fields", out var fields))
                {
                    results.Add(new BatchResult(id, 400, "the document has no fields"));
                    continue;
                }
                if (PlayReport.Read(fields, now, oldest, out int status, out string reason) is not { } report)
                {
                    results.Add(new BatchResult(id, status, reason));
                    continue;
                }
                // Remembers where this report's result will stand, before the placeholder with
                // status 0 is added. If the second of three documents is refused, validAt holds 0
                // and 2, and stored[1] later fills results[2].
                validAt.Add(results.Count);
                valid.Add((id, report));
                results.Add(new BatchResult(id, 0, ""));
            }
            // With nothing valid this returns an empty array without touching the database.
            var stored = await table.InsertAsync(valid, cancel);
            // False also covers an install whose player deleted its data, so such a report is
            // answered 200 like a resend.
            for (int i = 0; i < valid.Count; i++)
                results[validAt[i]] = stored[i] ? new BatchResult(valid[i].Id, 201, "stored") : new BatchResult(valid[i].Id, 200, "already stored");
            return Results.Json(new { results });
        }
    }

    private sealed record BatchResult(string id, int status, string reason);

    private static IResult TooLarge() =>
        ContactApp.Reason(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {PlayReport.MaxBatchBytes} bytes");

    /// <summary>A deletion that arrived as a document: the fields name the same install id as the path, and a time.</summary>
    internal static async Task<IResult> DeletionDocument(string installId, byte[] body, PlayReportTable table, CancellationToken cancel)
    {
        try
        {
            using var json = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 2 });
            var root = json.RootElement;
            // The kind is tested first because EnumerateObject throws on anything but an object.
            // The id comparison is case-sensitive.
            if (root.ValueKind != JsonValueKind.Object || root.EnumerateObject().Any(p => p.Name is not ("InstallId" or "CreatedOn"))
                || !root.TryGetProperty("InstallId", out var id) || id.ValueKind != JsonValueKind.String || id.GetString() != installId)
                return ContactApp.Reason(StatusCodes.Status400BadRequest, "a deletion holds \"InstallId\" (the same as its document id) and \"CreatedOn\"");
        }
        catch (JsonException)
        {
            return ContactApp.Reason(StatusCodes.Status400BadRequest, "the body is not valid JSON");
        }
        return await Delete(installId, table, cancel);
    }

    private static async Task<IResult> Delete(string installId, PlayReportTable table, CancellationToken cancel)
    {
        if (!PlayReport.IsInstallId(installId))
            return ContactApp.Reason(StatusCodes.Status400BadRequest, "an install id is 20 letters and digits");
        // The deletion is remembered even when no report was found, so reports arriving later are
        // not stored; repeating it answers 200 with 0 removed.
        long removed = await table.DeleteInstallAsync(installId, cancel);
        return ContactApp.Reason(StatusCodes.Status200OK, $"deleted {removed} play reports");
    }
}
