/// <summary>What names one generated picture: the kind of look (with its style), the seed it was drawn from and its size.</summary>
public readonly record struct LookKey(string Kind, int Seed, int Width, int Height)
{
    /// <summary>How the name of every look file ends.</summary>
    public const string FileSuffix = ".look";

    /// <summary>The key as a file name: letters, digits and dashes only, whatever the kind holds.</summary>
    public string FileName()
    {
        var kind = new string(Kind.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
        return $"{kind}_{Seed}_{Width}x{Height}{FileSuffix}";
    }
}
