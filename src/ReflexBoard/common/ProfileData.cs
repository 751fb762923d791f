using System.Text.Json.Serialization;

namespace ReflexBoard.Common;

/// <summary>A layout: its targets and the session settings that go with it. Field order is the JSON key order.</summary>
public sealed class ProfileData
{
    /// <summary>The profile id (a lowercase UUID for custom layouts).</summary>
    public string profileId = "";

    /// <summary>Display name; may be empty.</summary>
    public string profileName = "";

    /// <summary>Session length in seconds.</summary>
    public int sessionDuration;

    /// <summary>Milliseconds between two spawn attempts (Custom mode; Endless and Timed use the level's interval).</summary>
    public int spawnSpeed;

    /// <summary>Milliseconds a lit target stays active before it times out.</summary>
    public int hitboxTime;

    /// <summary>The targets, in the order they were placed.</summary>
    public List<HitzoneData> hitzones = new();

    /// <summary>
    /// The random part added to each wait between lights, in percent of the spawn interval (0 to 100): each light
    /// comes after the interval plus up to this share of it, so it cannot be timed by rhythm. 0, the default, for none;
    /// a newer key than the others, so an older file reads as 0, and it is written only when set, so a layout without one
    /// is stored as it always was.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int randomWait;

    /// <summary>
    /// "At your limit": games on the layout start at <see cref="hitboxTime"/> and adapt it to the player's hits and
    /// time-outs. Written only when set, after the others, so an older reader takes the file as it always did.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool adaptive;
}
