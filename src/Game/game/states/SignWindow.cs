using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Tools;

/// <summary>
/// The win screen's dimmed backdrop, with a window left clear over the finish sign the player has just cleaned:
/// after a facade's finish, the backdrop is drawn in four pieces round the sign's place on the screen, and what is
/// left of the sign's dirt is wiped off, so that the sign shines bright instead of dark under the dimming. After a
/// level without a sign in view (the bonus courses) the backdrop covers the whole screen as before.
/// </summary>
public class SignWindow : Component
{
    /// <summary>The whole-screen backdrop.</summary>
    public SceneObject Whole = null!;
    /// <summary>The four pieces round the window: below, above, left and right of it.</summary>
    public UiRect Below = null!, Above = null!, Left = null!, Right = null!;
    /// <summary>Pixels of clear margin round the sign.</summary>
    public float Margin = 10f;

    /// <summary>The window's corners as shares of the screen (origin bottom-left), or null while the whole backdrop shows.</summary>
    public (Vector2 Min, Vector2 Max)? Window { get; private set; }

    protected override void OnEnabled()
    {
        Window = null;
        // Only after a facade's finish, whose camera is still on the sign; the screen is also enabled as the scene is built.
        if (SingletonSlot.Get<CameraManager>(World) is { IsFinishCameraOn: true } && SingletonSlot.Get<LevelManager>(World)?.CurrentBuilding is { } building)
        {
            if (building.FinishCounter?.Target?.Texture is { } dirt)
                WipeClean(dirt);
            Place();
        }
        Show();
    }

    protected override void OnLateFrame()
    {
        if (Window is null)
            return;
        Place();
        Show();
    }

    /// <summary>Works out the window from where the sign stands in the live camera's view.</summary>
    private void Place()
    {
        var camera = World.CameraRig.Main;
        var screen = World.Screen;
        if (camera is null || screen.Width <= 0 || screen.Height <= 0
            || SingletonSlot.Get<LevelManager>(World)?.CurrentBuilding?.FinishObject?.Owner.GetComponent<MeshRenderer>() is not { } sign)
        {
            Window = null;
            return;
        }
        var b = sign.WorldBounds;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = camera.WorldToScreen(corner);
            if (p.Z <= 0f)
            {
                Window = null;
                return;
            }
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = new Vector2(screen.Width, screen.Height);
        Window = (Vector2.Clamp((min - new Vector2(Margin)) / size, Vector2.Zero, Vector2.One),
            Vector2.Clamp((max + new Vector2(Margin)) / size, Vector2.Zero, Vector2.One));
    }

    private void Show()
    {
        Whole.SetActive(Window is null);
        foreach (var piece in new[] { Below, Above, Left, Right })
            piece.Owner.SetActive(Window is not null);
        if (Window is not { } w)
            return;
        Set(Below, new Vector2(0f, 0f), new Vector2(1f, w.Min.Y));
        Set(Above, new Vector2(0f, w.Max.Y), new Vector2(1f, 1f));
        Set(Left, new Vector2(0f, w.Min.Y), new Vector2(w.Min.X, w.Max.Y));
        Set(Right, new Vector2(w.Max.X, w.Min.Y), new Vector2(1f, w.Max.Y));
    }

    private static void Set(UiRect piece, Vector2 min, Vector2 max)
    {
        if (piece.AnchorMin == min && piece.AnchorMax == max)
            return;
        piece.AnchorMin = min;
        piece.AnchorMax = max;
        piece.SizeOffset = Vector2.Zero;
        piece.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The won level's sign, rid of the last of its dirt for the celebration (the next grid screen makes it dirty again).</summary>
    private static void WipeClean(Texture dirt)
    {
        var pixels = dirt.Pixels;
        bool changed = false;
        for (int i = 0; i < pixels.Length; i++)
            if (pixels[i].A != 0)
            {
                pixels[i] = pixels[i] with { A = 0 };
                changed = true;
            }
        if (changed)
            dirt.MarkAllChanged();
    }
}
