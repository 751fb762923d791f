using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>
/// The store of custom profiles: one file per profile under <c>DataRoot + "/profiles/"</c> and the index
/// <c>"master"</c> beside them, read once at start-up and kept in memory.
/// </summary>
public sealed class ProfileLibrary
{
    private readonly FileStore files;
    private readonly DebugLog log;
    private readonly DateService dates;

    /// <summary>A library over the given data folder; <see cref="Load"/> reads its index.</summary>
    public ProfileLibrary(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        files = services.Files;
        log = services.Log;
        dates = services.Dates;
    }

    /// <summary>The profile store of the current scene (see <see cref="Scene.Current"/>), made by the composition root.</summary>
    /// <exception cref="InvalidOperationException">The scene has none.</exception>
    public static ProfileLibrary Instance => Scene.Current.Registry.Get<ProfileLibrary>();

    /// <summary>The in-memory index; null until <see cref="Load"/> (or <see cref="Recover"/>) has run.</summary>
    public ProfileMasterFile? MasterFile { get; private set; }

    /// <summary>The store's folder, with its trailing separator.</summary>
    public string Folder => files.DataRoot + ProfileMasterFile.SaveFolder;

    /// <summary>Path of the index file.</summary>
    public string MasterPath => Folder + ProfileMasterFile.MasterFile;

    /// <summary>
    /// Reads the index, or creates an empty one when there is none. Read and parse errors travel to the caller
    /// and leave <see cref="MasterFile"/> as it was; the start-up then calls <see cref="Recover"/>.
    /// Entries whose id is not a profile id are dropped (each logged), because their id would become a file name.
    /// </summary>
    public void Load()
    {
        if (!files.Exists(Folder)) files.CreateFolder(Folder);
        if (!files.Exists(MasterPath))
        {
            var empty = NewIndex();
            empty.Save();
            MasterFile = empty;
            return;
        }

        var text = files.ReadAllText(MasterPath);
        var read = Json.Deserialize(text, ProfileIndexJsonContext.Default.ProfileMasterFile);
        read.AttachStore(files);
        if (DropUnusableEntries(read))
        {
            // Memory and disk must agree after a load; the dropped entries were logged with their ids.
            read.Save();
        }
        MasterFile = read;
    }

    /// <summary>
    /// After a failed <see cref="Load"/>: keeps the damaged index aside unchanged, rebuilds the index from the profile
    /// files that can still be read and writes it. Never throws; what cannot be done is logged and the app goes on
    /// with what could be rebuilt (in memory only, if even the folder cannot be written).
    /// </summary>
    public void Recover(Exception reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        DamagedFile.KeepAside(files, dates, log, MasterPath, "Profile index", reason);
        var rebuilt = NewIndex();
        try
        {
            var names = files.ListFiles(Folder.TrimEnd('/'));
            for (int i = 0; i < names.Count; i++) AddFromFile(rebuilt, names[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot list the profile folder " + Folder + ": " + e.Message);
        }
        MasterFile = rebuilt;
        try
        {
            if (!files.Exists(Folder)) files.CreateFolder(Folder);
            rebuilt.Save();
            log.Info("Profile index rebuilt with " + rebuilt.profiles.Count + " profile(s).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot write the rebuilt profile index " + MasterPath + ": " + e.Message);
        }
    }

    /// <summary>
    /// The file of a profile, or null (with a logged error) when <paramref name="profileId"/> is not a lowercase UUID.
    /// Every id that comes from a file goes through here before it names a file, so nothing outside the folder is touched.
    /// </summary>
    public string? ProfilePath(string? profileId)
    {
        if (Ids.IsUuid(profileId)) return Folder + profileId;
        log.Error("Refused profile id \"" + profileId + "\": not a profile id.");
        return null;
    }

    private ProfileMasterFile NewIndex()
    {
        var index = new ProfileMasterFile();
        index.AttachStore(files);
        return index;
    }

    private bool DropUnusableEntries(ProfileMasterFile index)
    {
        bool dropped = false;
        if (index.profiles == null)
        {
            log.Error("Profile index " + MasterPath + " holds no profile list; starting with an empty one.");
            index.profiles = new List<ProfileMasterFileInfo>();
            return true;
        }
        var list = index.profiles;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            string? problem = null;
            if (entry == null) problem = "an empty entry";
            else if (!Ids.IsUuid(entry.profileId)) problem = "the id \"" + entry.profileId + "\", which is not a profile id";
            else if (IndexOf(list, entry.profileId) != i) problem = "a second entry for " + entry.profileId;
            if (problem == null)
            {
                entry!.profileName ??= "";
                continue;
            }
            log.Error("Skipped " + problem + " in the profile index.");
            list.RemoveAt(i);
            dropped = true;
        }
        return dropped;
    }

    private static int IndexOf(List<ProfileMasterFileInfo> list, string profileId)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && string.Equals(list[i].profileId, profileId, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void AddFromFile(ProfileMasterFile index, string name)
    {
        // Only files the designer could have written: the index itself, kept-aside copies and strays are not profiles.
        if (!Ids.IsUuid(name)) return;
        try
        {
            var profile = Json.Deserialize(files.ReadAllText(Folder + name), ProfileIndexJsonContext.Default.ProfileData);
            index.Set(name, profile.profileName ?? "", profile.sessionDuration);
        }
        catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning("Profile file " + Folder + name + " cannot be read and stays out of the index: " + e.Message);
        }
    }
}
