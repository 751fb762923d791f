using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>
/// The page of the pro mode: one row per custom layout, in the order of the profile index, each with play, edit and
/// delete; a button that creates a new layout, and back to the main menu.
/// </summary>
public sealed partial class ProfileMenu : MenuBase
{
    /// <summary>Gap between rows and margin, in canvas units.</summary>
    public const int CellSpacing = 5;

    public const string TimeLimitKey = "profile-time-limit";
    public const string NoTargetsKey = "profile-no-targets";
    public const string TooManyToPlayKey = "profile-too-many";
    public const string NotDeletedKey = "profile-not-deleted";

    /// <summary>Configured when a row is played; set before the page is added.</summary>
    public GameController gameController = null!;

    /// <summary>The content of the page's scroll view; rows are its children.</summary>
    public RectTransform scrollContent = null!;

    /// <summary>The rows made so far, in display order.</summary>
    public List<ProfileCell> cells = null!;

    /// <summary>The row whose deletion is being confirmed; null otherwise.</summary>
    public ProfileCell? selectedCell;

    private Template rowTemplate = null!;
    private bool filledOnce;
    private Label emptyHint = null!;
    private Button create = null!, back = null!;
    private string untitled = "", timeLimitTemplate = "";
    private Action? onDeleteConfirm, onDeleteCancel;
    private Action<ConfirmPopup>? onPopupHidden;
    private Action<ProfileCell>? onCellPlay, onCellEdit, onCellExport, onCellDelete;

    /// <summary>The page's vertical scroll view; its content holds the rows.</summary>
    public ScrollView ScrollView { get; private set; } = null!;

    public Button CreateButton => create;
    public Button Back => back;
    public Label EmptyHint => emptyHint;

    protected override Button? BackButton => back;

    /// <summary>The profile store, taken from the scene when the page is made.</summary>
    private ProfileLibrary library = null!;

    public override void OnCreated()
    {
        base.OnCreated();
        library = Scene.Registry.Get<ProfileLibrary>();
        cells = new List<ProfileCell>();
        var theme = Theme;
        var page = Transform;
        var frame = PageFrame.Create(page, theme, Tr("profile-title"));

        // The panel takes the height the window gives between the title and the bottom bar.
        var panel = UiKit.Panel(frame.Column.Transform, theme, "Panel");
        UiKit.Sized(panel, height: 0, flexible: 1);
        Stack.Spacer(frame.Column.Transform, theme.ButtonHeight, 0);

        ScrollView = UiKit.ScrollView(panel.Transform, theme, "Rows");
        ScrollView.GameObject.Rect.Stretch(theme.SpacingSmall, theme.SpacingSmall, theme.SpacingSmall, theme.SpacingSmall);
        scrollContent = ScrollView.Content!;
        scrollContent.SizeDelta = new Vector2(scrollContent.SizeDelta.X, 2 * CellSpacing);

        emptyHint = UiKit.Text(panel.Transform, theme, "EmptyHint", Tr("profile-empty"), TextStyle.Body, TextAlign.Center, muted: true);
        emptyHint.Rect.Stretch(theme.SpacingLarge, theme.SpacingLarge, theme.SpacingLarge, theme.SpacingLarge);

        back = frame.Back(Tr("common-back"));
        back.Clicked += BackButtonClicked;
        Stack.Spacer(frame.BottomBar.Transform);
        BuildImport(frame.BottomBar, theme);
        create = UiKit.Button(frame.BottomBar.Transform, theme, "Create", Tr("profile-create"), ButtonStyle.Primary);
        UiKit.Sized(create, theme.BackButtonWidth, theme.ButtonHeight);
        create.Clicked += CreateProfileButtonClicked;
        frame.LayoutNow();

        rowTemplate = ProfileCell.Template(theme, Tr);
        untitled = Tr(ProfileCell.UntitledKey);
        timeLimitTemplate = Tr(TimeLimitKey);
        onDeleteConfirm = OnDeleteConfirm;
        onDeleteCancel = OnDeleteCancel;
        onPopupHidden = OnPopupHidden;
        onCellPlay = OnCellPlay;
        onCellEdit = OnCellEdit;
        onCellExport = OnCellExport;
        onCellDelete = OnCellDelete;
    }

