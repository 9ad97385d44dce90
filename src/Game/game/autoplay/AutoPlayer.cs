using Glossmere.Engine;
using System.Globalization;
using System.Numerics;
using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The built-in player. It plays only through the pointer, as a person would: it buys while it can and
/// merges equal sponges by dragging them on the grid, presses start, holds the floating joystick and steers
/// the team in sweeps across the facade, rubs the finish object, and presses on to the next level. The host
/// makes <see cref="Pointer"/> the world's input. It reports each level event through <see cref="Report"/>.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds in one state without any dirt going or stamina spent after which the player gives up.</summary>
    public const float StuckSeconds = 120f;

    private const int TapFrames = 3;
    /// <summary>Seconds a sponge may stand on a patch of dirt that does not go before the player looks elsewhere.</summary>
    private const float StallSeconds = 2f;

    /// <summary>Alpha a hit must take off at the disc's centre, on average, for the sponge to lead a clean-up.</summary>
    internal const float MinimumWipe = 0.5f;
    /// <summary>How far from the press the finger steers: past the handle's reach, so the team runs at full strength.</summary>
    internal static readonly Vector2 JoystickReach = new(90f, 90f);

    private int _levelStartFrame;
    private int _finishStartFrame = -1;
    private float _finishStartDirt;
    private int _runs;
    private float _runStartGold;
    private float _levelGoldEarned;
    private bool _runOpen;
    private string _runTeam = "";
    private readonly List<BalanceRow> _balance = new();
    private float _stateSince;
    private (int Dirt, int FinishDirt, float Stamina, float Gold, int Sponges) _progress;
    private string? _lastState;
    // How often each kind of level was taken from its grid-screen button on this level: at most the profile's bonus tries.
    private readonly Dictionary<LevelType, int> _tries = new();
    private float _levelStartGold = float.NaN;
    private int _runSponges;
    private GameRandom? _random;
    // The kind of level played last, until its win or its loss is seen.
    private LevelType? _played;
    // The level's bonus tries so far: what the rooftop course and the tower asked of the player.
    private BonusTally _bonus;

    /// <summary>The finger it plays with; a test may hand it the host's own pointer.</summary>
    public ScriptedInput Pointer { get; init; } = new();

    /// <summary>Where the level events go, one line each.</summary>
    public Action<string>? Report { get; set; }

    /// <summary>Told when a screen is shown at its most telling moment: a modal panel by its name ("calendar"...), "grid", "run-start" (just after the start), "run", "finish", "win".</summary>
    public Action<string>? ScreenShown { get; set; }

    /// <summary>Levels to win before <see cref="Finished"/> is set; none plays on and on.</summary>
    public int? TargetLevels { get; set; }

    /// <summary>False keeps every sponge as bought, so the grid fills up (for measuring a full team).</summary>
    public bool Merges { get; set; } = true;

    /// <summary>How well it plays; the expert by default.</summary>
    public SkillProfile Profile { get; init; } = SkillProfile.Expert;

    /// <summary>The seed of its own slips of the hand; by default one drawn from the world's random generator at the start.</summary>
    public int? Seed { get; init; }

    public int LevelsWon { get; private set; }

    /// <summary>One row per won level, in order.</summary>
    public IReadOnlyList<BalanceRow> Balance => _balance;

    /// <summary>The target was reached and the next level's grid is on screen.</summary>
    public bool Finished { get; private set; }

    /// <summary>The game stayed in one state for too long, or went into a state the player does not know; it gave up.</summary>
    public bool Stuck { get; private set; }

    protected override void OnStarted()
    {
        _random = new GameRandom(Seed ?? World.Random.Range(0, int.MaxValue));
        StartSequence(Play());
    }

    /// <summary>A direction turned by this player's steering error, at random either way.</summary>
    internal Vector2 Slip(Vector2 direction)
    {
        if (Profile.SteeringErrorDegrees <= 0f || direction == Vector2.Zero || _random is null)
            return direction;
        float angle = _random.Range(-1f, 1f) * Profile.SteeringErrorDegrees * FloatMath.PI / 180f;
        var (sin, cos) = (FloatMath.Sin(angle), FloatMath.Cos(angle));
        return new Vector2(direction.X * cos - direction.Y * sin, direction.X * sin + direction.Y * cos);
    }

    /// <summary>Whether this player looks at its steering again this frame, given when it last did.</summary>
    internal bool Reacts(ref float lookedAt)
    {
        if (World.Time.GameTime - lookedAt < Profile.ReactionSeconds)
            return false;
        lookedAt = World.Time.GameTime;
        return true;
    }

    protected override void OnFrame()
    {
        string? state = Game?.CurrentState?.GetName();
        if (state != _lastState)
        {
            _lastState = state;
            _stateSince = World.Time.GameTime;
            // Waiting would only end in the stuck timer: a state without a plan is a gap in this player.
            if (state is not null && PlanFor(state) is null)
            {
                Stuck = true;
                StopAllSequences();
                Pointer.PointerDown = false;
                Say($"autoplay: the game went into state {state}, which this player has no plan for, at level {Level}; giving up");
            }
        }
        else if (MovedOn())
        {
            // A run with strong sponges on a late facade may take minutes: it is stuck only when nothing changes.
            _stateSince = World.Time.GameTime;
        }
        else if (!Stuck && World.Time.GameTime - _stateSince > StuckSeconds)
        {
            Stuck = true;
            Say($"autoplay: stuck in state {state ?? "none"} for {StuckSeconds:0} s at level {Level}; giving up");
        }
    }

    /// <summary>
    /// Whether the dirt left on the facade, the finish sign or the tower, the team's stamina, the gold or the team's
    /// sponges changed since the last frame: a long visit of the grid that buys and merges is not stuck either.
    /// </summary>
    private bool MovedOn()
    {
        if (Controller is not { } controller)
            return false;
        var building = controller._levelBuilding;
        float stamina = 0f;
        foreach (var sponge in controller._currentSponges)
            stamina += Math.Max(0f, sponge.CurrentStamina);
        // On the tower the dirt that goes is the tower's own.
        int finishDirt = State == TowerRunState.StateName && World.Scene.FindFirstActive<TowerLevel>() is { } tower
            ? tower.DirtLeft
            : building.FinishCounter.AlphaCount;
        var now = (building.Counter.AlphaCount, finishDirt, stamina, controller.Gold, controller._currentSponges.Count);
        bool moved = now != _progress;
        _progress = now;
        return moved;
    }

    // The scene's managers, looked up once and again only when the one found has gone or lies inactive: the player
    // asks for them several times a frame, and a search walks the whole scene.
    private GameManager? _game;
    private LevelTypes? _types;
    private LevelManager? _levels;
    private DataManager? _data;
    private GameManager? Game => Found(ref _game);
    private LevelTypes? Types => Found(ref _types);
    private LevelManager? Levels => Found(ref _levels);

    /// <summary>What the scene's search for the first active <typeparamref name="T"/> gives, kept while it stays so.</summary>
    private T? Found<T>(ref T? kept) where T : Component
    {
        if (kept is { IsAlive: true, Owner.ActiveInHierarchy: true })
            return kept;
        return kept = World.Scene.FindFirstActive<T>();
    }
    private SpongeController? Controller => Levels?.SpongeController;
    /// <summary>The player's level now.</summary>
    internal int Level => Found(ref _data)?.Level ?? 0;

    /// <summary>The name of the game's state now.</summary>
    internal string? State => Game?.CurrentState?.GetName();

    private IEnumerator<Wait?> Play()
    {
        yield return Wait.Until(() => State is not null && Controller is not null);
        _levelStartFrame = World.Time.FrameCount;
        while (!Stuck)
        {
            foreach (var w in PlanFor(State) ?? [Wait.NextFrame])
                yield return w;
        }
        Pointer.PointerDown = false;
    }

    /// <summary>
    /// What the player does in a state, for as long as the game stays in it: the grid, the win and the game over here,
    /// a level's own state through its kind's pilot; null for a state it does not know.
    /// </summary>
    private IEnumerable<Wait?>? PlanFor(string? state) => state switch
    {
        GameStateName.Loadout => OnGrid(),
        GameStateName.Win => OnWin(),
        GameStateName.GameOver => OnGameOver(),
        _ => Types?.ByState(state) is { } type ? Played(type) : null,
    };

    /// <summary>A kind of level played by its pilot, and remembered for the pictures of its end.</summary>
    private IEnumerable<Wait?> Played(LevelType type)
    {
        foreach (var w in type.Pilot(this))
            yield return w;
        _played = type;
    }

    private IEnumerable<Wait?> OnGrid()
    {
        // The grid is placed and its sponges are put back at the end of the entry frame and the next.
        yield return Wait.Seconds(0.6f);
        if (TargetLevels is { } target && LevelsWon >= target)
        {
            Finished = true;
            yield return Wait.Until(() => false);
        }
        foreach (var w in CloseModals())
            yield return w;
        var controller = Controller!;
        if (float.IsNaN(_levelStartGold))
            _levelStartGold = controller.Gold;
        // What it is willing to spend on this visit of the grid.
        float budget = controller.Gold * Profile.SpendShare;
        while (State == GameStateName.Loadout)
        {
            // A panel may open over the grid while the player is on it (the play-data question comes after a few
            // minutes of play): it is answered before the next move, as a person would.
            if (ModalPanels.Of(World.Scene)?.Top is not null)
            {
                foreach (var w in CloseModals())
                    yield return w;
                continue;
            }
            var cells = controller._gridParts;
            var levels = cells.Select(c => c.Sponge?.MergeLevel ?? 0).ToArray();
            var buy = controller._newSpongeButton._button;
            float price = controller._newSpongeButton.Price;
            bool canBuy = buy.IsInteractable && (price <= budget || controller._currentSponges.Count == 0);
            bool merging = Merges && (Profile.MergesEarly || !canBuy || !levels.Contains(0));
            var move = GridPlanner.Next(levels, canBuy, merging ? SpongeController.HighestLevel : 1);
            if (Profile.ReactionSeconds > 0f && move.Kind != GridMoveKind.Start)
                yield return Wait.Seconds(Profile.ReactionSeconds);
            switch (move.Kind)
            {
                case GridMoveKind.Merge:
                    foreach (var w in Drag(WorldPoint(cells[move.From].Transform.Position), WorldPoint(cells[move.To].Transform.Position)))
                        yield return w;
                    // Both halves of the merge animation, and a little more.
                    yield return Wait.Seconds(0.6f);
                    break;
                case GridMoveKind.Buy:
                    budget -= price;
                    foreach (var w in Tap(ScreenCentre(buy)))
                        yield return w;
                    yield return Wait.Seconds(0.15f);
                    break;
                case GridMoveKind.Start when Offered() is { } offer:
                    _tries[offer.Type] = _tries.GetValueOrDefault(offer.Type) + 1;
                    ScreenShown?.Invoke("grid");
                    foreach (var w in Tap(ScreenCentre(offer.Button.GetComponent<UiButton>()!)))
                        yield return w;
                    yield return Wait.Seconds(0.1f);
                    break;
                case GridMoveKind.Start:
                    var start = FindState<LoadoutState>()?.StartButton;
                    if (start is null || !controller._currentSponges.Any() || Game?.SdkReady != true)
                    {
                        yield return Wait.Seconds(0.25f);
                        break;
                    }
                    ScreenShown?.Invoke("grid");
                    yield return Wait.NextFrame;
                    foreach (var w in Tap(ScreenCentre(start)))
                        yield return w;
                    yield return Wait.Seconds(0.1f);
                    if (State == GameStateName.GameInProgress)
                    {
                        ScreenShown?.Invoke("run-start");
                        _runs++;
                        _runStartGold = controller.Gold;
                        _runOpen = true;
                        _runTeam = Team(controller);
                        int team = controller._currentSponges.Count;
                        _runSponges = team;
                        Say($"level {Level} run {_runs} started with {team} sponge{(team == 1 ? "" : "s")}: {Team(controller)}");
                    }
                    break;
            }
        }
    }

    /// <summary>The facade's run: steers the team in sweeps, then after the dirt that is left, then rubs the finish.</summary>
    internal IEnumerable<Wait?> OnRun()
    {
        var controller = Controller!;
        var building = controller._levelBuilding;
        var sweep = new SweepPlanner(building.XMin, building.XMax, building.YMin, building.YMax);
        var bounds = building.Paintable.WorldBounds;
        var seeker = new DirtSeeker(new Vector2(bounds.Min.X, bounds.Min.Y), new Vector2(bounds.Max.X, bounds.Max.Y));
        float measuredAt = float.NegativeInfinity;
        var pursuit = new SpotPursuit();
        Vector2? spot = null;
        var joystick = controller._dynamicJoystick;
        var anchor = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.3f);
        bool shown = false;
        float heldSince = 0f;
        float lookedAt = float.NegativeInfinity;
        while (State == GameStateName.GameInProgress)
        {
            // Finish mode hides the joystick while sponges still have stamina; running out of it hides it too, but then none has any.
            if (controller._finishMode || controller._gameStarted && !joystick.Owner.ActiveInHierarchy && controller._canSpongesMove)
            {
                _finishStartFrame = World.Time.FrameCount;
                _finishStartDirt = building.ratio;
                foreach (var w in OnFinish(controller))
                    yield return w;
                yield break;
            }
            if (!joystick.Owner.ActiveInHierarchy)
            {
                Pointer.PointerDown = false;
                yield return Wait.NextFrame;
                continue;
            }
            if (!Pointer.PointerDown)
            {
                Pointer.PointerPosition = anchor;
                Pointer.PointerDown = true;
                heldSince = World.Time.GameTime;
                yield return Wait.NextFrame;
                continue;
            }
            // A late player keeps the joystick where it was until it looks again.
            if (!Reacts(ref lookedAt))
            {
                yield return Wait.NextFrame;
                continue;
            }
            var running = Running(controller);
            float wipe = running.Count > 0 ? running.Min(s => s._decal.Radius) : 0f;
            var positions = running.Select(s => new Vector2(s.Transform.Position.X, s.Transform.Position.Y)).ToList();
            var team = positions.Count > 0 ? positions.Aggregate(Vector2.Add) / positions.Count : Vector2.Zero;
            Vector2 direction;
            if (sweep.Rounds == 0 || !Profile.SeeksLeftovers || building.PaintableTexture.Texture is not { } dirt)
            {
                direction = sweep.Steer(positions, wipe);
            }
            else
            {
                // After a full round of sweeps, go after the patches of dirt that are left, with the sponge nearest to them.
                var lead = spot is { } aim ? NearestSponge(controller, aim) ?? team : team;
                bool reached = pursuit.Step(spot is { } s ? Vector2.Distance(s, lead) : float.PositiveInfinity, Time.FrameTime);
                if (World.Time.GameTime - measuredAt > 0.5f || reached)
                {
                    measuredAt = World.Time.GameTime;
                    seeker.Measure(dirt);
                    // Dirt that stays put under a sponge, or that no sponge gets nearer to, is out of reach: look elsewhere.
                    if (pursuit.Stalled > StallSeconds && spot is { } stuck)
                    {
                        seeker.GiveUp(stuck);
                        seeker.Measure(dirt);
                        pursuit.Restart();
                    }
                    var previous = spot;
                    spot = seeker.Target(team) is { } found
                        ? Vector2.Clamp(found, new Vector2(building.XMin, building.YMin), new Vector2(building.XMax, building.YMax))
                        : null;
                    if (spot is not { } now || previous is not { } before || Vector2.Distance(now, before) > SpotPursuit.ReachedDistance)
                        pursuit.Restart();
                    lead = spot is { } next ? NearestSponge(controller, next) ?? team : team;
                }
                var offset = spot is { } target ? target - lead : Vector2.Zero;
                direction = offset.LengthSquared() > 1e-6f ? Vector2.Normalize(offset) : sweep.Steer(positions, wipe);
            }
            Pointer.PointerPosition = anchor + Slip(direction) * JoystickReach;
            if (!shown && World.Time.GameTime - heldSince > 1.5f)
            {
                shown = true;
                ScreenShown?.Invoke("run");
            }
            yield return Wait.NextFrame;
        }
        Pointer.PointerDown = false;
        CloseRun(controller);
        if (State == GameStateName.Loadout)
            Say(string.Format(CultureInfo.InvariantCulture, "level {0} run {1} ended: every sponge spent, {2:0}% of the dirt left, gold {3:0}",
                Level, _runs, building.Percent, controller.Gold));
    }

    private IEnumerable<Wait?> OnFinish(SpongeController controller)
    {
        Pointer.PointerDown = false;
        yield return Wait.Until(() => controller._finishMode || State != GameStateName.GameInProgress);
        var target = controller._levelBuilding.FinishObject;
        var renderer = target?.Owner.GetComponentInChildren<Glossmere.Engine.Rendering.MeshRenderer>();
        bool shown = false;
        float t = 0f;
        while (State == GameStateName.GameInProgress)
        {
            Vector2 centre, half;
            if (renderer is not null)
            {
                var bounds = renderer.WorldBounds;
                var min = WorldPoint(bounds.Min);
                var max = WorldPoint(bounds.Max);
                centre = (min + max) / 2f;
                half = Vector2.Abs(max - min) / 2f * 0.8f;
            }
            else
            {
                centre = WorldPoint(controller._levelBuilding.LookTarget.Position);
                half = new Vector2(80f, 40f);
            }
            // Rub in a figure of eight that sweeps the whole sign.
            t += Time.FrameTime;
            Pointer.PointerPosition = centre + new Vector2(FloatMath.Sin(t * 2.1f) * half.X, FloatMath.Sin(t * 4.7f) * half.Y);
            Pointer.PointerDown = true;
            if (!shown && t > 0.8f)
            {
                shown = true;
                ScreenShown?.Invoke("finish");
            }
            yield return Wait.NextFrame;
        }
        Pointer.PointerDown = false;
    }

    private IEnumerable<Wait?> OnWin()
    {
        LevelsWon++;
        int level = Level;
        var controller = Controller!;
        // The finish: how long from its start to the win, and how dirty the finish object was when it began.
        string finish = _finishStartFrame < 0 ? ""
            : string.Format(CultureInfo.InvariantCulture, ", finish {0} frames from {1:0}% dirt", World.Time.FrameCount - _finishStartFrame, _finishStartDirt * 100f);
        Say(string.Format(CultureInfo.InvariantCulture, "level {0} won after {1} run{2}, {3} frames{4}, gold {5:0}",
            level, _runs, _runs == 1 ? "" : "s", World.Time.FrameCount - _levelStartFrame, finish, controller.Gold));
        CloseRun(controller);
        // A level of another kind (no sponge run) has no team to show.
        _balance.Add(new BalanceRow(level, _runs, World.Time.FrameCount - _levelStartFrame, _levelGoldEarned, _runs == 0 ? "-" : _runTeam)
        {
            GoldAtStart = float.IsNaN(_levelStartGold) ? 0f : _levelStartGold,
            RooftopTries = _tries.Where(t => t.Key.Key == "rooftop").Sum(t => t.Value),
            TowerTries = _tries.Where(t => t.Key.Key == "tower").Sum(t => t.Value),
            Sponges = _runs == 0 ? 0 : _runSponges,
            RooftopCoinsTaken = _bonus.CoinsTaken,
            RooftopCoinsLaid = _bonus.CoinsLaid,
            RooftopFalls = _bonus.Falls,
            RooftopHits = _bonus.Hits,
            RooftopFrames = _bonus.RooftopFrames,
            TowerFrames = _bonus.TowerFrames,
        });
        _bonus = default;
        yield return Wait.Seconds(1.5f);
        ScreenShown?.Invoke(_played?.WinShot ?? "win");
        _played = null;
        var win = FindState<WinState>();
        while (State == GameStateName.Win && win is not null)
        {
            if (win.NextLevelButton.IsInteractable)
                foreach (var w in Tap(ScreenCentre(win.NextLevelButton)))
                    yield return w;
            yield return Wait.Seconds(0.3f);
        }
        _runs = 0;
        _tries.Clear();
        _levelStartGold = float.NaN;
        _levelGoldEarned = 0f;
        _runTeam = "";
        _levelStartFrame = World.Time.FrameCount;
        _finishStartFrame = -1;
    }

    /// <summary>
    /// The grid screen's button for another kind of level, when one is offered and the player has taken it fewer times
    /// on this level than its profile's bonus tries.
    /// </summary>
    private LevelOffer? Offered()
    {
        foreach (var offer in World.Scene.FindAllActive<LevelOffer>())
            if (offer.IsOffered && _tries.GetValueOrDefault(offer.Type) < Profile.BonusTries)
                return offer;
        return null;
    }

    /// <summary>
    /// Closes the panels open over the screen (a new login day opens the calendar by itself) as a person would: a
    /// look at the top one, then a tap on its close control, until none is left. A panel without a close control is
    /// waited out.
    /// </summary>
    internal IEnumerable<Wait?> CloseModals()
    {
        while (ModalPanels.Of(World.Scene)?.Top is { } panel && !Stuck)
        {
            yield return Wait.Seconds(2.5f);
            ScreenShown?.Invoke(panel.Name);
            yield return Wait.NextFrame;
            if (panel.CloseButton is { } close)
                foreach (var w in Tap(ScreenCentre(close)))
                    yield return w;
            yield return Wait.Until(() => !panel.IsOpen || Stuck);
        }
    }

    /// <summary>Counts the gold of the run that just ended towards its level, once.</summary>
    private void CloseRun(SpongeController controller)
    {
        if (!_runOpen)
            return;
        _runOpen = false;
        _levelGoldEarned += controller.Gold - _runStartGold;
    }

    private IEnumerable<Wait?> OnGameOver()
    {
        Say($"level {Level} lost");
        yield return Wait.Seconds(1f);
        if (_played?.FallShot is { } fall)
            ScreenShown?.Invoke(fall);
        _played = null;
        Game?.SwitchState(GameStateName.Loadout);
        yield return Wait.NextFrame;
    }

    /// <summary>One rooftop try as it ended: the coins taken of those laid out, what ended it (null for a win), its frames.</summary>
    internal void RooftopTried(int coinsTaken, int coinsLaid, HazardKind? endedBy, int frames)
    {
        _bonus.CoinsTaken += coinsTaken;
        _bonus.CoinsLaid += coinsLaid;
        if (endedBy == HazardKind.Hole)
            _bonus.Falls++;
        else if (endedBy is not null)
            _bonus.Hits++;
        _bonus.RooftopFrames += frames;
    }

    /// <summary>One walk on the tower, in frames.</summary>
    internal void TowerWalked(int frames) => _bonus.TowerFrames += frames;

    private struct BonusTally
    {
        public int CoinsTaken, CoinsLaid, Falls, Hits, RooftopFrames, TowerFrames;
    }

    /// <summary>Tells <see cref="ScreenShown"/> that a screen is at its most telling moment.</summary>
    internal void Shown(string screen) => ScreenShown?.Invoke(screen);

    internal IEnumerable<Wait?> Tap(Vector2 at)
    {
        Pointer.PointerPosition = at;
        Pointer.PointerDown = true;
        for (int i = 0; i < TapFrames; i++)
            yield return Wait.NextFrame;
        Pointer.PointerDown = false;
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
    }

    private IEnumerable<Wait?> Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Pointer.PointerPosition = from;
        Pointer.PointerDown = true;
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        for (int i = 1; i <= frames; i++)
        {
            Pointer.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            yield return Wait.NextFrame;
        }
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        Pointer.PointerDown = false;
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
    }

    private Vector2 WorldPoint(Vector3 world)
    {
        var camera = World.CameraRig.Main;
        if (camera is null)
            return Vector2.Zero;
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    private static Vector2 ScreenCentre(UiButton button) => button.Rect?.ScreenRect?.Center ?? Vector2.Zero;

    /// <summary>The sponges that still clean: live and with stamina left.</summary>
    private static List<Sponge> Running(SpongeController controller) =>
        controller._currentSponges.Where(s => s.IsActiveAndEnabled && !s.IsStaminaOver).ToList();

    /// <summary>The sponge to lead onto a patch with: see <see cref="Lead"/>.</summary>
    private static Vector2? NearestSponge(SpongeController controller, Vector2 point) =>
        Lead(Running(controller).Select(s => (new Vector2(s.Transform.Position.X, s.Transform.Position.Y), s._decal.AlphaRemovedPerHit)), point);

    /// <summary>
    /// Where the sponge stands that the player leads onto a patch at <paramref name="point"/>: the nearest of those that
    /// still wipe well on this facade (<paramref name="team"/> gives each one's place and the alpha a hit of it takes off).
    /// A weakened sponge on a late facade takes off a small share of a step a hit: leading with it, the team would stand
    /// over the dirt for a long time, and the player would give the patch up. With none that wipes well, the nearest;
    /// null for no sponge.
    /// </summary>
    internal static Vector2? Lead(IEnumerable<(Vector2 Position, float Wipe)> team, Vector2 point)
    {
        Vector2? best = null, bestWiping = null;
        foreach (var (p, wipe) in team)
        {
            if (best is null || Vector2.DistanceSquared(p, point) < Vector2.DistanceSquared(best.Value, point))
                best = p;
            if (wipe >= MinimumWipe && (bestWiping is null || Vector2.DistanceSquared(p, point) < Vector2.DistanceSquared(bestWiping.Value, point)))
                bestWiping = p;
        }
        return bestWiping ?? best;
    }

    private static string Team(SpongeController controller) =>
        string.Join(" ", controller._currentSponges.GroupBy(s => s.MergeLevel).OrderBy(g => g.Key).Select(g => $"{g.Count()}×L{g.Key}"));

    private T? FindState<T>() where T : GameManager.GameState =>
        Game?.states.OfType<T>().FirstOrDefault() ?? Game?.m_StateDict.Values.OfType<T>().FirstOrDefault();

    internal void Say(string line)
    {
        World.Log.Info(line);
        Report?.Invoke(line);
    }
}
