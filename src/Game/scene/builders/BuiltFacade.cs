using Glossmere.Engine.Painting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

/// <summary>The parts of one built facade that its level component and the tests reach.</summary>
public sealed record BuiltFacade(
    LevelBuilding Building,
    PaintableModel Wall,
    PaintableTexture Dirt,
    ChannelCounter Counter,
    SceneObject FinishSign,
    PaintableTexture FinishDirt,
    ChannelCounter FinishCounter,
    SceneObject LookTarget,
    SceneObject FinishTrigger,
    BoxCollider FinishTriggerCollider,
    FacadeDress Dress)
{
    public SceneObject Root => Building.Owner;
}
