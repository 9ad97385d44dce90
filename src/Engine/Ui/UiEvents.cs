using System.Numerics;

namespace Glossmere.Engine.Ui;

/// <summary>
/// The world's UI pointer state and its once-per-frame event step: a press goes to the control under the
/// topmost hit graphic, drags follow while the pointer stays down, and the release tells the control whether
/// it came up over it (a click). A press anywhere else ends the focused text input's editing.
/// Only screen canvases take the pointer.
/// </summary>
public sealed class UiEvents
{
    private readonly List<UiGraphic> _graphics = new();
    private readonly List<UiCanvas> _canvases = new();
    private int _lastFrame = -1;

    public static UiEvents Of(World world) => world.Slot<UiEvents>();

    /// <summary>The control the pointer went down on, while it stays down.</summary>
    public UiControl? Pressed { get; private set; }

    public UiTextInput? Focused { get; internal set; }

    /// <summary>The topmost graphic that the pointer can hit at a screen point, or null.</summary>
    public UiGraphic? HitTest(World world, Vector2 screenPoint)
    {
        var canvases = _canvases;
        UiCanvas.FindAll(world, canvases);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            if (canvases[c].Mode != CanvasMode.Screen)
                continue;
            _graphics.Clear();
            canvases[c].CollectGraphics(_graphics);
            for (int i = _graphics.Count - 1; i >= 0; i--)
            {
                var g = _graphics[i];
                if (g.CanBeHit && g.Rect!.ContainsScreenPoint(screenPoint))
                    return g;
            }
        }
        return null;
    }

    /// <summary>The control a hit at a screen point goes to (on the hit graphic's object or above it), or null.</summary>
    public UiControl? ControlAt(World world, Vector2 screenPoint) =>
        HitTest(world, screenPoint)?.Owner.GetComponentInParent<UiControl>();

    /// <summary>Runs the event step once per frame; later calls in the same frame do nothing.</summary>
    internal void Step(World world)
    {
        int frame = world.Time.FrameCount;
        if (frame == _lastFrame)
            return;
        _lastFrame = frame;
        var input = world.Input;
        var point = input.PointerPosition;

        if (Pressed is { } stale && !stale.IsActiveAndEnabled)
        {
            Pressed = null;
            stale.IsPressed = false;
            stale.PressCancelled();
        }

        if (input.PointerPressed)
        {
            var control = ControlAt(world, point);
            if (Focused is { } focused && focused != control)
                focused.Unfocus();
            if (control is { IsInteractable: true })
            {
                Pressed = control;
                control.IsPressed = true;
                control.PointerDown(point);
            }
        }
        else if (input.PointerHeld && Pressed is { } held)
        {
            held.PointerDrag(point);
        }

        if (input.PointerReleased && Pressed is { } released)
        {
            Pressed = null;
            released.IsPressed = false;
            bool over = released.IsInteractable && ControlAt(world, point) == released;
            released.PointerUp(point, over);
        }

        if (Focused is { } editing)
        {
            if (!editing.IsInteractable)
                editing.Unfocus();
            else
                editing.TakeKeys(input);
        }
    }
}
