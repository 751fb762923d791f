using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Profiles;

/// <summary>
/// The designer's panel of a profile's name and its three session settings: session length, spawn interval and the
/// active time of a lit target, each a slider with a localized label. It collapses to a narrow bar so it does not
/// cover the play field; the designer collapses it and puts it back in its home place every time it opens.
/// </summary>
public sealed class ProfileGlobalSettings : Component
{
    /// <summary>Size of the panel restored and collapsed, in canvas units.</summary>
    public static readonly Vector2 RestoredSize = new(800, 750), CollapsedSize = new(800, 118);

    /// <summary>Session length in whole seconds.</summary>
    public const float MinSessionDuration = LayoutRules.MinSessionSeconds, MaxSessionDuration = LayoutRules.MaxSessionSeconds;

    /// <summary>Spawn interval and active time in milliseconds, in steps of <see cref="MillisecondStep"/>.</summary>
    public const float MinMilliseconds = LayoutRules.MinMilliseconds, MaxMilliseconds = LayoutRules.MaxMilliseconds, MillisecondStep = 10;

    /// <summary>The longest name the field takes.</summary>
    public const int NameLengthLimit = LayoutRules.NameLengthLimit;

    // Localization keys of the three label templates; set in the scene.
    public string sessionDurationLocalization = "designer-session-length";
    public string spawnSpeedLocalization = "designer-spawn-interval";
    public string hitboxActiveTimeLocalization = "designer-active-time";

    public Label sessionDurationText = null!;
    public Label spawnSpeedText = null!;
    public Label hitboxActiveTimeText = null!;

    /// <summary>The profile's name.</summary>
    public TextField profileName = null!;

    /// <summary>The text of the name field, as the designer reads it at save and writes it at open.</summary>
    public string NameText
    {
        get => profileName.Text;
        set => profileName.SetTextWithoutNotify(value ?? "");
    }

    public Slider sessionDurationSlider = null!;
    public Slider spawnSpeedSlider = null!;
    public Slider hitboxActiveTimeSlider = null!;

    /// <summary>The random part of the waits, beside the spawn interval's value.</summary>
    public RandomWaitChoice randomWait = null!;

    /// <summary>"At your limit": whether games on the layout adapt their lit time.</summary>
    public AdaptiveChoice adaptive = null!;

    // The localized templates, fetched once when the panel starts; each takes the value as {0}.
    public string sessionDurationTemplate = "";
    public string spawnSpeedTemplate = "";
    public string hitboxActiveTimeTemplate = "";

    /// <summary>The collapse button; its rotation shows the direction of the next change.</summary>
    public RectTransform minimizeButtonTransform = null!;

    /// <summary>The contents hidden while the panel is collapsed.</summary>
    public List<GameObject> hideableObjects = new();

    /// <summary>The panel is collapsed.</summary>
    public bool isMinimized;

    private RectTransform panel = null!;

    /// <summary>The panel's own rectangle.</summary>
    public RectTransform Panel => panel;

    public override void OnCreated()
    {
        panel = GameObject.Rect;
        sessionDurationSlider.ValueChanged += SessionDurationChanged;
        spawnSpeedSlider.ValueChanged += SpawnSpeedChanged;
        hitboxActiveTimeSlider.ValueChanged += HitboxActiveTimeChanged;
    }

    public override void OnStarted()
    {
        // Fetched once: a change of language later in the run keeps these templates.
        sessionDurationTemplate = Text(sessionDurationLocalization);
        spawnSpeedTemplate = Text(spawnSpeedLocalization);
        hitboxActiveTimeTemplate = Text(hitboxActiveTimeLocalization);
    }

    /// <summary>Collapses the panel if it is restored and moves it to its home place, undoing any drag.</summary>
    public void Reset()
    {
        if (!isMinimized) OnMinimizeButtonClicked();
        panel.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Puts the sliders at fixed values and writes the labels; the designer sets the real values when it has opened.</summary>
    public void UpdateText()
    {
        sessionDurationSlider.SetValueWithoutNotify(120);
        spawnSpeedSlider.SetValueWithoutNotify(500);
        hitboxActiveTimeSlider.SetValueWithoutNotify(290);
        SessionDurationChanged(sessionDurationSlider.Value);
        SpawnSpeedChanged(spawnSpeedSlider.Value);
        HitboxActiveTimeChanged(hitboxActiveTimeSlider.Value);
    }

    /// <summary>Switches between restored and collapsed, at once.</summary>
    public void OnMinimizeButtonClicked()
    {
        if (isMinimized)
        {
            panel.SizeDelta = RestoredSize;
            minimizeButtonTransform.LocalRotation = 90;
        }
        else
        {
            panel.SizeDelta = CollapsedSize;
            minimizeButtonTransform.LocalRotation = -90;
        }
        isMinimized = !isMinimized;
        for (int i = 0; i < hideableObjects.Count; i++) hideableObjects[i].SetActive(!isMinimized);
    }

    public void SessionDurationChanged(float val) => sessionDurationText.Text = TemplateText.Format(sessionDurationTemplate, val);

    public void SpawnSpeedChanged(float val)
    {
        val = SliderSteps.Snap(spawnSpeedSlider, val, MillisecondStep);
        spawnSpeedText.Text = TemplateText.Format(spawnSpeedTemplate, val);
    }

    public void HitboxActiveTimeChanged(float val)
    {
        val = SliderSteps.Snap(hitboxActiveTimeSlider, val, MillisecondStep);
        hitboxActiveTimeText.Text = TemplateText.Format(hitboxActiveTimeTemplate, val);
    }

    private string Text(string key) => Scene.Registry.Get<ITextTable>().Get(key);
}
