namespace ReflexBoard.Session;

/// <summary>The screen a session was played on.</summary>
public struct ScreenInfo
{
    /// <summary>Screen width in pixels.</summary>
    public int width;

    /// <summary>Screen height in pixels.</summary>
    public int height;

    /// <summary>The camera's half view height in world units.</summary>
    public float size;

    public ScreenInfo(int width, int height, float size)
    {
        this.width = width;
        this.height = height;
        this.size = size;
    }
}
