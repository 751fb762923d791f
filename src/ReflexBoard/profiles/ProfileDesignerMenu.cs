using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Profiles;

/// <summary>
/// The editor of a custom profile. The play field looks as in a game, and the player builds the layout on it: a
/// double tap on empty space places a target, a press on a target selects it and drags it, a double tap on a target
/// removes it. While a target is selected, a panel with two sliders sets its size and hit radius; a second panel
/// holds the name and the session settings. Save writes the profile; exit drops what is not saved.
/// </summary>
/// <remarks>
/// The targets are the session's own, taken from the same pool, so a layout holds at most as many as the pool has.
/// The pointer handling is in ProfileDesignerMenu.Gestures.cs.
/// </remarks>
public sealed partial class ProfileDesignerMenu : MenuBase
{
    /// <summary>Seconds within which a second release makes a double tap.</summary>
    public const float DoubleTapWindow = 0.3f;

    /// <summary>Distance kept between a dragged target's centre and the edges of the view, in world units.</summary>
    public const float DragMargin = 0.33f;

    /// <summary>Range and step of the two target sliders.</summary>
    public const float MinTargetValue = LayoutRules.MinTargetValue, MaxTargetValue = LayoutRules.MaxTargetValue, TargetValueStep = 0.05f;

    /// <summary>Settings of a new profile.</summary>
    public const int NewSessionDuration = 60, NewSpawnSpeed = 1000, NewHitboxTime = 1600;

    // Texts the designer shows as toasts (keys of the language table).
    public const string TipKey = "designer-tip";
    public const string LimitKey = "designer-limit";
    public const string SavedKey = "designer-saved";
    public const string NotSavedKey = "designer-not-saved";
    public const string SavedUnlistedKey = "designer-saved-unlisted";
    public const string CannotOpenKey = "profile-cannot-open";
    public const string TooManyKey = "designer-too-many";

    /// <summary>Owner of the target pool; set before the page is added.</summary>
    public HitzoneController hitzoneController = null!;

    /// <summary>The drifting background, faded out while the field is edited, as during a game.</summary>
    public SpriteTilerAnimator? spriteTilerAnimator;

    /// <summary>The panel with the two target sliders; active only while a target is selected.</summary>
    public RectTransform hitzoneSettingsPopup = null!;

    /// <summary>The panel of name and session settings.</summary>
    public ProfileGlobalSettings profileGlobalSettings = null!;

    public Slider hitzoneSize = null!;
    public Slider hitzoneHitboxSize = null!;

    /// <summary>The selected target follows the pointer while it is held.</summary>
    public bool isDragging;

    /// <summary>Pointer minus the target's centre at the press, in world units.</summary>
    public Vector2 dragOffset;

    /// <summary>The last place of the dragged target where it had room; it goes back there if let go without room.</summary>
    private Vector2 lastRoomyPlace;

    /// <summary>The selected target, or null.</summary>
    public Hitzone? selectedHitzone;

    /// <summary>Frame clock at the first release of a possible double tap.</summary>
    public float tapTime = -10;

    /// <summary>Releases counted towards a double tap.</summary>
    public float tapCount;

    /// <summary>The profile id being edited; empty for a profile not yet made.</summary>
    public string filename = "";

    /// <summary>The targets of the layout in placement order (loaded ones first, in file order).</summary>
    public readonly List<Hitzone> hitzones = new(HitzoneController.PoolSize);

    /// <summary>The editor reacts to the pointer: from the end of the show slide until <see cref="Hide"/>.</summary>
    public bool isActive;

    private Label sizeText = null!, radiusText = null!;
    private string sizeTemplate = "", radiusTemplate = "";
    private Button save = null!, exit = null!;
    private RectTransform bottomBar = null!;
    private NarrowEdgeGuide narrowEdge = null!;

    /// <summary>The lines where a 4:3 window's field ends.</summary>
    public NarrowEdgeGuide NarrowEdge => narrowEdge;

    /// <summary>The layout as it was last opened or saved, to tell whether leaving would lose changes.</summary>
    private string savedState = "";
    private bool droppedOnOpen;

    public Button SaveButton => save;
    public Button ExitButton => exit;

    private Action? leave, keepEditing, saveAndLeave, quit, saveAndQuit;
    private Action<ConfirmPopup>? popupHidden;

    protected override Button? BackButton => exit;

    // The session settings panel holds the top middle.
    public override bool ToastInBottomBar => true;

    /// <summary>The profile store, taken from the scene when the page is made.</summary>
    private ProfileLibrary library = null!;

