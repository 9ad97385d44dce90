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
    public List<EffectEmitter> Effects { get; } = new();

    /// <summary>The floating joysticks; their ring and handle are drawn round.</summary>
    public List<DynamicJoystick> Joysticks { get; } = new();

    /// <summary>Top-level canvases in drawing order (world canvases first, then the screen ones by their order).</summary>
    public List<UiCanvas> Canvases { get; } = new();

    public void Gather(World world)
    {
        Meshes.Clear();
        Effects.Clear();
        Joysticks.Clear();
        foreach (var root in world.Scene.Roots)
            Walk(root);
        Canvases.Clear();
        var canvases = UiCanvas.FindAll(world);
        Canvases.AddRange(canvases.Where(c => c.Mode == CanvasMode.World));
        Canvases.AddRange(canvases.Where(c => c.Mode == CanvasMode.Screen));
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
                Effects.Add(effect);
            else if (c is DynamicJoystick joystick)
                Joysticks.Add(joystick);
        }
        foreach (var child in obj.Transform.Children)
            Walk(child.Owner);
    }
}
