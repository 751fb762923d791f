using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Session;

/// <summary>
/// One round target. The session controller lights it (<see cref="Activate"/>); its light then runs through three
/// colours while the points it is worth fall from 10 to 0. A tap (<see cref="Click()"/>) or the end of the lit time
/// ends the lighting and starts a 0.5 s cooldown, which the controller's sweep ends.
/// </summary>
public sealed class Hitzone : PoolableObject
{
    /// <summary>The durations and easings of the app's motion, from the theme of whoever made this.</summary>
    public required MotionTable Motion { get; init; }

    /// <summary>The name the lighting routine is started and stopped by.</summary>
    public const string LightingRoutineName = "LightingRoutine";

    /// <summary>Where a free target waits, far above the field, in its pool's space.</summary>
    public static readonly Vector3 ParkedPosition = new(0, 1000, 0);

    /// <summary>The radius a hitbox sprite outlines at a scale of 1.</summary>
    public const float HitboxSpriteRadius = 0.7f;

    /// <summary>Light colour during the first quarter of the lit time.</summary>
    public Rgba firstColor;

    /// <summary>Light colour reached at half of the lit time.</summary>
    public Rgba secondColor;

    /// <summary>Light colour reached at three quarters of the lit time.</summary>
    public Rgba thirdColor;

    /// <summary>Light of the target selected in the designer.</summary>
    public static readonly Rgba SelectedColor = new(1, 1, 1, 1);

    /// <summary>Light of a dark target, and the colour a lit target fades to as its time runs out.</summary>
    public static readonly Rgba InactiveColor = new(0, 0, 0, 0.31f);

    /// <summary>The touch ring, played on a hit.</summary>
    public ParticleEffect simpleParticleSystem = null!;

    /// <summary>The explosion, played on a hit.</summary>
    public ParticleEffect extendedParticleSystem = null!;

    /// <summary>The shared settings: volume and the two effect switches are read at every hit.</summary>
    public Settings settings = null!;

    /// <summary>Called when the target times out; the session controller installs its handler here.</summary>
    public Action<Hitzone>? hitzoneMissed;

    /// <summary>The hit circle's outline; shown only in the designer.</summary>
    public SpriteRenderer hitboxRenderer = null!;

    /// <summary>The target's base.</summary>
    public SpriteRenderer backgroundRenderer = null!;

    /// <summary>The light whose colour shows the target's state.</summary>
    public SpriteRenderer lightRenderer = null!;

    /// <summary>The halo under the light and the pop when it lights.</summary>
    public LightGlow glow = null!;

    /// <summary>Seconds the target cools down after a hit or a time-out.</summary>
    public const float CooldownDuration = 0.5f;

    // When the last lighting could first be seen: the frame clock of Activate until the frame that lit it has been
    // presented, then the end of that present. A double, so reaction times stay exact in long runs.
    private double activeStartTime;
    private long activeFrame;
    private bool onsetKnown;
    private float litDuration;
    private readonly LightingRoutine lighting;
    private EffectLook touchRingLook;
    private EffectLook explosionLook;
    private AudioController audio = null!;

    public Hitzone() => lighting = new LightingRoutine(this);

    /// <summary>The target is lit.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The target is cooling down; the controller's sweep clears it.</summary>
    public bool IsCooldown { get; set; }

    /// <summary>Time on the game's clock (which stops while the game is paused) after which the cooldown may end.</summary>
    public float CooldownTime { get; private set; }

    /// <summary>Size factor of the base, the light and the effects.</summary>
    public float SpriteSize { get; private set; }

    /// <summary>Square of <see cref="HitRadius"/>.</summary>
    public float HitRadiusSqr { get; private set; }

    /// <summary>Radius of the hit circle around the target's position, in world units.</summary>
    public float HitRadius { get; private set; }

    /// <summary>The key whose press taps this target; <see cref="Key.None"/> for none.</summary>
    public Key TargetKey { get; set; }

    /// <summary>Seconds from the last <see cref="Activate"/> to the last hit.</summary>
    public float ReactionTime { get; private set; }

    /// <summary>
    /// When the last lighting became visible: the end of the present of the first frame that showed it (the frame
    /// clock of <see cref="Activate"/> until that frame has been presented).
    /// </summary>
    public double ActiveStartTime
    {
        get
        {
            ResolveOnset();
            return activeStartTime;
        }
    }

    public override void OnCreated()
    {
        audio = Scene.Registry.Get<AudioController>();
        SpriteSize = 1;
        Transform.LocalPosition = ParkedPosition;
        // The effects' sizes are world units; remember the template's so SetSpriteSize can scale them.
        touchRingLook = EffectLook.Of(simpleParticleSystem);
        explosionLook = EffectLook.Of(extendedParticleSystem);
    }

    /// <summary>Busy (placed by the session or the designer) or free (parked off the field).</summary>
    public override void Running(bool state)
    {
        if (!state) Transform.LocalPosition = ParkedPosition;
        base.Running(state);
    }

