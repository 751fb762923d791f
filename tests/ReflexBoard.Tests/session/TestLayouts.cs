using ReflexBoard.Common;

namespace ReflexBoard.Tests.Session;

/// <summary>Small layouts for tests, in the packaged JSON form.</summary>
internal static class TestLayouts
{
    /// <summary>A layout of targets at the given points, with hit radius <paramref name="radius"/>.</summary>
    public static string Json(int hitboxTime, int sessionDuration, float radius, params (float x, float y)[] points) =>
        Json(hitboxTime, sessionDuration, points.Select(p => (p.x, p.y, radius)).ToArray());

    public static string Json(int hitboxTime, int sessionDuration, (float x, float y, float r)[] zones, int spawnSpeed = 1000, string id = "test")
    {
        var layout = new ProfileData
        {
            profileId = id,
            profileName = "Test " + zones.Length,
            sessionDuration = sessionDuration,
            spawnSpeed = spawnSpeed,
            hitboxTime = hitboxTime,
        };
        foreach (var (x, y, r) in zones) layout.hitzones.Add(new HitzoneData { x = x, y = y, size = 1, hitboxRadius = r });
        return Util.ToJson(layout);
    }

    /// <summary>A grid of <paramref name="count"/> targets, 5 to a row, 2.5 units apart.</summary>
    public static string Grid(int count, int hitboxTime = 1600, int sessionDuration = 60, float radius = 0.7f)
    {
        var zones = new (float, float, float)[count];
        for (int i = 0; i < count; i++) zones[i] = (-5f + (i % 5) * 2.5f, 3f - (i / 5) * 1.5f, radius);
        return Json(hitboxTime, sessionDuration, zones);
    }
}
