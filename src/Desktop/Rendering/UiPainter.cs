using System.Numerics;
using System.Runtime.InteropServices;
using Glossmere.Desktop.Window;
using Glossmere.Engine;
using Glossmere.Engine.Ui;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// Draws UI canvases: pictures and plain plates (rounded when upright, from the short outline of
/// <see cref="PlateOutline"/>), partly filled gauges, labels in the UI font, and the looks of buttons (a drop
/// shadow, sunk while pressed, greyed while disabled). A world canvas is drawn through the camera at the place its
/// rectangles have in the world. The draws are laid out before the frame is begun, into a <see cref="UiDrawQueue"/> that
/// sends those of one picture side by side where that changes no pixel, and kept until the next frame's, which they are
/// compared with (a frame that draws the same is copied whole, see <see cref="FrameCache"/>).
/// </summary>
public sealed class UiPainter : IDisposable
{
    // Plain plates, discs and quads take their colour from the vertices alone. The library's own shader multiplies it by
    // its white texture, which leaves it as it is but costs a texture read per pixel on a software renderer. The vertex
    // stage stays the library's own, so the same pixels are covered.
    private const string PlainFragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private static readonly Color ButtonShadow = new(0, 0, 0, 70);
    // Slices in each corner of a plate, as the library takes them.
    private const int PlateSegments = 8;
    private readonly DesktopFonts _fonts;
    private readonly GpuTextures _textures;
    private readonly List<UiGraphic> _graphics = new();
    private readonly ITextMeasure _measure;
    // The draws of the world canvases and of the screen canvases, this frame's and the frame's before; the one filled or sent.
    private UiDrawQueue _world = new(), _screen = new(), _lastWorld = new(), _lastScreen = new();
    private UiDrawQueue _queue;
    private readonly Action<UiDrawQueue.Entry> _send;
    private readonly Shader _plain;
    private bool _plainOn;

    public UiPainter(DesktopFonts fonts, GpuTextures textures)
    {
        _fonts = fonts;
        _textures = textures;
        _measure = new FontMeasure(fonts);
        _send = Send;
        _queue = _world;
        _plain = Raylib.LoadShaderFromMemory(null, PlainFragmentCode);
    }

    /// <summary>Text widths from the fonts the labels are drawn with, bold from the size the painter draws bold at.</summary>
    public sealed class FontMeasure(DesktopFonts fonts) : ITextMeasure
    {
        public float Width(string text, float fontSize) => fonts.Measure(text, fontSize, IsBold(fontSize)).X;
    }

    /// <summary>Labels this large (in window pixels) are drawn in the bold face.</summary>
    public static bool IsBold(float pixelSize) => pixelSize >= 26f;

    /// <summary>The measure text fields lay out with; the world's text measure service in the window.</summary>
    public ITextMeasure Measure => _measure;

    /// <summary>Objects whose plain images are drawn as discs (the joystick's ring and handle), gathered each frame.</summary>
    public HashSet<Glossmere.Engine.Scene.SceneObject> Round { get; } = new();

    /// <summary>
    /// Lays out the frame's world canvases and screen canvases (each one's graphics in its own order) into draws held back
    /// until <see cref="DrawWorld"/> and <see cref="DrawScreen"/> send them, those from the same picture side by side where no
    /// box in between overlaps (see <see cref="UiDrawQueue"/>). True when they are the very draws of the frame prepared
    /// before.
    /// </summary>
    public bool Prepare(IReadOnlyList<UiCanvas> worldCanvases, IReadOnlyList<UiCanvas> screenCanvases, World world, CameraView? camera,
        int frameWidth, int frameHeight)
    {
        (_world, _lastWorld) = (_lastWorld, _world);
        (_screen, _lastScreen) = (_lastScreen, _screen);
        Queue(_world, worldCanvases, world, camera, frameWidth, frameHeight);
        Queue(_screen, screenCanvases, world, camera, frameWidth, frameHeight);
        return _world.SameAs(_lastWorld) && _screen.SameAs(_lastScreen);
    }

