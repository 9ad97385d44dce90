public enum GridMoveKind
{
    /// <summary>Drag the sponge of one cell onto the sponge of equal level on another.</summary>
    Merge,

    /// <summary>Press the purchase button.</summary>
    Buy,

    /// <summary>Press the start control.</summary>
    Start,
}
