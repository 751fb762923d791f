namespace ReflexBoard.Domain;

/// <summary>The profile index: one entry per stored profile, in the order the profiles were first saved.</summary>
public sealed class ProfileMasterFile
{
    /// <summary>Folder of the profile store under the data folder.</summary>
    public const string SaveFolder = "/profiles/";

    /// <summary>File name of the index inside <see cref="SaveFolder"/>.</summary>
    public const string MasterFile = "master";

    /// <summary>The entries, in the order of their first save.</summary>
    public List<ProfileMasterFileInfo> profiles = new();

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
}
