using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The UI's draws of a frame, held back and then sent so that draws from the same picture follow one another. The
/// library sends a run of draws from one picture as one draw to the graphics card, and a software renderer pays for
/// each draw in every block of pixels it touches; fifteen sponges' gauges and badges in their canvas order would
/// switch pictures thirty times. A draw moves ahead of earlier ones only when its box overlaps none of them, so every
/// pixel still sees its draws in the order they were asked for and blends to the same colour.
/// </summary>
public sealed class UiDrawQueue
{
    /// <summary>The kinds of draw the UI painter makes.</summary>
    public enum Kind
    {
        /// <summary>A quad with a picture (or the plain texture) and texture coordinates.</summary>
        Quad,

        /// <summary>
        /// A convex outline, filled plain (<see cref="PlateOutline.Fill"/>); without points, the library's own rounded
        /// rectangle of <see cref="Entry.Rect"/> with the roundness in <see cref="Entry.Size"/>.
        /// </summary>
        Outline,

        /// <summary>A line of text, with its soft shadow first when it has one.</summary>
        Text,

        /// <summary>A disc of the joystick: centre <see cref="Entry.At"/>, radius <see cref="Entry.Size"/>, a ring when <see cref="Entry.Ring"/>.</summary>
        Disc,
    }

    /// <summary>One held-back draw: its box on the frame (every pixel it may touch lies inside), its picture and what to draw.</summary>
    public struct Entry
    {
        public Kind Kind;
        public Rectangle Box;
        public uint Texture;
        public Color Color;
        public Quad Quad;
        public Vector2 UvMin, UvMax;
        public int First, Count;
        public string? Text;
        public Vector2 At;
        public float Size;
        public bool Bold;
        public Color ShadowColor;
        public float ShadowDrop;
        public Rectangle Rect;
        public bool Ring;
        /// <summary>The version of the picture's texels (a picture painted in place keeps its texture).</summary>
        public int Version;

        /// <summary>Whether two draws draw the very same: every field alike, floats bit for bit.</summary>
        public readonly bool SameAs(in Entry other) =>
            Kind == other.Kind && Same(Box, other.Box) && Texture == other.Texture && Same(Color, other.Color) && Quad.Equals(other.Quad)
            && UvMin.Equals(other.UvMin) && UvMax.Equals(other.UvMax) && First == other.First && Count == other.Count
            && string.Equals(Text, other.Text, StringComparison.Ordinal) && At.Equals(other.At) && Size.Equals(other.Size)
            && Bold == other.Bold && Same(ShadowColor, other.ShadowColor) && ShadowDrop.Equals(other.ShadowDrop)
            && Same(Rect, other.Rect) && Ring == other.Ring && Version == other.Version;

        private static bool Same(Rectangle a, Rectangle b) =>
            a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Width.Equals(b.Width) && a.Height.Equals(b.Height);

        private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Vector2> _points = new();
    private readonly List<int> _waiting = new();
    private bool[] _sent = [];

    public int Count => _entries.Count;

    /// <summary>Points of the outlines held back; an outline entry names its first point and its count.</summary>
    public List<Vector2> Points => _points;

    public void Add(in Entry entry) => _entries.Add(entry);

    /// <summary>Sends every held-back draw through <paramref name="send"/> (see <see cref="Send"/>) and empties the queue.</summary>
    public void Flush(Action<Entry> send)
    {
        Send(send);
        Clear();
    }

    public void Clear()
    {
        _entries.Clear();
        _points.Clear();
    }

    /// <summary>Whether the other queue holds the very same draws, in the same order, with the same outlines.</summary>
    public bool SameAs(UiDrawQueue other)
    {
        if (_entries.Count != other._entries.Count
            || !CollectionsMarshal.AsSpan(_points).SequenceEqual(CollectionsMarshal.AsSpan(other._points)))
            return false;
        for (int i = 0; i < _entries.Count; i++)
            if (!CollectionsMarshal.AsSpan(_entries)[i].SameAs(CollectionsMarshal.AsSpan(other._entries)[i]))
                return false;
        return true;
    }

    /// <summary>
    /// Sends every held-back draw through <paramref name="send"/>, keeping them (a frame drawn again sends them again).
    /// Each pass sends the first draw not yet sent, then every later one with the same picture whose box overlaps no draw
    /// still waiting before it.
    /// </summary>
    public void Send(Action<Entry> send)
    {
        int n = _entries.Count;
        if (_sent.Length < n)
            _sent = new bool[Math.Max(n, _sent.Length * 2)];
        Array.Clear(_sent, 0, n);
        int first = 0;
        while (first < n)
        {
            uint texture = _entries[first].Texture;
            _waiting.Clear();
            for (int i = first; i < n; i++)
            {
                if (_sent[i])
                    continue;
                var entry = _entries[i];
                if (entry.Texture == texture && (i == first || !OverlapsAny(entry.Box)))
                {
                    _sent[i] = true;
                    send(entry);
                }
                else
                {
                    _waiting.Add(i);
                }
            }
            while (first < n && _sent[first])
                first++;
        }
    }

    private bool OverlapsAny(Rectangle box)
    {
        foreach (int i in _waiting)
        {
            var other = _entries[i].Box;
            if (box.X < other.X + other.Width && other.X < box.X + box.Width && box.Y < other.Y + other.Height && other.Y < box.Y + box.Height)
                return true;
        }
        return false;
    }

    /// <summary>The box of a set of points, grown by a pixel on every side so that edge pixels count as touched.</summary>
    public static Rectangle BoxAround(Vector2 min, Vector2 max, float grow = 1f) =>
        new(min.X - grow, min.Y - grow, max.X - min.X + 2f * grow, max.Y - min.Y + 2f * grow);
}
