using System.Numerics;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The preparation screen: the current facade with the merge grid in front of it, where the player buys and
/// merges sponges and starts the run. Every entry restores the settings switches, brings the facade into view
/// and resets it and the sponges for a new attempt. It also tells the game manager when the publisher SDK is
/// ready, without which no run starts.
/// </summary>
public class LoadoutState : GameManager.GameState
{
    public UiLabel? LevelText;
    public UiImage? _mainCanvasImage;
    public SceneObject StartZone = null!;
    public SceneObject LevelZone = null!;
    public UiButton? StartButton;
    public string PlayText = "Tap to Start";
    public Switch SoundButton = null!;
    public Switch HapticButton = null!;
    public Switch NotificationButton = null!;
    public UiImage? _firstImage;
    public UiImage? _secondImage;
    public SceneObject? _secondText;
    public SceneObject? _middlePresent;
    public Texture? _presentSprite;
    public UiButton _contactBtn = null!;
    public UiButton _settingsBtn = null!;
    public SceneObject _gridsParent = null!;
    public bool _isLoaded;
    public bool _showHand;
    public bool _showHandAlways;
    public SceneObject? _handImage;

    /// <summary>The camera target sits this far below the grid.</summary>
    private const float CameraDropBelowGrid = 7f;

    /// <summary>The height of a building the grid camera frames from its usual place.</summary>
    public float UsualWallHeight = 13f;

    public override string GetName() => GameStateName.Loadout;

    public override void Tick()
    {
    }

    protected override void OnCreated()
    {
        var sdk = World.PublisherSdk();
        sdk.AddReadyListener(OnSdkReady);
        sdk.Initialize();
    }

    public void OnSdkReady() => GameManager.Instance.SdkReady = true;

    public override void Enter(GameManager.GameState? from)
    {
        var settings = World.Settings;
        SoundButton.SetSwitch(settings.GetInt(SoundManager.PpkSound, 1) == 1);
        HapticButton.SetSwitch(settings.GetInt(SoundManager.PpkHaptics, 1) == 1);
        NotificationButton.SetSwitch(settings.GetInt(SoundManager.PpkNotifications, 1) == 1);
        Owner.SetActive(true);
        DataManager.Instance.LoadData();
        StartSequence(DelayedSetUp());
    }

    public override void Exit(GameManager.GameState to)
    {
        Owner.SetActive(false);
        _gridsParent.SetActive(false);
    }

    /// <summary>Leaves the preparation screen and starts the run.</summary>
    public void StartGame()
    {
        _contactBtn.Owner.Parent?.SetActive(false);
        _settingsBtn.Owner.Parent?.SetActive(false);
        LevelZone.SetActive(false);
        StartZone.SetActive(false);
        GameManager.Instance.SwitchState(GameStateName.GameInProgress);
    }

    /// <summary>
    /// Runs at the end of the entry frame, once every other entry step of the frame is done: the facade of the
    /// current level, the saved grid (first entry only), the grid and camera placement, and the reset.
    /// </summary>
    private IEnumerator<Wait?> DelayedSetUp()
    {
        yield return Wait.EndOfFrame;
        var levels = LevelManager.Instance;
        levels.LoadLevelBuilding();
        if (!_isLoaded)
        {
            _isLoaded = true;
            levels.SpongeController.LoadGridData();
        }
        var building = levels.CurrentBuilding!;
        var start = building.StartPosition;
        _gridsParent.Transform.Position = new Vector3(start.X, start.Y, building.Paintable.Transform.Position.Z);
        // A building taller than the usual is seen from as much farther back, so that it stands whole under the caption.
        var wall = building.Paintable.WorldBounds;
        var foot = new Vector3(start.X, wall.Min.Y, wall.Min.Z);
        CameraManager.Instance.ResetCamera(new Vector3(start.X, _gridsParent.Transform.Position.Y - CameraDropBelowGrid, start.Z),
            foot, Math.Max(1f, wall.Size.Y / UsualWallHeight));
        StartSequence(levels.SpongeController.Restart());
        building.ResetTexture();
        _gridsParent.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (_handImage is null)
            return;
        var input = Input;
        if (_showHandAlways)
        {
            MoveHand(input.PointerPosition);
            if (input.PointerPressed)
                ShowPressingHand(true);
            if (input.PointerReleased)
                ShowPressingHand(false);
        }
        else if (_showHand)
        {
            if (input.PointerPressed)
                _handImage.SetActive(true);
            if (input.PointerReleased)
                _handImage.SetActive(false);
            if (_handImage.ActiveSelf)
                MoveHand(input.PointerPosition);
        }
    }

    private void MoveHand(Vector2 screenPoint) =>
        _handImage!.Transform.Position = new Vector3(screenPoint.X, screenPoint.Y, _handImage.Transform.Position.Z);

    private void ShowPressingHand(bool pressing)
    {
        var hand = _handImage!.Transform;
        hand.GetChild(0).Owner.SetActive(!pressing);
        hand.GetChild(1).Owner.SetActive(pressing);
    }
}
