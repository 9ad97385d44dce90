using System.Numerics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

namespace Glossmere.Engine.Tests.Ui;

/// <summary>A 540×960 world with one screen canvas and helpers that place rectangles on it.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Host = new WorldDriver();
        Canvas = World.Scene.CreateObject("Canvas").AddComponent<UiCanvas>();
    }

    public WorldDriver Host { get; }
    public World World => Host.World;
    public UiCanvas Canvas { get; }
    public UiEvents Events => UiEvents.Of(World);

    /// <summary>A rectangle pinned to the parent's centre, its centre at <paramref name="center"/> from there.</summary>
    public UiRect Rect(string name, Vector2 center, Vector2 size, Component? parent = null)
    {
        var obj = World.Scene.CreateObject(name, (parent ?? Canvas).Transform);
        var rect = obj.Add(new UiRect { SizeOffset = size });
        rect.AnchoredPosition = center;
        return rect;
    }

    public UiImage Image(string name, Vector2 center, Vector2 size, Component? parent = null) =>
        Rect(name, center, size, parent).Owner.AddComponent<UiImage>();

    /// <summary>A button with a background image, placed in screen pixels.</summary>
    public UiButton Button(string name, Vector2 screenCenter, Vector2 size, Action onClick)
    {
        var image = Image(name, screenCenter - new Vector2(270, 480), size);
        var button = image.Owner.AddComponent<UiButton>();
        button.ClickListeners.Add(onClick);
        return button;
    }
}