    /// <summary>Makes every sprite transparent.</summary>
    public void Hide()
    {
        // A fade-in still under way would otherwise bring the sprites back after this.
        CancelFades();
        Util.SetAlpha(hitboxRenderer, 0);
        Util.SetAlpha(backgroundRenderer, 0);
        Util.SetAlpha(lightRenderer, 0);
        glow.Follow();
    }

    /// <summary>Shows the sprites at their resting alphas, fading in over 1 s when <paramref name="animated"/>.</summary>
    public void Show(bool animated)
    {
        if (!animated)
        {
            Util.SetAlpha(hitboxRenderer, 0.5f);
            Util.SetAlpha(backgroundRenderer, 0.2f);
            Util.SetAlpha(lightRenderer, 0.31f);
            return;
        }
        var tweens = Tweens;
        var fade = Motion.FieldFade;
        tweens.Alpha(hitboxRenderer, 0.5f, fade);
        tweens.Alpha(backgroundRenderer, 0.2f, fade);
        tweens.Alpha(lightRenderer, 0.31f, fade);
    }

    /// <summary>Scales the base, the light and both effects; the hitbox keeps its own scale.</summary>
    public void SetSpriteSize(float val)
    {
        SpriteSize = val;
        var scale = new Vector3(val, val, 1);
        backgroundRenderer.Transform.LocalScale = scale;
        lightRenderer.Transform.LocalScale = scale;
        glow.Resize();
        simpleParticleSystem.Transform.LocalScale = scale;
        extendedParticleSystem.Transform.LocalScale = scale;
        // Particles are sized in world units regardless of their transform, so the sizes follow by hand.
        touchRingLook.ApplyTo(simpleParticleSystem, val);
        explosionLook.ApplyTo(extendedParticleSystem, val);
    }

