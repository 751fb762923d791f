using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

// Turning taps into hits and misses, and time-outs into lost lives or log entries.
public sealed partial class GameController
{
    /// <summary>
    /// Evaluates this frame's new taps, every press that arrived for this frame in the order it happened, each at its
    /// own position and time: the fingers that touched down when a touch is present, otherwise the primary pointer's
    /// presses (so a platform that reports touches as pointer presses too counts a tap once); and the presses of the
    /// targets' keys, merged with them by time.
    /// </summary>
    public void HandleInput()
    {
        var input = Scene.Input;
        var events = input.PointerEvents;
        var keys = input.KeyPushes;
        bool touching = input.TouchCount > 0;
        for (int i = 0; i < events.Count && !touching; i++)
            touching = events[i].Kind is RawInputKind.FingerDown or RawInputKind.FingerUp;
        var tapKind = touching ? RawInputKind.FingerDown : RawInputKind.PointerDown;
        int p = 0, k = 0;
        while (true)
        {
            while (p < events.Count && events[p].Kind != tapKind) p++;
            if (p == events.Count && k == keys.Count) return;
            if (k == keys.Count || (p < events.Count && events[p].Time <= keys[k].Time))
            {
                var e = events[p++];
                CheckInput(e.Position, e.Time);
            }
            else
            {
                var e = keys[k++];
                CheckKey((Key)e.Id, e.Time);
            }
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
        var world = Scene.Camera.ScreenToWorld(new Vector3(cursorPosition.X, cursorPosition.Y, 0));
        var tap = new Vector2(world.X, world.Y);

        var chosen = TargetSearch.NearestHolding(placedZones, tap, litOnly: true);
        Resolve(chosen, tap, pressTime);
    }

    /// <summary>
    /// Evaluates one press of a key, pressed at <paramref name="pressTime"/> (frame-clock seconds), as a tap on the
    /// centre of the target that has the key: a hit when it is lit, a miss tap at it when it is not. A key no target
    /// has is not a tap on the field and is ignored, so a stray key (a modifier, a window shortcut) costs nothing.
    /// </summary>
    public void CheckKey(Key key, double pressTime)
    {
        if (key == Key.None) return;
        for (int i = 0; i < placedZones.Count; i++)
        {
            var zone = placedZones[i];
            if (zone.TargetKey != key) continue;
            var centre = zone.Transform.Position;
            Resolve(zone.IsActive ? zone : null, new Vector2(centre.X, centre.Y), pressTime);
            return;
        }
    }

    /// <summary>A tap at <paramref name="tap"/> (world units): a hit of <paramref name="chosen"/>, or a miss when it is null.</summary>
    private void Resolve(Hitzone? chosen, Vector2 tap, double pressTime)
    {
        var camera = Scene.Camera;
        if (chosen != null)
        {
            int points = chosen.Click(pressTime);
            currentScore += points;
            sessionHits++;
            var centre = chosen.Transform.Position;
            ScoreIncreased?.Invoke(currentScore, points, camera.WorldToViewport(centre));
            var hit = new HitInfo { hitLocation = tap, zoneCenter = new Vector2(centre.X, centre.Y), reactionTime = chosen.ReactionTime, time = SessionElapsed };
            if (CurrentGameMode != GameMode.Endless) logData?.hits.Add(hit);
            else endlessHitList.Add(hit);
            StaircaseTrial(chosen, hit: true);
            return;
        }

        audio.PlayWrongtHit();
        sessionMissTaps++;
        if (CurrentGameMode != GameMode.Endless) logData?.missHits.Add(tap);
        else LoseLife();
        Missed?.Invoke(camera.WorldToViewport(new Vector3(tap.X, tap.Y, 0)));
    }

    /// <summary>A lit target timed out: a lost life in Endless, a logged time-out otherwise.</summary>
    public void OnHitzoneMissed(Hitzone hitzone)
    {
        ArgumentNullException.ThrowIfNull(hitzone);
        sessionTimeouts++;
        var centre = hitzone.Transform.Position;
        // A Timed or Custom record is stored when the time runs out: nothing after that changes it.
        StaircaseTrial(hitzone, hit: false);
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
