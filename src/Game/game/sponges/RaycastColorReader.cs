using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

/// <summary>
/// A probe that looks at the facade just in front of its sponge and reports the colour of the facade's
/// snapshot there. Without a snapshot, or with no facade within reach, it reports opaque white, which
/// counts as dirt.
/// </summary>
public class RaycastColorReader : Component
{
    public const float Reach = 1f;

    internal Transform _startPoint = null!;
    internal Transform _endPoint = null!;
    internal LayerBits _layerMask;

    public ColorRgba Color
    {
        get
        {
            var snapshot = LevelManager.Instance.CurrentBuilding?.PaintableTextureReadable;
            if (snapshot is null || snapshot.IsReleased)
                return ColorRgba.White;
            var from = _startPoint.Position;
            if (!World.Physics.RayCast(from, _endPoint.Position - from, Reach, _layerMask, out var hit))
                return ColorRgba.White;
            var uv = hit.TextureCoordinate;
            return snapshot.GetColor((int)(uv.X * snapshot.Width), (int)(uv.Y * snapshot.Height));
        }
    }
}
