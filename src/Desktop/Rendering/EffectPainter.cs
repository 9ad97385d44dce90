/*
 * Paints an effect's look for the current moment as sprite quads or small rectangles. Draw picks a
 * painter by the effect's kind: sparkles and puffs work from age as a share of the duration,
 * confetti and glow from the age itself. Their particles are not stored, because hashing the same
 * seed, particle number and salt gives the same value on each frame. Bubbles are the exception:
 * each emitter has a trail in _trails that gains and drops bubbles only while Draw is being called
 * for it.
 */
using Glossmere.Engine;
using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.CompilerServices;
using Glossmere.Engine.Effects;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// Draws the small effects. Most are a pure function of the effect's age, with each particle's path
/// taken from a hash of the emitter and the particle's number; the bubbles remember where they were
/// blown, so they stay behind as the sponge moves on.
/// </summary>
public sealed class EffectPainter
{
    private static readonly ImmutableArray<Color> ConfettiColors =
    [
        new(255, 94, 98, 255), new(255, 202, 58, 255), new(138, 201, 38, 255), new(25, 130, 196, 255),
        new(106, 76, 147, 255), new(255, 146, 76, 255), new(240, 240, 240, 255),
    ];

    /// <summary>
    /// Keys are held weakly and compared by reference, so a trail needs no explicit removal: it can
    /// be collected once its emitter is.
    /// </summary>
    private readonly ConditionalWeakTable<EffectEmitter, BubbleTrail> _trails = new();
    private readonly EffectSprites _sprites;

    public EffectPainter(EffectSprites sprites) => _sprites = sprites;

    /// <summary>Draws one effect centred on a frame point; <paramref name="size"/> is its size in frame pixels.</summary>
    public void Draw(EffectEmitter effect, Vector2 centre, float size, float now, int frameWidth, int frameHeight)
    {
        float age = effect.Age;
        // A duration of zero or less counts as 1 here, which keeps the divisions below valid.
        float life = effect.Duration > 0f ? effect.Duration : 1f;
        // The identity hash stays the same for the object's lifetime, so an emitter keeps its
        // particle pattern from frame to frame.
        int seed = RuntimeHelpers.GetHashCode(effect);
        var color = effect.Color.ToColor();
        switch (effect.Kind)
        {
            case EffectKind.Sparkle:
                Sparkle(centre, size, age / life, seed, color);
                break;
            case EffectKind.Puff:
                Puff(centre, size, age / life, seed);
                break;
            case EffectKind.Confetti:
                // Without a positive duration the time left is MaxValue, so the confetti never
                // fades out.
                Confetti(age, effect.Duration > 0f ? effect.Duration - age : float.MaxValue, seed, frameWidth, frameHeight);
                break;
            case EffectKind.Glow:
                Glow(centre, size, age, color);
                break;
            case EffectKind.Bubbles:
                _trails.GetValue(effect, _ => new BubbleTrail()).Draw(_sprites.Bubble, effect.StartedAt, centre, size, now, seed);
                break;
        }
    }

    private void Sparkle(Vector2 centre, float size, float t, int seed, Color color)
    {
        if (t >= 1f)
            return;
        float fade = 1f - t;
        // The opening flash lasts a quarter of the life: its diameter grows from 0.6 to 1.4 times
        // size while its alpha falls from 0.9 to 0.
        if (t < 0.25f)
            EffectSprites.Draw(_sprites.Soft, centre, size * (0.6f + t * 3.2f), Color.White.Scaled(1f, (1f - t * 4f) * 0.9f));
        for (int i = 0; i < 14; i++)
        {
            float angle = IntegerHash.Unit(seed, i, 1) * FloatMath.Tau;
            float reach = size * (0.35f + 0.45f * IntegerHash.Unit(seed, i, 2));
            // Eases out, fast at first and slowing towards the end: at t = 0.5 a star has already
            // covered 0.75 of its reach.
            float r = reach * (1f - (1f - t) * (1f - t));
            var p = centre + new Vector2(FloatMath.Cos(angle), FloatMath.Sin(angle)) * r;
            float s = FloatMath.Max(4f, size * 0.22f * fade * (0.6f + IntegerHash.Unit(seed, i, 3)));
            var c = i % 3 == 0 ? Color.White.Scaled(1f, fade) : color.Scaled(1.1f, fade);
            // The angle is in radians until 57.3 turns it into degrees; adding i gives each star
            // its own starting turn.
            EffectSprites.Draw(_sprites.Star, p, s, c, (t * 4f + i) * 57.3f);
        }
    }

