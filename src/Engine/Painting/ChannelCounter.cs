using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Painting;

/// <summary>
/// Watches one paintable texture and, every <see cref="Interval"/> seconds of game time, reads it back and
/// counts the texels whose alpha byte is at or above <see cref="Threshold"/> × 255. With a
/// <see cref="Mask"/>, texels where the mask's alpha is zero are not examined. The figures change only when
/// a read-back completes; before the first one they are all 0. Each read-back recounts only the rows painted
/// since the one before (the whole texture after anything else changed it, or its mask or threshold).
/// </summary>
public sealed class ChannelCounter : Component
{
    private float _interval = 0.2f;
    private float _sinceReadBack;
    private uint[] _examinedWords = [];
    private int _examinedTotal;
    private Texture? _maskBuiltFrom;
    private int _maskBuiltVersion, _maskBuiltWidth, _maskBuiltHeight;
    private int[] _rowCounts = [];
    // The texture last counted, known only to tell whether the next is the same one: held weakly, so that a counter whose
    // target was given other texels (a building dressed for another level) keeps nothing of the old ones alive.
    private readonly WeakReference<Texture?> _countedTexture = new(null);
    private Texture? _countedMask;
    private int _countedSerial, _countedMinAlpha, _countedTotal, _maskBuilds, _countedMaskBuilds;

    /// <summary>The texture counted.</summary>
    public PaintableTexture? Target { get; set; }

    /// <summary>Seconds of game time between read-backs; 0 reads back every frame.</summary>
    public float Interval
    {
        get => _interval;
        set => _interval = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>0..1: the share of full alpha at which a texel counts.</summary>
    public float Threshold { get; set; } = 0.5f;

    /// <summary>The least alpha byte that counts under <see cref="Threshold"/> (256 when none can).</summary>
    public int ThresholdByte => AlphaCounting.ThresholdByte(Threshold);

    /// <summary>
    /// Texels where this texture's alpha is zero are not examined. A mask of another size than the target is
    /// read at the same texture coordinates.
    /// </summary>
    public Texture? Mask { get; set; }

    /// <summary>Counted texels at the last read-back.</summary>
    public int AlphaCount { get; private set; }

    /// <summary>Texels examined at the last read-back.</summary>
    public int ExaminedCount { get; private set; }

    /// <summary><see cref="AlphaCount"/> ÷ <see cref="ExaminedCount"/>; 0 while nothing has been examined.</summary>
    public float AlphaRatio => ExaminedCount == 0 ? 0f : (float)AlphaCount / ExaminedCount;

    /// <summary>Read-backs completed since the counter was created.</summary>
    public int ReadBackCount { get; private set; }

    protected internal override void OnFrame()
    {
        _sinceReadBack += Time.FrameTime;
        if (_sinceReadBack + 1e-5f < _interval)
            return;
        _sinceReadBack = 0f;
        ReadBackNow();
    }

    /// <summary>Reads the target back and counts at once. Without a target, or one without a texture, nothing changes.</summary>
    public void ReadBackNow()
    {
        var texture = Target?.Texture;
        if (texture is null)
            return;
        var target = Target!;
        int minAlpha = AlphaCounting.ThresholdByte(Threshold);
        if (Mask is not null)
            RefreshExamined(Mask, texture.Width, texture.Height);
        int serial = target.ChangeSerial;
        bool all = !_countedTexture.TryGetTarget(out var counted) || !ReferenceEquals(texture, counted) || !ReferenceEquals(Mask, _countedMask) || minAlpha != _countedMinAlpha
            || _maskBuilds != _countedMaskBuilds || _rowCounts.Length != texture.Height;
        if (all)
        {
            _rowCounts = new int[texture.Height];
            _countedTotal = 0;
        }
        int width = texture.Width;
        var pixels = texture.Texels;
        // With no change numbered since the last count, no row needs counting again.
        int rows = all || serial != _countedSerial ? texture.Height : 0;
        for (int y = 0; y < rows; y++)
        {
            if (!all && !target.RowChangedSince(y, _countedSerial))
                continue;
            var row = pixels.Slice(y * width, width);
            int count = Mask is null ? AlphaCounting.CountAtLeast(row, minAlpha) : AlphaCounting.CountAtLeast(row, _examinedWords.AsSpan(y * width, width), minAlpha);
            _countedTotal += count - _rowCounts[y];
            _rowCounts[y] = count;
        }
        _countedTexture.SetTarget(texture);
        (_countedMask, _countedMinAlpha, _countedMaskBuilds, _countedSerial) = (Mask, minAlpha, _maskBuilds, serial);
        AlphaCount = Mask is not null && _examinedTotal == 0 ? 0 : _countedTotal;
        ExaminedCount = Mask is null ? texture.Texels.Length : _examinedTotal;
        ReadBackCount++;
    }

    private void RefreshExamined(Texture mask, int width, int height)
    {
        if (ReferenceEquals(mask, _maskBuiltFrom) && mask.Version == _maskBuiltVersion && width == _maskBuiltWidth && height == _maskBuiltHeight)
            return;
        if (_examinedWords.Length != width * height)
            _examinedWords = new uint[width * height];
        int total = 0;
        for (int y = 0; y < height; y++)
        {
            int my = mask.Height == height ? y : Math.Min(mask.Height - 1, (int)((y + 0.5f) * mask.Height / height));
            for (int x = 0; x < width; x++)
            {
                int mx = mask.Width == width ? x : Math.Min(mask.Width - 1, (int)((x + 0.5f) * mask.Width / width));
                bool examined = mask.Texels[my * mask.Width + mx].A != 0;
                _examinedWords[y * width + x] = examined ? uint.MaxValue : 0u;
                if (examined)
                    total++;
            }
        }
        _examinedTotal = total;
        _maskBuilds++;
        _maskBuiltFrom = mask;
        _maskBuiltVersion = mask.Version;
        _maskBuiltWidth = width;
        _maskBuiltHeight = height;
    }
}
