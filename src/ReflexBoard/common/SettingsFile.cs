namespace ReflexBoard.Common;

/// <summary>
/// The settings file as read: every key optional, so applying it touches only the fields the file names.
/// A JSON null is treated like an absent key.
/// </summary>
internal sealed class SettingsFile
{
    public string? language;
    public float? audioVolume;
    public bool? showTouchRing;
    public bool? showExplosionParticles;
    public bool? showBigTextParticle;
    public bool? showScoreLabel;
    public bool? showTimeLabel;
    public string? frameRate;

    public void ApplyTo(Settings target)
    {
        if (language != null) target.language = language;
        if (audioVolume.HasValue) target.audioVolume = audioVolume.Value;
        if (showTouchRing.HasValue) target.showTouchRing = showTouchRing.Value;
        if (showExplosionParticles.HasValue) target.showExplosionParticles = showExplosionParticles.Value;
        if (showBigTextParticle.HasValue) target.showBigTextParticle = showBigTextParticle.Value;
        if (showScoreLabel.HasValue) target.showScoreLabel = showScoreLabel.Value;
        if (showTimeLabel.HasValue) target.showTimeLabel = showTimeLabel.Value;
        if (frameRate != null) target.frameRate = frameRate;
    }
}