    /// <summary>Draws the world canvases prepared last (again, when the frame is drawn again).</summary>
    public void DrawWorld() => Send(_world);

    /// <summary>Draws the screen canvases prepared last.</summary>
    public void DrawScreen() => Send(_screen);

    private void Queue(UiDrawQueue queue, IReadOnlyList<UiCanvas> canvases, World world, CameraView? camera, int frameWidth, int frameHeight)
    {
        queue.Clear();
        _queue = queue;
        foreach (var canvas in canvases)
            Queue(canvas, world, camera, frameWidth, frameHeight);
    }

    private void Send(UiDrawQueue queue)
    {
        _queue = queue;
        queue.Send(_send);
        UsePlainShader(false);
    }

    public void Dispose() => Raylib.UnloadShader(_plain);

    /// <summary>Switches between the plain shader and the library's own; the library sends what it holds when the shader changes.</summary>
    private void UsePlainShader(bool on)
    {
        if (on == _plainOn)
            return;
        _plainOn = on;
        if (on)
            Raylib.BeginShaderMode(_plain);
        else
            Raylib.EndShaderMode();
    }

    private void Queue(UiCanvas canvas, World world, CameraView? camera, int frameWidth, int frameHeight)
    {
        CanvasMap map;
        if (canvas.Mode == CanvasMode.Screen)
            map = CanvasMap.Screen(frameWidth / (float)Math.Max(1, world.Screen.Width), frameHeight / (float)Math.Max(1, world.Screen.Height), frameHeight);
        else if (camera is { } view)
            map = CanvasMap.World(view);
        else
            return;

        _graphics.Clear();
        canvas.CollectGraphics(_graphics);
        foreach (var graphic in _graphics)
        {
            if (graphic.Rect is not { } rect)
                continue;
            switch (graphic)
            {
                case UiImage image:
                    QueueImage(image, rect, map, canvas.Mode == CanvasMode.Screen, frameWidth, frameHeight);
                    break;
                case UiLabel label:
                    QueueLabel(label, rect, map);
                    break;
            }
        }
    }

    /// <summary>Sends one held-back draw to the library.</summary>
    private void Send(UiDrawQueue.Entry entry)
    {
        UsePlainShader(entry.Texture == Rlgl.GetTextureIdDefault());
        switch (entry.Kind)
        {
            case UiDrawQueue.Kind.Quad:
                entry.Quad.Draw(entry.Texture, entry.Color, entry.UvMin, entry.UvMax);
                break;
            case UiDrawQueue.Kind.Outline when entry.Count == 0:
                Raylib.DrawRectangleRounded(entry.Rect, entry.Size, PlateSegments, entry.Color);
                break;
            case UiDrawQueue.Kind.Outline:
                PlateOutline.Fill(CollectionsMarshal.AsSpan(_queue.Points).Slice(entry.First, entry.Count), entry.Color);
                break;
            case UiDrawQueue.Kind.Text:
                if (entry.ShadowColor.A > 0)
                    _fonts.Draw(entry.Text!, entry.At + new Vector2(0f, entry.ShadowDrop), entry.Size, entry.ShadowColor, entry.Bold);
                _fonts.Draw(entry.Text!, entry.At, entry.Size, entry.Color, entry.Bold);
                break;
            case UiDrawQueue.Kind.Disc:
                DrawDisc(entry.At, entry.Size, entry.Color, hasChildren: entry.Ring);
                break;
        }
    }

    /// <summary>Holds back a plate: the library's rounded rectangle, drawn from its short outline.</summary>
    private void QueuePlate(Rectangle bounds, float roundness, Color color)
    {
        var points = _queue.Points;
        int first = points.Count;
        Span<Vector2> outline = stackalloc Vector2[PlateOutline.MaxPoints];
        int n = PlateOutline.RoundedRectangle(bounds, roundness, PlateSegments, outline);
        n = PlateOutline.Simplify(outline, n);
        for (int i = 0; i < n; i++)
            points.Add(outline[i]);
        _queue.Add(new UiDrawQueue.Entry
        {
            Kind = UiDrawQueue.Kind.Outline,
            Box = UiDrawQueue.BoxAround(new Vector2(bounds.X, bounds.Y), new Vector2(bounds.X + bounds.Width, bounds.Y + bounds.Height)),
            Texture = Rlgl.GetTextureIdDefault(),
            Color = color,
            First = first,
            Count = n,
            Rect = bounds,
            Size = roundness,
        });
    }

