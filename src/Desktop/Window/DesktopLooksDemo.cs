/*
 * Shows the generated pictures and sounds, or writes them to disk, with no World behind them. Run
 * reads the options and either returns through Export before any window is opened, or loads
 * everything and loops: sample input, wipe, refresh the grime, draw. One grime texture lies over
 * whichever facade is current, so wiped spots stay wiped when the building changes. Wipe edits
 * that texture's pixels and DirtPercent counts the same ones. Both paths draw their facades from
 * the same seeds.
 */
using System.Diagnostics;
using System.Numerics;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Input;
using Raylib_cs;

namespace Glossmere.Desktop.Window;

/// <summary>
/// A look-and-sound check that needs no game scene: every generated facade with its grime over the sky,
/// the finish sign and a sponge, wiped with the mouse. Arrow keys or Space change the building.
/// Options: <c>--style N</c>, <c>--window WxH</c>, <c>--frames N</c> (quit after N frames), <c>--shot PATH</c> (save the last
/// frame), <c>--export DIR</c> (write every picture as PNG and every clip as WAV, no window).
/// </summary>
public static class DesktopLooksDemo
{
    private const int Seed = 7;

    public static int Run(string[] args)
    {
        string? export = Option(args, "--export"), shot = Option(args, "--shot");
        int style = int.TryParse(Option(args, "--style"), out int s) ? s : 0;
        // A readable --frames wins. Without one the loop runs until the window closes, or for 90
        // frames if --shot is given, so that the shot is taken without anyone closing the window.
        int frames = int.TryParse(Option(args, "--frames"), out int f) ? f : shot is null ? int.MaxValue : 90;
        var log = new Log(e => Console.Error.WriteLine($"{e.Level}: {e.Text}"));
        if (export is not null)
            return Export(export, log);

        using var window = new DesktopWindow();
        // Only two whole numbers around a small x, as in 800x600, resize the window; anything else
        // leaves its size alone. The logical size does not change, so other proportions bring up
        // the bars.
        if (Option(args, "--window")?.Split('x') is [var ws, var hs] && int.TryParse(ws, out int ww) && int.TryParse(hs, out int wh))
            Raylib.SetWindowSize(ww, wh);
        using var fonts = new DesktopFonts(log);
        using var audio = new DesktopAudio(log);
        foreach (var clip in GameSounds.All())
            audio.Load(clip);
        audio.PlayMusic("music", 0.5f);

        var watch = Stopwatch.StartNew();
        var sky = new GpuTexture(SkyLook.Draw(Seed));
        // Each style gets its own seed, Seed + i, and Export uses the same sum.
        var facades = Enumerable.Range(0, FacadeLooks.Styles.Length).Select(i => new GpuTexture(FacadeLooks.Draw(i, Seed + i))).ToArray();
        var grime = new GpuTexture(GrimeLayer.Draw(1024, 1024, Seed));
        var sign = FinishObjectLook.Draw(Seed);
        var signClean = new GpuTexture(sign.Clean);
        var signDirt = new GpuTexture(sign.Dirt);
        var sponge = new GpuTexture(SpongeLook.Side(Seed));
        log.Info($"looks generated and uploaded in {watch.ElapsedMilliseconds} ms");
        var input = new InputFrame();
        var facadeRect = new Rectangle(60, 150, 420, 810);
        int dirtLeft = 100;
        bool wasDown = false;

        for (int frame = 0; frame < frames && !window.CloseRequested; frame++)
        {
            window.Input.Sample(input);
            if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Space))
                style++;
            if (Raylib.IsKeyPressed(KeyboardKey.Left))
                style--;
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                Raylib.ToggleBorderlessWindowed();
            // The key presses can take style below zero, where % gives a negative result. With 5
            // styles, -1 becomes -1 + 5 = 4, the last one, and 5 becomes 0.
            int current = ((style % facades.Length) + facades.Length) % facades.Length;
            if (input.PointerDown)
            {
                // The sound plays once, on the frame the press begins, while the wiping below
                // repeats on every frame of the drag.
                if (!wasDown)
                    audio.Play("merge");
                Wipe(grime.Source, facadeRect, input.PointerPosition, window.LogicalHeight);
            }
            wasDown = input.PointerDown;
            grime.Refresh();
            // The count visits every one of about a million pixels, so it runs on every twentieth
            // frame and the figure shown may lag the wiping by up to 19 frames.
            if (frame % 20 == 0)
                dirtLeft = DirtPercent(grime.Source);
            audio.Update();

            window.BeginFrame(Color.Black);
            sky.Draw(new Rectangle(0, 0, window.LogicalWidth, window.LogicalHeight), Color.White);
            facades[current].Draw(facadeRect, Color.White);
            // The grime's tint alpha carries CoverStrength, the factor LookComposite.Dirty
            // multiplies in for the exported pictures.
            grime.Draw(facadeRect, new Color(255, 255, 255, (int)(255 * GrimeLayer.CoverStrength)));
            var signRect = new Rectangle(170, 640, 200, 100);
            signClean.Draw(signRect, Color.White);
            signDirt.Draw(signRect, new Color(255, 255, 255, (int)(255 * GrimeLayer.CoverStrength)));
            sponge.Draw(new Rectangle(90, 840, 110, 55), Color.White);
            sponge.Draw(new Rectangle(330, 870, 110, 55), Color.White);