    public override void OnCreated()
    {
        base.OnCreated();
        library = Scene.Registry.Get<ProfileLibrary>();
        var theme = Theme;
        var page = Transform;

        // First on the page, so the panels are drawn over it.
        narrowEdge = NarrowEdgeGuide.Create(page, theme, Tr("designer-narrow-edge"));
        KeyCaps.Create(page, theme).Zones = hitzones;
        var target = DesignerPanels.TargetSettings(page, theme, Tr);
        hitzoneSettingsPopup = target.panel;
        sizeText = target.sizeText;
        radiusText = target.radiusText;
        hitzoneSize = target.size;
        hitzoneHitboxSize = target.radius;
        SetUpKeyButtons(target.key, target.clearKey);
        foreach (var slider in new[] { hitzoneSize, hitzoneHitboxSize })
        {
            slider.MinValue = MinTargetValue;
            slider.MaxValue = MaxTargetValue;
        }
        hitzoneSize.ValueChanged += OnChangeSize;
        hitzoneHitboxSize.ValueChanged += OnChangeHitbox;
        sizeTemplate = Tr("designer-size");
        radiusTemplate = Tr("designer-hit-radius");

        profileGlobalSettings = DesignerPanels.SessionSettings(page, theme, Tr);

        // Exit and save at the two ends of a bar along the bottom edge, as on the other pages.
        var bar = UiKit.Line(page, "BottomBar", theme.Spacing);
        bottomBar = bar.Rect;
        bar.Rect.AnchorMin = Vector2.Zero;
        bar.Rect.AnchorMax = new Vector2(1f, 0f);
        bar.Rect.Pivot = new Vector2(0.5f, 0f);
        bar.Rect.SizeDelta = new Vector2(-2 * theme.PageMargin, theme.ButtonHeight);
        bar.Rect.AnchoredPosition = new Vector2(0, theme.PageMargin);
        exit = UiKit.Button(bar.Transform, theme, "Exit", Tr("designer-exit"), icon: Icon.Back);
        UiKit.Sized(exit, theme.BackButtonWidth, theme.ButtonHeight);
        exit.Clicked += OnExitButtonClicked;
        Stack.Spacer(bar.Transform);
        save = UiKit.Button(bar.Transform, theme, "Save", Tr("designer-save"), ButtonStyle.Primary);
        UiKit.Sized(save, theme.BackButtonWidth, theme.ButtonHeight);
        bar.LayoutNow();
        save.Clicked += OnSaveButtonClicked;
        leave = Leave;
        keepEditing = () => { };
        saveAndLeave = () => { if (SaveNow()) Leave(); };
        quit = Scene.RequestQuit;
        saveAndQuit = () => { if (SaveNow()) Scene.RequestQuit(); };
        popupHidden = OnPopupHidden;
        Scene.AddCloseGuard(HoldsClose);
    }

    /// <summary>The profile to edit (an id), or the empty string for a new one; read when the show slide ends.</summary>
    public void SetFile(string filename)
    {
        this.filename = filename ?? "";
        opened = null;
    }

    /// <summary>The profile to edit, already opened for editing: it is shown as it was read.</summary>
    public void SetFile(OpenedLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        filename = layout.ProfileId;
        opened = layout;
    }

    // The layout the list opened for the designer; null when the designer opens it itself.
    private OpenedLayout? opened;

    public override void Show()
    {
        base.Show();
        isDragging = false;
        selectedHitzone = null;
        profileGlobalSettings.Reset();
        profileGlobalSettings.UpdateText();
        hitzoneSettingsPopup.GameObject.SetActive(false);
        spriteTilerAnimator?.FadeOut();
    }

    protected override void ShowCompleted()
    {
        base.ShowCompleted();
        var panel = profileGlobalSettings;
        droppedOnOpen = false;
        if (filename.Length == 0)
        {
            filename = Scene.Services.Random.NewUuid();
            panel.NameText = "";
            panel.sessionDurationSlider.Value = NewSessionDuration;
            panel.spawnSpeedSlider.Value = NewSpawnSpeed;
            panel.hitboxActiveTimeSlider.Value = NewHitboxTime;
            panel.randomWait.Set(0);
            panel.adaptive.Set(false);
        }
        else if (!OpenProfile())
        {
            // Nothing of an unreadable profile is shown or kept; the player is back at the list with a message.
            Messages.AddMessage(Tr(CannotOpenKey));
            ReturnTargets();
            filename = "";
            Hide();
            Hud.ShowMenu<ProfileMenu>();
            return;
        }
        // Targets left out of an overfull file are a change the player must save to keep.
        savedState = droppedOnOpen ? "" : Util.ToJson(BuildProfile());
        // A layout made in a wider window is shown whole in this one, at the scale it opened with.
        Scene.Registry.Get<FieldView>().Hold(hitzones);
        isActive = true;
        Messages.AddMessage(Tr(TipKey));
    }

