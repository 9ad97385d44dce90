/*
 * Builds the hint objects once, on a layer filling the canvas, and gives them to one TutorialHints
 * component that decides when each is seen. Build makes the plates, hands and captions through the
 * helpers below, adds DeviceHint where the wording depends on the input device, then switches all
 * the hints off. TutorialHints sits on the layer, which Build leaves on, and is also told of each
 * press of the start button. Worded looks up a child named "Text", so a hint's label has to exist
 * before Worded is called on it.
 */
using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The tutorial hints over every screen: the blinking purchase and rub texts, the merge and steering hands, and
/// the message for a start with an empty grid. None of them takes the pointer.
/// </summary>
public static class HintLayer
{
    private const float BlinkTime = 0.55f;
    private static readonly ColorRgba HintInk = ColorRgba.FromBytes(255, 236, 140);

    public static TutorialHints Build(UiCanvas canvas, ScreenSet screens, SpongeController controller, SceneObject gridParent)
    {
        var layer = UiKit.Fill(canvas, "Hints");

        // Under the purchase button, in the strip below the bottom row, so it covers neither the grid nor the button.
        var buy = Blinking(layer, "BuyHint", UiKit.BottomLeft, new Vector2(160f, 26f), "^ TAP TO BUY A SPONGE", 300f, 40f, 24f);
        // The pointer wording repeats the text the label was built with, so a change to one has to
        // be made to the other. The same holds for the rub hint and the merge caption.
        Worded(buy, "^ TAP TO BUY A SPONGE", "^ TAB TO IT, ENTER TO BUY", "^ D-PAD TO IT, A TO BUY");
        // Wide enough for the keys' words too.
        var rub = Blinking(layer, "RubHint", UiKit.Center, new Vector2(0f, 190f), "RUB THE SIGN!", 460f);
        Worded(rub, "RUB THE SIGN!", "RUB THE SIGN WITH THE ARROWS!", "RUB THE SIGN WITH THE STICK!");

        // The merge hand and its caption start at a zero offset and reach TutorialHints as rects,
        // where the other hints are passed as plain objects.
        var mergeHint = UiKit.Rect(layer, "MergeHint", UiKit.BottomLeft, Vector2.Zero, new Vector2(60f));
        var mergeHand = Hand(mergeHint, "MergeHand");
        // Only right is switched on, for a drag towards the twin. TutorialHints receives this
        // control as well, while the steering hand's control keeps its default directions and is
        // not passed on.
        var mergeControl = mergeHand.Add(new DirectionControl
        {
            up = false, down = false, left = false, right = true, direction = Direction.Right, timeTranslation = 0.7f,
            distanceTranslation = 60f,
        });
        var mergeCaption = UiKit.Rect(layer, "MergeCaption", UiKit.BottomLeft, Vector2.Zero, new Vector2(320f, 44f));
        UiKit.Image(mergeCaption, ScreenPalette.Backdrop);
        UiKit.Label(UiKit.Fill(mergeCaption, "Text"), "DRAG ONTO ITS TWIN", 28f, HintInk);
        // This caption is worded per device like the blinking hints, but it has no TextTutorial
        // and so stays steady.
        Worded(mergeCaption.Owner, "DRAG ONTO ITS TWIN", "M MERGES THE TWINS", "Y MERGES THE TWINS");

        var steerHint = UiKit.Rect(layer, "SteerHint", UiKit.Center, new Vector2(0f, -60f), new Vector2(60f));
        var steerHand = Hand(steerHint, "SteerHand");
        steerHand.Add(new DirectionControl { timeTranslation = 0.45f, distanceTranslation = 90f });
        // The three captions share one spot and would overlap if shown together. DeviceHint gets
        // each in its own device's list, and the hand only in the pointer's, since keys and stick
        // need no drag shown.
        var dragCaption = Caption(steerHint, "HOLD AND DRAG TO STEER", new Vector2(0f, -130f));
        var keysCaption = Caption(steerHint, "ARROWS OR WASD TO STEER", new Vector2(0f, -130f));
        var stickCaption = Caption(steerHint, "LEFT STICK TO STEER", new Vector2(0f, -130f));
        steerHint.Owner.Add(new DeviceHint { _pointer = [steerHand, dragCaption], _keys = [keysCaption], _gamepad = [stickCaption] });

        var message = UiKit.Rect(layer, "EmptyGridMessage", UiKit.BottomLeft, new Vector2(270f, 220f), new Vector2(500f, 56f));
        UiKit.Image(message, ScreenPalette.Ink, ScreenArt.Plate("MessagePlate", ScreenPalette.Warn, 200, 24, 10));
        UiKit.Label(UiKit.Fill(message, "Text"), "BUY A SPONGE FIRST", 32f, ScreenPalette.Ink);

        // Captions and hands are children of the objects listed here, so they disappear with them.
        // The layer is left out because it carries TutorialHints.
        foreach (var obj in new[] { buy, rub, mergeHint.Owner, mergeCaption.Owner, steerHint.Owner, message.Owner })
            obj.SetActive(false);

        var hints = layer.Owner.Add(new TutorialHints
        {
            _controller = controller,
            _gridParent = gridParent,
            _buyHint = buy,
            _mergeHint = mergeHint,
            _mergeHand = mergeControl,
            _mergeCaption = mergeCaption,
            _steerHint = steerHint.Owner,
            _rubHint = rub,
            _emptyGridMessage = message.Owner,
        });
        // Each call of Build adds another listener to the same button, so it should run once per
        // screen set.
        screens.StartButton.ClickListeners.Add(hints.StartPressed);
        return hints;
    }

