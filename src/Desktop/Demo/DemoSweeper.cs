/*
 * Swings its object on sine curves, offset from its starting position, and lowers the alpha of the
 * dirt texels beneath it. OnStarted has to store that position before OnFrame first uses it.
 */
using Glossmere.Engine;
using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Desktop.Demo;

/// <summary>Moves a demo sponge in sweeps over the facade and clears the dirt texels under it.</summary>
public sealed class DemoSweeper : Component
{
    public Texture? Dirt { get; set; }
    public float Phase { get; set; }

    private Vector3 _home;

    protected override void OnStarted() => _home = Transform.Position;

    protected override void OnFrame()
    {
        float t = World.Time.GameTime + Phase;
        var p = _home + new Vector3(FloatMath.Sin(t * 0.9f) * 2.5f, FloatMath.Sin(t * 0.23f) * 5f - 4f, 0f);
        p.X = Math.Clamp(p.X, -3.3f, 3.3f);
        p.Y = Math.Clamp(p.Y, 0.5f, 12.5f);
        Transform.Position = p;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, FloatMath.Sin(t) * 20f);
        // Maps the position onto a facade 7.2 wide, centred on x = 0, and 13 high from y = 0: x 0
        // gives u 0.5.
        if (Dirt is { } dirt)
            Wipe(dirt, (p.X + 3.6f) / 7.2f, p.Y / 13f);
    }

    private static void Wipe(Texture dirt, float u, float v)
    {
        // The radius is 28 texels for a texture 512 wide.
        int cx = (int)(u * dirt.Width), cy = (int)(v * dirt.Height), r = dirt.Width / 18;
        int minX = Math.Max(0, cx - r), maxX = Math.Min(dirt.Width - 1, cx + r);
        int minY = Math.Max(0, cy - r), maxY = Math.Min(dirt.Height - 1, cy + r);
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                int dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy > r * r)
                    continue;
                ref var texel = ref dirt.Pixels[y * dirt.Width + x];
                // The floor at 0 stops the byte from wrapping; a texel at 255 is empty after seven
                // wipes.
                texel = texel with { A = (byte)Math.Max(0, texel.A - 40) };
            }
        if (maxX >= minX && maxY >= minY)
            dirt.MarkChanged(minX, minY, maxX, maxY);
    }
}
