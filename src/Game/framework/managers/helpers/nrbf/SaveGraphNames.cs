/*
 * Keeps one spelling of the library and class names for both directions of the format: the writer
 * emits these strings and the reader refuses a file whose names differ from them by a single byte.
 * The names the reader compares itself are also kept as UTF-8 bytes, so they can be matched
 * against the raw file.
 */
using System.Collections.Immutable;
using System.Text;

namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>The library and type names as the save file spells them.</summary>
internal static class SaveGraphNames
{
    public const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string GameData = "TesselEngine.Scripts.Managers.GameData";
    public const string GridData = "GridData";
    public const string GridDataArray = "GridData[]";

    public const string StringList =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public const string GridList =
        "System.Collections.Generic.List`1[[GridData, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]";

    /// <summary>
    /// Derived from the constants above, so editing a constant changes what is written and what is
    /// accepted together.
    /// </summary>
    public static readonly ImmutableArray<byte> LibraryBytes = ImmutableArray.Create(Encoding.UTF8.GetBytes(Library));
    public static readonly ImmutableArray<byte> GameDataBytes = ImmutableArray.Create(Encoding.UTF8.GetBytes(GameData));
    public static readonly ImmutableArray<byte> GridDataBytes = ImmutableArray.Create(Encoding.UTF8.GetBytes(GridData));
    public static readonly ImmutableArray<byte> StringListBytes = ImmutableArray.Create(Encoding.UTF8.GetBytes(StringList));
    public static readonly ImmutableArray<byte> GridListBytes = ImmutableArray.Create(Encoding.UTF8.GetBytes(GridList));
}
