using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;
using ReflexBoard.Domain;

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

    /// <summary>What makes a row's game a session plan, taken from the scene when the page is made.</summary>
    private SessionPlans plans = null!;

    public override void OnCreated()
    {
        base.OnCreated();
        library = Scene.Registry.Get<ProfileLibrary>();
        plans = Scene.Registry.Get<SessionPlans>();
        cells = new List<ProfileCell>();
        var theme = Theme;
        var page = Transform;
        var frame = PageFrame.Create(page, theme, Tr("profile-title"));

        // The panel takes the height the window gives between the title and the bottom bar.
        var panel = UiKit.Panel(frame.Column.Transform, theme, "Panel");
        UiKit.Sized(panel, height: 0, flexible: 1);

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
        var entries = library.List();
        int before = cells.Count;
        for (int i = 0; i < entries.Count; i++)
        {
            if (i < cells.Count) cells[i].Fill(entries[i], i, untitled, timeLimitTemplate);
            else CreateCell(entries[i], i);
        }
        LayOutRows();
        // A layout just made in the designer is the last row: bring it into view.
        if (filledOnce && cells.Count > before) ScrollView.ScrollToShow(cells[^1].GameObject.Rect);
        filledOnce = true;
    }

    private void CreateCell(ProfileMasterFileInfo entry, int i)
    {
        var row = rowTemplate.Instantiate(Scene, scrollContent);
        var cell = row.GetComponent<ProfileCell>()!;
        cells.Add(cell);
        cell.Fill(entry, i, untitled, timeLimitTemplate);
        cell.OnPlayButtonClicked = onCellPlay;
        cell.OnEditButtonClicked = onCellEdit;
        cell.OnExportButtonClicked = onCellExport;
        cell.OnDeleteButtonClicked = onCellDelete;
    }

    /// <summary>The top of row <paramref name="i"/> in the scroll content: a gap below the top, each further one a row and a gap lower.</summary>
    public static float RowTop(int i) => -CellSpacing - (ProfileCell.Height + CellSpacing) * i;

    /// <summary>
    /// Puts every row at its place, makes the content tall enough for all of them (so the scroll view reaches the
    /// last one) and shows the hint when there is none.
    /// </summary>
    private void LayOutRows()
    {
        for (int i = 0; i < cells.Count; i++)
        {
            var rect = cells[i].GameObject.Rect;
            rect.SetParent(scrollContent);
            rect.AnchoredPosition = new Vector2(0, RowTop(i));
        }
        scrollContent.SizeDelta = new Vector2(scrollContent.SizeDelta.X, 2 * CellSpacing + (ProfileCell.Height + CellSpacing) * cells.Count);
        emptyHint.GameObject.SetActive(cells.Count == 0);
    }

    /// <summary>Plays the row's layout as a Custom game; a layout that cannot be played gets a message instead.</summary>
    public void OnCellPlay(ProfileCell cell)
    {
        var opened = library.Open(cell.filename, LayoutUse.Play);
        if (opened.Layout == null)
        {
            Messages.AddMessage(Tr(RefusalKey(opened.Verdict.Fault)));
            return;
        }
        gameController.Prepare(plans.Custom(opened));
        Hide();
        Hud.Show(PageRoute.Game);
    }

    /// <summary>Opens the row's layout in the designer, if its file can be read.</summary>
    public void OnCellEdit(ProfileCell cell)
    {
        var opened = library.Open(cell.filename, LayoutUse.Edit);
        if (opened.Layout == null)
        {
            Messages.AddMessage(Tr(ProfileDesignerMenu.CannotOpenKey));
            return;
        }
        Hide();
        Hud.ShowMenu<ProfileDesignerMenu>()?.SetFile(opened);
    }

    /// <summary>The message that tells the player why a layout is not played.</summary>
    private static string RefusalKey(LayoutFault fault) => fault switch
    {
        LayoutFault.NoTargets => NoTargetsKey,
        LayoutFault.TooManyTargets => TooManyToPlayKey,
        _ => ProfileDesignerMenu.CannotOpenKey,
    };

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
    /// Deletes the selected row's layout and its index entry, then the row. A file that is already gone is no
    /// obstacle; a failure is told to the player, and the row stays.
    /// </summary>
    public void OnDeleteConfirm()
    {
        var cell = selectedCell;
        selectedCell = null;
        if (cell == null) return;
        if (!library.Delete(cell.filename).IsDone)
        {
            Messages.AddMessage(Tr(NotDeletedKey));
            return;
        }
        cells.Remove(cell);
        Scene.Destroy(cell.GameObject);
        LayOutRows();
    }

    public void OnDeleteCancel() => selectedCell = null;

    /// <summary>The popup has slid away: the page reacts again, whichever answer was given.</summary>
    public void OnPopupHidden(ConfirmPopup popup)
    {
        if (State == MenuState.Shown) group.Interactable = true;
    }
}
