using System.Numerics;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Tweens;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// Runs the sponges: keeps the roster of live sponges and their templates, rebuilds the merge grid from the
/// save, sells new sponges, keeps the live gold and its two displays, and drives each run from the start
/// formation through the cleaning passes to the return to the grid or the finish mode and the win.
/// </summary>
public class SpongeController : Component
{
    public const int HighestLevel = 10;
    public const string FinishLayer = "Finish";
    /// <summary>Seconds the sponges take to fly to their start rows, and to the gathering point in finish mode.</summary>
    public const float FlightTime = 1f;
    public const float GatherTime = 1f;
    /// <summary>Seconds from the start of finish mode until the finger steers the finish sponge.</summary>
    public const float FinishDelaySeconds = 2f;
    /// <summary>Seconds between the last sponge's exhaustion being noticed and the grid screen.</summary>
    public const float ReturnDelay = 1f;
    public const float EffectLifetime = 2f;
    /// <summary>Depth in front of the camera of the point through which the finish steering ray is cast.</summary>
    public const float FinishPointerDepth = 10f;

    /// <summary>How fast the keys or the gamepad's stick move the rubbing point over the sign, in screen pixels a second.</summary>
    public const float KeyRubSpeed = 420f;

    /// <summary>
    /// How far from the sign's centre the keys can take the rubbing point, as shares of the screen's width and height:
    /// over the whole sign as the finish camera frames it.
    /// </summary>
    public static readonly Vector2 KeyRubReach = new(0.4f, 0.12f);

    internal DynamicJoystick _dynamicJoystick = null!;
    /// <summary>One template per level: index i makes sponges of level i + 1.</summary>
    internal List<SceneObject> _sponges = new();
    /// <summary>Every cell, in the order that decides where a bought sponge goes and the start rows.</summary>
    internal List<GridPart> _gridParts = new();
    internal NewSpongeButton _newSpongeButton = null!;
    internal List<Sponge> _currentSponges = new();
    /// <summary>The effect a sponge leaves behind when its stamina is gone.</summary>
    public SceneObject? StaminaOverParticle;
    /// <summary>Layers the finish steering ray may hit.</summary>
    internal LayerBits _layerMaks;
    internal Sponge? _finishSponge;
    public float Gold;
    internal float _lastGold;
    internal bool _finishMode;
    /// <summary>Gold per second of cleaning, per cleaning sponge.</summary>
    internal float _goldIncreasMultiplier;
    internal UiLabel _goldText = null!;
    internal UiLabel _levelGoldText = null!;
    internal float _totalStamina;
    public bool IsHolding;
    internal bool _gameStarted;
    /// <summary>The pending start of the current finish's steering; it belongs to that finish alone.</summary>
    private SequenceHandle? _finishDelay;
    /// <summary>A finish has begun (from its gathering on) and not yet ended.</summary>
    private bool _finishBegun;
    /// <summary>The finger now down was put down after the finish began: a steering press held over from the run does not rub.</summary>
    private bool _pressSinceFinish;

    public LevelBuilding _levelBuilding => LevelManager.Instance.CurrentBuilding!;
    public float XMin => _levelBuilding.XMin;
    public float XMax => _levelBuilding.XMax;
    public float YMin => _levelBuilding.YMin;
    public float YMax => _levelBuilding.YMax;

    /// <summary>Some sponge of the roster has stamina left.</summary>
    public bool _canSpongesMove
    {
        get
        {
            foreach (var sponge in _currentSponges)
                if (sponge._currentTime > 0f)
                    return true;
            return false;
        }
    }

    /// <summary>True from the moment the finish begins until the run ends.</summary>
    public bool InFinishMode => _finishMode;

    /// <summary>The live roster, for reading.</summary>
    public IReadOnlyList<Sponge> CurrentSponges => _currentSponges;

    protected override void OnCreated()
    {
        DataManager.Instance.LoadData();
        _goldText.Text = Gold == 0f ? "0" : GoldText.Whole(Gold);
    }

    /// <summary>A new sponge from the template at index <paramref name="level"/> (of level <paramref name="level"/> + 1), added to the roster.</summary>
    public Sponge GetSponge(int level)
    {
        var copy = World.Scene.Copy(_sponges[level]);
        copy.SetActive(true);
        var sponge = copy.GetComponent<Sponge>()!;
        if (!_currentSponges.Contains(sponge))
            _currentSponges.Add(sponge);
        return sponge;
    }

    public void RemoveSponge(Sponge sponge) => _currentSponges.Remove(sponge);

    private int _teamStepFrame = -1;
    private Vector3 _teamStep;

