using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Profiles;

// Layouts as files: a row's Export writes its layout into <data>/exports/; Import offers the layout files the player
// has put into <data>/imports/ and adds the chosen one as a new layout, or says why it cannot.
public sealed partial class ProfileMenu
{
    private Button import = null!;
    private ModalPopup importPopup = null!;
    private Dropdown importChoice = null!;

    public Button ImportButton => import;
    public ModalPopup ImportPopup => importPopup;
    public Dropdown ImportChoice => importChoice;

    private void BuildImport(HorizontalStack bar, Theme theme)
    {
        import = UiKit.Button(bar.Transform, theme, "Import", Tr("profile-import"));
        UiKit.Sized(import, theme.BackButtonWidth, theme.ButtonHeight);
        import.Clicked += OnImportClicked;

        importPopup = UiKit.Popup(Transform, theme, "ImportPopup", Tr("profile-import-title"), Tr("profile-import-message"),
            Tr("profile-import"), Tr("common-cancel"), height: 520);
        importChoice = UiKit.Dropdown(UiKit.PopupBody(importPopup)!, theme, "ImportChoice");
        importChoice.GameObject.Rect.Stretch();
        importPopup.ConfirmButton!.Clicked += OnImportConfirmed;
    }

    // At most this many skipped files are named in the toast; the log names every one.
    private const int SkippedNamed = 3;

    /// <summary>
    /// Offers the files waiting in the import folder and says which others are there and why they are not offered;
    /// with none there, says where to put one, and with the folder itself unusable, what is wrong with it.
    /// </summary>
    public void OnImportClicked()
    {
        var files = Scene.Services.Files;
        string folder = files.DataRoot + LayoutTransfer.ImportFolder;
        ImportListing listing;
        try
        {
            listing = LayoutTransfer.ListImports(files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            listing = new ImportListing { FolderProblem = "it cannot be read (" + e.Message + ")" };
        }
        if (listing.FolderProblem != null)
        {
            Scene.Log.Warning("The import folder " + LogText.Name(folder) + " cannot be used: " + listing.FolderProblem + ".");
            Messages.AddMessage(TemplateText.Format(Tr("profile-import-folder"), folder, listing.FolderProblem));
            return;
        }
        var skipped = listing.Skipped;
        if (skipped.Count > 0)
        {
            var named = new List<string>();
            for (int i = 0; i < skipped.Count; i++)
            {
                Scene.Log.Info("Import does not offer " + LogText.Quote(skipped[i].Name) + ": " + skipped[i].Why + ".");
                if (i < SkippedNamed) named.Add(LogText.Quote(skipped[i].Name) + " (" + skipped[i].Why + ")");
            }
            if (skipped.Count > SkippedNamed) named.Add(TemplateText.Format(Tr("profile-import-skipped-more"), (skipped.Count - SkippedNamed).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Messages.AddMessage(TemplateText.Format(Tr("profile-import-skipped"), string.Join("; ", named)));
        }
        var names = listing.Names;
        if (names.Count == 0)
        {
            Messages.AddMessage(TemplateText.Format(Tr("profile-import-none"), files.DataRoot + LayoutTransfer.ImportFolder));
            return;
        }
        importChoice.ClearOptions();
        offeredImports.Clear();
        offeredImports.AddRange(names);
        for (int i = 0; i < names.Count; i++) importChoice.AddOption(new DropdownOption(Shortened(names[i])));
        importChoice.SetValueWithoutNotify(0);
        if (importChoice.Caption != null) importChoice.Caption.Text = Shortened(names[0]);
        importPopup.Open();
    }

    // The file names on offer, in the dropdown's order: a long one is shown shortened, and imported by its whole name.
    private readonly List<string> offeredImports = new();

    // Longest file name the dropdown shows whole; longer ones keep both ends (the id's start, the date) around "…".
    private const int ShownNameLength = 52;

    private static string Shortened(string name) => name.Length <= ShownNameLength ? name
        : name.Substring(0, ShownNameLength / 2 - 1) + "…" + name.Substring(name.Length - ShownNameLength / 2);

    private void OnImportConfirmed()
    {
        int chosen = importChoice.Value;
        if (chosen >= 0 && chosen < offeredImports.Count) Import(offeredImports[chosen]);
    }

    /// <summary>
    /// Adds the import file <paramref name="name"/> as a new layout with an id of its own; a file that is refused, or
    /// cannot be stored, changes nothing and the toast says why.
    /// </summary>
    public bool Import(string name)
    {
        var files = Scene.Services.Files;
        var problem = LayoutTransfer.Read(files, name, out var layout);
        var index = library.MasterFile;
        if (problem == null && index == null) problem = "the list of layouts is not loaded";
        if (problem != null || layout == null || index == null)
        {
            Scene.Log.Warning("Did not import the layout file " + name + ": " + problem + ".");
            Messages.AddMessage(TemplateText.Format(Tr("profile-import-refused"), name, problem ?? ""));
            return false;
        }
        string id = Scene.Services.Random.NewUuid();
        layout.profileId = id;
        var path = library.ProfilePath(id)!;
        try
        {
            if (!files.Exists(library.Folder)) files.CreateFolder(library.Folder);
            files.WriteAllText(path, Util.ToJson(layout));
            index.Set(id, layout.profileName, layout.sessionDuration);
            try
            {
                index.Save();
            }
            catch
            {
                index.Remove(id);
                files.Delete(path);
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error("The imported layout " + name + " could not be stored: " + e.Message);
            Messages.AddMessage(TemplateText.Format(Tr("profile-import-refused"), name, "it could not be stored"));
            return false;
        }
        Scene.Log.Info("Imported the layout file " + name + " as " + id + ".");
        LoadMasterList();
        Messages.AddMessage(TemplateText.Format(Tr("profile-import-done"), string.IsNullOrEmpty(layout.profileName) ? name : layout.profileName));
        return true;
    }

    /// <summary>Writes the row's layout as one JSON file into the export folder and says where.</summary>
    public void OnCellExport(ProfileCell cell)
    {
        var files = Scene.Services.Files;
        var layout = ReadProfile(cell.filename);
        if (layout == null) return;
        string folder = files.DataRoot + "/exports/";
        string path = folder + LayoutTransfer.ExportName(cell.filename, Scene.Services.Dates.LocalNow);
        try
        {
            if (!files.Exists(folder)) files.CreateFolder(folder);
            files.WriteAllText(path, Util.ToJson(layout));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error("The layout " + cell.filename + " was not exported: " + e.Message);
            Messages.AddMessage(Tr("profile-export-failed"));
            return;
        }
        Scene.Log.Info("Exported the layout " + cell.filename + " to " + path + ".");
        Messages.AddMessage(TemplateText.Format(Tr("profile-export-done"), path));
    }
}
