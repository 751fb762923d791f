namespace ReflexBoard.Platform;

/// <summary>The procedural shapes sprites and particles draw with; all are drawn crisp at any size.</summary>
public enum SpriteShape
{
    Circle,
    /// <summary>A circle outline; its thickness is a fraction of the radius.</summary>
    Ring,
    Square,
    /// <summary>A soft round glow that fades to its edge.</summary>
    Glow,
    /// <summary>
    /// A disc that reads as a physical button lit from above: a bright rim along its top edge, a darker hollow in the
    /// middle and a slightly shaded lower half.
    /// </summary>
    ButtonBase,
}
