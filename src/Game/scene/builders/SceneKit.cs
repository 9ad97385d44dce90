using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

/// <summary>Small helpers the scene builders share: detached child objects, and meshes drawn with a material.</summary>
public static class SceneKit
{
    /// <summary>A new detached object under <paramref name="parent"/> at a local position.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    public static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material material) =>
        obj.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = material });

    public static Material Plain(string name, ColorRgba color, ShadingModel shading = ShadingModel.Lit) =>
        new(color) { Name = name, Shading = shading };
}
