using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>
/// The settings page: the sound volume and five switches for the visual extras of a session. Every change goes to
/// the shared settings at once and to the file in the same frame (the volume when the slider is let go), so a window
/// closed on this page keeps what was set.
/// </summary>
public sealed class OptionMenu : MenuBase
{
    /// <summary>The shared settings; set before the page is added.</summary>
    public Settings? settings;

    public Slider audioSlider = null!;
    public Toggle toggleTouchRing = null!;
    public Toggle toggleExplosionParticles = null!;
    public Toggle toggleBigTextParticle = null!;
    public Toggle toggleShowScoreLabel = null!;
    public Toggle toggleShowCountdownLabel = null!;

    /// <summary>Steps through the frame rates: display sync, 60, 120, 144, 240, uncapped.</summary>
    public Button frameRateButton = null!;
    public Button paletteButton = null!;
    public Toggle toggleShapeCue = null!;
    public Toggle toggleReducedFlash = null!;

    /// <summary>The page's rows, top to bottom: the volume, then the switches.</summary>
    private VerticalStack rows = null!;

    private Label volumeValue = null!;
    private Button back = null!;
    private string volumeFormat = "{0}%";

    /// <summary>A change made on the page that the file does not hold yet.</summary>
    private bool unsaved;

    public Button Back => back;

    protected override Button? BackButton => back;

    /// <summary>The page's column: the whole canvas width (never under 1920) less the margins.</summary>
    private static float WideColumn(Theme theme) => 1920f - 2 * theme.PageMargin;

    private Settings Shared => settings ?? throw new InvalidOperationException("OptionMenu has no settings.");

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        var page = Transform;
        var frame = PageFrame.Create(page, theme, Tr("option-title"));
        // Two columns of rows side by side, in a column as wide as the page allows, so every setting is on screen at once.
        frame.Column.Rect.SizeDelta = new Vector2(WideColumn(theme), frame.Column.Rect.SizeDelta.Y);
        var panel = frame.Panel(theme.SpacingSmall);
        // The two columns take the panel's height and spread their rows over it, as the panel would.
        var columns = UiKit.Line(panel.Transform, "Columns", theme.Spacing);
        UiKit.Sized(columns, flexible: 1);
        var left = UiKit.Column(columns.Transform, "Left", theme.SpacingSmall);
        UiKit.Sized(left, 0, flexible: 1);
        left.Align = panel.Align;
        var right = UiKit.Column(columns.Transform, "Right", theme.SpacingSmall);
        UiKit.Sized(right, 0, flexible: 1);
        right.Align = panel.Align;
        rows = left;

        audioSlider = VolumeTile(rows.Transform, theme);
        audioSlider.ValueChanged += OnSoundVolumeChanged;

        // One line per switch; a new setting is one more line here.
        toggleTouchRing = Switch(theme, "TouchRing", "option-touch-ring", ToggleTouchRingParticle);
        toggleExplosionParticles = Switch(theme, "ExplosionParticles", "option-explosion-particles", ToggleExplosionParticles);
        toggleBigTextParticle = Switch(theme, "BigTextParticle", "option-big-text-particle", ToggleBigTextParticle);
        toggleShowScoreLabel = Switch(theme, "ShowScoreLabel", "option-score-label", ToggleShowScoreLabel);
        rows = right;
        toggleShowCountdownLabel = Switch(theme, "ShowCountdownLabel", "option-time-label", ToggleShowTimeLabel);
        frameRateButton = ButtonRow(rows.Transform, theme, "FrameRate", "option-frame-rate", "FrameRateButton");
        frameRateButton.Clicked += FrameRateClicked;
        paletteButton = ButtonRow(rows.Transform, theme, "LightPalette", "option-light-palette", "LightPaletteButton");
        paletteButton.Clicked += PaletteClicked;
        toggleShapeCue = Switch(theme, "LightShapeCue", "option-light-shape-cue", state => Shared.lightShapeCue = state);
        toggleReducedFlash = Switch(theme, "ReducedFlash", "option-reduced-flash", state => Shared.reducedFlash = state);
        audioSlider.ValueChanged += _ => unsaved = true;