    private void Puff(Vector2 centre, float size, float t, int seed)
    {
        if (t >= 1f)
            return;
        for (int i = 0; i < 9; i++)
        {
            float angle = IntegerHash.Unit(seed, i, 1) * FloatMath.Tau;
            float ease = 1f - (1f - t) * (1f - t);
            // The cloud spreads in a flattened ring while it rises, as y points down. At t = 0.5
            // ease is 0.75, so a piece at angle 0 is 0.3375 of size to the side and 0.15 up.
            var p = centre + new Vector2(FloatMath.Cos(angle), FloatMath.Sin(angle) * 0.6f) * size * 0.45f * ease - new Vector2(0f, size * 0.3f * t);
            float r = size * (0.18f + 0.22f * IntegerHash.Unit(seed, i, 2)) * (0.6f + 0.8f * ease);
            byte grey = (byte)(150 + 60 * IntegerHash.Unit(seed, i, 3));
            EffectSprites.Draw(_sprites.Disc, p, r * 2f, new Color(grey, grey, (byte)(grey - 10), (byte)(170 * (1f - t))));
        }
    }

    private static void Confetti(float age, float left, int seed, int width, int height)
    {
        // Fades in over the first 0.2 and out over the last 0.6 of time. At age 0.1 with 0.3 left,
        // the factors 0.5 and 0.5 give 0.25.
        float fade = Math.Clamp(left / 0.6f, 0f, 1f) * Math.Clamp(age / 0.2f, 0f, 1f);
        if (fade <= 0f)
            return;
        for (int i = 0; i < 70; i++)
        {
            float speed = height * (0.22f + 0.2f * IntegerHash.Unit(seed, i, 1));
            // The fall wraps over the height plus 60 and starts 30 above the frame, so pieces jump
            // back to the top out of sight. For height 720 the cycle is 780: a sum of 800 wraps to
            // 20 and lands at -10.
            float fall = (IntegerHash.Unit(seed, i, 2) * (height + 60) + age * speed) % (height + 60) - 30;
            float sway = FloatMath.Sin(age * (1.5f + 2f * IntegerHash.Unit(seed, i, 3)) + i) * 18f;
            var p = new Vector2(IntegerHash.Unit(seed, i, 4) * width + sway, fall);
            float spin = age * (2f + 4f * IntegerHash.Unit(seed, i, 5)) + i;
            // The height swings between 4 and 7 with the spin, which makes a flat rectangle seem
            // to tumble.
            float w = 7f + 6f * IntegerHash.Unit(seed, i, 6), h = 4f + 3f * FloatMath.Abs(FloatMath.Sin(spin));
            var color = ConfettiColors[i % ConfettiColors.Length].Scaled(1f, fade);
            Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, w, h), new Vector2(w / 2f, h / 2f), spin * 40f, color);
        }
    }

    private void Glow(Vector2 centre, float size, float age, Color color)
    {
        float pulse = 0.85f + 0.15f * FloatMath.Sin(age * 5f);
        EffectSprites.Draw(_sprites.Soft, centre, size * 1.5f * pulse, color.Scaled(1f, 0.6f));
    }

    /// <summary>Bubbles left where the sponge was: each rises a little, wobbles and fades within a second.</summary>
    private sealed class BubbleTrail
    {
        private const float Interval = 0.05f, Life = 0.9f;
        private readonly List<(Vector2 At, float Born, int Index)> _bubbles = new();
        /// <summary>
        /// NaN equals nothing, so the first Draw always takes the reset branch.
        /// </summary>
        private float _startedAt = float.NaN, _lastSpawn = float.NegativeInfinity;
        private int _count;

        public void Draw(GpuTexture sprite, float startedAt, Vector2 centre, float size, float now, int seed)
        {
            // A changed start time means the emitter was started again: old bubbles go and a new
            // one may appear at once. The count runs on, so new bubbles get fresh hash values.
            if (startedAt != _startedAt)
            {
                _startedAt = startedAt;
                _bubbles.Clear();
                _lastSpawn = float.NegativeInfinity;
            }
            // At most one bubble is added per call, with no catching up after a slow frame. Its
            // position is fixed here, so later moves of centre don't drag it along.
            if (now - _lastSpawn >= Interval)
            {
                _lastSpawn = now;
                var offset = new Vector2(IntegerHash.Unit(seed, _count, 7) - 0.5f, IntegerHash.Unit(seed, _count, 8) - 0.5f) * size * 0.7f;
                _bubbles.Add((centre + offset, now, _count++));
            }
            // Removing expired bubbles before drawing keeps t at 1 or below, so the alpha below
            // can't turn negative.
            _bubbles.RemoveAll(b => now - b.Born > Life);
            foreach (var (at, born, index) in _bubbles)
            {
                float t = (now - born) / Life;
                float r = size * (0.06f + 0.08f * IntegerHash.Unit(seed, index, 9)) * (0.7f + 0.5f * t);
                var p = at + new Vector2(FloatMath.Sin(t * 9f + index) * size * 0.05f, -t * size * 0.35f);
                EffectSprites.Draw(sprite, p, r * 2f, new Color(255, 255, 255, (int)(230 * (1f - t))));
            }
        }
    }
}
