using Glossmere.Engine;
using System.Globalization;
using System.Numerics;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Tweens;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>
/// One of the player's sponges. It rests on a grid cell between runs; during a run it moves with the
/// joystick inside the facade's play area, spends stamina while its probes see dirt and earns gold for that
/// time, and vanishes in a small effect when its stamina is gone. In finish mode one sponge takes over the
/// stamina of all and cleans the finish object under the player's finger.
/// </summary>
public class Sponge : Component
{
    /// <summary>A probe colour with alpha above this is dirt.</summary>
    public const double DirtAlpha = 0.1;

    /// <summary>The least strength the level weakening leaves a sponge's wiping (decal alpha).</summary>
    public const float WeakestDecalAlpha = 0.05f;

    internal float _speed;
    internal List<RaycastColorReader> _colorReaders = new();
    internal NearbyHitPainter _painter = null!;
    internal RigidBody _rigidbody = null!;
    internal ColorRgba _startColor = new(1f, 0.9019608f, 0.4392157f, 1f);
    internal ColorRgba _dirtyColor;
    internal List<MeshRenderer> _meshRenderers = new();
    internal float _totalTime;
    internal float _currentTime;
    /// <summary>The stamina gauge; the object two levels above it holds the whole gauge.</summary>
    internal UiImage _staminaImage = null!;
    internal SceneObject? _trailParticle;
    internal SceneObject? _mergeParticle;
    internal GridPart? _lastGrid;
    public bool CanMove;
    internal UiLabel _levelText = null!;
    public int MergeLevel;
    internal float _opacityDecreaseLimit;
    internal float _startDecreaseLevel;
    internal float _totalDecreaseLevel;
    internal PaintDecal _decal = null!;
    internal bool _finishMode;
    internal float _finishStaminaMultiplier;

    /// <summary>Some probe sees dirt (an empty probe list sees none).</summary>
    public bool _isClearing
    {
        get
        {
            foreach (var reader in _colorReaders)
                if ((double)reader.Color.A > DirtAlpha)
                    return true;
            return false;
        }
    }

    public bool IsStaminaOver => _currentTime <= 0f;
    public float CurrentStamina => _currentTime;
    public DynamicJoystick _joystick => Controller._dynamicJoystick;

    private static SpongeController Controller => LevelManager.Instance.SpongeController;

    private SceneObject GaugeHolder => _staminaImage.Transform.Parent!.Parent!.Owner;

    protected override void OnCreated() => _levelText.Text = MergeLevel.ToString(CultureInfo.InvariantCulture);

    protected override void OnFrame()
    {
        if (_finishMode)
        {
            FinishStep();
            return;
        }
        if (!CanMove)
            return;
        if (_currentTime <= 0f)
        {
            StaminaOverParticle();
            CanMove = false;
            return;
        }

        _rigidbody.Velocity = Vector3.Zero;
        _staminaImage.FillAmount = _currentTime / _totalTime;
        PaintAll(Tint(1f - _staminaImage.FillAmount));

        var move = _joystick.MoveVector;
        float angle = HeadingAngle(move);
        Transform.Position += Controller.TeamStep(move);
        SetBoundary();
        if (move.LengthSquared() >= 1e-10f)
        {
            var euler = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = euler with { Z = move.X > 0f ? -angle : angle };
        }
    }

    /// <summary>The angle in degrees between the input direction and world up; 0 without input.</summary>
    public static float HeadingAngle(Vector3 move)
    {
        float length = move.Length();
        var d = length > 1e-5f ? move / length : Vector3.Zero;
        float product = d.Length() * new Vector3(0f, 1f, 0f).Length();
        if (product < 1e-15f)
            return 0f;
        return FloatMath.Acos(Math.Clamp(Vector3.Dot(d, new Vector3(0f, 1f, 0f)) / product, -1f, 1f)) * 57.29578f;
    }

    /// <summary>One cleaning step of the run: spend stamina and earn gold while over dirt, and paint either way.</summary>
    public void Clean()
    {
        if (!Owner.ActiveInHierarchy || _currentTime <= 0f)
            return;
        if (_isClearing)
        {
            _currentTime -= Time.FrameTime;
            Controller.AddCoins();
        }
        _painter.HitNow();
    }

    /// <summary>Leaves the roster and goes away at the end of the frame (two sponges merging).</summary>
    public void DestroySponge()
    {
        Controller.RemoveSponge(this);
        Owner.Destroy();
    }

    /// <summary>Back to resting on its last cell, visible, with full stamina.</summary>
    public void ResetSponge()
    {
        CanMove = false;
        _finishMode = false;
        if (_wallWipe is { } wall)
        {
            // A new level may have set the wall's strength since (the next level's values); that one stands.
            _decal.Color = wall.Color;
            if (_decal.Strength == wall.Rub)
                _decal.Strength = wall.Strength;
            _wallWipe = null;
        }
        _currentTime = _totalTime;
        _rigidbody.IsKinematic = true;
        if (_lastGrid is not null)
            Transform.Position = _lastGrid.Transform.Position;
        _levelText.Owner.SetActive(true);
        Transform.Rotation = Quaternion.Identity;
        GaugeHolder.SetActive(false);
        _trailParticle?.SetActive(false);
        Owner.SetActive(true);
        PaintAll(_startColor);
    }

    public void SetGridPosition(GridPart gridPart)
    {
        _lastGrid = gridPart;
        Transform.Position = gridPart.Transform.Position;
        GaugeHolder.SetActive(false);
        _trailParticle?.SetActive(false);
        PaintAll(_startColor);
    }

