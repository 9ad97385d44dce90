using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Painting;

/// <summary>
/// A texture on a paintable model that painters draw into. It keeps the content it started with, so that
/// <see cref="Clear"/> can restore it (a copy of its own, or pixels that never change handed to <see cref="Start"/>),
/// and hands out readable snapshots. Painting lowers alpha only.
/// Every change is recorded twice: on the <see cref="Rendering.Texture"/> for the renderer's partial upload,
/// and here, so the next readable copy needs to copy only the rows that changed. Code that writes the
/// texture's texels directly must call <see cref="Rendering.Texture.MarkChanged"/>; the next copy is then a full one.
/// </summary>
public sealed class PaintableTexture : Component
{
    private Texture? _texture;
    private ReadOnlyMemory<Rgba32> _start;
    private ReadableBuffer? _latest;
    private bool _latestHeld;
    private ReadableBuffer? _spare;
    private TexelRect _changedSinceLatest = TexelRect.Empty;
    private int _knownVersion;
    // For counters that recount only what changed: each row's last change, numbered by a change serial.
    private int[] _rowChangedAt = [];
    private int _changeSerial, _allRowsChangedAt, _rowsVersion;
    // Per row, and per run of BlockTexels texels along a row, how many texels still have alpha above zero, so
    // a stamp passes over what is already wiped clean. Valid while the texture's version is _liveVersion; any
    // other change is counted again at the next stamp.
    private const int BlockShift = 5, BlockTexels = 1 << BlockShift;
    private int[] _rowLive = [];
    private int[] _blockLive = [];
    private int _blocksPerRow;
    private int _liveVersion;
    private bool _liveValid;

    /// <summary>
    /// The texture painted into. Setting it takes a copy of its current content as the starting content.
    /// </summary>
    public Texture? Texture
    {
        get => _texture;
        set => Use(value, value is null ? default : value.Texels.ToArray());
    }

