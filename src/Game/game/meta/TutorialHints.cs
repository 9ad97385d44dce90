using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// Shows a new player the four things to learn, each until it has been done once, and never again after (a flag
/// in the settings store): a blinking text at the purchase button until the first sponge is bought; a hand that
/// drags one sponge onto its twin until the first merge; a hand that sweeps the four ways at the first run until
/// the player has steered for a moment; a blinking "rub" text at the first finish until the player has rubbed for
/// a moment. It also says why a start with an empty grid does nothing.
/// </summary>
public class TutorialHints : Component
{
    public const string PpkTutorialBuy = "TutorialBuyDone";
    public const string PpkTutorialMerge = "TutorialMergeDone";
    public const string PpkTutorialSteer = "TutorialSteerDone";
    public const string PpkTutorialRub = "TutorialRubDone";

    /// <summary>Seconds of steering, and of rubbing, after which the player knows how.</summary>
    public const float LearnedSeconds = 1f;

    /// <summary>Seconds the empty-grid message stays.</summary>
    public const float MessageSeconds = 2.5f;

    internal SpongeController _controller = null!;
    internal SceneObject _gridParent = null!;
    internal SceneObject _buyHint = null!;
    internal UiRect _mergeHint = null!;
    internal DirectionControl _mergeHand = null!;
    /// <summary>The merge hint's words, above the grid's top row so they cover no sponge.</summary>
    internal UiRect _mergeCaption = null!;
    internal SceneObject _steerHint = null!;
    internal SceneObject _rubHint = null!;
    internal SceneObject _emptyGridMessage = null!;

    private float _steered;
    private float _rubbed;
    private float _messageUntil = float.NegativeInfinity;

    /// <summary>The start control was pressed: with no sponge on the grid nothing starts, and the player is told why.</summary>
    public void StartPressed()
    {
        if (_controller.CurrentSponges.Count == 0)
            _messageUntil = Time.GameTime + MessageSeconds;
    }

    private bool Done(string key) => World.Settings.GetInt(key, 0) == 1;

    private void Learn(string key)
    {
        if (!Done(key))
            World.Settings.SetInt(key, 1);
    }

    protected override void OnLateFrame()
    {
        string? state = GameManager.Instance.CurrentState?.GetName();
        bool onGrid = state == GameStateName.Loadout && _gridParent.ActiveInHierarchy && !PanelOpen();
        bool running = state == GameStateName.GameInProgress;
        var roster = _controller.CurrentSponges;

        if (onGrid && roster.Count > 0)
            Learn(PpkTutorialBuy);
        if (roster.Any(s => s.MergeLevel > 1))
            Learn(PpkTutorialMerge);
        Show(_buyHint, onGrid && roster.Count == 0 && !Done(PpkTutorialBuy) && _messageUntil < Time.GameTime);
        Show(_emptyGridMessage, onGrid && _messageUntil >= Time.GameTime);

        var pair = onGrid && !Done(PpkTutorialMerge) ? Twins() : null;
        Show(_mergeHint.Owner, pair is not null);
        Show(_mergeCaption.Owner, pair is not null);
        if (pair is { } twins)
        {
            PointHand(twins.From, twins.To);
            PlaceCaption();
        }

        bool steering = running && _controller._gameStarted && !_controller._finishMode && _controller._dynamicJoystick.Owner.ActiveInHierarchy;
        if (steering && _controller._dynamicJoystick.MoveVector.LengthSquared() >= 1e-10f)
        {
            _steered += Time.FrameTime;
            if (_steered >= LearnedSeconds)
                Learn(PpkTutorialSteer);
        }
        Show(_steerHint, steering && !Done(PpkTutorialSteer));

        bool finishing = running && _controller._finishMode;
        if (finishing && _controller.IsHolding)
        {
            _rubbed += Time.FrameTime;
            if (_rubbed >= LearnedSeconds)
                Learn(PpkTutorialRub);
        }
        Show(_rubHint, finishing && !Done(PpkTutorialRub));
    }

    /// <summary>
    /// A panel is open over the grid (the settings, the calendar, a form): the grid screen has nothing of its own
    /// in the middle of the screen that takes the pointer, an open panel does.
    /// </summary>
    private bool PanelOpen()
    {
        var screen = World.Screen;
        return UiEvents.Of(World).HitTest(World, new Vector2(screen.Width / 2f, screen.Height / 2f)) is not null;
    }

    /// <summary>The screen points of the first two sponges of one level on the grid that can still merge, if any.</summary>
    private (Vector2 From, Vector2 To)? Twins()
    {
        var camera = World.CameraRig.Main;
        if (camera is null || World.CameraRig.IsBlending)
            return null;
        var cells = _controller._gridParts;
        for (int a = 0; a < cells.Count; a++)
            for (int b = a + 1; b < cells.Count; b++)
                if (cells[a].Sponge is { MergeLevel: < SpongeController.HighestLevel } first && cells[b].Sponge is { } second
                    && first.MergeLevel == second.MergeLevel)
                {
                    var from = camera.WorldToScreen(cells[b].Transform.Position);
                    var to = camera.WorldToScreen(cells[a].Transform.Position);
                    return (new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
                }
        return null;
    }

    /// <summary>Centres the merge hint's words on the screen just above the grid's top row.</summary>
    private void PlaceCaption()
    {
        var camera = World.CameraRig.Main!;
        float top = float.NegativeInfinity;
        foreach (var cell in _controller._gridParts)
            top = Math.Max(top, camera.WorldToScreen(cell.Transform.Position).Y);
        _mergeCaption.AnchoredPosition = new Vector2(World.Screen.Width / 2f, top + CaptionAboveTopRow);
    }

    /// <summary>Screen pixels from the middle of the grid's top row to the middle of the merge hint's words.</summary>
    public const float CaptionAboveTopRow = 56f;

    /// <summary>Puts the merge hand on the sponge to drag and aims its move at the twin, along the longer axis.</summary>
    private void PointHand(Vector2 from, Vector2 to)
    {
        _mergeHint.AnchoredPosition = from;
        var offset = to - from;
        var way = Math.Abs(offset.X) >= Math.Abs(offset.Y)
            ? offset.X >= 0f ? Direction.Right : Direction.Left
            : offset.Y >= 0f ? Direction.Up : Direction.Down;
        var hand = _mergeHand;
        hand.distanceTranslation = Math.Max(Math.Abs(offset.X), Math.Abs(offset.Y));
        if (hand.directions.Count == 1 && hand.directions[0] == way)
            return;
        hand.directions = [way];
        hand.index = 0;
        hand.direction = way;
        hand.DefineDirection();
    }

    private static void Show(SceneObject obj, bool shown)
    {
        if (obj.ActiveSelf != shown)
            obj.SetActive(shown);
    }
}
