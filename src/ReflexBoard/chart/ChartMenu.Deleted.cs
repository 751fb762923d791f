using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Chart;

// Layouts that were deleted keep their logged sessions. The chart is the one page that still reaches them: they are
// listed after the existing layouts under the name they last had, marked as deleted, until the player removes them.
public sealed partial class ChartMenu
{
    public Button removeButton = null!;

    /// <summary>The question before a deleted layout's sessions are removed; "Keep" is its default (Enter and Esc keep).</summary>
    public ModalPopup removePopup = null!;

    /// <summary>The remove question's answer that removes.</summary>
    public Button RemoveAnswer { get; private set; } = null!;

    private ProfileDropdownItem? toRemove;

    private void BuildRemove(HorizontalStack bar, Theme theme)
    {
        removeButton = UiKit.Button(bar.Transform, theme, "Remove", Tr("chart-remove"));
        UiKit.Sized(removeButton, theme.BackButtonWidth, theme.ButtonHeight);
        removeButton.Clicked += OnRemoveClicked;
        removeButton.GameObject.SetActive(false);

        removePopup = UiKit.Popup(Transform, theme, "RemovePopup", Tr("chart-remove-title"), "", Tr("chart-remove-no"), Tr("chart-remove-yes"));
        RemoveAnswer = removePopup.CancelButton!;
        // Esc closes without removing; only a press on the remove answer removes.
        removePopup.CancelButton = null;
        RemoveAnswer.Clicked += OnRemoveConfirmed;
    }

    /// <summary>Adds the entry of Timed on keys once it has sessions, and one for every other logged layout that is neither the Timed layout nor an existing profile.</summary>
    private void AddDeletedLayouts(List<ProfileMasterFileInfo>? profiles)
    {
        var store = logs;
        var logged = store.LoggedLayouts;
        string template = Tr("chart-deleted-layout");
        for (int i = 0; i < logged.Count; i++)
        {
            var id = logged[i];
            // A reaction test's folder is no layout; the tests have entries of their own.
            if (id == LogFileManager.TimedKeysLayoutId)
            {
                // The keyboard form of the packaged Timed layout, listed once it has sessions.
                AddOption(new ProfileDropdownItem(Tr("chart-timed-keys"), id));
                continue;
            }
            if (id == LogFileManager.TimedLayoutId || IsProfile(profiles, id) || ReactionTest.IsTestId(id)) continue;
            string name = ShownName(ReadLastName(store, id));
            AddOption(new ProfileDropdownItem(TemplateText.Format(template, name), id, deleted: true, name: name));
        }
    }

    private static bool IsProfile(List<ProfileMasterFileInfo>? profiles, string id)
    {
        if (profiles == null) return false;
        for (int i = 0; i < profiles.Count; i++)
            if (string.Equals(profiles[i].profileId, id, StringComparison.Ordinal)) return true;
        return false;
    }

    private string? ReadLastName(LogFileManager store, string id)
    {
        try
        {
            return store.LastLayoutName(id);
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            Scene.Log.Warning("Chart: the name of the deleted layout " + id + " cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>A deleted layout offers Remove in place of Targets (its targets are gone with it).</summary>
    private void ShowRemoveChoice(ProfileDropdownItem item)
    {
        removeButton.GameObject.SetActive(item.deleted);
        heatmapButton.GameObject.SetActive(!item.deleted);
    }

    /// <summary>Asks whether the chosen deleted layout's sessions are to be removed.</summary>
    public void OnRemoveClicked()
    {
        var item = Option(SelectedIndex);
        if (!item.deleted) return;
        toRemove = item;
        var message = removePopup.Panel!.GameObject.FindChild("Message")!.GetComponent<Label>()!;
        message.Text = TemplateText.Format(Tr("chart-remove-message"), plottedRecords.Count, item.name);
        removePopup.Open();
    }

    /// <summary>Removes the sessions, then the entry; the chart shows the first entry.</summary>
    public void OnRemoveConfirmed()
    {
        var item = toRemove;
        toRemove = null;
        if (item == null) return;
        StopLoading();
        Scene.Tweens.Cancel(this);
        try
        {
            if (!logs.RemoveLayout(item.profileId))
            {
                Messages.AddMessage(Tr("chart-not-removed"));
                return;
            }
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            Scene.Log.Error("Chart: the sessions of " + item.profileId + " could not all be removed: " + e.Message);
            Messages.AddMessage(Tr("chart-not-removed"));
            return;
        }
        Messages.AddMessage(TemplateText.Format(Tr("chart-removed"), item.name));
        Cleanup();
        int at = IndexOfOption(item);
        if (at > 0) dropdownMenu.RemoveOptionAt(at);
        SelectWithoutNotify(0);
        var first = Option(0);
        SetCaption(first.Text);
        LoadLogs(first.profileId);
    }

    private int IndexOfOption(ProfileDropdownItem item)
    {
        for (int i = 0; i < OptionCount; i++)
            if (ReferenceEquals(Option(i), item)) return i;
        return -1;
    }
}
