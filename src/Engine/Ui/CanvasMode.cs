namespace Glossmere.Engine.Ui;

public enum CanvasMode
{
    /// <summary>Drawn over the 3D view; its rectangles are in screen pixels (origin bottom-left, y up).</summary>
    Screen,

    /// <summary>
    /// Placed in the 3D world like any object: its rectangles are sized in pixels and its transform's scale turns
    /// those into world units (a scale of 0.01 makes 100 pixels one unit).
    /// </summary>
    World,
}
