/*
 * Plays the desktop's notification service on a test bus. StartAsync connects, registers the
 * object as handler for the notifier's object path and claims a random bus name. Each Notify call
 * then reaches HandleMethodAsync, which answers with an id and puts the texts into Received. The
 * test takes them from there on its own thread, which is why the collection is a blocking one.
 */
using System.Collections.Concurrent;
using Glossmere.Desktop.Notifications;
using Tmds.DBus.Protocol;

namespace Glossmere.Desktop.Tests.Notifications;

/// <summary>A notification service that a test owns on its own bus under its own name: it records every Notify call.</summary>
public sealed class TestNotificationService : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _lastId;

    private TestNotificationService(DBusConnection connection, string name)
    {
        _connection = connection;
        Name = name;
    }

    public string Name { get; }

    /// <summary>(app name, title, text) of each notification received, in order.</summary>
    public BlockingCollection<(string App, string Title, string Text)> Received { get; } = new();

    public string Path => FreedesktopNotifier.ObjectPath;

    public bool HandlesChildPaths => false;

    public static async Task<TestNotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new TestNotificationService(connection, "org.glossmere.TestNotifications.n" + Guid.NewGuid().ToString("N")[..8]);
        // Registered before the name is claimed, so a client that sees the name can already get an
        // answer.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(service.Name);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // Other calls on this path get an error reply, so that the caller is not left waiting for
        // an answer.
        if (request.InterfaceAsString != FreedesktopNotifier.Interface || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        string app = reader.ReadString();
        // The body has to be read in the order of Notify's arguments. This number and the next
        // string, the replaced id and the icon, are read only to reach the title.
        reader.ReadUInt32();
        reader.ReadString();
        string title = reader.ReadString();
        string text = reader.ReadString();
        // Increment returns the new value, so the first id is 1.
        uint id = Interlocked.Increment(ref _lastId);
        using (var writer = context.CreateReplyWriter("u"))
        {
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
        }
        Received.Add((app, title, text));
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
