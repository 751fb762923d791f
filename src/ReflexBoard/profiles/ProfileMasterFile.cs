using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>The profile index: one entry per stored profile, in the order the profiles were first saved.</summary>
public sealed class ProfileMasterFile
{
    /// <summary>Folder of the profile store under the data folder.</summary>
    public const string SaveFolder = "/profiles/";

    /// <summary>File name of the index inside <see cref="SaveFolder"/>.</summary>
    public const string MasterFile = "master";

    /// <summary>The entries, in the order of their first save.</summary>
    public List<ProfileMasterFileInfo> profiles = new();

    // Where Save writes; not a public field, so it never reaches the file.
    private FileStore? files;

    /// <summary>Ties the index to the data folder it is saved under.</summary>
    internal void AttachStore(FileStore store) => files = store;

    /// <summary>The first entry with this id (ordinal, case-sensitive), or null.</summary>
    public ProfileMasterFileInfo? Get(string profileId)
    {
        for (int i = 0; i < profiles.Count; i++)
            if (string.Equals(profiles[i].profileId, profileId, StringComparison.Ordinal)) return profiles[i];
        return null;
    }

    /// <summary>Updates the entry of this id in place, or appends a new one. Does not write the file.</summary>
    public void Set(string profileId, string profileName, int timeLimit)
    {
        var entry = Get(profileId);
        if (entry == null)
        {
            profiles.Add(new ProfileMasterFileInfo { profileId = profileId, profileName = profileName, timeLimit = timeLimit });
            return;
        }
        entry.profileName = profileName;
        entry.timeLimit = timeLimit;
    }

    /// <summary>Removes the entry of this id, if there is one. Does not write the file.</summary>
    public void Remove(string profileId)
    {
        var entry = Get(profileId);
        if (entry != null) profiles.Remove(entry);
    }

    /// <summary>Writes the whole index to <c>DataRoot + "/profiles/master"</c>. The folder must exist.</summary>
    public void Save()
    {
        var store = files ?? throw new InvalidOperationException("This profile index has no file store; it is saved only after ProfileLibrary made it.");
        store.WriteAllText(store.DataRoot + SaveFolder + MasterFile, Json.Serialize(this, ProfileIndexJsonContext.Default.ProfileMasterFile));
    }
}