    public override void Hide()
    {
        isActive = false;
        Scene.Registry.Get<FieldView>().Release();
        base.Hide();
        // The designer only ever hides to go back to the list, where the background drifts again.
        spriteTilerAnimator?.FadeIn();
    }

    /// <summary>Reads the profile <see cref="filename"/> names and places its targets; false (logged) when it cannot be used.</summary>
    private bool OpenProfile()
    {
        var open = opened ?? library.Open(filename, LayoutUse.Edit);
        opened = null;
        var profile = open.Layout;
        if (profile == null) return false;
        // Values the designer never allows open brought into its ranges; the next save stores them so.
        if (open.Verdict.Changes.Count > 0) droppedOnOpen = true;

        var panel = profileGlobalSettings;
        panel.NameText = profile.profileName ?? "";
        panel.sessionDurationSlider.Value = profile.sessionDuration;
        panel.spawnSpeedSlider.Value = profile.spawnSpeed;
        panel.hitboxActiveTimeSlider.Value = profile.hitboxTime;
        panel.randomWait.Set(profile.randomWait);
        panel.adaptive.Set(profile.adaptive);

        var entries = profile.hitzones ?? new List<HitzoneData>();
        var keys = OpenKeys(entries);
        int skipped = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry == null)
            {
                Scene.Log.Warning("The layout " + filename + " has an empty target entry " + i + "; it is left out.");
                continue;
            }
            var zone = hitzoneController.hitzones.Get();
            if (zone == null)
            {
                skipped = entries.Count - i;
                break;
            }
            zone.Transform.Position = new Vector3(entry.x, entry.y, 0);
            zone.Transform.LocalScale = Vector3.One;
            zone.SetSpriteSize(entry.size);
            zone.SetHitRadius(entry.hitboxRadius);
            PrepareForEditing(zone);
            zone.TargetKey = keys[i];
            zone.SetSelected(false);
            zone.Running(true);
            zone.Show(false);
            hitzones.Add(zone);
        }
        if (skipped > 0)
        {
            droppedOnOpen = true;
            Scene.Log.Warning("The layout " + filename + " lists " + entries.Count + " targets, more than the " + HitzoneController.PoolSize
                + " the field holds; the last " + skipped + " are left out and go at the next save.");
            Messages.AddMessage(Tr(TooManyKey));
        }
        return true;
    }

    /// <summary>The layout as the editor holds it now, in the stored form.</summary>
    public ProfileData BuildProfile()
    {
        var panel = profileGlobalSettings;
        var profile = new ProfileData
        {
            profileId = filename,
            profileName = panel.NameText,
            sessionDuration = RoundToInt(panel.sessionDurationSlider.Value),
            spawnSpeed = RoundToInt(panel.spawnSpeedSlider.Value),
            hitboxTime = RoundToInt(panel.hitboxActiveTimeSlider.Value),
            randomWait = panel.randomWait.Percent,
            adaptive = panel.adaptive.IsOn,
        };
        for (int i = 0; i < hitzones.Count; i++)
        {
            var zone = hitzones[i];
            var p = zone.Transform.Position;
            profile.hitzones.Add(new HitzoneData
            {
                x = p.X, y = p.Y, size = zone.SpriteSize, hitboxRadius = zone.HitRadius, key = TargetKeys.NameOf(zone.TargetKey),
            });
        }
        return profile;
    }

    /// <summary>True when the editor holds something that the stored profile does not.</summary>
    public bool HasUnsavedChanges => isActive && Util.ToJson(BuildProfile()) != savedState;

    /// <summary>
    /// Writes the profile file, then its index entry. A failure at either step is logged and told to the player as
    /// it is: a file that could not be written is not saved; a file written whose index entry could not be is saved
    /// and listed at the next start. Either way the index in memory stays as it is on disk.
    /// </summary>
    public void OnSaveButtonClicked() => SaveNow();

    /// <summary>The save of <see cref="OnSaveButtonClicked"/>; true when the layout's file was written (its index entry may follow at the next start).</summary>
    private bool SaveNow()
    {
        var profile = BuildProfile();
        var result = library.Save(filename, profile);
        if (result.Outcome == StoreOutcome.NothingChanged)
        {
            Messages.AddMessage(Tr(NotSavedKey));
            return false;
        }
        savedState = Util.ToJson(profile);
        // The file holds the save even when the list could not follow; the next start lists it from the file.
        Messages.AddMessage(result.IsDone ? ShownName(profile.profileName) + Tr(SavedKey) : Tr(SavedUnlistedKey));
        return true;
    }

    /// <summary>Leaves for the profile list, dropping what is not saved; asks first when something would be lost.</summary>
    public void OnExitButtonClicked()
    {
        if (HasUnsavedChanges && AskBeforeLeaving()) return;
        Leave();
    }

    /// <summary>
    /// Shows the question whether to save or drop the changes, over the designer, which stays on screen but inert;
    /// <paramref name="closing"/> when the window is to close after the answer rather than go back to the list.
    /// </summary>
    private bool AskBeforeLeaving(bool closing = false)
    {
        var popup = Hud.ShowMenu<PopupDiscardChanges>();
        if (popup == null) return false;
        group.Interactable = false;
        popup.OnYesButtonClicked = closing ? quit : leave;
        popup.OnSafeButtonClicked = closing ? saveAndQuit : saveAndLeave;
        popup.OnNoButtonClicked = keepEditing;
        popup.OnHideCompleted = popupHidden;
        return true;
    }

    /// <summary>
    /// The window is asked to close: with changes not saved, the designer asks first and holds the close. A second
    /// request while the question is up closes without saving.
    /// </summary>
    private bool HoldsClose()
    {
        if (State != MenuState.Shown && State != MenuState.Showing) return false;
        if (Hud.GetMenu<PopupDiscardChanges>() is { State: MenuState.Shown or MenuState.Showing }) return false;
        if (!HasUnsavedChanges) return false;
        Scene.Log.Info("The window is asked to close with changes to the layout not saved: asking first");
        return AskBeforeLeaving(closing: true);
    }

    private void OnPopupHidden(ConfirmPopup popup)
    {
        if (State == MenuState.Shown) group.Interactable = true;
    }

    private void Leave()
    {
        if (State != MenuState.Shown && State != MenuState.Showing) return;
        ReturnTargets();
        filename = "";
        Hide();
        Hud.ShowMenu<ProfileMenu>();
    }

    /// <summary>Every target of the layout goes back to the pool; nothing is selected.</summary>
    private void ReturnTargets()
    {
        selectedHitzone = null;
        for (int i = 0; i < hitzones.Count; i++) ReturnToPool(hitzones[i]);
        hitzones.Clear();
        hitzoneSettingsPopup.GameObject.SetActive(false);
    }

    private static void ReturnToPool(Hitzone zone)
    {
        zone.TargetKey = Key.None;
        zone.Transform.LocalPosition = Hitzone.ParkedPosition;
        zone.SetSelected(false);
        zone.Hide();
        zone.hitboxRenderer.Color = HitzoneTemplate.HitboxColor.WithAlpha(0);
        zone.hitboxRenderer.Enabled = false;
        zone.Running(false);
    }

    /// <summary>A target as the editor shows it: dark, with its hit circle drawn.</summary>
    private void PrepareForEditing(Hitzone zone)
    {
        zone.TargetKey = Key.None;
        zone.ResetLighting();
        zone.hitzoneMissed = null;
        zone.hitboxRenderer.Enabled = true;
        zone.hitboxRenderer.Color = Theme.TextMuted.WithAlpha(0.5f);
    }

    public void OnChangeSize(float val)
    {
        val = SliderSteps.Snap(hitzoneSize, val, TargetValueStep);
        var zone = selectedHitzone;
        if (zone != null && val > zone.SpriteSize)
        {
            // A target grows only while its base has room: the slider stops at the largest step that fits.
            var at = new Vector2(zone.Transform.Position.X, zone.Transform.Position.Y);
            var noRoom = WhyNoRoom(at, val, zone);
            if (noRoom != null)
            {
                float fits = val;
                while (fits > zone.SpriteSize && WhyNoRoom(at, fits, zone) != null)
                    fits = MathF.Max(zone.SpriteSize, MathF.Round((fits - TargetValueStep) / TargetValueStep, MidpointRounding.ToEven) * TargetValueStep);
                hitzoneSize.SetValueWithoutNotify(fits);
                Messages.AddMessage(Tr(noRoom));
                val = fits;
            }
        }
        zone?.SetSpriteSize(val);
        ShowTargetValues();
    }

    public void OnChangeHitbox(float val)
    {
        val = SliderSteps.Snap(hitzoneHitboxSize, val, TargetValueStep);
        selectedHitzone?.SetHitRadius(val);
        ShowTargetValues();
    }

    /// <summary>
    /// Puts the selected target's values on the sliders without applying them back: a layout file may hold values
    /// outside the sliders' range, and the target keeps them until the player moves a slider.
    /// </summary>
    private void LoadTargetSliders(Hitzone zone)
    {
        hitzoneSize.SetValueWithoutNotify(zone.SpriteSize);
        hitzoneHitboxSize.SetValueWithoutNotify(zone.HitRadius);
        ShowTargetValues();
    }

    private void ShowTargetValues()
    {
        var zone = selectedHitzone;
        if (zone == null) return;
        sizeText.Text = TemplateText.Format(sizeTemplate, zone.SpriteSize);
        radiusText.Text = TemplateText.Format(radiusTemplate, zone.HitRadius);
    }

    private static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
