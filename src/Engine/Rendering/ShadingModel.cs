namespace Glossmere.Engine.Rendering;

/// <summary>How the desktop renderer lights a material.</summary>
public enum ShadingModel
{
    /// <summary>Diffuse light from one sun plus an ambient term, using the mesh normals.</summary>
    Lit,

    /// <summary>Colour and texture as they are, no lighting.</summary>
    Unlit,
}
