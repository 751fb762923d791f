using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

// The selected target's key: "Key" waits for the next key pressed and gives it to the target, unless the game uses
// it or another target has it; "Clear" takes it off.
public sealed partial class ProfileDesignerMenu
{
    public const string KeyTemplateKey = "designer-key";
    public const string NoKeyKey = "designer-key-none";
    public const string KeyWaitingKey = "designer-key-waiting";
    public const string KeyPromptKey = "designer-key-prompt";
    public const string KeyTakenKey = "designer-key-taken";
    public const string KeyGameKey = "designer-key-game";
    public const string KeyNotOfferedKey = "designer-key-not-offered";

    private Button keyButton = null!, clearKeyButton = null!;

    /// <summary>True from a press of "Key" until a key is given, the wait is cancelled or the selection changes.</summary>
    public bool IsWaitingForKey { get; private set; }

    public Button KeyButton => keyButton;
    public Button ClearKeyButton => clearKeyButton;

    private void SetUpKeyButtons(Button key, Button clear)
    {
        keyButton = key;
        clearKeyButton = clear;
        key.Clicked += OnKeyButtonClicked;
        clear.Clicked += OnClearKeyClicked;
    }

    /// <summary>Waits for the key of the selected target; the next key pressed is offered to it.</summary>
    public void OnKeyButtonClicked()
    {
        if (selectedHitzone == null) return;
        IsWaitingForKey = true;
        // No control holds the keyboard meanwhile, so the space bar or Enter is not a press of the button.
        EventSystem.For(Scene)?.SetFocus(null);
        ShowKey();
        Messages.AddMessage(Tr(KeyPromptKey));
    }

    /// <summary>The selected target has no key any more.</summary>
    public void OnClearKeyClicked()
    {
        StopWaitingForKey();
        if (selectedHitzone != null) selectedHitzone.TargetKey = Key.None;
        ShowKey();
    }

    /// <summary>
    /// Offers a key to the selected target: Esc cancels the wait; a key the game uses, one no target can have or one
    /// another target has is refused with the reason, and the wait goes on; any other key is the target's.
    /// </summary>
    public void OfferKey(Key key)
    {
        var zone = selectedHitzone;
        if (!IsWaitingForKey || zone == null) return;
        if (key == Key.Escape)
        {
            StopWaitingForKey();
            return;
        }
        switch (TargetKeys.Check(key))
        {
            case KeyRefusal.UsedByGame:
                Messages.AddMessage(Tr(KeyGameKey));
                return;
            case KeyRefusal.NotOffered:
                Messages.AddMessage(Tr(KeyNotOfferedKey));
                return;
        }
        var holder = HolderOf(key);
        if (holder != null && holder != zone)
        {
            Messages.AddMessage(TemplateText.Format(Tr(KeyTakenKey), TargetKeys.LabelOf(key) ?? ""));
            return;
        }
        zone.TargetKey = key;
        StopWaitingForKey();
    }

    /// <summary>The target of this layout that has <paramref name="key"/>, or null.</summary>
    private Hitzone? HolderOf(Key key)
    {
        for (int i = 0; i < hitzones.Count; i++)
            if (hitzones[i].TargetKey == key) return hitzones[i];
        return null;
    }

    /// <summary>While waiting, the first key pressed this frame is taken (and kept from everything else on the page).</summary>
    private void TakeWantedKey()
    {
        if (!IsWaitingForKey) return;
        // The designer was left while it waited: the wait ended with the target's selection.
        if (selectedHitzone == null)
        {
            IsWaitingForKey = false;
            return;
        }
        var input = Scene.Input;
        var pushes = input.KeyPushes;
        if (pushes.Count == 0) return;
        var key = (Key)pushes[0].Id;
        input.ConsumeKeyboard();
        input.Consume(key);
        OfferKey(key);
    }

    private void StopWaitingForKey()
    {
        if (!IsWaitingForKey) return;
        IsWaitingForKey = false;
        ShowKey();
        if (keyButton.IsActiveAndEnabled) EventSystem.For(Scene)?.SetFocus(keyButton);
    }

    /// <summary>The key button's text: the selected target's key, "none", or the prompt while waiting.</summary>
    private void ShowKey()
    {
        var zone = selectedHitzone;
        if (zone == null) return;
        var label = UiKit.TextOf(keyButton);
        if (label == null) return;
        var name = TargetKeys.LabelOf(zone.TargetKey);
        label.Text = IsWaitingForKey ? Tr(KeyWaitingKey) : TemplateText.Format(Tr(KeyTemplateKey), name ?? Tr(NoKeyKey));
        clearKeyButton.Interactable = zone.TargetKey != Key.None;
    }

    /// <summary>The keys of an opened layout's entries; a key that cannot be kept is logged, and left off at the next save.</summary>
    private Key[] OpenKeys(List<HitzoneData> entries)
    {
        var problems = new List<string>();
        var keys = TargetKeys.Read(entries, problems);
        for (int i = 0; i < problems.Count; i++)
            Scene.Log.Warning("The layout " + LogText.Quote(filename) + " opens with a key left off: " + problems[i] + ".");
        if (problems.Count > 0) droppedOnOpen = true;
        return keys;
    }
}
