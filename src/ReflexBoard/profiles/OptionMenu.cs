using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>
/// The settings page: the sound volume and five switches for the visual extras of a session. Every change goes to
/// the shared settings at once; the file is written only when the player leaves with the back button.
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

    private Label volumeValue = null!;
    private Button back = null!;
    private string volumeFormat = "{0}%";

    public Button Back => back;

    protected override Button? BackButton => back;

    private Settings Shared => settings ?? throw new InvalidOperationException("OptionMenu has no settings.");

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        var page = Transform;
        UiKit.PageTitle(page, theme, Tr("option-title"));

        float rowStep = theme.RowHeight + theme.SpacingSmall;
        float panelHeight = theme.SpacingLarge * 2 + 150 + 5 * rowStep - theme.SpacingSmall;
        var panel = UiKit.ContentPanel(page, theme, panelHeight);
        float inner = theme.ContentWidth - 2 * theme.SpacingLarge;

        // Volume: a heading line with the value on the right, and the slider under it.
        var volume = UiKit.Text(panel.Transform, theme, "VolumeLabel", Tr("option-volume"), TextStyle.Body);
        volume.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -theme.SpacingLarge), new Vector2(inner - 16, 48));
        volume.WordWrap = false;
        volumeValue = UiKit.Text(panel.Transform, theme, "VolumeValue", "", TextStyle.Body, TextAlign.Right, muted: true);
        volumeValue.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -theme.SpacingLarge), new Vector2(inner - 16, 48));
        volumeValue.TabularDigits = true;
        volumeFormat = Tr("option-volume-value");

        audioSlider = UiKit.Slider(panel.Transform, theme, "AudioSlider");
        audioSlider.GameObject.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -theme.SpacingLarge - 64),
            new Vector2(inner, audioSlider.GameObject.Rect.SizeDelta.Y));
        audioSlider.MinValue = 0f;
        audioSlider.MaxValue = 1f;
        audioSlider.ValueChanged += OnSoundVolumeChanged;

        float y = -theme.SpacingLarge - 150;
        toggleTouchRing = Row(panel.Transform, theme, "TouchRing", Tr("option-touch-ring"), inner, ref y, rowStep);
        toggleExplosionParticles = Row(panel.Transform, theme, "ExplosionParticles", Tr("option-explosion-particles"), inner, ref y, rowStep);
        toggleBigTextParticle = Row(panel.Transform, theme, "BigTextParticle", Tr("option-big-text-particle"), inner, ref y, rowStep);
        toggleShowScoreLabel = Row(panel.Transform, theme, "ShowScoreLabel", Tr("option-score-label"), inner, ref y, rowStep);
        toggleShowCountdownLabel = Row(panel.Transform, theme, "ShowCountdownLabel", Tr("option-time-label"), inner, ref y, rowStep);
        toggleTouchRing.ValueChanged += ToggleTouchRingParticle;
        toggleExplosionParticles.ValueChanged += ToggleExplosionParticles;
        toggleBigTextParticle.ValueChanged += ToggleBigTextParticle;
        toggleShowScoreLabel.ValueChanged += ToggleShowScoreLabel;
        toggleShowCountdownLabel.ValueChanged += ToggleShowTimeLabel;

        back = UiKit.BackButton(page, theme, Tr("common-back"));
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
        ShowVolume(audioSlider.Value);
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
        try
        {
            Shared.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The changes stay in effect for this run; the player can try again.
            Scene.Log.Error("Cannot save the settings: " + e.Message);
            return;
        }
        Hide();
        Hud.ShowMenu<MainMenu>();
    }

    private void ShowVolume(float value)
    {
        // Only when the value changes, so dragging formats one short text per step and nothing per frame.
        var percent = (int)MathF.Round(value * 100f, MidpointRounding.ToEven);
        volumeValue.Text = string.Format(CultureInfo.InvariantCulture, volumeFormat, percent);
    }

    private static Toggle Row(Transform panel, Theme theme, string name, string text, float width, ref float y, float step)
    {
        var toggle = UiKit.ToggleRow(panel, theme, name, text);
        toggle.GameObject.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(width, theme.RowHeight));
        y -= step;
        return toggle;
    }
}
