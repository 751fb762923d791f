using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Domain;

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
        string folder = library.ImportFolder;
        var listing = library.ListImports();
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
            Messages.AddMessage(TemplateText.Format(Tr("profile-import-none"), folder));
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
        var result = library.Import(name, out var layout, out var refusal);
        if (layout == null)
        {
            Messages.AddMessage(TemplateText.Format(Tr("profile-import-refused"), name, refusal ?? "it could not be stored"));
            return false;
        }
        LoadMasterList();
        Messages.AddMessage(result.IsDone
            ? TemplateText.Format(Tr("profile-import-done"), string.IsNullOrEmpty(layout.profileName) ? name : layout.profileName)
            : Tr(ProfileDesignerMenu.SavedUnlistedKey));
        return true;
    }

    /// <summary>Writes the row's layout as one JSON file into the export folder and says where.</summary>
    public void OnCellExport(ProfileCell cell)
    {
        var path = library.Export(cell.filename, out bool unreadable);
        Messages.AddMessage(path != null ? TemplateText.Format(Tr("profile-export-done"), path)
            : Tr(unreadable ? ProfileDesignerMenu.CannotOpenKey : "profile-export-failed"));
    }
}
