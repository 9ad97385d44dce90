using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Ui;

/// <summary>
/// The root rectangle of a UI tree. A screen canvas covers the world's logical screen: it keeps its transform at
/// the screen's centre with no turn and no scale, so every rectangle under it has its world position in screen
/// pixels. A world canvas stays where its transform puts it (labels and gauges riding on objects in 3D). Each
/// frame the first canvas to run its frame hook runs the world's UI event step for all of them.
/// Rectangles and graphics are drawn in hierarchy order: a parent before its children, siblings in order.
/// </summary>
public class UiCanvas : UiRect
{
    private CanvasMode _mode = CanvasMode.Screen;

    public UiCanvas() => Pivot = new Vector2(0.5f);

    public CanvasMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            if (value == CanvasMode.Screen && Owner is not null)
                PlaceOnScreen();
        }
    }

    /// <summary>Canvases with a higher order are drawn later, on top, and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Puts a screen canvas over the whole logical screen; does nothing for a world canvas.</summary>
    public void PlaceOnScreen()
    {
        if (_mode != CanvasMode.Screen)
            return;
        Pivot = new Vector2(0.5f);
        var size = ScreenSize;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        Transform.Position = new Vector3(size.X / 2f, size.Y / 2f, 0f);
    }

    /// <summary>Appends the enabled graphics of active objects under this canvas in drawing order.</summary>
    public void CollectGraphics(List<UiGraphic> into) => Collect(Owner, into);

    /// <summary>The active canvases of a world that are not inside another canvas, in drawing order.</summary>
    public static List<UiCanvas> FindAll(World world)
    {
        var all = new List<UiCanvas>();
        FindAll(world, all);
        return all;
    }

    /// <summary>Fills a list the caller keeps with what <see cref="FindAll(World)"/> returns, so a frame's search allocates nothing.</summary>
    public static void FindAll(World world, List<UiCanvas> into)
    {
        into.Clear();
        world.Scene.FindAllActive(into);
        into.RemoveAll(c => !c.Enabled || c.Owner.Parent?.GetComponentInParent<UiCanvas>() is not null);
        // A stable sort (insertion, for the few canvases there are) keeps canvases of equal order in scene order.
        for (int i = 1; i < into.Count; i++)
        {
            var canvas = into[i];
            int j = i;
            for (; j > 0 && into[j - 1].SortOrder > canvas.SortOrder; j--)
                into[j] = into[j - 1];
            into[j] = canvas;
        }
    }

    protected internal override void OnCreated() => PlaceOnScreen();

    protected internal override void OnFrame()
    {
        PlaceOnScreen();
        UiEvents.Of(World).Step(World);
    }

    private protected override Vector2 ComputeSize() => _mode == CanvasMode.Screen ? ScreenSize : base.ComputeSize();

    private Vector2 ScreenSize
    {
        get
        {
            var screen = (Owner?.World ?? World.CurrentOrNull)?.Screen;
            return screen is null ? new Vector2(540f, 960f) : new Vector2(screen.Width, screen.Height);
        }
    }

    private static void Collect(SceneObject obj, List<UiGraphic> into)
    {
        if (!obj.ActiveSelf)
            return;
        foreach (var c in obj.ComponentList)
            if (c is UiGraphic { Enabled: true, IsDestroyed: false } g)
                into.Add(g);
        foreach (var child in obj.Transform.ChildList)
            Collect(child.Owner, into);
    }
}
