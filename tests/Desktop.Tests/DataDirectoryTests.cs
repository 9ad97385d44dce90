/*
 * Runs the game in process on data directories that cannot be used and checks that each gives the
 * Unusable code and one error line, not an exception. xUnit makes a new instance for each case, so
 * each has its own random folder, made in the constructor and deleted in Dispose.
 */
using Glossmere.Desktop;

namespace Glossmere.Desktop.Tests;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "glossmere-datadir-tests", Guid.NewGuid().ToString("N"));

    public DataDirectoryTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("a file", "it is a file, not a directory")]
    [InlineData("inside a file", "part of the path")]
    [InlineData("too long", "too long")]
    public void A_data_directory_that_cannot_be_used_ends_the_program_with_one_line_and_code_1(string kind, string reason)
    {
        var file = Path.Combine(_root, "plain-file");
        File.WriteAllText(file, "x");
        // The last case is a single name of 300 characters, more than the 255 that common file
        // systems allow.
        var dir = kind switch
        {
            "a file" => file,
            "inside a file" => Path.Combine(file, "data"),
            _ => Path.Combine(_root, new string('d', 300)),
        };
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = App.Run(["--headless", "--frames", "1", "--data-dir", dir], output, errors);

        Assert.Equal(DataDirectorySetup.Unusable, code);
        var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"glossmere: the data directory {dir} cannot be used: ", line);
        Assert.Contains(reason, line, StringComparison.OrdinalIgnoreCase);
        // The refused run must leave the file that stood in the way untouched.
        Assert.Equal("x", File.ReadAllText(file));
    }
}
