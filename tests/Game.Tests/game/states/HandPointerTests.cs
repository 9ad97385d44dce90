/*
 * Checks the loadout screen's on-screen hand in its two modes, a permanent hand and one that
 * appears with a touch. The fixture shows the loadout screen directly, and each test sets the mode
 * flags itself before sending pointer input through the host. A frame is stepped after single
 * moves, presses and releases, since the hand is updated while the host steps. Position and
 * visible picture are then read from the scene tree.
 */
using System.Numerics;

namespace Glossmere.Game.Tests.Game;

public sealed class HandPointerTests
{
    private readonly ScreensRig _rig = new();
    private readonly LoadoutState _loadout;

    public HandPointerTests()
    {
        _loadout = _rig.Screens.Loadout;
        // Shown without entering the state: the hand pointer needs only the screen to be up.
        _loadout.Owner.SetActive(true);
    }

    private Vector3 HandAt => _loadout._handImage!.Transform.Position;
    /// <summary>
    /// The two hand pictures are told apart by child order: index 0 is the idle hand, index 1 the
    /// pressing one. Reordering the children breaks these checks.
    /// </summary>
    private bool IdleShown => _loadout._handImage!.Transform.GetChild(0).Owner.ActiveSelf;
    private bool PressingShown => _loadout._handImage!.Transform.GetChild(1).Owner.ActiveSelf;

    [Fact]
    public void The_permanent_hand_follows_the_pointer_and_shows_the_pressing_hand_while_pressed()
    {
        _loadout._showHandAlways = true;
        // This mode expects an image that is already visible, so the test activates it by hand.
        _loadout._handImage!.SetActive(true);

        _rig.Host.MoveTo(new Vector2(100f, 200f));
        _rig.Host.Step();
        Assert.Equal(new Vector3(100f, 200f, 0f), HandAt);
        Assert.True(IdleShown);

        _rig.Host.Press(new Vector2(120f, 210f));
        _rig.Host.Step();
        Assert.Equal(new Vector3(120f, 210f, 0f), HandAt);
        Assert.False(IdleShown);
        Assert.True(PressingShown);

        _rig.Host.Release();
        _rig.Host.Step();
        Assert.True(IdleShown);
        Assert.False(PressingShown);
    }

    [Fact]
    public void The_touch_hand_appears_on_press_follows_the_drag_and_goes_on_release()
    {
        _loadout._showHand = true;
        var hand = _loadout._handImage!;

        _rig.Host.MoveTo(new Vector2(50f, 50f));
        _rig.Host.Step();
        // Moving alone must not bring up the touch hand; it takes a press.
        Assert.False(hand.ActiveSelf);

        _rig.Host.Press(new Vector2(300f, 400f));
        _rig.Host.Step();
        Assert.True(hand.ActiveSelf);
        Assert.Equal(new Vector3(300f, 400f, 0f), HandAt);

        _rig.Host.MoveTo(new Vector2(310f, 450f));
        _rig.Host.Step();
        Assert.Equal(new Vector3(310f, 450f, 0f), HandAt);

        _rig.Host.Release();
        _rig.Host.Step();
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void With_both_flags_off_the_hand_never_moves_or_shows()
    {
        // The starting position is recorded first, so a hand that moved while hidden would also be
        // caught.
        var before = HandAt;
        _rig.Host.Drag(new Vector2(100f, 100f), new Vector2(400f, 700f));

        Assert.Equal(before, HandAt);
        Assert.False(_loadout._handImage!.ActiveSelf);
    }
}
