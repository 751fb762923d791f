/*
 * Checks that TaskPlan.Of returns a plan only for a test, device and go share that are on offer,
 * and otherwise returns null and logs the reason. The refusal tests send the log to a StringWriter
 * and search its text, while the last test walks through each offered combination.
 */
using ReflexBoard.Platform;
using ReflexBoard.Session;
using ReflexBoard.Tasks;

namespace ReflexBoard.Tests.Tasks;

public class TaskPlanTests
{
    /// <summary>
    /// Each row has one bad value beside a valid one, so the logged text must name the value that
    /// caused the refusal.
    /// </summary>
    [Theory]
    [InlineData(7, 80, "response device 7")]
    [InlineData(0, 85, "go share 85")]
    [InlineData(1, 100, "go share 100")]
    [InlineData(2, -10, "go share -10")]
    public void A_choice_the_options_page_does_not_offer_makes_no_plan_and_says_why(int device, int goShare, string named)
    {
        var console = new StringWriter();
        using var log = new DebugLog(null, console);
        var plan = TaskPlan.Of(ReactionTest.All[^1], (ResponseDevice)device, goShare, false, log);
        Assert.Null(plan);
        Assert.Contains(named, console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void No_test_makes_no_plan()
    {
        var console = new StringWriter();
        using var log = new DebugLog(null, console);
        Assert.Null(TaskPlan.Of(null, ResponseDevice.Key, ReactionTest.DefaultGoShare, false, log));
        Assert.Contains("no test is chosen", console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_offered_choice_is_planned_as_chosen()
    {
        using var log = new DebugLog(null, (TextWriter?)null);
        foreach (var test in ReactionTest.All)
            foreach (var device in ResponseDevices.All)
                foreach (var share in TaskPlan.GoShares)
                {
                    // The practice flag is tied to the share, so it is compared as true for 50 and
                    // false for the others.
                    var plan = TaskPlan.Of(test, device, share, share == 50, log);
                    Assert.NotNull(plan);
                    Assert.Equal((test, device, share, share == 50), (plan.Test, plan.Device, plan.GoShare, plan.IsPractice));
                }
    }
}
