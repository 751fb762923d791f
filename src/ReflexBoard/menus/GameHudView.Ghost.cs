using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

// The ghost of the player's best run of a replayed sequence: a faint ring on each target the moment the ghost hit it,
// and how far ahead or behind the player is, left of the pause button.
public sealed partial class GameHudView
{
    public const int GhostMarkCount = 6;

    /// <summary>The faint rings of the ghost's hits.</summary>
    public Pool<MissMark> ghostMarks = Pool<MissMark>.Empty;

    /// <summary>The ghost of the running game; null when it replays nothing the player has played before.</summary>
    public Ghost? Ghost { get; private set; }

    /// <summary>Ahead or behind the ghost, in the top-right corner.</summary>
    public GhostLabel GhostLabel => ghostLabel;

    /// <summary>The ghost's hits marked so far in this game.</summary>
    public int GhostMarksShown => nextGhostMark;

    private GhostLabel ghostLabel = null!;
    private int nextGhostMark, comparedMine, comparedGhost;

    private void BuildGhostMarks(Theme theme) =>
        ghostMarks = new Pool<MissMark>(scorePopupsParent, HudLayout.GhostMarkTemplate(theme), GhostMarkCount);

    private void BuildGhostLabel(Transform page, Theme theme)
    {
        ghostLabel = HudLayout.GhostLabel(page, theme, Tr("hud-ghost"));
        ghostLabel.SetTexts(Tr("hud-ghost-ahead"), Tr("hud-ghost-behind"), Tr("hud-ghost-level"), Tr("hud-ghost-none"));
    }

    /// <summary>Looks for the ghost of the game just loaded, before its countdown.</summary>
    private void FindGhost()
    {
        Ghost = GhostLookup.Find(Scene.Registry.Get<LogFileManager>(), gameController, Scene.Log);
        nextGhostMark = 0;
        comparedMine = comparedGhost = -1;
    }

    private void ShowGhost()
    {
        if (Ghost != null) ghostLabel.Show();
    }

    /// <summary>Each frame of play: the ghost's hits now due are marked, and the comparison follows a new hit on either side.</summary>
    private void StepGhost()
    {
        var ghost = Ghost;
        if (ghost == null || !gameController.IsSessionRunning || gameController.IsEnding) return;
        float elapsed = gameController.SessionElapsed;
        int due = ghost.HitsBy(elapsed);
        for (; nextGhostMark < due; nextGhostMark++) MarkGhostHit(ghost.PlaceOf(nextGhostMark));
        var hits = gameController.logData?.hits;
        if (hits == null || (hits.Count == comparedMine && due == comparedGhost)) return;
        comparedMine = hits.Count;
        comparedGhost = due;
        ghostLabel.SetAhead(ghost.AheadBy(hits, elapsed));
    }

    private void MarkGhostHit(Vector2 world)
    {
        var mark = ghostMarks.Get();
        if (mark == null) return;
        var viewport = Scene.Camera.WorldToViewport(new Vector3(world, 0));
        var size = scorePopupsParent.Size;
        mark.SetPosition(new Vector2(size.X * viewport.X - size.X / 2, size.Y * viewport.Y - size.Y / 2));
        mark.Running(true);
    }

    private void HideGhost()
    {
        for (int i = 0; i < ghostMarks.objects.Count; i++) ghostMarks.objects[i].Running(false);
        if (ghostLabel.GameObject.ActiveSelf) ghostLabel.Hide();
    }
}
