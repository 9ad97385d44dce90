using System.Collections.Immutable;
using Glossmere.Engine;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

namespace Glossmere.Desktop.Rendering;

/// <summary>What one frame draws, gathered in a single walk over the active part of the scene.</summary>
public sealed class SceneContents
{
    public List<MeshRenderer> Meshes { get; } = new();

    /// <summary>Effects that play in the world (a sponge's puff): drawn with the world, under the screens.</summary>
    public List<EffectEmitter> Effects { get; } = new();

    /// <summary>Effects that belong to a screen (a screen's confetti): drawn over the screens.</summary>
    public List<EffectEmitter> ScreenEffects { get; } = new();

    /// <summary>The floating joysticks; their ring and handle are drawn round.</summary>
    public List<DynamicJoystick> Joysticks { get; } = new();

    /// <summary>Top-level world canvases (the labels and gauges riding on objects), in their order.</summary>
    public List<UiCanvas> WorldCanvases { get; } = new();

    /// <summary>Top-level screen canvases (the HUD and the screens), in their order.</summary>
    public List<UiCanvas> Canvases { get; } = new();

    // The frame's canvases as found, before they are told apart.
    private readonly List<UiCanvas> _found = new();

    /// <summary>
    /// The order the renderer draws a frame's layers in: everything of the world first, then the screens over it, so
    /// nothing of the world (a sponge, its badge, its puff) is ever drawn over the gold, the CLEAN bar or a prompt.
    /// </summary>
    public static readonly ImmutableArray<FrameLayer> DrawOrder =
        [FrameLayer.Meshes, FrameLayer.WorldCanvases, FrameLayer.WorldEffects, FrameLayer.ScreenCanvases, FrameLayer.ScreenEffects];

    public void Gather(World world)
    {
        Meshes.Clear();
        Effects.Clear();
        ScreenEffects.Clear();
        Joysticks.Clear();
        foreach (var root in world.Scene.Roots)
            Walk(root);
        Canvases.Clear();
        WorldCanvases.Clear();
        UiCanvas.FindAll(world, _found);
        foreach (var canvas in _found)
            (canvas.Mode == CanvasMode.World ? WorldCanvases : Canvases).Add(canvas);
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        foreach (var c in obj.Components)
        {
            if (!c.Enabled || c.IsDestroyed)
                continue;
            if (c is MeshRenderer { Mesh: not null } renderer)
                Meshes.Add(renderer);
            else if (c is EffectEmitter { IsPlaying: true } effect)
                (effect.Owner.GetComponentInParent<UiCanvas>() is { Mode: CanvasMode.Screen } ? ScreenEffects : Effects).Add(effect);
            else if (c is DynamicJoystick joystick)
                Joysticks.Add(joystick);
        }
        foreach (var child in obj.Transform.Children)
            Walk(child.Owner);
    }
}

/// <summary>The layers of a drawn frame, named in <see cref="SceneContents.DrawOrder"/>.</summary>
public enum FrameLayer
{
    Meshes,
    WorldCanvases,
    WorldEffects,
    ScreenCanvases,
    ScreenEffects,
}