    /// <summary>
    /// Paints into <paramref name="texture"/>, whose current content is <paramref name="content"/>, and keeps that as
    /// the starting content without copying it. The content is only ever read, so it may be pixels shared with
    /// others, as long as nobody changes them (the stored pixels of a picture cache).
    /// </summary>
    public void Start(Texture texture, ReadOnlyMemory<Rgba32> content)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (content.Length != texture.Texels.Length)
            throw new ArgumentException($"The starting content has {content.Length} texels, the texture {texture.Texels.Length}.", nameof(content));
        Use(texture, content);
    }

    private void Use(Texture? value, ReadOnlyMemory<Rgba32> start)
    {
        _texture = value;
        _start = start;
        _latest = _spare = null;
        _latestHeld = false;
        _changedSinceLatest = TexelRect.Empty;
        _knownVersion = value?.Version ?? 0;
        _rowChangedAt = new int[value?.Height ?? 0];
        _rowsVersion = _knownVersion;
        _allRowsChangedAt = ++_changeSerial;
        _blocksPerRow = ((value?.Width ?? 0) + BlockTexels - 1) >> BlockShift;
        _rowLive = new int[value?.Height ?? 0];
        _blockLive = new int[(value?.Height ?? 0) * _blocksPerRow];
        _liveValid = false;
    }

    /// <summary>
    /// The number of the latest change, for <see cref="RowChangedSince"/>. A change made to the texture behind this
    /// component's back (its version moved without it) counts as a change of every row.
    /// </summary>
    internal int ChangeSerial
    {
        get
        {
            if (_texture is { } t && t.Version != _rowsVersion)
            {
                _rowsVersion = t.Version;
                _allRowsChangedAt = ++_changeSerial;
            }
            return _changeSerial;
        }
    }

    /// <summary>Whether the row changed after the change numbered <paramref name="serial"/> (read <see cref="ChangeSerial"/> first).</summary>
    internal bool RowChangedSince(int row, int serial) => _allRowsChangedAt > serial || _rowChangedAt[row] > serial;

    public int Width => _texture?.Width ?? 0;
    public int Height => _texture?.Height ?? 0;

    /// <summary>Puts the starting content back.</summary>
    public void Clear()
    {
        var t = RequireTexture();
        _start.Span.CopyTo(t.Pixels);
        RecordChange(t, 0, 0, t.Width - 1, t.Height - 1);
    }

    /// <summary>
    /// A snapshot of the current content; release it when done. While the previous copy has been released,
    /// its storage is refreshed with only the rectangle painted since, so one copy per frame stays cheap.
    /// </summary>
    public ReadableTexture CreateReadableCopy()
    {
        var t = RequireTexture();
        var pixels = t.Texels;
        if (_latest is not null && !_latestHeld)
        {
            if (t.Version == _knownVersion)
                CopyRows(pixels, _latest.Pixels, t.Width, _changedSinceLatest);
            else
                pixels.CopyTo(_latest.Pixels);
        }
        else
        {
            _latest = TakeSpare(t.Width, t.Height) ?? new ReadableBuffer(t.Width, t.Height);
            pixels.CopyTo(_latest.Pixels);
        }
        _latestHeld = true;
        _changedSinceLatest = TexelRect.Empty;
        _knownVersion = t.Version;
        return new ReadableTexture(this, _latest);
    }

    /// <summary>
    /// Stamps <paramref name="decal"/> centred at a texture coordinate, with its radius given in texels along
    /// u and v. Lowers alpha under the disc and records the changed rectangle. Returns whether any texel changed.
    /// </summary>
    public bool Paint(Vector2 textureCoordinate, PaintDecal decal, Vector2 radiusInTexels)
    {
        var t = RequireTexture();
        float amount = decal.AlphaRemovedPerHit;
        float rx = Math.Min(radiusInTexels.X, t.Width), ry = Math.Min(radiusInTexels.Y, t.Height);
        if (!(amount > 0f) || !(rx > 0f) || !(ry > 0f) || !float.IsFinite(textureCoordinate.X) || !float.IsFinite(textureCoordinate.Y))
            return false;
        // Whole steps at full weight, with the share of a step this hit asked for beyond them carried to the decal's next.
        int steps = decal.WholeStepsFor(amount);
        if (steps == 0)
            return false;
        var mask = decal.MaskFor(rx, ry);
        int cx = (int)FloatMath.Floor(Math.Clamp(textureCoordinate.X, -1f, 2f) * t.Width);
        int cy = (int)FloatMath.Floor(Math.Clamp(textureCoordinate.Y, -1f, 2f) * t.Height);
        // A coordinate of exactly 1 is the far edge of the last texel, not the start of one beyond it.
        if (cx == t.Width && textureCoordinate.X <= 1f) cx--;
        if (cy == t.Height && textureCoordinate.Y <= 1f) cy--;
        int yFrom = Math.Max(0, cy - mask.HalfHeight), yTo = Math.Min(t.Height - 1, cy + mask.HalfHeight);
        var words = MemoryMarshal.Cast<Rgba32, uint>(t.Pixels.AsSpan());
        // Fixed point: weights are 0..4096, the amount is in 256ths of a byte, and the removal is rounded to whole alpha bytes.
        int amountFixed = steps * 256;
        var removals = mask.RemovalWords(amountFixed);
        int maskWidth = mask.Width;
        CountLiveTexels(t);
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = yFrom; y <= yTo; y++)
        {
            // Alpha stops at zero, so a row or a block with nothing left cannot change.
            if (_rowLive[y] == 0)
                continue;
            int row = y - cy + mask.HalfHeight;
            int xFrom = Math.Max(0, cx - mask.HalfWidth + mask.RowFirst[row]);
            int xTo = Math.Min(t.Width - 1, cx - mask.HalfWidth + mask.RowLast[row]);
            if (xFrom > xTo)
                continue;
            int removalsAt = row * maskWidth - cx + mask.HalfWidth;
            bool changed = false;
            for (int block = xFrom >> BlockShift; block <= xTo >> BlockShift; block++)
            {
                ref int live = ref _blockLive[y * _blocksPerRow + block];
                if (live == 0)
                    continue;
                int from = Math.Max(xFrom, block << BlockShift), count = Math.Min(xTo + 1, (block + 1) << BlockShift) - from;
                changed |= LowerAlphaRow(words.Slice(y * t.Width + from, count), removals.AsSpan(removalsAt + from, count), out int cleared);
                live -= cleared;
                _rowLive[y] -= cleared;
            }
            if (changed)
            {
                minX = Math.Min(minX, xFrom);
                maxX = Math.Max(maxX, xTo);
                minY = Math.Min(minY, y);
                maxY = y;
            }
        }
        if (maxY < 0)
            return false;
        RecordChange(t, minX, minY, maxX, maxY);
        _liveVersion = t.Version;
        return true;
    }

    /// <summary>Counts the texels with alpha left per block and per row again if the texture changed other than by a stamp.</summary>
    private void CountLiveTexels(Texture t)
    {
        if (_liveValid && t.Version == _liveVersion)
            return;
        var pixels = t.Texels;
        for (int y = 0; y < t.Height; y++)
        {
            _rowLive[y] = 0;
            for (int block = 0; block < _blocksPerRow; block++)
            {
                int from = block << BlockShift;
                int live = AlphaCounting.CountAtLeast(pixels.Slice(y * t.Width + from, Math.Min(BlockTexels, t.Width - from)), 1);
                _blockLive[y * _blocksPerRow + block] = live;
                _rowLive[y] += live;
            }
        }
        _liveVersion = t.Version;
        _liveValid = true;
    }

    /// <summary>
    /// Lowers the alpha of one row of texels by the removal of each (whole bytes in the top byte of a word, see
    /// <see cref="FalloffMask.RemovalWords"/>), stopping at 0; returns whether any texel changed, and in
    /// <paramref name="cleared"/> how many texels it took to zero alpha. Texels are little-endian words, alpha in the top byte.
    /// </summary>
    private static bool LowerAlphaRow(Span<uint> texels, ReadOnlySpan<uint> removals, out int cleared)
    {
        int changed = 0, i = 0, n = texels.Length;
        cleared = 0;
        if (BitConverter.IsLittleEndian && Avx512BW.IsSupported && n >= Vector512<uint>.Count)
        {
            // Sixteen texels a step: the colour bytes take away 0, the alpha byte takes away its removal and stops at 0;
            // a lane whose alpha this stamp took to zero sets a bit of the mask, and the bits are counted.
            ref uint t = ref MemoryMarshal.GetReference(texels);
            ref uint r = ref MemoryMarshal.GetReference(removals);
            var alpha = Vector512.Create(0xFF000000u);
            var any = Vector512<uint>.Zero;
            for (; i + Vector512<uint>.Count <= n; i += Vector512<uint>.Count)
            {
                var px = Vector512.LoadUnsafe(ref t, (nuint)i);
                var next = Avx512BW.SubtractSaturate(px.AsByte(), Vector512.LoadUnsafe(ref r, (nuint)i).AsByte()).AsUInt32();
                any |= px ^ next;
                var gone = Vector512.Equals(next & alpha, Vector512<uint>.Zero) & ~Vector512.Equals(px & alpha, Vector512<uint>.Zero);
                cleared += BitOperations.PopCount(gone.ExtractMostSignificantBits());
                next.StoreUnsafe(ref t, (nuint)i);
            }
            changed = any == Vector512<uint>.Zero ? 0 : 1;
        }
        else if (BitConverter.IsLittleEndian && Vector.IsHardwareAccelerated)
        {
            int lanes = Vector<uint>.Count;
            var any = Vector<uint>.Zero;
            var alpha = new Vector<uint>(0xFF000000u);
            // A lane's comparison is -1 where alpha is zero, so before minus after is 1 where this stamp took alpha to zero.
            var zeroed = Vector<int>.Zero;
            for (; i + lanes <= texels.Length; i += lanes)
            {
                var px = new Vector<uint>(texels.Slice(i, lanes));
                // Colour bytes take away 0; the alpha byte takes away its removal and stops at 0.
                var next = Vector.AsVectorUInt32(Vector.SubtractSaturate(Vector.AsVectorByte(px), Vector.AsVectorByte(new Vector<uint>(removals.Slice(i, lanes)))));
                any |= px ^ next;
                zeroed += Vector.AsVectorInt32(Vector.Equals(px & alpha, Vector<uint>.Zero)) - Vector.AsVectorInt32(Vector.Equals(next & alpha, Vector<uint>.Zero));
                next.CopyTo(texels.Slice(i, lanes));
            }
            changed = any == Vector<uint>.Zero ? 0 : 1;
            cleared = Vector.Sum(zeroed);
        }
        for (; i < texels.Length; i++)
        {
            uint px = texels[i];
            int removal = (int)(removals[i] >> 24);
            int a = BitConverter.IsLittleEndian ? (int)(px >> 24) : (int)(px & 0xFF);
            int next = a > removal ? a - removal : 0;
            changed |= a ^ next;
            if (a != 0 && next == 0)
                cleared++;
            texels[i] = BitConverter.IsLittleEndian ? (px & 0x00FFFFFFu) | ((uint)next << 24) : (px & 0xFFFFFF00u) | (uint)next;
        }
        return changed != 0;
    }

    internal void Return(ReadableBuffer buffer)
    {
        if (ReferenceEquals(buffer, _latest))
            _latestHeld = false;
        else if (_texture is not null && buffer.Width == _texture.Width && buffer.Height == _texture.Height)
            _spare = buffer;
    }

    /// <summary>A copied paintable texture paints into a texture of its own, starting from the same content.</summary>
    protected internal override void OnCopied(CopyMap map)
    {
        if (_texture is null)
            return;
        var own = new Texture(_texture.Width, _texture.Height, _texture.Texels.ToArray()) { Name = _texture.Name };
        // The starting content is only ever read, so the copy shares it.
        Use(own, _start);
    }

    private void RecordChange(Texture t, int minX, int minY, int maxX, int maxY)
    {
        // A change made to the texture behind this component's back shows as a version it did not expect;
        // the next readable copy then copies everything.
        bool inStep = t.Version == _knownVersion;
        bool rowsInStep = t.Version == _rowsVersion;
        t.MarkChanged(minX, minY, maxX, maxY);
        _changedSinceLatest.Include(minX, minY, maxX, maxY);
        if (inStep)
            _knownVersion = t.Version;
        int serial = ++_changeSerial;
        if (rowsInStep)
            _rowChangedAt.AsSpan(minY, maxY - minY + 1).Fill(serial);
        else
            _allRowsChangedAt = serial;
        _rowsVersion = t.Version;
    }

    private ReadableBuffer? TakeSpare(int width, int height)
    {
        var s = _spare;
        _spare = null;
        return s is not null && s.Width == width && s.Height == height ? s : null;
    }

    private static void CopyRows(ReadOnlySpan<Rgba32> from, Rgba32[] to, int width, TexelRect rect)
    {
        if (rect.IsEmpty)
            return;
        int w = rect.MaxX - rect.MinX + 1;
        for (int y = rect.MinY; y <= rect.MaxY; y++)
        {
            int start = y * width + rect.MinX;
            from.Slice(start, w).CopyTo(to.AsSpan(start, w));
        }
    }

    private Texture RequireTexture() =>
        _texture ?? throw new InvalidOperationException($"The paintable texture on \"{Owner?.Name}\" has no texture.");
}
