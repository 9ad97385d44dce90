using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Ui;

/// <summary>
/// A rectangle of the UI, laid out inside its parent's rectangle. Its anchors are fractions of the parent's
/// rectangle (min and max; equal anchors pin the rectangle to one point, different ones stretch it with the
/// parent); its pivot is the fraction of its own rectangle at its transform's origin. The anchored position is
/// the pivot's offset from the anchor point (the point of the anchors' span at the pivot's fractions); it is a
/// view of the transform's local position, which stays the one stored value, so moving the transform moves the
/// anchored position too. Units are canvas pixels: screen pixels on a screen canvas.
/// </summary>
public class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>The size beyond the anchors' span: the whole size when both anchors are equal.</summary>
    public Vector2 SizeOffset { get; set; } = new(100f, 100f);

    /// <summary>Width and height in canvas pixels; setting it keeps the anchors and adjusts the size offset.</summary>
    public Vector2 Size
    {
        get => ComputeSize();
        set => SizeOffset = value - ParentSize * (AnchorMax - AnchorMin);
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own local coordinates (its pivot at the origin).</summary>
    public PixelRect Area
    {
        get
        {
            var size = Size;
            return new PixelRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle of the parent object, if it has one.</summary>
    public UiRect? ParentRect => Owner.Parent?.GetComponent<UiRect>();

    /// <summary>The canvas this rectangle belongs to (itself for a canvas).</summary>
    public UiCanvas? Canvas => Owner.GetComponentInParent<UiCanvas>();

    /// <summary>The anchor point in the parent's local coordinates.</summary>
    public Vector2 AnchorPoint
    {
        get
        {
            if (ParentRect is not { } parent)
                return Vector2.Zero;
            var area = parent.Area;
            return area.Min + area.Size * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        }
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's local pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorPoint;
        }
        set
        {
            var p = AnchorPoint + value;
            Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Pins both anchors to one point of the parent's rectangle.</summary>
    public void SetAnchors(Vector2 point) => AnchorMin = AnchorMax = point;

    /// <summary>The four corners in world space (bottom-left, top-left, top-right, bottom-right): screen pixels on a screen canvas.</summary>
    public Vector3[] GetWorldCorners()
    {
        var a = Area;
        var m = Transform.LocalToWorld;
        return
        [
            Vector3.Transform(new Vector3(a.X, a.Y, 0f), m),
            Vector3.Transform(new Vector3(a.X, a.Y + a.Height, 0f), m),
            Vector3.Transform(new Vector3(a.X + a.Width, a.Y + a.Height, 0f), m),
            Vector3.Transform(new Vector3(a.X + a.Width, a.Y, 0f), m),
        ];
    }

    /// <summary>
    /// The screen rectangle covered (the bounds of the corners), for a rectangle of a screen canvas; null on a
    /// world canvas, whose corners the renderer projects through its camera.
    /// </summary>
    public PixelRect? ScreenRect
    {
        get
        {
            if (Canvas is not { Mode: CanvasMode.Screen })
                return null;
            var corners = GetWorldCorners();
            Span<Vector2> flat = stackalloc Vector2[4];
            for (int i = 0; i < 4; i++)
                flat[i] = new Vector2(corners[i].X, corners[i].Y);
            return PixelRect.Around(flat);
        }
    }

    /// <summary>
    /// Converts a screen point (pixels, origin bottom-left) to this rectangle's local point (relative to its pivot).
    /// On a screen canvas no camera is needed; on a world canvas pass <paramref name="screenRay"/>, the camera's
    /// ray through a screen point (origin and direction in world space). False when the point cannot be placed
    /// on the rectangle's plane (no ray for a world canvas, or the ray runs parallel to it or away from it).
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local,
        Func<Vector2, (Vector3 Origin, Vector3 Direction)>? screenRay = null)
    {
        local = Vector2.Zero;
        Vector3 origin, direction;
        bool line;
        if (Canvas is { Mode: CanvasMode.World })
        {
            if (screenRay is null)
                return false;
            (origin, direction) = screenRay(screenPoint);
            line = false;
        }
        else
        {
            origin = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
            line = true;
        }

        var normal = Transform.Forward;
        float facing = Vector3.Dot(direction, normal);
        if (FloatMath.Abs(facing) < 1e-6f)
            return false;
        float distance = Vector3.Dot(Transform.Position - origin, normal) / facing;
        if (!line && distance < 0f)
            return false;
        var onPlane = Transform.InverseTransformPoint(origin + direction * distance);
        local = new Vector2(onPlane.X, onPlane.Y);
        return true;
    }

    /// <summary>The screen point lies on this rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Func<Vector2, (Vector3 Origin, Vector3 Direction)>? screenRay = null) =>
        ScreenPointToLocal(screenPoint, out var local, screenRay) && Area.Contains(local);

    private protected virtual Vector2 ComputeSize() => SizeOffset + ParentSize * (AnchorMax - AnchorMin);

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;
}