    private void QueueQuad(Quad quad, uint texture, Color color, Vector2 uvMin, Vector2 uvMax, int version = 0)
    {
        var box = quad.Bounds;
        _queue.Add(new UiDrawQueue.Entry
        {
            Kind = UiDrawQueue.Kind.Quad,
            Box = UiDrawQueue.BoxAround(new Vector2(box.X, box.Y), new Vector2(box.X + box.Width, box.Y + box.Height)),
            Texture = texture,
            Color = color,
            Quad = quad,
            UvMin = uvMin,
            UvMax = uvMax,
            Version = version,
        });
    }

    private void QueueImage(UiImage image, UiRect rect, CanvasMap map, bool onScreen, int frameWidth, int frameHeight)
    {
        if (!image.GetFilledArea(out var area, out var uv))
            return;
        var color = image.FinalColor.ToColor();
        if (color.A == 0)
            return;
        var quad = ToQuad(rect, area, map);
        if (float.IsNaN(quad.Centre.X))
            return;

        var button = image.Owner.GetComponent<UiButton>();
        if (button is not null)
        {
            if (!button.IsInteractable)
                color = color.Scaled(0.62f, 0.9f);
            else if (button.IsPressed)
            {
                color = color.Scaled(0.85f);
                quad = quad.Shrunk(0.95f);
            }
        }

        if (image.Picture is { } picture)
        {
            var gpu = _textures.Get(picture);
            QueueQuad(quad, gpu.Handle.Id, color, new Vector2(uv.X, uv.Y), new Vector2(uv.X + uv.Width, uv.Y + uv.Height), picture.Version);
            return;
        }

        var bounds = quad.Bounds;
        if (Round.Contains(image.Owner))
        {
            float radius = FloatMath.Min(bounds.Width, bounds.Height) / 2f;
            var centre = quad.Centre;
            _queue.Add(new UiDrawQueue.Entry
            {
                Kind = UiDrawQueue.Kind.Disc,
                // The knob's shadow lies 4 pixels lower.
                Box = UiDrawQueue.BoxAround(centre - new Vector2(radius), centre + new Vector2(radius, radius + 4f)),
                Texture = Rlgl.GetTextureIdDefault(),
                Color = color,
                At = centre,
                Size = radius,
                Ring = image.Transform.ChildCount > 0,
            });
            return;
        }
        bool coversScreen = bounds.Width >= frameWidth * 0.95f && bounds.Height >= frameHeight * 0.5f;
        if (!quad.IsUpright || coversScreen || !onScreen && bounds.Height < 6f)
        {
            QueueQuad(quad, Rlgl.GetTextureIdDefault(), color, Vector2.Zero, Vector2.One);
            return;
        }
        float corner = FloatMath.Min(16f, FloatMath.Min(bounds.Width, bounds.Height) * 0.5f);
        float roundness = corner * 2f / FloatMath.Max(1f, FloatMath.Min(bounds.Width, bounds.Height));
        if (button is not null && button.IsInteractable && !button.IsPressed)
            QueuePlate(bounds with { Y = bounds.Y + 5f }, roundness, ButtonShadow.Scaled(1f, color.A / 255f));
        QueuePlate(bounds, roundness, color);
    }

    /// <summary>A soft disc: a translucent plate with a rim for a ring that holds something, a solid knob with a shadow otherwise.</summary>
    private static void DrawDisc(Vector2 centre, float radius, Color color, bool hasChildren)
    {
        if (hasChildren)
        {
            Raylib.DrawCircleV(centre, radius, color.Scaled(1f, 0.55f));
            Raylib.DrawRing(centre, radius - 5f, radius, 0f, 360f, 48, color.Scaled(1f, 1.6f));
            return;
        }
        Raylib.DrawCircleV(centre + new Vector2(0f, 4f), radius, new Color(0, 0, 0, (int)(color.A * 0.3f)));
        Raylib.DrawCircleV(centre, radius, color);
        Raylib.DrawCircleV(centre - new Vector2(radius * 0.25f), radius * 0.35f, new Color(255, 255, 255, (int)(color.A * 0.35f)));
    }

