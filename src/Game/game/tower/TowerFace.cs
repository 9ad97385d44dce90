using Glossmere.Engine.Painting;

/// <summary>One of the tower's four dirty faces: its dirt texture and the counter of its dirty texels.</summary>
public sealed record TowerFace(string Name, PaintableTexture Dirt, ChannelCounter Counter);
