using System.Collections;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Tasks;

namespace ReflexBoard.Bench.Screenshots;

// The reaction tests' pictures: the tests page, a light with its counter, a no-go light and the results.
internal sealed partial class ShotPilot
{
    private double nextAnswer = 0.27;

    /// <summary>While true, every light of a reaction test is answered a varying time after its onset.</summary>
    public bool AnsweringTests { get; set; }

    /// <summary>The tests page with the <paramref name="test"/>-th test chosen.</summary>
    public IEnumerator TestsPage(int test)
    {
        var open = Open<ReactionTestsMenu>(m => m.TestsButtonClicked());
        while (open.MoveNext()) yield return null;
        Hud.GetMenu<ReactionTestsMenu>()!.Tests.Buttons[test].Click();
    }

    /// <summary>Starts a test cut to <paramref name="seconds"/> (and with the <paramref name="goShare"/>-th go share).</summary>
    public IEnumerator StartTest(int test, double seconds, int goShare = 1)
    {
        var open = TestsPage(test);
        while (open.MoveNext()) yield return null;
        var tests = Hud.GetMenu<ReactionTestsMenu>()!;
        tests.Shares.Choose(goShare, notify: false);
        Hud.GetMenu<TaskPlayMenu>()!.lengthOverride = seconds;
        tests.StartButton.Click();
        while (!Shown<TaskPlayMenu>()) yield return null;
    }

    /// <summary>A light of the kind asked for has been on for <paramref name="seconds"/>; other lights are answered.</summary>
    public bool TestLightOn(bool go, double seconds)
    {
        var run = Hud.GetMenu<TaskPlayMenu>()!.Run;
        if (run == null || run.Phase != TaskPhase.Lit) return false;
        double on = Scene.Clock.TimeExact - run.LitAt;
        if (run.IsGoLight != go && on > 0.3) run.Respond(Scene.Clock.TimeExact, Scene.Clock.TimeExact);
        return run.IsGoLight == go && on >= seconds;
    }

    /// <summary>Answers the test's lights until its results show.</summary>
    public IEnumerator FinishTest()
    {
        AnsweringTests = true;
        while (!Shown<TaskResultsMenu>()) yield return null;
        AnsweringTests = false;
        Hud.GetMenu<TaskPlayMenu>()!.lengthOverride = 0;
    }

    private void AnswerLights()
    {
        var run = Hud.GetMenu<TaskPlayMenu>()!.Run;
        if (run == null || run.Phase != TaskPhase.Lit) return;
        double now = Scene.Clock.TimeExact;
        if (now - run.LitAt < nextAnswer) return;
        run.Respond(now, now);
        // A spread of reactions, one in five a lapse, so every figure has something to show.
        nextAnswer = random.Next(5) == 0 ? 0.36 + random.NextDouble() * 0.3 : 0.22 + random.NextDouble() * 0.1;
    }
}
