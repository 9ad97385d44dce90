/*
 * Turns words into filled cells on a grid and paints those cells as squares. The glyph table feeds
 * Cells, which places each letter in a slot six cells wide, and Draw scales these cells to texels.
 * Measure works from the word's length alone and relies on the same slot width, so a change to the
 * glyph size or the gap must be made in both Measure and Cells.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using Glossmere.Engine.Rendering;

/// <summary>A five-by-seven block alphabet for painted signs, the capitals A to Z.</summary>
public static class BlockLetters
{
    /// <summary>
    /// Each glyph is seven strings of five characters, top row first, with '#' for a filled cell.
    /// Cells reads exactly that many, so a shorter row or a missing one would throw. Keys are
    /// capitals only: a lowercase letter finds no glyph.
    /// </summary>
    private static readonly FrozenDictionary<char, ImmutableArray<string>> Glyphs = new Dictionary<char, ImmutableArray<string>>
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['G'] = [".####", "#....", "#....", "#.###", "#...#", "#...#", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
    }.ToFrozenDictionary();

    /// <summary>Width in texels of a word at the given cell size (one cell gap between letters).</summary>
    public static int Measure(string word, int cell) => word.Length == 0 ? 0 : (word.Length * 6 - 1) * cell;

    /// <summary>Paints a word with its bottom-left corner at (x, y); characters without a glyph leave a gap.</summary>
    public static void Draw(PixelCanvas canvas, string word, int x, int y, int cell, ColorRgba color)
    {
        // Cells count from the word's bottom-left corner, so scaling by the cell size and adding
        // (x, y) is enough. With x = 10 and a cell of 4, the second letter starts at 10 + 6 * 4 =
        // 34.
        foreach (var (cx, cy) in Cells(word))
            canvas.FillRect(x + cx * cell, y + cy * cell, cell, cell, color);
    }

    /// <summary>The filled cells of a word, as (column, row) from its bottom-left corner, one cell gap between letters.</summary>
    public static IEnumerable<(int X, int Y)> Cells(string word)
    {
        for (int i = 0; i < word.Length; i++)
        {
            // Skipping the character still moves i on, so its slot stays empty and the letters
            // after it keep the places that Measure counts on.
            if (!Glyphs.TryGetValue(word[i], out var rows))
                continue;
            // Rows are stored from the top but handed out from the bottom, hence 6 - r: the foot
            // of an L is row 6 and comes out at Y = 0. The second letter fills columns 6 to 10,
            // leaving column 5 as the gap.
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                    if (rows[r][c] == '#')
                        yield return (i * 6 + c, 6 - r);
        }
    }
}
