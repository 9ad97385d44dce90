using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Ui;

/// <summary>
/// Something the renderer draws in a UI rectangle (on the same object): a picture or a text. Its colour is
/// multiplied by the opacity of the groups above it for drawing.
/// </summary>
public abstract class UiGraphic : Component
{
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Whether the pointer can hit this graphic; a hit goes to the nearest control on it or above it.</summary>
    public bool ReceivesPointer { get; set; } = true;

    public UiRect? Rect => Owner?.GetComponent<UiRect>();

    /// <summary>The product of the opacities of the enabled groups on this object and its ancestors.</summary>
    public float GroupAlpha
    {
        get
        {
            float alpha = 1f;
            for (var o = Owner; o is not null; o = o.Parent)
                foreach (var c in o.ComponentList)
                    if (c is UiGroup { Enabled: true, IsDestroyed: false } g)
                        alpha *= Math.Clamp(g.Alpha, 0f, 1f);
            return alpha;
        }
    }

    /// <summary>The colour to draw with: <see cref="Color"/> with its alpha times the group opacity.</summary>
    public ColorRgba FinalColor
    {
        get
        {
            var c = Color;
            return c with { A = c.A * GroupAlpha };
        }
    }

    /// <summary>Hit by the pointer only when active, enabled, marked so and not inside a group that lets the pointer through.</summary>
    public bool CanBeHit
    {
        get
        {
            if (!ReceivesPointer || !IsActiveAndEnabled || Rect is null)
                return false;
            for (var o = Owner; o is not null; o = o.Parent)
                foreach (var c in o.ComponentList)
                    if (c is UiGroup { Enabled: true, IsDestroyed: false, BlocksPointer: false })
                        return false;
            return true;
        }
    }
}
