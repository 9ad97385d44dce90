/*
 * Drives one sponge through moving, tinting, probing, cleaning, exhaustion and reset, in a small
 * world built afresh for each test case because xUnit makes a new instance of the class every
 * time. Most tests take a sponge from Running, which places it on a cell, starts it and then moves
 * it in front of the facade. They write the sponge's fields directly to reach a state. Then they
 * either step the world or call one method, and read back fields, gold and facade texels. Probes
 * read the building's readable snapshot while painting changes the live texture, so a test that
 * alters the dirt must take a new snapshot before a probe can see it.
 */
using Glossmere.Engine;
using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Game;

public sealed class SpongeTests
{
    private readonly SpongeWorld _w = new();

    /// <summary>A running sponge in front of the facade's middle, where its probe and painter meet the texel (32, 40).</summary>
    private Sponge Running(int level = 1, Vector3? at = null)
    {
        // Placing comes first because it resets the sponge onto its cell; a position set earlier
        // would be lost.
        var sponge = _w.Place(0, level);
        sponge.StartMove();
        sponge.Transform.Position = at ?? new Vector3(0f, 5f, -0.2f);
        return sponge;
    }

    /// <summary>
    /// Fills the live facade texture with the world's dirt colour at the given alpha. A snapshot
    /// for the probes has to be taken after this call.
    /// </summary>
    private void SetFacadeAlpha(byte alpha)
    {
        var texture = _w.Building.PaintableTexture.Texture!;
        Array.Fill(texture.Pixels, new Rgba32(90, 80, 70, alpha));
        texture.MarkAllChanged();
    }

    /// <summary>
    /// Gives the angle in degrees of the turn from one rotation to the other. A quaternion and its
    /// negative are the same rotation, hence the absolute value, and the cap at 1 keeps a rounding
    /// error from making the arc cosine NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) => 2f * FloatMath.Acos(Math.Min(1f, FloatMath.Abs(Quaternion.Dot(a, b)))) * RotationMath.RadToDeg;

