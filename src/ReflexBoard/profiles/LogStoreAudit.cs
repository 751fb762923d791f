/*
 * Compares the log folders with their indexes and gathers the findings as text in one list, which
 * Problems creates and Parse also adds to. The top index is read first, then each layout folder is
 * checked against it and against its own index, and last the top index's ids are looked up on
 * disk. Parse returns null for an index that is missing or does not parse, after noting why, and
 * the comparisons needing that index are skipped.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>
/// Looks at the session log store exactly as it is on disk, without changing it: every index parses, lists only
/// records that exist, and every record file is listed once; no temporary file is left. Used to check the store
/// after interrupted writes.
/// </summary>
internal static class LogStoreAudit
{
    /// <summary>The problems found under <paramref name="dataRoot"/>; empty when the store is sound.</summary>
    public static List<string> Problems(string dataRoot)
    {
        var problems = new List<string>();
        var logs = dataRoot + LogMasterFile.SaveFolder;
        if (!Directory.Exists(logs)) return problems;
        var top = Parse(logs + LogMasterFile.IndexName, LogsJsonContext.Default.LogMasterFile, problems);
        // An explicit null in the JSON replaces the field's initial empty list. Clearing top skips
        // both later comparisons with it.
        if (top != null && top.masterFiles == null)
        {
            problems.Add("top index without a list of layouts");
            top = null;
        }
        foreach (var folder in Directory.GetDirectories(logs))
        {
            var id = Path.GetFileName(folder);
            var names = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).ToList();
            // Runs before the skip below, so a leftover in a folder without index or records is
            // still reported.
            foreach (var name in names)
                if (FileStore.IsTempName(name)) problems.Add("temporary file left: " + id + "/" + name);
            var records = names.Where(n => LogFileManager.IsRecordName(n)).ToHashSet(StringComparer.Ordinal);
            if (records.Count == 0 && !names.Contains(LogMasterFile.IndexName)) continue;
            if (top != null && !top.masterFiles.Contains(id)) problems.Add("layout not in the top index: " + id);
            var index = Parse(folder + "/" + LogMasterFile.IndexName, LogsJsonContext.Default.LogProfileMasterFile, problems);
            if (index == null) continue;
            if (index.files == null)
            {
                problems.Add("index without a record list: " + id);
                continue;
            }
            foreach (var name in index.files)
                if (!records.Contains(name)) problems.Add("listed but missing: " + id + "/" + name);
            // Gives one message per folder however many names repeat: a, a, b counts 3 against 2
            // distinct.
            if (index.files.Count != index.files.Distinct(StringComparer.Ordinal).Count()) problems.Add("listed twice in " + id);
            foreach (var name in records)
                if (!index.files.Contains(name)) problems.Add("record not listed: " + id + "/" + name);
        }
        foreach (var name in Directory.GetFiles(logs).Select(f => Path.GetFileName(f)))
            if (FileStore.IsTempName(name)) problems.Add("temporary file left: " + name);
        if (top != null)
            foreach (var id in top.masterFiles)
                if (!Directory.Exists(logs + id)) problems.Add("top index lists a missing folder: " + id);
        return problems;
    }

    /// <summary>
    /// Only a format error becomes a problem entry; a failed read, such as an IOException from a
    /// locked file, reaches the caller of Problems and ends the audit.
    /// </summary>
    private static T? Parse<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, List<string> problems) where T : class
    {
        if (!File.Exists(path))
        {
            problems.Add("index missing: " + path);
            return null;
        }
        try
        {
            return Json.Deserialize(File.ReadAllText(path), info);
        }
        catch (JsonFormatException e)
        {
            problems.Add("index does not parse: " + path + ": " + e.Message);
            return null;
        }
    }
}
