using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Domain;

// What the pages do with stored layouts: list, open, save, import, export and delete. Every change of a layout's
// file and its index entry goes through Change, so each one has the same rollback rule.
public sealed partial class ProfileLibrary
{
    /// <summary>The index entries in their order; empty until the index is loaded.</summary>
    public IReadOnlyList<ProfileMasterFileInfo> List() => MasterFile?.profiles ?? (IReadOnlyList<ProfileMasterFileInfo>)Array.Empty<ProfileMasterFileInfo>();

    /// <summary>
    /// Reads the layout <paramref name="profileId"/> and checks it for <paramref name="use"/> (see
    /// <see cref="LayoutRules.Check"/>); what keeps it from serving is logged, and so is each value brought into range.
    /// </summary>
    public OpenedLayout Open(string profileId, LayoutUse use)
    {
        var path = ProfilePath(profileId);
        if (path == null) return new OpenedLayout(profileId, null, LayoutVerdict.Refused(LayoutFault.Unreadable, "its id is not a profile id"));
        ProfileData layout;
        try
        {
            layout = Util.LoadProfile(files, path);
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            log.Error("The layout " + path + " cannot be opened: " + e.Message);
            return new OpenedLayout(profileId, null, LayoutVerdict.Refused(LayoutFault.Unreadable, LogText.Reason(e)));
        }
        var verdict = LayoutRules.Check(layout, use);
        string doing = use == LayoutUse.Play ? "plays" : "opens";
        if (!verdict.IsUsable)
            log.Error("The layout " + LogText.Quote(profileId) + " cannot be " + (use == LayoutUse.Play ? "played" : "opened") + ": " + verdict.Problem + ".");
        for (int i = 0; i < verdict.Changes.Count; i++)
            log.Warning("The layout " + LogText.Quote(profileId) + " " + doing + " with a value brought into the designer's range: " + verdict.Changes[i] + ".");
        return new OpenedLayout(profileId, layout, verdict);
    }

    /// <summary>Writes <paramref name="layout"/> as the layout <paramref name="profileId"/> and lists it under its name and length.</summary>
    public StoreResult Save(string profileId, ProfileData layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var path = ProfilePath(profileId);
        if (path == null) return Unchanged(profileId, "saved", "its id is not a profile id");
        return Change(profileId, path, Util.ToJson(layout), index => index.Set(profileId, layout.profileName, layout.sessionDuration), "saved");
    }

    /// <summary>Deletes the layout's file and its index entry; a file already gone is no obstacle.</summary>
    public StoreResult Delete(string profileId)
    {
        // An id that is not a profile id names no file the game wrote; only its entry goes.
        var path = ProfilePath(profileId);
        return Change(profileId, path, null, index => index.Remove(profileId), "deleted");
    }

    /// <summary>
    /// Adds the import file <paramref name="name"/> as a new layout with an id of its own. Refused (<paramref name="refusal"/>
    /// says why, nothing changed) when the file is not one the game imports.
    /// </summary>
    public StoreResult Import(string name, out ProfileData? imported, out string? refusal)
    {
        imported = null;
        refusal = LayoutTransfer.Read(files, name, out var layout);
        if (refusal == null && MasterFile == null) refusal = "the list of layouts is not loaded";
        if (refusal != null || layout == null)
        {
            log.Warning("Did not import the layout file " + name + ": " + refusal + ".");
            return new StoreResult(StoreOutcome.NothingChanged, refusal);
        }
        string id = random.NewUuid();
        layout.profileId = id;
        var result = Save(id, layout);
        if (result.Outcome == StoreOutcome.NothingChanged) return result;
        log.Info("Imported the layout file " + name + " as " + id + ".");
        imported = layout;
        return result;
    }

    /// <summary>What the import folder offers; see <see cref="LayoutTransfer.ListImports"/>.</summary>
    public ImportListing ListImports()
    {
        try
        {
            return LayoutTransfer.ListImports(files);
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            return new ImportListing { FolderProblem = "it cannot be read (" + e.Message + ")" };
        }
    }

