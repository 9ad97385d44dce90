using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

/// <summary>
/// Shows what is left to wipe once most of a run's dirt is gone: past <see cref="RevealCleanPercent"/> clean, the
/// texels that still count as dirty take a bright colour, once, so that the last spots stand out from the wall
/// instead of hiding in its pattern. Only their colour changes, never their dirt (alpha), so counts, probes and
/// wiping go on as before; the wall's reset to its starting dirt brings the grime's own colour back.
/// </summary>
public class DirtReveal : Component
{
    /// <summary>How clean the wall must be, in percent of the run's starting dirt, before what is left is shown.</summary>
    public const float RevealCleanPercent = 85f;

    /// <summary>The colour the remaining dirt takes (its alpha, the dirt, is kept).</summary>
    public static readonly Rgba32 Glow = new(255, 64, 196, 255);

    /// <summary>The remaining dirt of this run is shown.</summary>
    public bool Revealed { get; private set; }

    protected override void OnFrame()
    {
        if (!GameManager.Instance.IsGameInProgress())
        {
            Revealed = false;
            return;
        }
        if (Revealed || LevelManager.Instance.CurrentBuilding is not { } building || building.PaintableTexture.Texture is not { } dirt)
            return;
        float left = building.Percent;
        if (!float.IsFinite(left) || left > 100f - RevealCleanPercent)
            return;
        Tint(dirt, building.Counter.ThresholdByte);
        Revealed = true;
    }

    /// <summary>Gives every texel of <paramref name="dirt"/> whose alpha byte is at least <paramref name="from"/> the glow's colour; returns how many.</summary>
    public static int Tint(Texture dirt, int from)
    {
        var pixels = dirt.Pixels;
        int tinted = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            byte a = pixels[i].A;
            if (a < from)
                continue;
            pixels[i] = Glow with { A = a };
            tinted++;
        }
        if (tinted > 0)
            dirt.MarkAllChanged();
        return tinted;
    }
}