    /// <summary>
    /// A turn by z takes the up axis to (-sin z, cos z), so the input (0.6, 0.8) needs z = -36.87
    /// degrees and an input to the right needs -90. The inputs all have length 1, so the distance
    /// covered is one full step.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.6f, 0.8f, -36.8699f)]
    public void A_running_sponge_moves_at_its_speed_and_turns_its_up_axis_along_the_input(float x, float y, float z)
    {
        var sponge = Running();
        _w.Joystick.MoveVector = new Vector3(x, y, 0f);

        _w.Step();

        float step = _w.Host.FrameTime * sponge._speed;
        Assert.Equal(0f + x * step, sponge.Transform.Position.X, 4);
        Assert.Equal(5f + y * step, sponge.Transform.Position.Y, 4);
        Assert.True(AngleBetween(RotationMath.FromEuler(0f, 0f, z), sponge.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void Without_input_a_running_sponge_neither_moves_nor_turns()
    {
        var sponge = Running();
        // A turn other than zero, so that snapping back to the upright rotation would show.
        var turned = RotationMath.FromEuler(0f, 0f, 30f);
        sponge.Transform.Rotation = turned;

        _w.Step(3);

        Assert.Equal(new Vector3(0f, 5f, -0.2f), sponge.Transform.Position);
        Assert.True(AngleBetween(turned, sponge.Transform.Rotation) < 0.1f);
    }

    /// <summary>
    /// The sideways edges are half the facade's width, 4 units either way, and the top edge is its
    /// height of 10, but the lower edge is 0.275 and not 0. Starts lie at most 0.025 inside an
    /// edge, so five frames of input would carry an unclamped sponge across.
    /// </summary>
    [Theory]
    [InlineData(3.99f, 5f, 1f, 0f, 4f, 5f)]
    [InlineData(-3.99f, 5f, -1f, 0f, -4f, 5f)]
    [InlineData(0f, 0.3f, 0f, -1f, 0f, 0.275f)]
    [InlineData(0f, 9.99f, 0f, 1f, 0f, 10f)]
    public void A_sponge_pushed_past_the_play_area_stops_on_its_edge(float x, float y, float mx, float my, float endX, float endY)
    {
        var sponge = Running(at: new Vector3(x, y, -0.2f));
        _w.Joystick.MoveVector = new Vector3(mx, my, 0f);

        _w.Step(5);

        Assert.Equal(new Vector3(endX, endY, -0.2f), sponge.Transform.Position);
    }

    [Fact]
    public void The_gauge_and_the_tint_follow_the_stamina_left()
    {
        var sponge = Running();
        sponge._totalTime = 10f;
        // 2.5 of 10 seconds leaves the gauge at 0.25 and moves the tint the other 0.75 of the way
        // to the dirty colour.
        sponge._currentTime = 2.5f;

        _w.Step();

        Assert.Equal(0.25f, sponge._staminaImage.FillAmount, 5);
        var expected = ColorRgba.Lerp(sponge._startColor, sponge._dirtyColor, 0.75f);
        var actual = sponge._meshRenderers[0].Material.Color;
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        // A placed sponge tints a material of its own, so its template and its siblings keep their
        // colour.
        Assert.True(sponge._meshRenderers[0].HasOwnMaterial);
    }

    /// <summary>
    /// With a start level of 3 and a step of 0.05, level 3 is already one step (0.95) and level 5
    /// is three (0.85). Level 20 stops at the ten-step limit (0.5), and level 2 keeps the alpha it
    /// had.
    /// </summary>
    [Theory]
    [InlineData(5, 0.85f)]
    [InlineData(3, 0.95f)]
    [InlineData(20, 0.5f)]
    [InlineData(2, 0.7f)]
    public void The_decal_weakens_one_step_per_level_from_the_start_level_up_to_the_limit(int level, float alpha)
    {
        var sponge = _w.Place(0, 1);
        // 0.7 is not a result of any step, so the rows also show that the new alpha is counted
        // down from 1 and not from the decal's current value.
        sponge._decal.Color = new ColorRgba(1f, 1f, 1f, 0.7f);
        _w.Data.Level = level;

        sponge.DecreaseOpacity();

        Assert.Equal(alpha, sponge._decal.Color.A, 5);
    }

    [Fact]
    public void However_late_the_facade_the_weakest_sponge_keeps_a_little_of_its_wiping()
    {
        // Ten steps of a tenth each would leave the decal clear: a finish sponge of that kind could never win.
        var sponge = _w.Place(0, 1);
        sponge._opacityDecreaseLimit = 0.1f;
        _w.Data.Level = 40;

        sponge.DecreaseOpacity();

        Assert.Equal(Sponge.WeakestDecalAlpha, sponge._decal.Color.A, 5);
    }

    /// <summary>
    /// The limit falls between two byte values: 25 / 255 is 0.098 and 26 / 255 is 0.102.
    /// </summary>
    [Theory]
    [InlineData((byte)25, false)]
    [InlineData((byte)26, true)]
    [InlineData((byte)255, true)]
    public void A_probe_sees_dirt_above_a_tenth_of_full_alpha_in_the_snapshot(byte alpha, bool dirt)
    {
        var sponge = Running();
        SetFacadeAlpha(alpha);
        var snapshot = _w.Building.PaintableTexture.CreateReadableCopy();
        _w.Building.PaintableTextureReadable = snapshot;

        // No frame runs between setting the snapshot and this check, so the answer has to come
        // from probing on read.
        Assert.Equal(dirt, sponge._isClearing);
        snapshot.Release();
    }

    [Fact]
    public void Without_a_snapshot_or_without_a_facade_in_reach_a_probe_reports_white()
    {
        var sponge = Running();
        // The live texture is made fully clear, so white here proves that the probe does not fall
        // back on it when there is no snapshot.
        SetFacadeAlpha(0);
        Assert.Equal(ColorRgba.White, sponge._colorReaders[0].Color);

        _w.Building.PaintableTextureReadable = _w.Building.PaintableTexture.CreateReadableCopy();
        // Three units before the facade, while the probe's end point is only one unit ahead of its
        // start.
        sponge.Transform.Position = new Vector3(0f, 5f, -3f);
        Assert.Equal(ColorRgba.White, sponge._colorReaders[0].Color);

        // With no probes at all the answer must be no dirt.
        sponge._colorReaders.Clear();
        Assert.False(sponge._isClearing);
    }

    [Fact]
    public void Cleaning_spends_stamina_and_earns_gold_only_over_dirt_but_paints_either_way()
    {
        var sponge = Running();
        float full = sponge._currentTime;
        var texels = _w.Building.PaintableTexture.Texture!.Pixels;
        // The facade has 8 texels per unit, so its middle, 4 units from the left and 5 from the
        // bottom, is column 32 of row 40: index 40 * 64 + 32 = 2592.
        int middle = 40 * SpongeWorld.TexWidth + 32;

        // No snapshot exists yet, so the probe reports opaque white, which counts as dirt.
        sponge.Clean();
        float dt = _w.Host.FrameTime;
        Assert.Equal(full - dt, sponge._currentTime, 5);
        Assert.Equal(dt * 2f, _w.Controller.Gold, 5);
        Assert.True(texels[middle].A < 255);

        // 20 / 255 is 0.078, too little to count as dirt but enough left for the painter to lower
        // visibly.
        SetFacadeAlpha(20);
        _w.Building.PaintableTextureReadable = _w.Building.PaintableTexture.CreateReadableCopy();
        sponge.Clean();
        Assert.Equal(full - dt, sponge._currentTime, 5);
        Assert.True(texels[middle].A < 20);
    }

    [Fact]
    public void An_exhausted_or_hidden_sponge_does_not_clean()
    {
        var sponge = Running();
        sponge._currentTime = 0f;
        sponge.Clean();
        Assert.Equal(0f, _w.Controller.Gold);

        // Stamina is given back so that only being hidden can stop the second call.
        sponge._currentTime = 3f;
        sponge.Owner.SetActive(false);
        sponge.Clean();
        Assert.Equal(3f, sponge._currentTime);
        // Checked once at the end, this covers both calls: neither may have touched a texel.
        Assert.All(_w.Building.PaintableTexture.Texture!.Pixels, p => Assert.Equal(255, p.A));
    }

    [Fact]
    public void Exhaustion_hides_the_sponge_and_leaves_an_effect_for_two_seconds()
    {
        var sponge = Running();
        sponge._currentTime = 0f;

        _w.Step();

        Assert.False(sponge.Owner.ActiveSelf);
        Assert.False(sponge.CanMove);
        var effect = _w.World.Scene.FindObject(_w.Controller.StaminaOverParticle!.Name);
        Assert.NotNull(effect);
        Assert.Equal(new Vector3(0f, 5f, -0.2f), effect.Transform.Position);

        // Slightly more than two seconds, so the check does not hang on the exact frame in which
        // the effect ends.
        _w.Host.StepSeconds(2.05f);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void The_finish_sponge_tints_the_material_its_meshes_share_and_stays_fresh_while_it_holds_more_than_full_stamina()
    {
        // Never placed on a cell, so its mesh still draws the material it shares with its template.
        var sponge = _w.Controller.GetSponge(0);
        var renderer = sponge._meshRenderers[0];
        var shared = renderer.SharedMaterial!;
        Assert.Same(_w.Templates[0].GetComponent<MeshRenderer>()!.SharedMaterial, shared);
        sponge._totalTime = 10f;
        // More than full: 25 of 10 would put the tint factor at 1 - 2.5 = -1.5, so the result must
        // be held at the start colour.
        sponge._currentTime = 25f;
        sponge._finishMode = true;

        _w.Step();
        Assert.Equal(sponge._startColor, shared.Color);
        Assert.False(renderer.HasOwnMaterial);

        sponge._currentTime = 5f;
        _w.Step();
        var half = ColorRgba.Lerp(sponge._startColor, sponge._dirtyColor, 0.5f);
        Assert.Equal(half.R, shared.Color.R, 4);
        Assert.Equal(half.G, shared.Color.G, 4);
        Assert.Equal(half.B, shared.Color.B, 4);
        // Stepping alone spends no stamina, even in finish mode.
        Assert.Equal(5f, sponge._currentTime);
    }

    [Fact]
    public void Starting_and_resetting_switch_between_running_and_resting_on_the_last_cell()
    {
        var sponge = _w.Place(3, 2);
        var cell = _w.Cells[3].Transform.Position;
        sponge.StartMove();
        Assert.True(sponge.CanMove);
        Assert.False(sponge._rigidbody.IsKinematic);
        Assert.True(sponge._trailParticle!.ActiveSelf);
        Assert.False(sponge._levelText.Owner.ActiveSelf);

        // Stamina, position and visibility are all spoiled first, so that each has to be restored
        // by the reset.
        sponge._currentTime = 0.5f;
        sponge.Transform.Position = new Vector3(1f, 6f, -0.2f);
        sponge.Owner.SetActive(false);
        sponge.ResetSponge();

        Assert.True(sponge.Owner.ActiveSelf);
        Assert.False(sponge.CanMove);
        Assert.True(sponge._rigidbody.IsKinematic);
        Assert.Equal(sponge._totalTime, sponge._currentTime);
        Assert.Equal(cell, sponge.Transform.Position);
        Assert.True(sponge._levelText.Owner.ActiveSelf);
        Assert.False(sponge._trailParticle.ActiveSelf);
        // The gauge is switched at its holder, two levels above the fill image.
        Assert.False(sponge._staminaImage.Transform.Parent!.Parent!.Owner.ActiveSelf);
        Assert.Equal(sponge._startColor, sponge._meshRenderers[0].Material.Color);
        Assert.Equal("2", sponge._levelText.Text);
    }
}
