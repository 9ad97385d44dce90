using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// A throwaway PostgreSQL server: initdb into a temporary directory, started by pg_ctl on a free loopback port
/// with password logins only, stopped and deleted at the end. As root it runs as the "postgres" user (the
/// server refuses to run as root). Without the server binaries (Debian package "postgresql") it is not started
/// and <see cref="MissingReason"/> says why.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    /// <summary>
    /// Null means that no server was started, and Dispose then has nothing to do.
    /// </summary>
    private readonly string? _bin;
    private readonly string _dir = "";
    private readonly string? _runAs;

    public PostgresServer()
    {
        _bin = FindBin();
        if (_bin is null)
        {
            MissingReason = "no PostgreSQL server binaries (initdb, pg_ctl); install the Debian package 'postgresql'";
            return;
        }
        _runAs = CurrentUser.IsRoot ? "postgres" : null;
        _dir = Directory.CreateTempSubdirectory("glossmere-pg-").FullName;
        // Sixteen random bytes give 32 hex digits, which need no quoting in the connection string.
        Password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        Port = FreePort();
        var passwordFile = Path.Combine(_dir, "pw");
        File.WriteAllText(passwordFile, Password + "\n");
        var data = Path.Combine(_dir, "data");
        // The directory belongs to root at this point. The change of owner comes after the
        // password file is written, so that initdb, running as the other user, can read it and
        // create the data directory.
        if (_runAs is not null)
            Run("chown", ["-R", _runAs, _dir]);
        RunPg("initdb", ["-D", data, "-U", "glossmere", "--auth=scram-sha-256", "--pwfile=" + passwordFile, "-E", "UTF8", "--no-sync",
            "--no-instructions"]);
        File.Delete(passwordFile);
        // -w waits up to 30 seconds until the server is ready, so tests can connect as soon as the
        // constructor returns. Its socket file goes into the temporary directory, and fsync is off
        // because the data need not survive a crash.
        RunPg("pg_ctl", ["-D", data, "-w", "-t", "30", "-l", Path.Combine(_dir, "log"), "-o",
            $"-p {Port} -c listen_addresses=127.0.0.1 -k {_dir} -c fsync=off -c full_page_writes=off", "start"]);
        // Without pooling, a closed connection really ends and doesn't linger on the server.
        ConnectionString = $"Host=127.0.0.1;Port={Port};Username=glossmere;Password={Password};Database=postgres;Pooling=false";
    }

    public string? MissingReason { get; }
    public int Port { get; }
    public string Password { get; } = "";
    public string ConnectionString { get; } = "";

    public void Dispose()
    {
        if (_bin is null)
            return;
        // An immediate stop skips the orderly shutdown, as the data is thrown away. The directory
        // is deleted even if stopping fails.
        try
        {
            RunPg("pg_ctl", ["-D", Path.Combine(_dir, "data"), "-m", "immediate", "-w", "stop"]);
        }
        finally
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>The server programs: on PATH, else the newest of Debian's /usr/lib/postgresql/N/bin.</summary>
    private static string? FindBin()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "pg_ctl")) && File.Exists(Path.Combine(dir, "initdb")))
                return dir;
        const string debian = "/usr/lib/postgresql";
        if (!Directory.Exists(debian))
            return null;
        // Versions are compared as numbers, so 17 comes before 9, which sorting as text would
        // reverse. A name such as "9.6" isn't a whole number, counts as 0 and goes last.
        return Directory.GetDirectories(debian).Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "pg_ctl")))
            .OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out var v) ? v : 0).FirstOrDefault();
    }

    private void RunPg(string program, string[] args, bool direct = false)
    {
        var path = direct ? program : Path.Combine(_bin!, program);
        if (_runAs is null)
            Run(path, args);
        else
            Run("runuser", ["-u", _runAs, "--", path, .. args]);
    }

    private static void Run(string program, string[] args)
    {
        // The other user may have no access to the tests' current directory, so commands start in
        // the root directory.
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; a full pipe could otherwise keep it from
        // finishing.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not finish in a minute");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result} {errors.Result}");
    }

    /// <summary>
    /// A hot standby of this server: a copy made with pg_basebackup into a directory of its own, started on another
    /// loopback port, streaming the primary's changes and answering read-only queries. Stopped and deleted when disposed.
    /// </summary>
    public Standby StartStandby()
    {
        if (_bin is null)
            throw new InvalidOperationException(MissingReason);
        var dir = Directory.CreateTempSubdirectory("glossmere-pg-standby-").FullName;
        if (_runAs is not null)
            Run("chown", ["-R", _runAs, dir]);
        var data = Path.Combine(dir, "data");
        var passFile = Path.Combine(dir, "pgpass");
        File.WriteAllText(passFile, $"127.0.0.1:{Port}:*:glossmere:{Password}\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(passFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        if (_runAs is not null)
            Run("chown", [_runAs, passFile]);
        // -R makes it a standby of this server (standby.signal and the connection, its password read from the file).
        RunPg("env", ["PGPASSFILE=" + passFile, Tool("pg_basebackup"), "-h", "127.0.0.1", "-p", Port.ToString(), "-U", "glossmere",
            "-D", data, "-R", "-X", "stream", "-c", "fast", "-w", "--no-sync"], direct: true);
        File.AppendAllText(Path.Combine(data, "postgresql.auto.conf"), $"primary_conninfo = 'host=127.0.0.1 port={Port} user=glossmere passfile={passFile}'\nhot_standby = on\n");
        int port = FreePort();
        RunPg("pg_ctl", ["-D", data, "-w", "-t", "30", "-l", Path.Combine(dir, "log"), "-o",
            $"-p {port} -c listen_addresses=127.0.0.1 -k {dir} -c fsync=off", "start"]);
        return new Standby(this, dir, port, ConnectionString.Replace($"Port={Port}", $"Port={port}"));
    }

    /// <summary>A server program beside pg_ctl: on PATH only some of them may be linked, so also where the link leads.</summary>
    private string Tool(string name)
    {
        var here = Path.Combine(_bin!, name);
        if (File.Exists(here))
            return here;
        var real = new FileInfo(Path.Combine(_bin!, "pg_ctl")).ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        return real is null ? here : Path.Combine(Path.GetDirectoryName(real)!, name);
    }

    public sealed class Standby(PostgresServer primary, string dir, int port, string connectionString) : IDisposable
    {
        public int Port { get; } = port;

        /// <summary>Like the primary's, to the standby's port.</summary>
        public string ConnectionString { get; } = connectionString;

        public void Dispose()
        {
            try
            {
                primary.RunPg("pg_ctl", ["-D", Path.Combine(dir, "data"), "-m", "immediate", "-w", "stop"]);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Port 0 makes the system choose a free port. The listener is closed on return, so that the
    /// server can bind the same number.
    /// </summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
