using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Devices.Documents;
using Microsoft.Data.Sqlite;

namespace Glossmere.Desktop;

/// <summary>
/// Lists the contact messages waiting in the outbox of the data directory, one line each, without starting the game
/// (<c>--show-contact</c>), or queues the ones the service refused for good again (<c>--resend-contact</c>). A damaged
/// outbox is set aside as the game does it; an outbox that cannot be read at all is one line and exit code 1.
/// </summary>
public static class ContactReport
{
    public const int Unreadable = 1;

    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        if (DataDirectorySetup.Resolve(options, errors) is not { } dataDir)
            return DataDirectorySetup.Unusable;
        var outbox = new OutboxDocumentStore(Path.Combine(dataDir, OutboxDocumentStore.FileName), report: line => errors.WriteLine("error: " + line));
        try
        {
            if (options.ResendContact)
            {
                int queued = outbox.Requeue();
                output.WriteLine($"{queued} refused message{(queued == 1 ? "" : "s")} queued again in the outbox {outbox.DatabasePath}; they go out at the next start with a contact service set");
                if (!options.ShowContact)
                    return 0;
            }
            var entries = outbox.All();
            output.WriteLine($"{entries.Count} message{(entries.Count == 1 ? "" : "s")} in the outbox {outbox.DatabasePath}");
            foreach (var e in entries)
            {
                string state = e.Rejected ? $"refused: {Shown(e.LastError)}" : e.Attempts > 0 ? $"waiting, {e.Attempts} tries, last: {Shown(e.LastError)}" : "waiting";
                output.WriteLine($"{Shown(e.Id)} {Shown(e.CollectionPath)} created {Shown(e.CreatedOn)} email \"{Shown(OutboxDocumentStore.FieldText(e, "Email"))}\" " +
                                 $"subject \"{Shown(OutboxDocumentStore.FieldText(e, "Subject"))}\" message \"{Shown(OutboxDocumentStore.FieldText(e, "Message"))}\" ({state})");
            }
            return 0;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"glossmere: the outbox {outbox.DatabasePath} cannot be read: {LogText.Quote(e.Message, 200)}");
            return Unreadable;
        }
    }

    /// <summary>A field on one line of a terminal: control and invisible characters (escape sequences, line breaks) shown as escapes, long text cut.</summary>
    private static string Shown(string? text)
    {
        if (text is null)
            return "";
        var quoted = LogText.Quote(text, 120);
        // Quote puts the text in double quotes (and may add a count after them); the line gives its own quotes.
        int end = quoted.LastIndexOf('"');
        return quoted[1..end] + quoted[(end + 1)..];
    }
}
