/*
 * Lays out, in a single pass, everything the runner choice needs, and leaves it dormant: models
 * and panel inactive, the stage camera at its off priority. The same configured list is walked
 * twice, once for the character components and once for their models, so an index means the same
 * runner in both. The select component on the panel receives the manager, models, camera, labels
 * and buttons, and the click listeners lead into it. Control enters through the button on the grid
 * screen and leaves through the back button.
 */
using System.Numerics;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Managers;
using R = RooftopTuning;

/// <summary>
/// Builds the characters and their screen: one <see cref="Character"/> per configured runner with the
/// character manager over them, a stage far off in the world where each stands on the runner's figure in its
/// colour, the stage's camera, the screen itself and the grid screen's button that opens it.
/// </summary>
public static class CharacterScreenBuilder
{
    public sealed record Parts(SceneObject Root, CharacterManager Manager, CharacterSelect Select, UiButton OpenButton);

    /// <summary>
    /// Shared by the stage and its camera, so moving it moves both. It lies 400 units beyond the
    /// corner tower at x = -300, while the facades stand on the positive side from x = 1000.
    /// </summary>
    public static readonly Vector3 StagePosition = new(-700f, 0f, 0f);

    public static Parts Build(UiCanvas canvas, UiRect gridScreen)
    {
        var root = new SceneObject("Characters");
        // The sequence number is the position in the configured list, from 0. ToArray runs the
        // lazy query once; enumerating it again would create a second set of children and
        // components.
        var characters = R.Characters.Select((c, i) => SceneKit.Child(root, c.Name).Add(new Character
        {
            CharacterSequenceNumber = i,
            CharacterName = c.Name,
            Price = c.Price,
            CharColor = c.Color,
        })).ToArray();
        var manager = root.Add(new CharacterManager { Characters = characters });

        var stage = SceneKit.Child(root, "Stage", StagePosition);
        // The slab is 0.3 high and centred at -0.15, so its top lies at the stage's y = 0, the
        // height of the model roots.
        SceneKit.Draw(SceneKit.Child(stage, "Plinth", new Vector3(0f, -0.15f, 0f)), Glossmere.Engine.Rendering.MeshShapes.RoundedBox(new Vector3(2.2f, 0.3f, 2.2f), 0.12f),
            SceneKit.Plain("plinth", ScreenPalette.Neutral));
        var models = new List<SceneObject>();
        foreach (var c in R.Characters)
        {
            var model = HumanoidModel.Build("Model " + c.Name, c.Color);
            // With keepWorld false the model takes its place relative to the stage instead of
            // staying where it was built.
            model.Root.Transform.SetParent(stage.Transform, keepWorld: false);
            model.Root.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
            model.Root.Add(new Visual.Rotate { speed = 1f, eulerAngles = new Vector3(0f, 30f, 0f) });
            // All models share one spot on the plinth, so they start hidden and must be shown one
            // at a time.
            model.Root.SetActive(false);
            models.Add(model.Root);
        }
        // The camera hangs under the root, not the stage, so the stage position is added by hand:
        // it ends at (-700, 0.6, -4.15).
        var cameraObject = SceneKit.Child(root, "CharacterCamera", StagePosition + new Vector3(0f, 0.6f, -4.15f));
        var camera = cameraObject.Add(new VirtualCamera { Priority = CameraManager.Off, FieldOfView = Tuning.Cameras.FieldOfView });

        var panel = UiKit.Fill(canvas, "CharacterScreen");
        var band = ColorRgba.FromBytes(24, 32, 48);
        // The bands cover 220 pixels at the top and 340 at the bottom; of the 960, 400 stay open
        // for the stage behind. They receive the pointer, so touches on them stop there.
        UiKit.Image(UiKit.Rect(panel, "TopBand", UiKit.Top, new Vector2(0f, -110f), new Vector2(540f, 220f)), band, receivesPointer: true);
        UiKit.Label(UiKit.Rect(panel, "Title", UiKit.Top, new Vector2(0f, -150f), new Vector2(500f, 70f)), "RUNNERS", 52f, ScreenPalette.Ink);
        var coins = GoldPanel.Build(panel, "CoinBalance", UiKit.TopLeft, new Vector2(130f, -64f), currency: GoldPanel.Currency.Coins);
        var back = UiKit.Button(panel, "BackButton", UiKit.TopRight, new Vector2(-90f, -64f), new Vector2(150f, 80f), ScreenPalette.Neutral, "BACK", 34f);

        UiKit.Image(UiKit.Rect(panel, "BottomBand", UiKit.Bottom, new Vector2(0f, 170f), new Vector2(540f, 340f)), band, receivesPointer: true);
        var name = UiKit.Label(UiKit.Rect(panel, "Name", UiKit.Bottom, new Vector2(0f, 290f), new Vector2(320f, 64f)), "", 50f, ScreenPalette.Ink);
        var price = UiKit.Label(UiKit.Rect(panel, "Price", UiKit.Bottom, new Vector2(0f, 236f), new Vector2(320f, 44f)), "", 32f, ScreenPalette.Coins);
        var previous = UiKit.Button(panel, "PreviousButton", UiKit.Bottom, new Vector2(-200f, 264f), new Vector2(96f, 96f), ScreenPalette.Buy, "<", 56f);
        var next = UiKit.Button(panel, "NextButton", UiKit.Bottom, new Vector2(200f, 264f), new Vector2(96f, 96f), ScreenPalette.Buy, ">", 56f);
        var action = UiKit.Button(panel, "ActionButton", UiKit.Bottom, new Vector2(0f, 120f), new Vector2(300f, 110f), ScreenPalette.Go);
        // The caption is a label of its own, laid over the button and handed to the select
        // component, which needs it to change the text.
        var actionText = UiKit.Label(UiKit.Fill(action.Owner.GetComponent<UiRect>()!, "ActionCaption"), "", 46f, ScreenPalette.Ink);
        var message = UiKit.Label(UiKit.Rect(panel, "Message", UiKit.Bottom, new Vector2(0f, 36f), new Vector2(500f, 44f)), "", 30f, ScreenPalette.Ink);

        var select = panel.Owner.Add(new CharacterSelect
        {
            Manager = manager,
            Models = models,
            Panel = panel.Owner,
            GridScreen = gridScreen.Owner,
            Camera = camera,
            NameText = name,
            PriceText = price,
            CoinsText = coins,
            ActionText = actionText,
            ActionButton = action,
            MessageText = message,
            CloseButton = back,
        });
        back.ClickListeners.Add(select.Close);
        previous.ClickListeners.Add(select.Previous);
        next.ClickListeners.Add(select.Next);
        action.ClickListeners.Add(select.Act);
        panel.Owner.SetActive(false);

        // Parented to the grid screen, not the panel: inside the hidden panel it could not be
        // pressed to open it.
        var open = UiKit.Button(gridScreen, "CharactersButton", UiKit.TopLeft, new Vector2(72f, -150f), new Vector2(124f, 56f), ScreenPalette.Buy,
            "RUNNERS", 22f);
        open.ClickListeners.Add(select.Open);
        return new Parts(root, manager, select, open);
    }
}
