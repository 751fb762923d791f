using System.Text.Json.Serialization;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// The player's preferences. One instance is shared by every component that needs it, so a change made in the
/// option menu is seen everywhere at once. The public fields are the JSON keys of the settings file, in order.
/// </summary>
public sealed class Settings
{
    /// <summary>Name of the settings file directly under the data folder.</summary>
    public const string FileName = "/settings";

    /// <summary>Language code; picks the language table when the localization is created.</summary>
    public string language = "en";

    /// <summary>Volume factor of every sound (1 = full volume, 0 = silent).</summary>
    public float audioVolume = 1.0f;

    /// <summary>A hit plays the target's touch ring effect.</summary>
    public bool showTouchRing = true;

    /// <summary>A hit plays the target's explosion effect.</summary>
    public bool showExplosionParticles = true;

    /// <summary>The game HUD shows a score popup for every scoring hit.</summary>
    public bool showBigTextParticle = true;

    /// <summary>The game HUD shows the score counter.</summary>
    public bool showScoreLabel = true;

    /// <summary>Timed and Custom sessions show the remaining time.</summary>
    public bool showTimeLabel = true;

    /// <summary>
    /// How fast the game draws: "vsync" (with the display's refresh), "60", "120", "144", "240" (frames a second) or
    /// "uncapped". Kept after the original keys, so older files and readers are unaffected.
    /// </summary>
    public string frameRate = "vsync";

    // Not a public field, so the JSON codec never writes it.
    private FileStore? files;

    /// <summary>A record with the defaults and no file behind it (tests, and scenes that never store settings).</summary>
    public Settings()
    {
    }

    /// <summary>A record with the defaults, loaded from and saved to <c>files.DataRoot + "/settings"</c>.</summary>
    public Settings(FileStore files)
    {
        ArgumentNullException.ThrowIfNull(files);
        this.files = files;
    }

    /// <summary>Where <see cref="Load"/> and <see cref="Save"/> go; null while no file store is attached.</summary>
    [JsonIgnore]
    public string? FilePath => files == null ? null : files.DataRoot + FileName;

    /// <summary>Gives a record made without a store (for example by a scene built in a test) its file.</summary>
    public void AttachStore(FileStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        files = store;
    }

    /// <summary>
    /// Applies the settings file to this record: every key in the file replaces its field, absent keys keep the
    /// current value. A missing file changes nothing. Read and parse errors travel to the caller.
    /// </summary>
    /// <exception cref="JsonFormatException">The file is not a valid settings record.</exception>
    public void Load()
    {
        var store = RequireStore();
        var path = store.DataRoot + FileName;
        if (!store.Exists(path))
            return;
        var text = store.ReadAllText(path, FileStore.SmallFileLimit);
        // Read into a record of optional values first, so a file that fails halfway changes nothing,
        // and so "absent" can be told apart from "present with the default value".
        var read = Json.Deserialize(text, SettingsJsonContext.Default.SettingsFile);
        read.ApplyTo(this);
    }

    /// <summary>
    /// After a failed <see cref="Load"/>: keeps the damaged file aside unchanged and logs it. The record keeps the
    /// values it had, because a failed load applies nothing. Never throws.
    /// </summary>
    public void Recover(PlatformServices services, Exception reason)
    {
        ArgumentNullException.ThrowIfNull(services);
        var store = RequireStore();
        DamagedFile.KeepAside(store, services.Dates, services.Log, store.DataRoot + FileName, "Settings file", reason);
    }

    /// <summary>Writes the seven fields to the settings file, replacing what was there.</summary>
    public void Save()
    {
        var store = RequireStore();
        store.WriteAllText(store.DataRoot + FileName, Json.Serialize(this, SettingsJsonContext.Default.Settings));
    }

    /// <summary>Copies the seven stored values from <paramref name="other"/>.</summary>
    public void CopyFrom(Settings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        language = other.language;
        audioVolume = other.audioVolume;
        showTouchRing = other.showTouchRing;
        showExplosionParticles = other.showExplosionParticles;
        showBigTextParticle = other.showBigTextParticle;
        showScoreLabel = other.showScoreLabel;
        showTimeLabel = other.showTimeLabel;
    }

    private FileStore RequireStore() =>
        files ?? throw new InvalidOperationException("These settings have no file store; create them with Settings(FileStore) or call AttachStore.");
}
