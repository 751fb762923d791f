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
}
