using Glossmere.Desktop.Window;
using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop.Tests.Window;

/// <summary>The link opener tells the game, on the main thread, why the desktop could not open a link.</summary>
public sealed class DesktopLinkOpenerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("glossmere-links-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>An opener that exits with <paramref name="code"/>, as xdg-open does when it finds no program.</summary>
    private string OpenerExiting(int code)
    {
        var path = Path.Combine(_dir, "opener-" + code);
        if (OperatingSystem.IsWindows())
            Assert.Skip("The desktop's link opener is the freedesktop one.");
        else
        {
            File.WriteAllText(path, "#!/bin/sh\nexit " + code + "\n");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return path;
    }

    private static string? Reason(string opener, string link)
    {
        var host = new WorldDriver();
        string? reason = null;
        new DesktopLinkOpener(host.World) { Opener = opener }.Open(new Uri(link), r => reason = r);
        // A failure found at once is told at once; one the opener reports later comes through the main-thread queue.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (reason is null && DateTime.UtcNow < until)
        {
            host.World.MainThread.RunPending();
            Thread.Sleep(10);
        }
        return reason;
    }

    [Theory]
    [InlineData(3, "https://example.com/", "no browser found")]
    [InlineData(3, "mailto:support@example.com", "no mail program found")]
    [InlineData(4, "https://example.com/", "the browser did not start")]
    public void A_failed_exit_of_the_opener_is_reported_with_its_reason(int code, string link, string reason) =>
        Assert.Equal(reason, Reason(OpenerExiting(code), link));

    [Fact]
    public void A_missing_opener_and_a_link_of_another_kind_are_reported_and_a_working_opener_is_not()
    {
        Assert.Equal("no link opener (" + Path.Combine(_dir, "none") + ") found", Reason(Path.Combine(_dir, "none"), "https://example.com/"));
        Assert.Equal("this kind of link is not opened", Reason(OpenerExiting(0), "file:///etc/passwd"));

        var host = new WorldDriver();
        bool failed = false;
        new DesktopLinkOpener(host.World) { Opener = OpenerExiting(0) }.Open(new Uri("https://example.com/"), _ => failed = true);
        Thread.Sleep(300);
        host.World.MainThread.RunPending();
        Assert.False(failed);
    }
}
