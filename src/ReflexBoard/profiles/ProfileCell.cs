using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Domain;

namespace ReflexBoard.Profiles;

/// <summary>One row of the profile list: the profile's name, its time limit, and play, edit and delete buttons.</summary>
public sealed class ProfileCell : Component
{
    /// <summary>Height of a row in canvas units.</summary>
    public const float Height = 140;

    /// <summary>What an empty name is shown as; the file keeps the empty name.</summary>
    public const string UntitledKey = LayoutName.UntitledKey;

    public Action<ProfileCell>? OnPlayButtonClicked { get; set; }
    public Action<ProfileCell>? OnEditButtonClicked { get; set; }
    public Action<ProfileCell>? OnExportButtonClicked { get; set; }
    public Action<ProfileCell>? OnDeleteButtonClicked { get; set; }

    /// <summary>Shows the profile name.</summary>
    public Label profileTitle = null!;

    /// <summary>Shows "Timelimit: {0} seconds".</summary>
    public Label profileTimeLimit = null!;

    /// <summary>The profile id of the row.</summary>
    public string filename = "";

    /// <summary>The row's place in the list when it was last filled.</summary>
    public int index;

    public Button PlayButton { get; private set; } = null!;
    public Button EditButton { get; private set; } = null!;
    public Button ExportButton { get; private set; } = null!;
    public Button DeleteButton { get; private set; } = null!;

    /// <summary>The recipe of a row, built with the app's look.</summary>
    public static Template Template(Theme theme, Func<string, string> tr) =>
        new("ProfileCell", (scene, parent) => Build(scene, parent, theme, tr));

    /// <summary>Fills the row from an index entry.</summary>
    public void Fill(ProfileMasterFileInfo entry, int position, string untitled, string timeLimitTemplate)
    {
        filename = entry.profileId;
        index = position;
        fullTitle = LayoutName.Shown(entry.profileName, untitled);
        FitTitle();
        profileTimeLimit.Text = TemplateText.Format(timeLimitTemplate, entry.timeLimit);
    }

    /// <summary>The layout's whole name; the row shows it shortened when it does not fit.</summary>
    public string FullTitle => fullTitle;

    private string fullTitle = "";
    private float fittedWidth = -1;

    /// <summary>Fits the name again when the room for it changes (a new window shape).</summary>
    public override void OnFrame()
    {
        if (MathF.Abs(profileTitle.Rect.Size.X - fittedWidth) > 0.5f) FitTitle();
    }

    private void FitTitle()
    {
        fittedWidth = profileTitle.Rect.Size.X;
        TextFit.Fit(profileTitle, fullTitle, fittedWidth);
    }

    public void PlayButtonClicked() => OnPlayButtonClicked?.Invoke(this);

    public void EditButtonClicked() => OnEditButtonClicked?.Invoke(this);

    public void ExportButtonClicked() => OnExportButtonClicked?.Invoke(this);

    public void DeleteButtonClicked() => OnDeleteButtonClicked?.Invoke(this);

    private static GameObject Build(Scene scene, Transform? parent, Theme theme, Func<string, string> tr)
    {
        var row = scene.CreateUiObject("ProfileCell", parent);
        row.Rect.AnchorMin = new Vector2(0, 1);
        row.Rect.AnchorMax = new Vector2(1, 1);
        row.Rect.Pivot = new Vector2(0.5f, 1);
        row.Rect.SizeDelta = new Vector2(-2 * ProfileMenu.CellSpacing, Height);
        var background = row.AddComponent<Image>();
        background.Shape = ImageShape.Rounded;
        background.CornerRadius = theme.CornerRadius;
        background.Color = theme.Raised;

        // Name and time limit on the left, taking the room the four buttons leave (a long name is shortened to it); the
        // buttons in a fixed column at the right end, at the same place in every row.
        var line = row.AddComponent<HorizontalStack>();
        line.Padding = Insets.Symmetric(theme.Spacing, theme.SpacingSmall + 8);
        line.Spacing = 16;
        var texts = UiKit.Column(row.Transform, "Texts", 4);
        UiKit.Sized(texts, 0, flexible: 1);
        var title = UiKit.Text(texts.Transform, theme, "Title", "", TextStyle.Body);
        title.Bold = true;
        title.WordWrap = false;
        title.FontSize = 40;
        UiKit.Sized(title, height: 60);
        var limit = UiKit.Text(texts.Transform, theme, "TimeLimit", "", TextStyle.Small, muted: true);
        limit.WordWrap = false;
        UiKit.Sized(limit, height: 36);

        var cell = row.AddComponent(new ProfileCell { profileTitle = title, profileTimeLimit = limit });
        cell.PlayButton = RowButton(row.Transform, theme, "Play", tr("common-play"), ButtonStyle.Primary, Icon.Play);
        cell.EditButton = RowButton(row.Transform, theme, "Edit", tr("profile-edit"), ButtonStyle.Secondary, Icon.Edit);
        // No icon stands for export in the icon set, so this one is spelled out.
        cell.ExportButton = UiKit.Button(row.Transform, theme, "Export", tr("profile-export"), ButtonStyle.Secondary);
        UiKit.Sized(cell.ExportButton, 176, 88).CrossAlign = StackAlign.Center;
        cell.DeleteButton = RowButton(row.Transform, theme, "Delete", tr("profile-delete"), ButtonStyle.Secondary, Icon.Delete);
        // On the raised row the secondary buttons take darker faces; delete reads in the warning colour.
        cell.EditButton.NormalColor = theme.Track;
        cell.ExportButton.NormalColor = theme.Track;
        cell.DeleteButton.NormalColor = theme.Panel;
        var deleteText = UiKit.TextOf(cell.DeleteButton);
        if (deleteText != null) deleteText.Color = theme.Warning;
        line.LayoutNow();
        cell.PlayButton.Clicked += cell.PlayButtonClicked;
        cell.EditButton.Clicked += cell.EditButtonClicked;
        cell.ExportButton.Clicked += cell.ExportButtonClicked;
        cell.DeleteButton.Clicked += cell.DeleteButtonClicked;
        return row;
    }

    // The three pictures say what the buttons do, so the row keeps its room for the layout's name.
    private static Button RowButton(Transform row, Theme theme, string name, string text, ButtonStyle style, Icon icon)
    {
        var button = UiKit.Button(row, theme, name, text, style, icon, iconOnly: true);
        UiKit.Sized(button, 176, 88).CrossAlign = StackAlign.Center;
        return button;
    }
}
