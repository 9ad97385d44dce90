using Glossmere.Engine.Rendering;

/// <summary>The finish object's look: its clean picture and the dirt laid over it, the same size.</summary>
public sealed record FinishObjectPicture(Texture Clean, GrimeLook Grime)
{
    public Texture Dirt => Grime.Texture;
}