    /// <summary>Sets the hit circle and scales the hitbox sprite to outline it.</summary>
    public void SetHitRadius(float val)
    {
        HitRadius = val;
        HitRadiusSqr = val * val;
        float s = 1 / (HitboxSpriteRadius / val);
        hitboxRenderer.Transform.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>White light for the target selected in the designer, the dark light otherwise.</summary>
    public void SetSelected(bool state)
    {
        lightRenderer.Color = state ? SelectedColor : InactiveColor;
        glow.Follow();
    }

    /// <summary>Seconds the last lighting was to last.</summary>
    public float LitDuration => litDuration;

    /// <summary>Lights the target for <paramref name="duration"/> seconds.</summary>
    public void Activate(float duration)
    {
        IsActive = true;
        activeStartTime = Scene.Clock.TimeExact;
        activeFrame = Scene.Clock.FrameCount;
        onsetKnown = false;
        litDuration = duration;
        // One reusable routine object per target keeps spawning free of allocations. Restarting it would corrupt a
        // run still in progress, so an earlier lighting is ended first (the controller never lights a lit target).
        StopRoutine(LightingRoutineName);
        lighting.Restart(duration);
        StartRoutine(LightingRoutineName, lighting);
    }

    /// <summary>A hit read in this frame, timed by the frame clock.</summary>
    public int Click() => Click(Scene.Clock.TimeExact);

    /// <summary>
    /// A hit by a press that happened at <paramref name="pressTime"/> (frame-clock seconds). Returns the points of
    /// the hit, from its reaction time: 10 in the first quarter of the lit time, then falling to 0.
    /// </summary>
    /// <remarks>
    /// The reaction time runs from the moment the light could be seen (the end of the present that first showed it)
    /// to the press itself, not to the frame that reads it, so neither the frame rate nor a slow frame changes it. A
    /// press made before the light was on screen counts as 0.
    /// </remarks>
    public int Click(double pressTime)
    {
        double now = Scene.Clock.TimeExact;
        ResolveOnset();
        double pressed = Math.Min(pressTime, now);
        ReactionTime = pressed > activeStartTime ? (float)(pressed - activeStartTime) : 0f;
        int points = PointsFor(ReactionTime, litDuration);
        if (settings.audioVolume > 0) audio.PlayCorrectHit();
        IsActive = false;
        StopRoutine(LightingRoutineName);
        if (settings.TouchRingShown) PlayEffect(simpleParticleSystem, Rgba.White.WithAlpha(0.85f));
        if (settings.ExplosionsShown) PlayEffect(extendedParticleSystem, lightRenderer.Color.WithAlpha(1f));
        StartCooldown();
        lightRenderer.Color = InactiveColor;
        ShowShapeCue(0);
        glow.CancelPop();
        glow.Follow();
        return points;
    }

    /// <summary>
    /// Points of a hit <paramref name="reactionTime"/> seconds into a lighting of <paramref name="duration"/> seconds:
    /// 10 within the first quarter, then falling from 9 to 0 over the rest, rounded halves to even.
    /// </summary>
    public static int PointsFor(float reactionTime, float duration)
    {
        if (!(duration > 0)) return 0;
        float t = reactionTime / duration;
        if (t <= 0.25f) return 10;
        return (int)MathF.Round(9 * (1 - MathF.Min(1, (t - 0.25f) / 0.75f)), MidpointRounding.ToEven);
    }

    /// <summary>
    /// Takes the end of the lit frame's present as the onset once the host has reported it; a host that reports no
    /// presents leaves the frame clock of the lighting.
    /// </summary>
    private void ResolveOnset()
    {
        if (onsetKnown || !IsActive && activeFrame == 0) return;
        if (Scene.Clock.TryGetPresentTime(activeFrame, out double presented))
        {
            activeStartTime = Math.Max(activeStartTime, presented);
            onsetKnown = true;
        }
    }

    /// <summary>The time-out: the lit time ran out before a hit.</summary>
    public void ColorAnimationEnded()
    {
        ShowShapeCue(0);
        IsActive = false;
        StartCooldown();
        audio.PlayWrongtHit();
        hitzoneMissed?.Invoke(this);
    }

    /// <summary>
    /// Ends a lighting under way without a time-out: the target goes dark and cools down like after a hit, but counts
    /// as neither hit nor missed.
    /// </summary>
    public void StopLighting()
    {
        StopRoutine(LightingRoutineName);
        IsActive = false;
        StartCooldown();
        lightRenderer.Color = InactiveColor;
    }

    // The cooldown runs on the target's own clock, the game's, which stands still while the game is paused.
    private void StartCooldown()
    {
        IsCooldown = true;
        CooldownTime = Time + CooldownDuration;
    }

    /// <summary>
    /// Ends any lighting and clears the lit and cooldown flags: the target is dark and available. The session calls
    /// it when it places a target and when it cleans up, so no lighting outlives its session.
    /// </summary>
    public void ResetLighting()
    {
        StopRoutine(LightingRoutineName);
        glow.CancelPop();
        IsActive = false;
        IsCooldown = false;
    }

    /// <summary>How small the light gets at the end of its time with the shape cue on, as a share of the base.</summary>
    public const float ShapeCueSmallest = 0.3f;

    /// <summary>
    /// The shape cue: from a quarter of the lit time (when the points start to fall) the light shrinks toward
    /// <see cref="ShapeCueSmallest"/> of the base, so how much time is left shows as a ring of base around it. 0 puts
    /// the light back to full size.
    /// </summary>
    private void ShowShapeCue(float t)
    {
        float f = t <= 0.25f ? 1f : 1f - (1f - ShapeCueSmallest) * MathF.Min(1f, (t - 0.25f) / 0.75f);
        float s = SpriteSize * f;
        lightRenderer.Transform.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>
    /// Ends a lighting that a pause interrupted: the target goes dark without a time-out and is free to be lit again,
    /// so no reaction is ever timed across a pause. Returns whether it was lit.
    /// </summary>
    public bool Extinguish()
    {
        if (!IsActive) return false;
        StopRoutine(LightingRoutineName);
        IsActive = false;
        lightRenderer.Color = InactiveColor;
        ShowShapeCue(0);
        return true;
    }

    private void PlayEffect(ParticleEffect effect, Rgba color)
    {
        effect.SetColors(color, color.WithAlpha(0));
        effect.Play();
    }

    private void CancelFades()
    {
        var tweens = Tweens;
        tweens.Cancel(hitboxRenderer);
        tweens.Cancel(backgroundRenderer);
        tweens.Cancel(lightRenderer);
    }

    /// <summary>One step of the lighting: advances the progress by this frame and updates its colour.</summary>
    /// <returns>False when the lit time is over (the target timed out if it was still lit).</returns>
    internal bool StepLighting(ref float t, float factor)
    {
        ResolveOnset();
        if (t >= 1)
        {
            if (IsActive) ColorAnimationEnded();
            return false;
        }
        t += DeltaTime * factor;
        if (t > 0.25f && t <= 0.5f) lightRenderer.Color = Rgba.Lerp(firstColor, secondColor, (t - 0.25f) * 4);
        else if (t > 0.5f && t <= 0.75f) lightRenderer.Color = Rgba.Lerp(secondColor, thirdColor, (t - 0.5f) * 4);
        else if (t > 0.75f && t <= 1f) lightRenderer.Color = Rgba.Lerp(thirdColor, InactiveColor, (t - 0.75f) * 4);
        if (settings.lightShapeCue) ShowShapeCue(t);
        glow.Follow();
        return true;
    }

    /// <summary>First step of the lighting, at once on <see cref="Activate"/>.</summary>
    internal void BeginLighting()
    {
        LightPalette.Apply(this, settings.lightPalette);
        lightRenderer.Color = firstColor;
        ShowShapeCue(0);
        glow.Pop();
        glow.Follow();
    }
}
