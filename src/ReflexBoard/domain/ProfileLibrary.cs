using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Domain;

/// <summary>
/// The store of custom profiles: one file per profile under <c>DataRoot + "/profiles/"</c> and the index
/// <c>"master"</c> beside them, read once at start-up and kept in memory.
/// </summary>
public sealed partial class ProfileLibrary
{
    private readonly FileStore files;
    private readonly DebugLog log;
    private readonly RandomSource random;
    private readonly DateService dates;
    private readonly IndexStore<ProfileMasterFile> index;

    /// <summary>A library over the given data folder; <see cref="Load"/> reads its index.</summary>
    public ProfileLibrary(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        files = services.Files;
        log = services.Log;
        random = services.Random;
        dates = services.Dates;
        index = new IndexStore<ProfileMasterFile>(files, log, services.Dates, MasterPath, ProfileIndexJsonContext.Default.ProfileMasterFile,
            new ProfileIndexRules(files, log, services.Dates, Folder));
    }

    /// <summary>The in-memory index; null until <see cref="Load"/> (or <see cref="Recover"/>) has run.</summary>
    public ProfileMasterFile? MasterFile { get; private set; }

    /// <summary>The store's folder, with its trailing separator.</summary>
    public string Folder => files.DataRoot + ProfileMasterFile.SaveFolder;

    /// <summary>Path of the index file.</summary>
    public string MasterPath => Folder + ProfileMasterFile.MasterFile;

    /// <summary>
    /// Reads the index and checks it against the profile files: a missing index is built from them, a damaged one
    /// (or one that lists what is not there) is kept aside and rebuilt, a profile file it does not list is added.
    /// Never fails for the files' sake; what could not be done is logged.
    /// </summary>
    public void Load()
    {
        if (!files.Exists(Folder)) files.CreateFolder(Folder);
        MasterFile = index.Load();
    }

    /// <summary>
    /// After an unexpected failure of <see cref="Load"/>: keeps the index aside unchanged and rebuilds it from the profile
    /// files that can still be read. Never throws for the files' sake; the app goes on with what could be rebuilt.
    /// </summary>
    public void Recover(Exception reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        MasterFile = index.Recover(reason);
    }

    /// <summary>
    /// The file of a profile, or null (with a logged error) when <paramref name="profileId"/> is not a lowercase UUID.
    /// Every id that comes from a file goes through here before it names a file, so nothing outside the folder is touched.
    /// </summary>
    public string? ProfilePath(string? profileId)
    {
        if (Ids.IsUuid(profileId)) return Folder + profileId;
        log.Error("Refused profile id " + LogText.Quote(profileId) + ": not a profile id.");
        return null;
    }

    /// <summary>Writes the index in memory to its file. Write errors travel to the caller.</summary>
    public void SaveIndex() => index.Save(MasterFile ?? throw new InvalidOperationException("The profile index is not loaded."));
}