    /// <summary>Ready to run: a moving body with full stamina, its trail on and its level label off.</summary>
    public void StartMove()
    {
        _rigidbody.IsKinematic = false;
        CanMove = true;
        _currentTime = _totalTime;
        _trailParticle?.SetActive(true);
        _levelText.Owner.SetActive(false);
    }

    /// <summary>Leaves the exhaustion effect behind for two seconds and hides the sponge.</summary>
    public void StaminaOverParticle()
    {
        var controller = Controller;
        if (controller.StaminaOverParticle is { } template)
        {
            var effect = World.Scene.Copy(template, position: Transform.Position,
                rotation: RotationMath.FromEuler(0f, 90f, 0f));
            effect.SetActive(true);
            controller.CallLater(effect.Destroy, SpongeController.EffectLifetime);
        }
        Owner.SetActive(false);
    }

    /// <summary>Used while the sponge is dragged on the grid.</summary>
    public void FollowMousePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Keeps the sponge inside the current facade's play area.</summary>
    public void SetBoundary()
    {
        var area = Controller;
        var p = Transform.Position;
        Transform.Position = new Vector3(
            Clamp(p.X, area.XMin, area.XMax),
            Clamp(p.Y, area.YMin, area.YMax),
            p.Z);
    }

    /// <summary>
    /// Weakens the decal by one step per game level from the start level on, up to the step limit, never below
    /// <see cref="WeakestDecalAlpha"/>.
    /// </summary>
    public void DecreaseOpacity()
    {
        int level = DataManager.Instance.Level;
        if (_startDecreaseLevel > level)
            return;
        float steps = (long)level + 1 - _startDecreaseLevel;
        if (steps > _totalDecreaseLevel)
            steps = _totalDecreaseLevel;
        // However late the facade, a sponge keeps a little of its strength: one that wiped nothing could never
        // clean the finish sign it becomes when it is the weakest of its team, and the level could not be won.
        _decal.Color = new ColorRgba(1f, 1f, 1f, Math.Max(1f - steps * _opacityDecreaseLimit, WeakestDecalAlpha));
    }

    /// <summary>
    /// Sends the sponge to the finish mode's gathering point over one second. The one marked last becomes the
    /// finish sponge with <paramref name="time"/> seconds of stamina; the others vanish when they arrive.
    /// </summary>
    public void FinishMode(Vector3 position, bool isLast, float time)
    {
        CanMove = false;
        _rigidbody.IsKinematic = true;
        if (isLast)
            _currentTime = time;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.TweenLocalRotation(new Vector3(-90f, 0f, 0f), SpongeController.GatherTime);
        Transform.TweenPosition(position, SpongeController.GatherTime).WhenComplete(() =>
        {
            Owner.SetActive(isLast);
            _finishMode = isLast;
            if (isLast)
            {
                RubAtFullStrength();
                _mergeParticle?.SetActive(true);
            }
        });
    }

    // The wall's wipe as the level set it, kept while the sponge rubs the sign at full strength, and the strength it rubs with.
    private (ColorRgba Color, float Strength, float Rub)? _wallWipe;

    /// <summary>
    /// The sign is rubbed with the sponge's full, unweakened wipe. The level's weakening makes a late wall harder; on the
    /// sign it made the last rub of a late level a chore of many seconds, or one that only the spent stamina ended.
    /// The wall's wipe comes back when the sponge rests on the grid again.
    /// </summary>
    private void RubAtFullStrength()
    {
        var wall = _wallWipe is { } kept ? (kept.Color, kept.Strength) : (_decal.Color, _decal.Strength);
        _decal.Color = new ColorRgba(1f, 1f, 1f, 1f);
        if (MergeLevel is >= 1 and <= SpongeController.HighestLevel)
            _decal.Strength = Math.Max(wall.Strength, Tuning.Sponges.Levels[MergeLevel - 1].DecalStrength);
        _wallWipe = (wall.Color, wall.Strength, _decal.Strength);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Owner.Layer != World.Layers.Layer(SpongeController.FinishLayer))
            return;
        other.Enabled = false;
        Controller.GoFinishMode();
    }

    private void FinishStep()
    {
        var controller = Controller;
        if (_currentTime <= 0f)
        {
            StaminaOverParticle();
            controller.GoWinState();
        }
        _painter.HitNow();
        PaintShared(Tint(1f - _currentTime / _totalTime));
        if (_isClearing && controller.IsHolding)
        {
            _currentTime -= Time.FrameTime * _finishStaminaMultiplier;
            controller.AddCoins();
        }
    }

    /// <summary>The colour between fresh and dirty at <paramref name="t"/>, clamped to [0, 1].</summary>
    private ColorRgba Tint(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new ColorRgba(
            _startColor.R + (_dirtyColor.R - _startColor.R) * t,
            _startColor.G + (_dirtyColor.G - _startColor.G) * t,
            _startColor.B + (_dirtyColor.B - _startColor.B) * t,
            _startColor.A + (_dirtyColor.A - _startColor.A) * t);
    }

    /// <summary>Colours each mesh through a material instance of its own, made on first use.</summary>
    private void PaintAll(ColorRgba color)
    {
        foreach (var renderer in _meshRenderers)
            renderer.Material.Color = color;
    }

    /// <summary>
    /// Colours the material each mesh draws without making an instance of its own, so a material still shared
    /// with other renderers changes on all of them.
    /// </summary>
    private void PaintShared(ColorRgba color)
    {
        foreach (var renderer in _meshRenderers)
            if (renderer.SharedMaterial is { } material)
                material.Color = color;
    }

    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
