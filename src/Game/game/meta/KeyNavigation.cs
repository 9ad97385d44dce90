using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The buttons by keys and gamepad. The buttons in play are those a tap could press now: shown, interactable, not a
/// backdrop over the whole screen, and topmost at their own centre (so an open panel hides what lies behind it), in
/// reading order. One of them has the focus: the screen's main button (START, NEXT LEVEL, RETRY, RESUME) while it is
/// in play and the player has not moved the focus elsewhere, else the first. Tab (Shift+Tab back) and the gamepad's
/// D-pad move it round; Enter and the gamepad's south button press it. Space presses the screen's main button
/// wherever the focus is (so a player can Tab to the purchase, buy with Enter, and start with Space), and the focused
/// button where no main button is in play (on a panel). While the player plays with keys or a gamepad a frame round the
/// focused button shows where it is. Keys that a text field is editing with stay the field's.
/// </summary>
public sealed class KeyNavigation : Component
{
    /// <summary>A button that covers this share of the screen or more is a panel's backdrop, not a button to focus.</summary>
    public const float BackdropShare = 0.8f;

    /// <summary>Buttons whose centres are this close in height sit in one row, ordered left to right.</summary>
    public const float RowTolerance = 12f;

    /// <summary>The focus frame's margin round the focused button, in screen pixels.</summary>
    public const float FrameMargin = 8f;

    /// <summary>The focus frame: a rectangle on the canvas, anchored at its centre, with its outline as children.</summary>
    internal UiRect _frame = null!;

    /// <summary>The canvas's own rectangle, in which the frame is placed.</summary>
    internal UiRect _canvasRect = null!;

    /// <summary>The main buttons, the one in play that comes first taking the focus.</summary>
    internal List<UiButton> _mainButtons = new();

    private readonly List<UiButton> _inPlay = new();

    /// <summary>The focused button; null when no button is in play.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>The buttons in play as last collected, in reading order.</summary>
    public IReadOnlyList<UiButton> InPlay => _inPlay;

    protected override void OnFrame()
    {
        var input = Input;
        // A text field that is being edited takes Tab, Space and Enter as text; the gamepad still moves the focus.
        bool typing = UiEvents.Of(World).Focused is not null;
        bool tab = !typing && input.WasKeyPressed(Key.Tab);
        bool next = tab && !input.IsKeyHeld(Key.Shift)
            || input.WasGamepadPressed(GamepadButton.DPadDown) || input.WasGamepadPressed(GamepadButton.DPadRight);
        bool previous = tab && input.IsKeyHeld(Key.Shift)
            || input.WasGamepadPressed(GamepadButton.DPadUp) || input.WasGamepadPressed(GamepadButton.DPadLeft);
        bool space = !typing && input.WasKeyPressed(Key.Space);
        bool press = !typing && input.WasKeyPressed(Key.Enter) || input.WasGamepadPressed(GamepadButton.South);
        bool shown = input.LastDevice != InputDevice.Pointer;
        if (!next && !previous && !press && !space && !shown)
        {
            ShowFrame(null);
            return;
        }

        Collect();
        if (Focused is null || !_inPlay.Contains(Focused))
            Focused = MainInPlay() ?? (_inPlay.Count > 0 ? _inPlay[0] : null);
        if ((next || previous) && _inPlay.Count > 0 && Focused is { } current)
        {
            int at = _inPlay.IndexOf(current);
            Focused = _inPlay[(at + (next ? 1 : -1) + _inPlay.Count) % _inPlay.Count];
        }
        var target = space ? MainInPlay() ?? Focused : press ? Focused : null;
        if (target is { } pressed)
        {
            pressed.Click();
            // What the press opened or closed shows next frame; the focus follows then.
            ShowFrame(null);
            return;
        }
        ShowFrame(shown ? Focused : null);
    }

    private UiButton? MainInPlay()
    {
        foreach (var main in _mainButtons)
            if (_inPlay.Contains(main))
                return main;
        return null;
    }

    /// <summary>Gathers the buttons a tap could press now, in reading order: top row first, each row left to right.</summary>
    private void Collect()
    {
        _inPlay.Clear();
        var events = UiEvents.Of(World);
        var screen = World.Screen;
        float screenArea = screen.Width * (float)screen.Height;
        foreach (var button in World.Scene.FindAllActive<UiButton>())
        {
            if (!button.IsInteractable || button.Rect?.ScreenRect is not { } rect)
                continue;
            if (rect.Width * rect.Height >= BackdropShare * screenArea)
                continue;
            if (events.HitTest(World, rect.Center) is not { } hit || !hit.Owner.Transform.IsChildOf(button.Owner.Transform))
                continue;
            _inPlay.Add(button);
        }
        _inPlay.Sort((a, b) =>
        {
            var pa = a.Rect!.ScreenRect!.Value.Center;
            var pb = b.Rect!.ScreenRect!.Value.Center;
            if (FloatMath.Abs(pa.Y - pb.Y) > RowTolerance)
                return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>Puts the frame round the button (it was built over the screens and panels); null hides it.</summary>
    private void ShowFrame(UiButton? button)
    {
        var frame = _frame.Owner;
        if (button?.Rect?.ScreenRect is not { } rect)
        {
            if (frame.ActiveSelf)
                frame.SetActive(false);
            return;
        }
        var screen = World.Screen;
        _canvasRect.ScreenPointToLocal(rect.Center, out var at);
        _canvasRect.ScreenPointToLocal(new Vector2(screen.Width / 2f, screen.Height / 2f), out var middle);
        _frame.AnchoredPosition = at - middle;
        _frame.SizeOffset = rect.Size + new Vector2(2f * FrameMargin);
        // The outline's bars keep their place as a stored position; placed again, they follow the new size.
        foreach (var bar in frame.Transform.Children)
            if (bar.Owner.GetComponent<UiRect>() is { } barRect)
                barRect.AnchoredPosition = Vector2.Zero;
        if (!frame.ActiveSelf)
            frame.SetActive(true);
    }
}