    /// <summary>Fills the rows, then lets the page react, so it never reacts with stale rows.</summary>
    protected override void ShowCompleted()
    {
        LoadMasterList();
        base.ShowCompleted();
    }

    /// <summary>One row per index entry: existing rows are refilled in place, new ones appended.</summary>
    public void LoadMasterList()
    {
        float h = ProfileCell.Height;
        var entries = library.MasterFile?.profiles ?? new List<ProfileMasterFileInfo>();
        int before = cells.Count;
        for (int i = 0; i < entries.Count; i++)
        {
            if (i < cells.Count) cells[i].Fill(entries[i], i, untitled, timeLimitTemplate);
            else CreateCell(entries[i], h, i);
        }
        // Tall enough for every row, so the scroll view reaches the last one.
        UpdateScrollContentSize(h);
        emptyHint.GameObject.SetActive(cells.Count == 0);
        // A layout just made in the designer is the last row: bring it into view.
        if (filledOnce && cells.Count > before) ScrollView.ScrollToShow(cells[^1].GameObject.Rect);
        filledOnce = true;
    }

    private void CreateCell(ProfileMasterFileInfo entry, float h, int i)
    {
        var row = rowTemplate.Instantiate(Scene, scrollContent);
        row.Rect.AnchoredPosition = new Vector2(0, (-CellSpacing - h) * i - CellSpacing);
        var cell = row.GetComponent<ProfileCell>()!;
        cells.Add(cell);
        cell.Fill(entry, i, untitled, timeLimitTemplate);
        cell.OnPlayButtonClicked = onCellPlay;
        cell.OnEditButtonClicked = onCellEdit;
        cell.OnExportButtonClicked = onCellExport;
        cell.OnDeleteButtonClicked = onCellDelete;
    }

    /// <summary>Lays the rows out again after a deletion: the first 10 units below the top, each further one a row and a gap lower.</summary>
    public void UpdateCellPositions()
    {
        float h = ProfileCell.Height;
        for (int i = 0; i < cells.Count; i++)
        {
            var rect = cells[i].GameObject.Rect;
            rect.SetParent(scrollContent);
            rect.AnchoredPosition = new Vector2(0, (-CellSpacing - h) * i - 2 * CellSpacing);
        }
        UpdateScrollContentSize(h);
    }

    private void UpdateScrollContentSize(float h) =>
        scrollContent.SizeDelta = new Vector2(scrollContent.SizeDelta.X, 2 * CellSpacing + (h + CellSpacing) * cells.Count);

    /// <summary>Plays the row's layout as a Custom game; a layout that cannot be played gets a message instead.</summary>
    public void OnCellPlay(ProfileCell cell)
    {
        var profile = ReadProfile(cell.filename);
        if (profile == null) return;
        if (profile.hitboxTime <= 0 || profile.spawnSpeed <= 0)
        {
            Scene.Log.Error("The layout " + cell.filename + " cannot be played: its spawn interval (" + profile.spawnSpeed
                + " ms) and lit time (" + profile.hitboxTime + " ms) must be positive.");
            Messages.AddMessage(Tr(ProfileDesignerMenu.CannotOpenKey));
            return;
        }
        // Other values out of the designer's ranges are brought into them when the game loads the layout.
        var zones = profile.hitzones;
        if (zones == null || zones.Count == 0)
        {
            Messages.AddMessage(Tr(NoTargetsKey));
            return;
        }
        if (zones.Count > HitzoneController.PoolSize)
        {
            Scene.Log.Error("The layout " + cell.filename + " lists " + zones.Count + " targets, more than the " + HitzoneController.PoolSize
                + " a game can place; it is not played.");
            Messages.AddMessage(Tr(TooManyToPlayKey));
            return;
        }
        gameController.SetFile(cell.filename);
        gameController.SetGameMode(GameMode.Custom);
        Hide();
        Hud.Show(PageRoute.Game);
    }