    private void QueueLabel(UiLabel label, UiRect rect, CanvasMap map)
    {
        if (label.Text.Length == 0)
            return;
        var color = label.FinalColor.ToColor();
        if (color.A == 0)
            return;
        var quad = ToQuad(rect, rect.Area, map);
        if (float.IsNaN(quad.Centre.X) || rect.Height <= 0f)
            return;
        float scale = quad.Height / rect.Height;
        float size = label.FontSize * scale;
        if (size < 4f)
            return;
        var box = quad.Bounds;
        bool bold = IsBold(size);
        var lines = label.WrapLines
            ? TextLayout.Wrap(label.Text, box.Width, size, _measure).Select(l => label.Text.Substring(l.Start, l.Length).TrimEnd()).ToArray()
            : label.Text.Split('\n');
        float lineHeight = size * UiLabel.LineSpacing;
        float blockHeight = lineHeight * lines.Length;
        float top = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => box.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => box.Y + box.Height - blockHeight,
            _ => box.Y + (box.Height - blockHeight) / 2f,
        };
        // Light text gets a soft shadow so it reads over the bright sky and walls as well as over plates.
        bool light = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B > 150f;
        var shadow = new Color(0, 0, 0, (int)(color.A * 0.45f));
        for (int i = 0; i < lines.Length; i++)
        {
            var width = _fonts.Measure(lines[i], size, bold).X;
            float left = label.Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => box.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2f,
            };
            var at = new Vector2(FloatMath.Round(left), FloatMath.Round(top + i * lineHeight));
            float drop = FloatMath.Max(1f, size / 18f);
            _queue.Add(new UiDrawQueue.Entry
            {
                Kind = UiDrawQueue.Kind.Text,
                // Glyphs reach out of the measured line by their padding; a whole size on every side is room enough.
                Box = UiDrawQueue.BoxAround(at, at + new Vector2(width, lineHeight + drop), size),
                Texture = _fonts.Get(size, bold, lines[i]).Texture.Id,
                Color = color,
                Text = lines[i],
                At = at,
                Size = size,
                Bold = bold,
                ShadowColor = light ? shadow : default,
                ShadowDrop = drop,
            });
        }
    }

    private static Quad ToQuad(UiRect rect, PixelRect area, CanvasMap map)
    {
        var m = rect.Transform.LocalToWorld;
        Vector2 Corner(float x, float y) => map.Map(Vector3.Transform(new Vector3(x, y, 0f), m));
        return new Quad(Corner(area.X, area.Y), Corner(area.X, area.Y + area.Height),
            Corner(area.X + area.Width, area.Y + area.Height), Corner(area.X + area.Width, area.Y));
    }

    /// <summary>
    /// Where a canvas's world points land on the frame: scaled from the screen's units (y up) for a screen canvas, through
    /// the camera for a world canvas (NaN off the view). A value, so laying out a canvas allocates nothing.
    /// </summary>
    private readonly struct CanvasMap
    {
        private readonly CameraView? _view;
        private readonly float _sx, _sy, _frameHeight;

        private CanvasMap(CameraView? view, float sx, float sy, float frameHeight) => (_view, _sx, _sy, _frameHeight) = (view, sx, sy, frameHeight);

        public static CanvasMap Screen(float sx, float sy, float frameHeight) => new(null, sx, sy, frameHeight);

        public static CanvasMap World(CameraView view) => new(view, 0f, 0f, 0f);

        public Vector2 Map(Vector3 p)
        {
            if (_view is not { } view)
                return new Vector2(p.X * _sx, _frameHeight - p.Y * _sy);
            return view.TryProject(p, out var s, out _) ? s : new Vector2(float.NaN);
        }
    }
}
