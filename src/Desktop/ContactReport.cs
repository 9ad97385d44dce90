using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Devices.Documents;

namespace Glossmere.Desktop;

/// <summary>Lists the contact messages waiting in the outbox of the data directory, one line each, without starting the game.</summary>
public static class ContactReport
{
    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        var dataDir = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        var outbox = new OutboxDocumentStore(Path.Combine(dataDir, OutboxDocumentStore.FileName));
        var entries = outbox.All();
        output.WriteLine($"{entries.Count} message{(entries.Count == 1 ? "" : "s")} in the outbox {outbox.DatabasePath}");
        foreach (var e in entries)
        {
            string state = e.Rejected ? $"refused: {e.LastError}" : e.Attempts > 0 ? $"waiting, {e.Attempts} tries, last: {e.LastError}" : "waiting";
            output.WriteLine($"{e.Id} {e.CollectionPath} created {e.CreatedOn} email \"{Shown(OutboxDocumentStore.FieldText(e, "Email"))}\" " +
                             $"subject \"{Shown(OutboxDocumentStore.FieldText(e, "Subject"))}\" message \"{Shown(OutboxDocumentStore.FieldText(e, "Message"))}\" ({state})");
        }
        return 0;
    }

    /// <summary>A field on one line of a terminal: control characters (escape sequences, line breaks) shown as escapes, long text cut.</summary>
    private static string Shown(string? text)
    {
        if (text is null)
            return "";
        var sb = new System.Text.StringBuilder();
        foreach (char c in text.Length > 120 ? text[..120] + "…" : text)
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c == '"' ? "\\\"" : c.ToString());
        return sb.ToString();
    }
}
