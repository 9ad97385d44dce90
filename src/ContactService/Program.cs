using Glossmere.ContactService;

if (args.Length > 0 && args[0] == "hash-password")
{
    // Reads the password from standard input, so it stays out of the shell's history and the process list.
    var password = Console.In.ReadLine() ?? "";
    if (password.Length < 12)
    {
        Console.Error.WriteLine("hash-password: give a password of at least 12 characters on standard input");
        return 2;
    }
    Console.WriteLine(PasswordHash.Create(password));
    return 0;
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