    /// <summary>
    /// This frame's move of every running sponge for the joystick's <paramref name="move"/>: the team moves as
    /// one, at the mean speed of its running sponges times the joystick's strength, and stops on an axis as soon as its leading sponge meets
    /// the edge of the play area there, so that the sponges keep their places in the formation instead of
    /// piling up one by one at the edge. Worked out once a frame, from where the sponges stood before any of
    /// them moved.
    /// </summary>
    public Vector3 TeamStep(Vector3 move)
    {
        int frame = Time.FrameCount;
        if (frame == _teamStepFrame)
            return _teamStep;
        _teamStepFrame = frame;

        float speed = 0f;
        int count = 0;
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        foreach (var sponge in _currentSponges)
        {
            if (!sponge.CanMove || sponge._finishMode || sponge.IsStaminaOver || !sponge.Owner.ActiveInHierarchy)
                continue;
            var p = sponge.Transform.Position;
            speed += sponge._speed;
            count++;
            (minX, maxX, minY, maxY) = (Math.Min(minX, p.X), Math.Max(maxX, p.X), Math.Min(minY, p.Y), Math.Max(maxY, p.Y));
        }
        if (count == 0)
            return _teamStep = Vector3.Zero;
        // The team runs at the joystick's strength: slowly for a finger near the ring's centre, for fine placing.
        float step = Time.FrameTime * speed / count * _dynamicJoystick.Strength;
        float dx = Math.Clamp(move.X * step, Math.Min(0f, XMin - minX), Math.Max(0f, XMax - maxX));
        float dy = Math.Clamp(move.Y * step, Math.Min(0f, YMin - minY), Math.Max(0f, YMax - maxY));
        return _teamStep = new Vector3(dx, dy, 0f);
    }

    /// <summary>One frame's gold for one cleaning sponge.</summary>
    public void AddCoins()
    {
        Gold += Time.FrameTime * _goldIncreasMultiplier;
        _levelGoldText.Text = Gold < 1f ? "0" : GoldText.WholeOrEmpty(Gold);
    }

    /// <summary>
    /// Puts the saved sponges on their cells. Records naming no cell, or a level outside 1 to 10, place
    /// nothing and are reported in one line; the records themselves stay in the player data, so the next
    /// save keeps them.
    /// </summary>
    public void LoadGridData()
    {
        int skipped = 0;
        string? firstReason = null;
        foreach (var record in DataManager.Instance.GridData)
        {
            var cell = record is null ? null : _gridParts.Find(c => string.Equals(c.ID, record.ID, StringComparison.Ordinal));
            string? reason = record is null || cell is null
                ? $"the cell {LogText.Quote(record?.ID)} is not on the grid"
                : record.MergeLevel < 1 || record.MergeLevel > HighestLevel
                    ? $"the cell {LogText.Quote(record.ID)} has level {record.MergeLevel}, outside 1 to {HighestLevel}"
                    : null;
            if (reason is not null)
            {
                skipped++;
                firstReason ??= reason;
                continue;
            }
            var sponge = GetSponge(record!.MergeLevel - 1);
            cell!.Sponge = sponge;
            sponge.SetGridPosition(cell);
        }
        if (skipped > 0)
            Log.Warning(skipped == 1
                ? $"A saved sponge is not placed: {firstReason}."
                : $"{skipped} saved sponges are not placed (the first: {firstReason}).");
    }

    /// <summary>Buys a level-1 sponge onto the first empty cell; with no empty cell nothing happens and nothing is spent.</summary>
    public void AddSponge()
    {
        var cell = _gridParts.Find(c => c.IsEmpty);
        if (cell is null)
            return;
        if (Gold > 0f)
        {
            Gold -= _newSpongeButton.Price;
            if (Gold < 0f)
                Gold = 0f;
        }
        var data = DataManager.Instance;
        data.Gold = Gold;
        _newSpongeButton.SetButtonStatus();

        var sponge = GetSponge(0);
        cell.Sponge = sponge;
        data.SaveGridPart(cell);
        // One write holds both the gold paid and the sponge bought, so no moment on disk has one without the other.
        data.SaveData();
        sponge.SetGridPosition(cell);
        sponge.ResetSponge();
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        if (!game.IsGameInProgress())
        {
            if (_lastGold != Gold)
            {
                _newSpongeButton.SetButtonStatus();
                _goldText.Text = Gold < 1f ? "0" : GoldText.Whole(Gold);
                _lastGold = Gold;
            }
            _gameStarted = false;
            return;
        }

        if (_finishBegun)
        {
            if (Input.PointerPressed)
                _pressSinceFinish = true;
            else if (!Input.PointerHeld)
                _pressSinceFinish = false;
        }

        if (_finishMode)
        {
            if (_levelBuilding.ISFinishObjectDone)
                GoWinState();
            // The keys and the stick rub as a finger would: they move a point round the sign, from its centre.
            var steer = Input.Steer;
            bool keyRub = steer != Vector2.Zero && !Input.PointerHeld;
            if (keyRub)
                MoveKeyRubPoint(steer);
            IsHolding = Input.PointerHeld && _pressSinceFinish || keyRub;
            if (IsHolding)
                FinishMovement(keyRub ? _keyRubPoint!.Value : Input.PointerPosition);
        }

        if (!_dynamicJoystick.Owner.ActiveInHierarchy)
            return;
        if (_dynamicJoystick.MoveVector.LengthSquared() < 1e-10f)
            return;

        CameraManager.Instance.SetCameraTargetPosition(_currentSponges);
        var building = _levelBuilding;
        // The wall's count is read back only now and then; the run's last wipe must count before a spent team is
        // sent back to the grid, or a wall left under 3 % could be called a lost run.
        if (!_canSpongesMove)
            building.Counter.ReadBackNow();
        if (game.PercentMode && building.IsDone)
        {
            GoFinishMode();
        }
        else if (!_canSpongesMove)
        {
            HideJoystick();
            SaveGold();
            StartSequence(GoLoudout());
        }
        else if (_gameStarted)
        {
            CleaningPass(building);
        }
    }

