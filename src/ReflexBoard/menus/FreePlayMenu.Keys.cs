using ReflexBoard.Common;
using ReflexBoard.Domain;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

// Timed on keys: the packaged Timed layout with a key on every button, a block of the keyboard in the field's rows.
// Its games are a task of their own, logged and ranked apart from those played by pointing.
public sealed partial class FreePlayMenu
{
    /// <summary>The packaged layout of a Timed game played on keys.</summary>
    public const string TimedKeysFile = LayoutIds.TimedKeys;

    /// <summary>On: a Timed game is played on the keyboard layout.</summary>
    public Toggle KeysToggle { get; private set; } = null!;

    /// <summary>True when a Timed game is to be played on keys.</summary>
    public bool OnKeys => KeysToggle.IsOn;

    /// <summary>The packaged layout of the Timed game the page starts now.</summary>
    private string TimedLayout => OnKeys ? TimedKeysFile : TimedFile;

    /// <summary>The switch as the last Timed game was played (off when none was).</summary>
    private void RestoreKeys()
    {
        if (FreePlayChoice.LastOnKeys(Scene.Services.Prefs)) KeysToggle.IsOn = true;
    }

    /// <summary>Keeps the switch of a Timed game about to start, for the next time the page opens.</summary>
    private void RememberKeys()
    {
        if (currentMode == FreeplayMode.Timed) FreePlayChoice.RememberKeys(Scene.Services.Prefs, OnKeys);
    }

    private void AddKeys(Transform panel, Theme theme)
    {
        KeysToggle = UiKit.ToggleRow(panel, theme, "Keys", Tr("free-play-keys"));
        UiKit.Sized(KeysToggle, height: theme.RowHeight);
        KeysToggle.ValueChanged += _ =>
        {
            PlanSession();
            if (currentMode == FreeplayMode.Timed) infoText.Text = ModeInfo();
        };
    }
}