    /// <summary>The folder the import files are read from, with its trailing separator.</summary>
    public string ImportFolder => files.DataRoot + LayoutTransfer.ImportFolder;

    /// <summary>
    /// Writes the layout as one JSON file into the export folder; the file written, or null (logged) when none was,
    /// with <paramref name="unreadable"/> when the layout itself could not be read.
    /// </summary>
    public string? Export(string profileId, out bool unreadable)
    {
        var layout = Open(profileId, LayoutUse.Edit).Layout;
        unreadable = layout == null;
        if (layout == null) return null;
        string folder = files.DataRoot + ExportFolder;
        string path = folder + LayoutTransfer.ExportName(profileId, dates.LocalNow);
        try
        {
            if (!files.Exists(folder)) files.CreateFolder(folder);
            files.WriteAllText(path, Util.ToJson(layout));
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            log.Error("The layout " + profileId + " was not exported: " + e.Message);
            return null;
        }
        log.Info("Exported the layout " + profileId + " to " + path + ".");
        return path;
    }

    /// <summary>Folder of the exports under the data folder.</summary>
    public const string ExportFolder = "/exports/";

    /// <summary>
    /// The one rollback rule: the layout's file gets <paramref name="text"/> (null deletes it), then the index takes
    /// <paramref name="changeIndex"/> and is written. When the index cannot be written, the index in memory and the
    /// file are put back as they were; only when the file cannot be put back either does the result say the index is
    /// behind (the next start lists what the file holds).
    /// </summary>
    private StoreResult Change(string profileId, string? path, string? text, Action<ProfileMasterFile> changeIndex, string done)
    {
        var index = MasterFile;
        if (index == null) return Unchanged(profileId, done, "the profile index is not loaded");
        bool knownBefore = TryReadBefore(path, out var before);
        try
        {
            if (path != null && text != null)
            {
                if (!files.Exists(Folder)) files.CreateFolder(Folder);
                files.WriteAllText(path, text);
            }
            else if (path != null && before != null)
            {
                files.Delete(path);
            }
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            return Unchanged(profileId, done, "its file " + LogText.Name(path) + " could not be changed: " + e.Message);
        }

        var entries = Copy(index.profiles);
        changeIndex(index);
        try
        {
            this.index.Save(index);
            return StoreResult.Done;
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            index.profiles = entries;
            string reason = "the profile index " + LogText.Name(this.index.Path) + " could not be written: " + e.Message;
            if (path == null || (knownBefore && PutBack(path, before))) return Unchanged(profileId, done, reason);
            log.Error("The layout " + profileId + " was " + done + " but not listed: " + reason + "; the list follows its file at the next start.");
            return new StoreResult(StoreOutcome.IndexBehind, reason);
        }
    }

    // The file's text before a change, or null when there is none; false when it is there but cannot be read.
    private bool TryReadBefore(string? path, out string? before)
    {
        before = null;
        if (path == null || files.KindOf(path) == FileKind.Missing) return true;
        try
        {
            before = files.ReadAllText(path, FileStore.LargeFileLimit);
            return true;
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            return false;
        }
    }

    private bool PutBack(string path, string? before)
    {
        try
        {
            if (before == null) files.Delete(path);
            else files.WriteAllText(path, before);
            return true;
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            log.Error("The layout " + LogText.Name(path) + " could not be put back as it was: " + e.Message);
            return false;
        }
    }

    private StoreResult Unchanged(string profileId, string done, string reason)
    {
        log.Error("The layout " + LogText.Quote(profileId) + " was not " + done + ": " + reason + ".");
        return new StoreResult(StoreOutcome.NothingChanged, reason);
    }

    private static List<ProfileMasterFileInfo> Copy(List<ProfileMasterFileInfo> entries)
    {
        var copy = new List<ProfileMasterFileInfo>(entries.Count);
        foreach (var e in entries) copy.Add(new ProfileMasterFileInfo { profileId = e.profileId, profileName = e.profileName, timeLimit = e.timeLimit });
        return copy;
    }
}