    /// <summary>
    /// Makes a plate with a "Text" label, the child name Worded relies on, and returns the plate's
    /// object. The default height and font size suit the rub hint; the purchase hint passes smaller
    /// ones to fit its strip.
    /// </summary>
    private static SceneObject Blinking(UiRect layer, string name, Vector2 anchor, Vector2 offset, string text, float width,
        float height = 52f, float fontSize = 30f)
    {
        var rect = UiKit.Rect(layer, name, anchor, offset, new Vector2(width, height));
        UiKit.Image(rect, ScreenPalette.Backdrop);
        UiKit.Label(UiKit.Fill(rect, "Text"), text, fontSize, HintInk);
        // The group sits on the plate, not on the label, and is made first because TextTutorial
        // takes it as its canvasGroup.
        var group = rect.Owner.Add(new UiGroup { BlocksPointer = false, Interactable = false });
        rect.Owner.Add(new TextTutorial { canvasGroup = group, isBlinking = true, blinkTime = BlinkTime });
        return rect.Owner;
    }

    /// <summary>A blinking hint's text in the words of the device the player used last.</summary>
    private static void Worded(SceneObject hint, string pointer, string keys, string gamepad) =>
        hint.Add(new DeviceHint
        {
            _label = hint.Transform.Find("Text")!.Owner.GetComponent<UiLabel>(),
            _pointerText = pointer, _keysText = keys, _gamepadText = gamepad,
        });

    /// <summary>A fingertip: a white disc with a dark ring, at its parent's origin.</summary>
    private static SceneObject Hand(UiRect parent, string name)
    {
        var hand = UiKit.Rect(parent, name, UiKit.Center, Vector2.Zero, new Vector2(56f));
        UiKit.Image(hand, ScreenPalette.Ink, ScreenArt.Disc(name + "Ring", ScreenPalette.DarkInk, 48));
        // A 44 tip centred on a 56 disc leaves a ring 6 wide. The hand's name goes into both
        // picture names, so the two hands ask for separately named discs.
        UiKit.Image(UiKit.Rect(hand, "Tip", UiKit.Center, Vector2.Zero, new Vector2(44f)), ScreenPalette.Ink, ScreenArt.Disc(name + "Tip", ScreenPalette.Ink, 48));
        return hand.Owner;
    }

    private static SceneObject Caption(UiRect parent, string text, Vector2 offset)
    {
        // All captions under one parent get this same name, so they are told apart by the returned
        // object, not by a lookup.
        var rect = UiKit.Rect(parent, "Caption", UiKit.Center, offset, new Vector2(420f, 48f));
        UiKit.Image(rect, ScreenPalette.Backdrop);
        UiKit.Label(UiKit.Fill(rect, "Text"), text, 30f, HintInk);
        return rect.Owner;
    }
}