    /// <summary>Opens the row's layout in the designer, if its file can be read.</summary>
    public void OnCellEdit(ProfileCell cell)
    {
        if (ReadProfile(cell.filename) == null) return;
        Hide();
        Hud.ShowMenu<ProfileDesignerMenu>()?.SetFile(cell.filename);
    }

    public void CreateProfileButtonClicked()
    {
        Hide();
        Hud.ShowMenu<ProfileDesignerMenu>()?.SetFile("");
    }

    public void BackButtonClicked()
    {
        Hide();
        Hud.Show(PageRoute.MainMenu);
    }

    /// <summary>Asks in a popup whether the row's layout is to be deleted; the page stays on screen, inert.</summary>
    public void OnCellDelete(ProfileCell cell)
    {
        selectedCell = cell;
        group.Interactable = false;
        var popup = Hud.ShowMenu<PopupDeleteProfile>();
        if (popup == null)
        {
            selectedCell = null;
            group.Interactable = true;
            return;
        }
        popup.SetMessage(TemplateText.Format(Tr("profile-delete-message"), cell.FullTitle));
        popup.OnYesButtonClicked = onDeleteConfirm;
        popup.OnNoButtonClicked = onDeleteCancel;
        popup.OnHideCompleted = onPopupHidden;
    }

    /// <summary>
    /// Deletes the selected row's file, then its index entry, then the row. A file that is already gone is no
    /// obstacle; a failure at either step is logged and told to the player, and the row stays.
    /// </summary>
    public void OnDeleteConfirm()
    {
        var cell = selectedCell;
        selectedCell = null;
        if (cell == null) return;
        var index = library.MasterFile;
        var path = library.ProfilePath(cell.filename);
        if (index == null)
        {
            Scene.Log.Error("The layout " + cell.filename + " was not deleted: the profile index is not loaded.");
            Messages.AddMessage(Tr(NotDeletedKey));
            return;
        }
        try
        {
            // An id that is not a profile id names no file the game wrote; only its entry goes.
            if (path != null) Scene.Services.Files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error("The layout " + path + " was not deleted: " + e.Message);
            Messages.AddMessage(Tr(NotDeletedKey));
            return;
        }

        var entry = index.Get(cell.filename);
        int at = entry == null ? -1 : index.profiles.IndexOf(entry);
        index.Remove(cell.filename);
        try
        {
            index.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Memory keeps agreeing with the index on disk; the row stays and its file is gone, so playing it says so.
            if (entry != null) index.profiles.Insert(at, entry);
            Scene.Log.Error("The profile index was not written after deleting " + path + ": " + e.Message);
            Messages.AddMessage(Tr(NotDeletedKey));
            return;
        }
        cells.Remove(cell);
        Scene.Destroy(cell.GameObject);
        UpdateCellPositions();
        emptyHint.GameObject.SetActive(cells.Count == 0);
    }

    public void OnDeleteCancel() => selectedCell = null;

    /// <summary>The popup has slid away: the page reacts again, whichever answer was given.</summary>
    public void OnPopupHidden(ConfirmPopup popup)
    {
        if (State == MenuState.Shown) group.Interactable = true;
    }

    /// <summary>The layout of a row, or null (logged, with a message to the player) when its file cannot be read.</summary>
    private ProfileData? ReadProfile(string profileId)
    {
        var path = library.ProfilePath(profileId);
        if (path != null)
        {
            try
            {
                return Util.LoadProfile(Scene.Services.Files, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonFormatException)
            {
                Scene.Log.Error("The layout " + path + " cannot be opened: " + e.Message);
            }
        }
        Messages.AddMessage(Tr(ProfileDesignerMenu.CannotOpenKey));
        return null;
    }
}