    /// <summary>
    /// Every sponge probes one snapshot of the facade taken at the start of the pass, so no probe sees the
    /// wiping done by the hits of the same pass.
    /// </summary>
    private void CleaningPass(LevelBuilding building)
    {
        var snapshot = building.PaintableTexture.CreateReadableCopy();
        building.PaintableTextureReadable = snapshot;
        try
        {
            for (int i = 0; i < _currentSponges.Count; i++)
                _currentSponges[i].Clean();
        }
        finally
        {
            building.PaintableTextureReadable = null;
            snapshot.Release();
        }
    }

    /// <summary>Back to the grid screen one second later.</summary>
    public IEnumerator<Wait?> GoLoudout()
    {
        yield return Wait.Seconds(ReturnDelay);
        GameManager.Instance.SwitchState(GameStateName.Loadout);
    }

    /// <summary>Shows the purchase button, then at the end of the frame rests every sponge on its cell with full stamina.</summary>
    public IEnumerator<Wait?> Restart()
    {
        _newSpongeButton.Owner.SetActive(true);
        yield return Wait.EndOfFrame;
        foreach (var sponge in _currentSponges.ToArray())
            sponge.ResetSponge();
    }

    /// <summary>The run's start: every sponge on the grid flies to its start slot and the run state begins.</summary>
    public void SponglesGoStartPosition()
    {
        var game = GameManager.Instance;
        if (!game.SdkReady || _currentSponges.Count == 0)
            return;
        _levelGoldText.Text = Gold < 1f ? "0" : GoldText.Whole(Gold);
        var slots = CalculateStartPositions();
        var cells = _gridParts.FindAll(c => !c.IsEmpty);
        CameraManager.Instance.SwicthCamera(true);
        var facade = _levelBuilding.Paintable.Transform.Position;
        var destinations = new List<Vector3>(cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            var sponge = cells[i].Sponge!;
            sponge.DecreaseOpacity();
            var destination = new Vector3(facade.X + slots[i].X, slots[i].Y, facade.Z - 0.2f);
            destinations.Add(destination);
            sponge.Transform.TweenPosition(destination, FlightTime);
            sponge.Transform.TweenRotation(Vector3.Zero, FlightTime);
        }
        CameraManager.Instance.PlaceTargetAt(destinations);
        StartSequence(StartMovement());
        _newSpongeButton.Owner.SetActive(false);
        game.SwitchState(GameStateName.GameInProgress);
    }

    /// <summary>One slot per occupied cell in cell order: (x offset from the facade, world y, 0).</summary>
    public List<Vector3> CalculateStartPositions()
    {
        var occupied = new bool[_gridParts.Count];
        for (int i = 0; i < occupied.Length; i++)
            occupied[i] = !_gridParts[i].IsEmpty;
        return StartFormation.Slots(occupied, YMax);
    }

    /// <summary>Lets the sponges go once they have arrived, and shows the joystick and the finish object.</summary>
    public IEnumerator<Wait?> StartMovement()
    {
        yield return Wait.Seconds(FlightTime);
        foreach (var sponge in _currentSponges.ToArray())
            sponge.StartMove();
        _gameStarted = true;
        _dynamicJoystick.Owner.SetActive(true);
        _levelBuilding.SetFinishObject(true);
    }