        back = frame.Back(Tr("common-back"));
        frame.LayoutNow();
        back.Clicked += BackButtonClicked;
    }

    /// <summary>
    /// Copies the settings into the controls without raising their callbacks. The start-up has loaded the settings
    /// file by now: its OnStarted runs before any page's.
    /// </summary>
    public override void OnStarted()
    {
        base.OnStarted();
        var s = Shared;
        audioSlider.SetValueWithoutNotify(s.audioVolume);
        toggleTouchRing.SetIsOnWithoutNotify(s.showTouchRing);
        toggleExplosionParticles.SetIsOnWithoutNotify(s.showExplosionParticles);
        toggleBigTextParticle.SetIsOnWithoutNotify(s.showBigTextParticle);
        toggleShowScoreLabel.SetIsOnWithoutNotify(s.showScoreLabel);
        toggleShowCountdownLabel.SetIsOnWithoutNotify(s.showTimeLabel);
        toggleShapeCue.SetIsOnWithoutNotify(s.lightShapeCue);
        toggleReducedFlash.SetIsOnWithoutNotify(s.reducedFlash);
        ShowVolume(audioSlider.Value);
        ShowFrameRate();
        ShowPalette();
    }

    /// <summary>Moves to the next frame rate; the loop takes it at once.</summary>
    public void FrameRateClicked()
    {
        Shared.frameRate = FrameRateSetting.Next(Shared.frameRate);
        FrameRateSetting.Apply(Shared, Scene);
        ShowFrameRate();
        unsaved = true;
    }

    /// <summary>Moves to the next light palette; the next light takes it.</summary>
    public void PaletteClicked()
    {
        var names = LightPalette.Names;
        int i = Array.IndexOf(names, Shared.lightPalette);
        Shared.lightPalette = names[(i + 1) % names.Length];
        ShowPalette();
        unsaved = true;
    }

    /// <summary>Writes a change in the frame it was made; a volume being dragged waits for the slider to be let go.</summary>
    public override void OnFrame()
    {
        base.OnFrame();
        if (!unsaved || audioSlider.IsPressed) return;
        // A failed write is logged once; the next change, or the back button, tries again.
        unsaved = false;
        TrySave();
    }

    private void ShowPalette()
    {
        var label = UiKit.TextOf(paletteButton);
        if (label != null) label.Text = Tr("option-light-palette-" + Array.IndexOf(LightPalette.Names, Shared.lightPalette) switch { 1 => "cvd", 2 => "contrast", _ => "default" });
    }

    private void ShowFrameRate()
    {
        string value = Shared.frameRate;
        var label = UiKit.TextOf(frameRateButton);
        if (label == null) return;
        label.Text = value switch
        {
            "vsync" => Tr("option-frame-rate-vsync"),
            "uncapped" => Tr("option-frame-rate-uncapped"),
            _ => string.Format(CultureInfo.InvariantCulture, Tr("option-frame-rate-cap"), value),
        };
    }

    /// <summary>A row like the switch rows: the name on the left, a button on the right that shows the value.</summary>
    private Button ButtonRow(Transform parent, Theme theme, string name, string textKey, string buttonName)
    {
        var row = UiKit.Node(parent, name);
        row.Rect.SizeDelta = new Vector2(theme.ContentWidth, theme.RowHeight);
        var background = row.AddComponent<Image>();
        background.Shape = ImageShape.Rounded;
        background.CornerRadius = theme.CornerRadius;
        background.Color = theme.Raised;
        const float ButtonWidth = 300;
        var label = UiKit.Text(row.Transform, theme, "Text", Tr(textKey), TextStyle.Body);
        label.Rect.Stretch(theme.RowInset, 0, ButtonWidth + theme.RowInset + theme.Spacing, 0);
        label.WordWrap = false;
        var button = UiKit.Button(row.Transform, theme, buttonName, "", ButtonStyle.Primary);
        button.GameObject.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-theme.RowInset, 0),
            new Vector2(ButtonWidth, theme.RowHeight - 20));
        return button;
    }

    public void OnSoundVolumeChanged(float value)
    {
        Shared.audioVolume = value;
        ShowVolume(value);
    }

    public void ToggleTouchRingParticle(bool state) => Shared.showTouchRing = state;

    public void ToggleExplosionParticles(bool state) => Shared.showExplosionParticles = state;

    public void ToggleBigTextParticle(bool state) => Shared.showBigTextParticle = state;

    public void ToggleShowScoreLabel(bool state) => Shared.showScoreLabel = state;

    public void ToggleShowTimeLabel(bool state) => Shared.showTimeLabel = state;

    /// <summary>Saves the settings, then leaves for the main menu. A failed save keeps the player here.</summary>
    public void BackButtonClicked()
    {
        if (!TrySave()) return;
        Hide();
        Hud.Show(PageRoute.MainMenu);
    }

    private bool TrySave()
    {
        unsaved = false;
        try
        {
            Shared.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The changes stay in effect for this run; the player can try again.
            Scene.Log.Error("Cannot save the settings: " + e.Message);
            return false;
        }
    }

    private void ShowVolume(float value)
    {
        // Only when the value changes, so dragging formats one short text per step and nothing per frame.
        var percent = (int)MathF.Round(value * 100f, MidpointRounding.ToEven);
        volumeValue.Text = string.Format(CultureInfo.InvariantCulture, volumeFormat, percent);
    }

    /// <summary>A switch row at the end of the page's rows, bound to its handler.</summary>
    private Toggle Switch(Theme theme, string name, string textKey, Action<bool> changed)
    {
        var toggle = UiKit.ToggleRow(rows.Transform, theme, name, Tr(textKey));
        toggle.ValueChanged += changed;
        toggle.ValueChanged += _ => unsaved = true;
        return toggle;
    }

    /// <summary>
    /// The volume in a tile like the switch rows: its name and value on one line and the slider under them, the
    /// text and the slider's track starting where the rows' texts start.
    /// </summary>
    private Slider VolumeTile(Transform parent, Theme theme)
    {
        // The slider's own rectangle reaches half a handle past its track, so the tile is inset by less.
        float sliderInset = theme.RowInset - theme.HandleSize / 2;
        var tile = UiKit.Tile(parent, theme, "Volume", new Insets(sliderInset, theme.Spacing, sliderInset, theme.SpacingSmall));
        var heading = UiKit.Line(tile.Transform, "Heading", theme.Spacing, new Insets(theme.HandleSize / 2, 0, theme.HandleSize / 2, 0));
        UiKit.Sized(heading, height: 48);
        var volume = UiKit.Text(heading.Transform, theme, "VolumeLabel", Tr("option-volume"), TextStyle.Body);
        volume.WordWrap = false;
        UiKit.Sized(volume, 0, flexible: 1);
        volumeValue = UiKit.Text(heading.Transform, theme, "VolumeValue", "", TextStyle.Body, TextAlign.Right, muted: true);
        volumeValue.TabularDigits = true;
        volumeValue.WordWrap = false;
        // Wide enough for "100%", so the line does not shift as the value changes.
        UiKit.Sized(volumeValue, 120);
        volumeFormat = Tr("option-volume-value");

        var slider = UiKit.Slider(tile.Transform, theme, "AudioSlider");
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }
}
