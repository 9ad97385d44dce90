/*
 * Runs the contact service, or one of two one-off commands picked by the first argument: hashing a
 * password, or loading a simulation curve into the database. Each command returns before the web
 * app is run; any other arguments go to ContactApp.Build. Exit code 2 means input or settings to
 * correct, 1 a database out of reach or a listening address already taken.
 */
using Glossmere.ContactService;

if (args.Length > 0 && args[0] == "hash-password")
{
    // Reads the password from standard input, so it stays out of the shell's history and the process list.
    var password = Console.In.ReadLine() ?? "";
    // End of input was turned into an empty string, so it is refused here too.
    if (password.Length < 12)
    {
        Console.Error.WriteLine("hash-password: give a password of at least 12 characters on standard input");
        return 2;
    }
    Console.WriteLine(PasswordHash.Create(password));
    return 0;
}

if (args.Length > 0 && args[0] == "load-simulation")
{
    // load-simulation FILE.csv [NAME]: the simulator's per-level table as the dashboard's curve NAME (default from the file name).
    if (args.Length is < 2 or > 3)
    {
        Console.Error.WriteLine("load-simulation: give the simulator's CSV file and, if you like, the curve's name");
        return 2;
    }
    try
    {
        // The added ".csv" is what NameOf strips, so a dot in a given name cuts nothing off:
        // "v1.2" becomes "v12", not "v1".
        string name = args.Length == 3 ? SimulationTable.NameOf(args[2] + ".csv") : SimulationTable.NameOf(args[1]);
        // Parsing reads the whole file before the database is touched, so a bad line leaves the
        // stored curve as it was.
        var levels = SimulationTable.Parse(name, File.ReadLines(args[1]));
        // Built only for its services and not run; ReplaceAsync creates the table itself if it is
        // missing.
        await using var loader = ContactApp.Build([]);
        await loader.Services.GetRequiredService<SimulationTable>().ReplaceAsync(name, levels);
        Console.WriteLine($"load-simulation: {levels.Count} levels of \"{name}\" loaded");
        return 0;
    }
    catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ContactConfigurationException)
    {
        Console.Error.WriteLine($"load-simulation: {e.Message}");
        return 2;
    }
    catch (Exception e) when (e is Npgsql.NpgsqlException or System.Net.Sockets.SocketException or TimeoutException)
    {
        Console.Error.WriteLine($"load-simulation: the database cannot be reached: {e.Message}");
        return 1;
    }
}

try
{
    var app = ContactApp.Build(args);
    await app.RunAsync();
    return 0;
}
catch (ContactConfigurationException e)
{
    Console.Error.WriteLine($"contact service: {e.Message}");
    return 2;
}
catch (IOException e) when (e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
{
    Console.Error.WriteLine($"contact service: {e.Message}");
    return 1;
}
catch (Exception e) when (e is Npgsql.NpgsqlException or System.Net.Sockets.SocketException or TimeoutException)
{
    Console.Error.WriteLine($"contact service: the database cannot be reached: {e.Message}");
    return 1;
}
