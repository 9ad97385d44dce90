using Tmds.DBus.Protocol;

namespace Glossmere.Desktop.Notifications;

/// <summary>
/// Shows notifications through the desktop's notification service on the session bus (the freedesktop
/// "Notify" call). Every call is asynchronous and meant to run off the game's thread.
/// </summary>
public sealed class FreedesktopNotifier : IAsyncDisposable
{
    public const string StandardService = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    private readonly string _address;
    private readonly string _service;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;

    /// <param name="address">The bus address; the session bus of the environment when null.</param>
    /// <param name="service">The bus name of the notification service.</param>
    public FreedesktopNotifier(string? address, string service = StandardService)
    {
        _address = address ?? DBusAddress.Session ?? throw new InvalidOperationException("There is no session bus (DBUS_SESSION_BUS_ADDRESS is not set).");
        _service = service;
    }

    /// <summary>True when the notification service is on the bus now or can be started by it.</summary>
    public async Task<bool> ServiceAvailableAsync()
    {
        var connection = await ConnectAsync().ConfigureAwait(false);
        var running = await connection.ListServicesAsync().ConfigureAwait(false);
        if (running.Contains(_service, StringComparer.Ordinal))
            return true;
        var activatable = await connection.ListActivatableServicesAsync().ConfigureAwait(false);
        return activatable.Contains(_service, StringComparer.Ordinal);
    }

    /// <summary>Shows one notification and returns the id the service gave it.</summary>
    public async Task<uint> NotifyAsync(string appName, string title, string text)
    {
        var connection = await ConnectAsync().ConfigureAwait(false);
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(_service, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
            writer.WriteString(appName);
            writer.WriteUInt32(0);
            writer.WriteString("");
            writer.WriteString(title);
            writer.WriteString(text);
            writer.WriteArray(Array.Empty<string>());
            writer.WriteDictionary(new Dictionary<string, VariantValue>());
            writer.WriteInt32(-1);
            message = writer.CreateMessage();
        }
        return await connection.CallMethodAsync(message, static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null)
            .ConfigureAwait(false);
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is null)
            {
                var connection = new DBusConnection(_address);
                try
                {
                    await connection.ConnectAsync().ConfigureAwait(false);
                }
                catch
                {
                    connection.Dispose();
                    throw;
                }
                _connection = connection;
            }
            return _connection;
        }
        finally
        {
            _gate.Release();
        }
    }

    public ValueTask DisposeAsync()
    {
        _connection?.Dispose();
        _connection = null;
        _gate.Dispose();
        return ValueTask.CompletedTask;
    }
}
