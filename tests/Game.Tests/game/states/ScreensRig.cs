using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

namespace Glossmere.Game.Tests.Game;

/// <summary>A 540×960 headless world with a screen canvas holding the four state screens, all hidden, and the modal panels' registry.</summary>
internal sealed class ScreensRig
{
    public ScreensRig()
    {
        Host = new WorldDriver();
        var canvasObject = new SceneObject("Canvas");
        Canvas = canvasObject.Add(new UiCanvas());
        World.Scene.Add(canvasObject);
        Screens = ScreenSet.Build(Canvas);
        Modals = ModalPanelsBuilder.Build(canvasObject, Screens);
    }

    public WorldDriver Host { get; }
    public World World => Host.World;
    public UiCanvas Canvas { get; }
    public ScreenSet Screens { get; }
    public ModalPanels Modals { get; }

    /// <summary>The centre of a rectangle in screen pixels.</summary>
    public static Vector2 CenterOf(Component c) => c.Owner.GetComponent<UiRect>()!.ScreenRect!.Value.Center;
}