    /// <summary>
    /// Begins finish mode: the remaining sponges gather, and the weakest (lowest level, then least stamina)
    /// becomes the finish sponge with the stamina of all. With no sponge left there is no stamina to spend,
    /// so the level is won at once.
    /// </summary>
    public void GoFinishMode()
    {
        _finishBegun = true;
        _pressSinceFinish = false;
        _dynamicJoystick.Owner.SetActive(false);
        var building = _levelBuilding;
        building.SetFinishObject(true);
        var gathering = ChooseFinishOrder(_currentSponges);
        _finishSponge = gathering.Count > 0 ? gathering[0] : null;
        _totalStamina = 0f;
        foreach (var sponge in gathering)
            _totalStamina += sponge._currentTime;
        var point = building.LookTarget.Position;
        CameraManager.Instance.FinishCamera(building.LookTarget);
        if (gathering.Count == 0)
        {
            GoWinState();
            return;
        }
        for (int i = 0; i < gathering.Count; i++)
            gathering[i].FinishMode(point + new Vector3(0f, 1f, 0f), i == 0, _totalStamina);
        _finishDelay = CallLater(FinishDelay, FinishDelaySeconds);
    }

    /// <summary>The sponges still in play, weakest first: by level, then by stamina left; ties keep roster order.</summary>
    public static List<Sponge> ChooseFinishOrder(IEnumerable<Sponge> roster) =>
        roster.Where(s => s.Owner.ActiveInHierarchy)
            .OrderBy(s => s.MergeLevel)
            .ThenBy(s => s._currentTime)
            .ToList();

    public void FinishDelay() => _finishMode = true;

    /// <summary>
    /// Ends the finish, if one is under way: its pending delay is cancelled and finish mode is off. A finish
    /// can end before its delay fires (the pooled stamina runs out first); the delay must not then switch
    /// finish mode on over the win screen or the next run.
    /// </summary>
    public void EndFinish()
    {
        if (_finishDelay is { } pending)
            StopSequence(pending);
        _finishDelay = null;
        _finishMode = false;
        _finishBegun = false;
        _pressSinceFinish = false;
        _keyRubPoint = null;
    }

    // Where the keys rub, in screen pixels; null until they first rub in this finish.
    private Vector2? _keyRubPoint;

    private void MoveKeyRubPoint(Vector2 steer)
    {
        if (World.CameraRig.Main is not { } camera)
            return;
        var centre3 = camera.WorldToScreen(_levelBuilding.LookTarget.Position);
        var centre = new Vector2(centre3.X, centre3.Y);
        var point = (_keyRubPoint ?? centre) + steer * KeyRubSpeed * Time.FrameTime;
        var reach = new Vector2(World.Screen.Width, World.Screen.Height) * KeyRubReach;
        _keyRubPoint = Vector2.Clamp(point, centre - reach, centre + reach);
    }

    /// <summary>Sticks the finish sponge to the surface under the finger, facing into it.</summary>
    public void FinishMovement() => FinishMovement(Input.PointerPosition);

    /// <summary>Sticks the finish sponge to the surface under a screen point, facing into it.</summary>
    public void FinishMovement(Vector2 pointer)
    {
        var camera = World.CameraRig.Main;
        if (camera is null || _finishSponge is null)
            return;
        var through = camera.ScreenToWorld(pointer.X, pointer.Y, FinishPointerDepth);
        var origin = camera.Transform.Position;
        var direction = through - origin;
        float length = direction.Length();
        direction = length > 1e-5f ? direction / length : Vector3.Zero;
        if (!World.Physics.RayCast(origin, direction, float.PositiveInfinity, _layerMaks, out var hit))
            return;
        _finishSponge.Transform.Position = hit.Point;
        _finishSponge.Transform.Forward = -hit.Normal;
    }

    /// <summary>
    /// The player leaves the run for the grid (the pause panel's quit): the gold earned so far is kept and the grid
    /// comes back, as when the sponges are spent. Nothing happens outside a run.
    /// </summary>
    public void QuitRun()
    {
        var game = GameManager.Instance;
        if (!game.IsGameInProgress())
            return;
        HideJoystick();
        SaveGold();
        game.SwitchState(GameStateName.Loadout);
    }

    /// <summary>Ends the level as won: gold saved, sponges hidden, the win screen.</summary>
    public void GoWinState()
    {
        EndFinish();
        HideJoystick();
        SaveGold();
        _levelGoldText.Text = GoldText.WholeOrEmpty(Gold);
        foreach (var sponge in _currentSponges)
            sponge.Owner.SetActive(false);
        GameManager.Instance.SwitchState(GameStateName.Win);
    }

    private void HideJoystick()
    {
        _dynamicJoystick.Owner.SetActive(false);
        _dynamicJoystick.ResetJoystick();
    }

    private void SaveGold()
    {
        var data = DataManager.Instance;
        data.Gold = Gold;
        data.SaveData();
    }
}
