using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Domain;

/// <summary>
/// The profile index against the profile files beside it: every entry a profile id listed once whose file is
/// there; a rebuild lists every readable profile file, oldest file first; a damaged profile file is kept aside.
/// </summary>
internal sealed class ProfileIndexRules : IIndexRules<ProfileMasterFile>
{
    private readonly FileStore files;
    private readonly DebugLog log;
    private readonly DateService dates;
    private readonly string folder;

    public ProfileIndexRules(FileStore files, DebugLog log, DateService dates, string folder)
    {
        this.files = files;
        this.log = log;
        this.dates = dates;
        this.folder = folder;
    }

    public string What => "Profile index";

    public string? Check(ProfileMasterFile index)
    {
        var list = index.profiles;
        if (list == null) return "it holds no profile list";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry == null) return "entry " + i + " is empty";
            if (!Ids.IsUuid(entry.profileId)) return "it lists " + LogText.Quote(entry.profileId) + ", which is not a profile id";
            if (!seen.Add(entry.profileId)) return "it lists " + entry.profileId + " twice";
            if (files.KindOf(folder + entry.profileId) == FileKind.Missing) return "it lists " + entry.profileId + ", whose file is gone";
            // The list shows what the designer would: a name from elsewhere is held to its rules.
            entry.profileName = LayoutRules.Name(entry.profileName);
        }
        return null;
    }

    public ProfileMasterFile Rebuild()
    {
        var index = new ProfileMasterFile();
        AddUnlisted(index);
        return index;
    }

    public bool Adopt(ProfileMasterFile index)
    {
        bool changed = false;
        // A listed profile whose file no longer reads is kept aside and leaves the list; its sessions stay logged.
        for (int i = index.profiles.Count - 1; i >= 0; i--)
        {
            if (ReadProfile(index.profiles[i].profileId) != null) continue;
            index.profiles.RemoveAt(i);
            changed = true;
        }
        return AddUnlisted(index) | changed;
    }

    private bool AddUnlisted(ProfileMasterFile index)
    {
        var found = new List<(DateTime Time, string Id, ProfileData Profile)>();
        foreach (var name in ListProfileFiles())
        {
            if (index.Get(name) != null) continue;
            var profile = ReadProfile(name);
            if (profile != null) found.Add((files.LastWriteTimeUtc(folder + name), name, profile));
        }
        found.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : string.CompareOrdinal(a.Id, b.Id));
        foreach (var (_, id, profile) in found)
        {
            LayoutRules.Check(profile, LayoutUse.Edit);
            index.Set(id, profile.profileName, profile.sessionDuration);
            log.Warning("Profile " + id + " was not in the profile index; added.");
        }
        return found.Count > 0;
    }

    private List<string> ListProfileFiles()
    {
        var names = new List<string>();
        try
        {
            foreach (var name in files.ListFiles(folder.TrimEnd('/')))
                if (Ids.IsUuid(name)) names.Add(name);
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            log.Error("Cannot list the profile folder " + LogText.Name(folder) + ": " + e.Message);
        }
        return names;
    }

    /// <summary>The profile in its file, or null (a damaged file is kept aside, a missing one logged).</summary>
    private ProfileData? ReadProfile(string id)
    {
        var path = folder + id;
        try
        {
            return Util.LoadProfile(files, path);
        }
        catch (FileNotFoundException)
        {
            log.Warning("Profile file " + LogText.Name(path) + " is gone.");
            return null;
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            DamagedFile.KeepAside(files, dates, log, path, "Profile file", e);
            return null;
        }
    }
}
