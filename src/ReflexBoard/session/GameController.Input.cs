using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

// Turning taps into hits and misses, and time-outs into lost lives or log entries.
public sealed partial class GameController
{
    /// <summary>
    /// Evaluates this frame's new taps, every press that arrived for this frame in the order it happened, each at its
    /// own position and time: the fingers that touched down when a touch is present; otherwise the primary pointer's
    /// presses, so a platform that reports touches as pointer presses too counts a tap once.
    /// </summary>
    public void HandleInput()
    {
        var input = Scene.Input;
        var events = input.PointerEvents;
        bool touching = input.TouchCount > 0;
        for (int i = 0; i < events.Count && !touching; i++)
            touching = events[i].Kind is RawInputKind.FingerDown or RawInputKind.FingerUp;
        var tapKind = touching ? RawInputKind.FingerDown : RawInputKind.PointerDown;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == tapKind) CheckInput(e.Position, e.Time);
        }
    }

    /// <summary>Evaluates one tap at a screen point, as pressed at the start of this frame.</summary>
    public void CheckInput(Vector2 cursorPosition) => CheckInput(cursorPosition, Scene.Clock.TimeExact);

    /// <summary>
    /// Evaluates one tap at a screen point, pressed at <paramref name="pressTime"/> (frame-clock seconds). The tap
    /// hits the lit target whose centre is nearest among those whose hit circle holds it (rim excluded; ties go to
    /// layout order); otherwise it is a miss.
    /// </summary>
    public void CheckInput(Vector2 cursorPosition, double pressTime)
    {
        // A press on a control over the field (the pause button) is the control's, neither a hit nor a miss.
        if (EventSystem.For(Scene)?.IsOverControl(cursorPosition) == true) return;
        var camera = Scene.Camera;
        var world = camera.ScreenToWorld(new Vector3(cursorPosition.X, cursorPosition.Y, 0));
        var tap = new Vector2(world.X, world.Y);

        var chosen = TargetSearch.NearestHolding(placedZones, tap, litOnly: true);

        if (chosen != null)
        {
            int points = chosen.Click(pressTime);
            currentScore += points;
            sessionHits++;
            var centre = chosen.Transform.Position;
            ScoreIncreased?.Invoke(currentScore, points, camera.WorldToViewport(centre));
            var hit = new HitInfo { hitLocation = tap, zoneCenter = new Vector2(centre.X, centre.Y), reactionTime = chosen.ReactionTime };
            if (CurrentGameMode != GameMode.Endless) logData?.hits.Add(hit);
            else endlessHitList.Add(hit);
            return;
        }

        audio.PlayWrongtHit();
        sessionMissTaps++;
        if (CurrentGameMode != GameMode.Endless) logData?.missHits.Add(tap);
        else LoseLife();
        Missed?.Invoke(camera.WorldToViewport(world));
    }

    /// <summary>A lit target timed out: a lost life in Endless, a logged time-out otherwise.</summary>
    public void OnHitzoneMissed(Hitzone hitzone)
    {
        ArgumentNullException.ThrowIfNull(hitzone);
        sessionTimeouts++;
        var centre = hitzone.Transform.Position;
        // A Timed or Custom record is stored when the time runs out: nothing after that changes it.
        if (CurrentGameMode != GameMode.Endless) { if (!IsEnding) logData?.timeouts.Add(new Vector2(centre.X, centre.Y)); }
        else LoseLife();
        Missed?.Invoke(Scene.Camera.WorldToViewport(centre));
    }

    private void LoseLife()
    {
        Lives -= 1;
        if (Lives >= 0) LifeLost?.Invoke(Lives);
    }
}
