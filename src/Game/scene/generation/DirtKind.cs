/// <summary>The kinds of dirt laid over a facade's everyday grime, each with its own look.</summary>
[Flags]
public enum DirtKind
{
    None = 0,
    /// <summary>Black soot, thickest where it drifts from the roof or a chimney.</summary>
    Soot = 1,
    /// <summary>Green moss in soft patches, fed by damp ledges and the ground.</summary>
    Moss = 2,
    /// <summary>Brown splashes thrown up from the street, with their droplets.</summary>
    Mud = 4,
    /// <summary>Pale bird droppings, each with a short run down the wall.</summary>
    Droppings = 8,
    /// <summary>Bright spray-painted tags.</summary>
    Graffiti = 16,
}

/// <summary>Where on a wall the dirt kinds gather.</summary>
public enum DirtPattern
{
    /// <summary>Heaviest at the ground, fading upwards.</summary>
    Rising,
    /// <summary>Heaviest under the roof, running down.</summary>
    Falling,
    /// <summary>Along the left edge.</summary>
    LeftSide,
    /// <summary>Along the right edge.</summary>
    RightSide,
    /// <summary>A broad band across the middle floors.</summary>
    Band,
    /// <summary>From one lower corner up to the opposite upper corner.</summary>
    Diagonal,
    /// <summary>Spread evenly over the whole wall.</summary>
    Scattered,
}
