using ReflexBoard.Common;
using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Domain;

/// <summary>
/// A layout as one JSON file to take elsewhere: exported into <c>&lt;data&gt;/exports/</c>, imported from files the
/// player puts into <c>&lt;data&gt;/imports/</c>. An import is checked as a session checks a layout before it plays
/// it, gets a new profile id of its own (the id in the file never names a file) and changes nothing when refused.
/// </summary>
public static class LayoutTransfer
{
    public const string ImportFolder = "/imports/";

    /// <summary>Largest file an import reads: 1 MB, far more than 25 targets need.</summary>
    public const int MaxImportBytes = 1 << 20;

    /// <summary>Longest import file name: room for every name <see cref="ExportName"/> gives, with a copy's suffix.</summary>
    public const int MaxNameLength = 128;

    /// <summary>
    /// Whether <paramref name="name"/> may be offered and read as an import: a plain file name of letters, digits,
    /// '-', '_' and '.', ending in ".json", not starting with a dot, at most <see cref="MaxNameLength"/> characters.
    /// </summary>
    public static bool IsImportName(string? name) => NameProblem(name) == null;

    /// <summary>Why the file <paramref name="name"/> in the import folder is not offered, or null when it is.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "it has no name";
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || name.Length == 5) return "it is not a .json file";
        if (name[0] == '.') return "its name starts with a dot";
        if (name.Length > MaxNameLength) return "its name is longer than " + MaxNameLength + " characters";
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
                return "its name holds characters other than letters, digits, '-', '_' and '.'";
        return null;
    }

    /// <summary>
    /// Why <paramref name="json"/> is not a layout the game can play, or null with the parsed <paramref name="layout"/>.
    /// The rules are the import's of <see cref="LayoutRules.Check"/>.
    /// </summary>
    public static string? Problem(string json, out ProfileData? layout)
    {
        layout = null;
        ProfileData read;
        try
        {
            read = Util.ParseProfile(json);
        }
        catch (JsonFormatException e)
        {
            return "it is not a layout file (" + e.Message + ")";
        }
        var verdict = LayoutRules.Check(read, LayoutUse.Import);
        if (!verdict.IsUsable) return verdict.Problem;
        layout = read;
        return null;
    }

    /// <summary>
    /// What the import folder holds: the files offered, in name order, each other file with the reason it is not,
    /// and what is wrong with the folder itself (a file in its place, a link leading out of the data folder).
    /// </summary>
    public static ImportListing ListImports(FileStore files)
    {
        var listing = new ImportListing();
        string folder = files.DataRoot + ImportFolder.TrimEnd('/');
        switch (files.KindOf(folder))
        {
            case FileKind.Missing: return listing;
            case FileKind.Regular: listing.FolderProblem = "it is a file, not a folder"; return listing;
            case FileKind.Special: listing.FolderProblem = "it is not a folder"; return listing;
        }
        IReadOnlyList<string> all;
        try
        {
            files.ResolveInside(folder);
        }
        catch (StoredFileException)
        {
            listing.FolderProblem = "it is a link leading outside the data folder";
            return listing;
        }
        try
        {
            all = files.ListFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            listing.FolderProblem = "it cannot be read (" + e.Message + ")";
            return listing;
        }
        for (int i = 0; i < all.Count; i++)
        {
            var problem = NameProblem(all[i]);
            if (problem == null) listing.Names.Add(all[i]);
            else listing.Skipped.Add((all[i], problem));
        }
        return listing;
    }

    /// <summary>
    /// Reads the import <paramref name="name"/> and checks it; the reason it is refused, or null with the layout (its
    /// id still the file's: the caller gives it a new one).
    /// </summary>
    public static string? Read(FileStore files, string name, out ProfileData? layout)
    {
        layout = null;
        if (!IsImportName(name)) return "its name is not one the game imports";
        string path = files.DataRoot + ImportFolder + name;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "the file is gone";
            if (info.Length > MaxImportBytes) return "it is larger than 1 MB";
            return Problem(files.ReadAllText(path), out layout);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read (" + e.Message + ")";
        }
    }

    /// <summary>The file name of a layout's export: "layout-&lt;id&gt;-&lt;date&gt;.json".</summary>
    public static string ExportName(string profileId, DateTimeOffset localNow) =>
        "layout-" + profileId + "-" + localNow.ToString("yyyy-MM-dd_HHmmss", CultureInfo.InvariantCulture) + ".json";
}

/// <summary>The import folder as Import sees it.</summary>
public sealed class ImportListing
{
    /// <summary>The files offered for import, in name order.</summary>
    public List<string> Names { get; } = new();

    /// <summary>The other files in the folder, each with why it is not offered.</summary>
    public List<(string Name, string Why)> Skipped { get; } = new();

    /// <summary>What is wrong with the folder itself, or null.</summary>
    public string? FolderProblem { get; set; }
}
