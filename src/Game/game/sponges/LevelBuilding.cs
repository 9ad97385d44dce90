using System.Numerics;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

/// <summary>
/// One level's building: the dirty facade the sponges wipe and the finish object cleaned at the end. It
/// answers where the sponges may go, where the merge grid stands, how much dirt is left and whether the
/// level is done. It never paints; it measures, resets and exposes values.
/// </summary>
public class LevelBuilding : Component
{
    /// <summary>The bottom edge of the play area, the same for every building.</summary>
    public const float BottomEdge = 0.275f;

    /// <summary>Below this share (in percent) of the run's starting dirt, the facade counts as done.</summary>
    public const float DonePercent = 3f;

    public PaintableModel Paintable = null!;
    public PaintableTexture PaintableTexture = null!;
    /// <summary>Counts the facade's dirty texels.</summary>
    public ChannelCounter Counter = null!;
    /// <summary>Measures the dirt of the finish object.</summary>
    public ChannelCounter FinishCounter = null!;
    /// <summary>The snapshot the probes read; it exists only during the run controller's cleaning pass.</summary>
    public ReadableTexture? PaintableTextureReadable;
    public float XMax;
    public float XMin;
    public float YMax;
    public float YMin;
    /// <summary>The dirty-texel count at the start of the current run: 100 %.</summary>
    internal float _totalCountA;
    /// <summary>Height of the merge grid above the top of the facade (negative: below it).</summary>
    internal float _offset;
    internal Transform? _finishObjectTransform;
    /// <summary>Where the merge grid is anchored.</summary>
    public Vector3 StartPosition;
    /// <summary>The finish object is clean once its dirt ratio falls below this fraction.</summary>
    internal float _finishRatio;
    /// <summary>Where the sponges gather in finish mode; the finish camera follows it.</summary>
    internal Transform _lookTarget = null!;
    /// <summary>The trigger on the "Finish" layer that starts finish mode when percent mode is off.</summary>
    internal SceneObject? _finish;
    internal Collider? _finishCollider;

    public Transform? FinishObject => _finishObjectTransform;
    public Transform LookTarget => _lookTarget;

    /// <summary>The share of the run's starting dirt still left, in percent; not finite before the total is set.</summary>
    public float Percent => Counter.AlphaCount / _totalCountA * 100f;

    /// <summary>Less than 3 % of the starting dirt is left, measured against a real total and a real count.</summary>
    public bool IsDone
    {
        get
        {
            // Compared as count × 100 against 3 × total in double precision, which is exact for texel counts,
            // so that a count of exactly 3 % never slips under the bound by rounding.
            double count = Counter.AlphaCount;
            return _totalCountA > 0f && count > 0d && count * 100d < DonePercent * (double)_totalCountA;
        }
    }

    /// <summary>The finish object's dirt ratio (0 before its counter's first read-back).</summary>
    public float ratio => FinishCounter.AlphaRatio;

    public bool ISFinishObjectDone => FinishCounter.AlphaRatio < _finishRatio;

    protected override void OnCreated()
    {
        if (_finish is not null)
        {
            _finish.SetActive(!GameManager.Instance.PercentMode);
            _finishCollider = _finish.GetComponent<Collider>();
        }

        var box = Paintable.Owner.GetComponent<MeshRenderer>()!.WorldBounds;
        XMax = box.Max.X;
        XMin = box.Min.X;
        YMax = box.Max.Y;
        YMin = BottomEdge;
        var here = Transform.Position;
        StartPosition = new Vector3(here.X, YMax + _offset, here.Z);
    }

    public void SetTotalCount() => _totalCountA = Counter.AlphaCount;

    /// <summary>
    /// Makes the facade and its finish object fully dirty again and re-arms the finish trigger. The finish
    /// object's counter measures it at once: the object stays hidden, and its counter idle, until the next run
    /// shows it, and until then the counter would still report the object as the last finish left it.
    /// </summary>
    public void ResetTexture()
    {
        PaintableTexture.Clear();
        if (FinishCounter?.Target is { Texture: not null } finishDirt)
        {
            finishDirt.Clear();
            FinishCounter.ReadBackNow();
        }
        if (_finishCollider is not null)
            _finishCollider.Enabled = true;
    }

    public void SetFinishObject(bool status) => _finishObjectTransform?.Owner.SetActive(status);
}
