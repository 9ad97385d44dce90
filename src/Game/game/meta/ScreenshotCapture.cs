using System.Globalization;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;

/// <summary>
/// The developer's screenshot key: F12 saves what the screen shows as a PNG in the folder under the data directory,
/// Shift+F12 at twice the size. Pictures are named after the local time to the second (a second picture in the same
/// second replaces the first), or, with a list of names set (the children of <see cref="_container"/>, for store
/// pictures shot in a fixed order), after the next name of the list; once the list is used up, after the time again.
/// A toast names the picture once it is written, or says why it could not be.
/// </summary>
public sealed class ScreenshotCapture : Component
{
    internal string _folderPath = "Screenshots/";
    internal SceneObject? _container;
    internal int _photoCounter;

    /// <summary>Names the next pictures after the children of <paramref name="container"/>, from the first.</summary>
    public void UseList(SceneObject container)
    {
        _container = container;
        _photoCounter = 0;
    }

    protected override void OnFrame()
    {
        if (!Input.WasKeyPressed(Key.F12))
            return;
        if (World.DataDirectory is not { } dataDir)
        {
            Log.Warning("screenshot: this run has no data directory to save pictures in.");
            return;
        }
        int factor = Input.IsKeyHeld(Key.Shift) ? 2 : 1;
        var folder = Path.Combine(dataDir, _folderPath);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("screenshot: " + e.Message);
            Toast.Say(World, "Could not save the picture: " + e.Message);
            return;
        }
        var name = "Screenshot_" + World.Clock.LocalNow.ToString("dd-MM-yyyy-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
        if (_container is { } list && _photoCounter < list.Transform.ChildCount)
        {
            // A name from the scene is used as a file name only, never as a path.
            var listed = Path.GetFileName(list.Transform.GetChild(_photoCounter).Owner.Name);
            if (listed.Length > 0 && listed.IndexOfAny(Path.GetInvalidFileNameChars()) < 0)
                name = listed + ".png";
            _photoCounter++;
        }
        var world = World;
        World.ScreenCapture().Capture(Path.Combine(folder, name), factor, failure =>
            Toast.Say(world, failure is null ? "Saved " + name : "Could not save the picture: " + failure));
        Log.Info("screenshot: " + _folderPath + name);
    }
}