            Raylib.DrawRectangle(0, 0, window.LogicalWidth, 138, new Color(10, 20, 40, 170));
            var gold = new Color(255, 214, 92, 255);
            // The black copy goes first, two pixels right and down, so the gold one covers it and
            // leaves a shadow.
            fonts.DrawCentred("Glossmere", new Vector2(270, 40), 48, Color.Black, bold: true);
            fonts.DrawCentred("Glossmere", new Vector2(268, 38), 48, gold, bold: true);
            fonts.DrawCentred($"{FacadeLooks.Styles[current]} · dirt {dirtLeft} %", new Vector2(270, 88), 28, Color.RayWhite);
            fonts.DrawCentred("← → change building · drag to wipe", new Vector2(270, 120), 20, new Color(200, 210, 230, 255));
            window.EndFrame();
        }
        if (shot is not null)
        {
            window.SaveFrameShot(shot);
            // With a.png as the shot, this second picture is a.window.png and includes the bars.
            window.SaveWindowShot(Path.ChangeExtension(shot, ".window.png"));
        }
        // The textures are released here because the window's own disposal, which closes the
        // graphics context, follows when the method returns.
        foreach (var t in facades.Append(sky).Append(grime).Append(signClean).Append(signDirt).Append(sponge))
            t.Dispose();
        return 0;
    }

    /// <summary>Lowers the grime's alpha in a soft disc under the pointer (logical screen point, y up).</summary>
    private static void Wipe(Engine.Rendering.Texture dirt, Rectangle facade, Vector2 pointer, int logicalHeight)
    {
        float u = (pointer.X - facade.X) / facade.Width;
        // The pointer counts y upwards and the rectangle downwards, so y is turned over first. In
        // a frame 960 high, pointer y 405 gives (960 - 405 - 150) / 810 = 0.5, the facade's
        // middle.
        float v = (logicalHeight - pointer.Y - facade.Y) / facade.Height;
        if (u < 0 || u > 1 || v < 0 || v > 1)
            return;
        // The pixel row counts from the opposite edge to v: the facade's top, v = 0, gives cy =
        // dirt.Height. That is one past the last row, which the loop bounds below cut off.
        int cx = (int)(u * dirt.Width), cy = (int)((1 - v) * dirt.Height), r = 48;
        for (int y = Math.Max(0, cy - r); y < Math.Min(dirt.Height, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x < Math.Min(dirt.Width, cx + r); x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                if (d >= 1f)
                    continue;
                ref var p = ref dirt.Pixels[y * dirt.Width + x];
                // The loss is 90 at the centre, 67 at half the radius and fades to nothing at the
                // rim. It applies per frame, so a full 255 under a still pointer goes 165, 75, 0.
                p = p with { A = (byte)Math.Max(0, p.A - (int)(90 * (1 - d * d))) };
            }
        dirt.MarkChanged(cx - r, cy - r, cx + r, cy + r);
    }

    /// <summary>
    /// A pixel counts as dirty from alpha 128 up, so thinner grime is treated as gone: a full pixel
    /// at the wipe's centre still counts after one frame (165) but not after two (75).
    /// </summary>
    private static int DirtPercent(Engine.Rendering.Texture dirt)
    {
        int dirty = 0;
        foreach (var p in dirt.Pixels)
            if (p.A >= 128)
                dirty++;
        return (int)Math.Round(100.0 * dirty / dirt.Pixels.Length);
    }

    private static int Export(string dir, Log log)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < FacadeLooks.Styles.Length; i++)
        {
            var clean = FacadeLooks.Draw(i, Seed + i);
            GpuTexture.Export(clean, Path.Combine(dir, $"facade-{FacadeLooks.Styles[i]}.png"));
            // The grime is drawn at the facade's own size here, so the blend matches the two pixel
            // for pixel without scaling.
            GpuTexture.Export(LookComposite.Dirty(clean, GrimeLayer.Draw(clean.Width, clean.Height, Seed)), Path.Combine(dir, $"facade-{FacadeLooks.Styles[i]}-dirty.png"));
        }
        GpuTexture.Export(SkyLook.Draw(Seed), Path.Combine(dir, "sky.png"));
        GpuTexture.Export(GrimeLayer.Draw(1024, 1024, Seed), Path.Combine(dir, "grime.png"));
        var sign = FinishObjectLook.Draw(Seed);
        GpuTexture.Export(sign.Clean, Path.Combine(dir, "finish-sign.png"));
        GpuTexture.Export(LookComposite.Dirty(sign.Clean, sign.Dirt), Path.Combine(dir, "finish-sign-dirty.png"));
        GpuTexture.Export(SpongeLook.Foam(Seed), Path.Combine(dir, "sponge-foam.png"));
        GpuTexture.Export(SpongeLook.Scrub(Seed), Path.Combine(dir, "sponge-scrub.png"));
        GpuTexture.Export(SpongeLook.Side(Seed), Path.Combine(dir, "sponge-side.png"));
        foreach (var clip in GameSounds.All())
            File.WriteAllBytes(Path.Combine(dir, clip.Name + ".wav"), WavEncoder.Encode(clip));
        log.Info($"looks and sounds written to {Path.GetFullPath(dir)} in {watch.ElapsedMilliseconds} ms");
        return 0;
    }

    /// <summary>
    /// Gives the argument after the first exact match of the name, or null when the name is absent
    /// or comes last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
