/*
 * Checks when a component's hooks run and how active state and position pass down the object tree.
 * Each test builds a small scene in a headless host; most then step it frame by frame and read the
 * Probe's Calls list, which grows by one entry per hook. The created hook runs inside
 * AddComponent. The started hook waits for a frame in which the component is active and enabled,
 * and the first frame hook follows in that same frame.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_created_then_started_then_frames_and_only_while_active_and_enabled()
    {
        Probe? probe = null;
        using var host = TestSetup.Host(s => probe = s.CreateObject("p").AddComponent<Probe>());
        Assert.Equal(new[] { "created" }, probe!.Calls);
        host.Step(2);
        Assert.Equal(new[] { "created", "started", "frame", "frame" }, probe.Calls);
        probe.Enabled = false;
        host.Step();
        probe.Enabled = true;
        probe.GameObject.SetActive(false);
        host.Step();
        // Still the four calls from before: one step ran with the component disabled and one with
        // it enabled on an inactive object, so either condition alone holds the frame back.
        Assert.Equal(4, probe.Calls.Count);
    }

    [Fact]
    public void An_object_created_inactive_starts_when_it_is_first_activated_and_a_child_follows_its_parent()
    {
        Probe? child = null;
        GameObject? parent = null;
        using var host = TestSetup.Host(s =>
        {
            parent = s.CreateObject("parent");
            parent.SetActive(false);
            child = s.CreateObject("child", parent.Transform).AddComponent<Probe>();
        });
        host.Step(3);
        // The child was never switched off itself; its parent alone keeps it waiting.
        Assert.Equal(new[] { "created" }, child!.Calls);
        parent!.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "created", "started", "frame" }, child.Calls);
    }

    public static TheoryData<string> WaysToWake => new() { "parent switched on", "moved under an active object", "switched on by another component's frame" };

    /// <summary>
    /// A component under an inactive object waits without being looked at each frame; whatever makes it active must
    /// still start it in the next frame, however long it has waited.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToWake))]
    public void A_waiting_component_starts_in_the_frame_after_it_becomes_active(string way)
    {
        Probe? waiting = null, other = null;
        GameObject? sleeper = null, awake = null;
        using var host = TestSetup.Host(s =>
        {
            sleeper = s.CreateObject("sleeper");
            sleeper.SetActive(false);
            waiting = s.CreateObject("waiting", sleeper.Transform).AddComponent<Probe>();
            awake = s.CreateObject("awake");
            other = awake.AddComponent<Probe>();
        });
        host.Step(5);
        Assert.Equal(new[] { "created" }, waiting!.Calls);
        switch (way)
        {
            case "parent switched on": sleeper!.SetActive(true); break;
            case "moved under an active object": waiting.Transform.SetParent(awake!.Transform); break;
            default:
                // The wake-up happens in the middle of a frame here, so this way takes one step
                // more. The single frame call expected below shows that the waiting component does
                // not join the frame that woke it.
                other!.Frame = () => sleeper!.SetActive(true);
                host.Step();
                other.Frame = null;
                break;
        }
        host.Step();
        Assert.Equal(new[] { "created", "started", "frame" }, waiting.Calls);
        // Switched off again and back on, it is not started twice.
        waiting.GameObject.SetActive(false);
        host.Step(2);
        waiting.GameObject.SetActive(true);
        host.Step();
        // The two steps while off add nothing, and the step after them adds a frame without a
        // second started.
        Assert.Equal(new[] { "created", "started", "frame", "frame" }, waiting.Calls);
    }

    [Fact]
    public void A_running_component_stops_and_goes_on_with_every_change_above_it()
    {
        Probe? probe = null;
        GameObject? top = null, middle = null, asleep = null;
        using var host = TestSetup.Host(s =>
        {
            top = s.CreateObject("top");
            middle = s.CreateObject("middle", top.Transform);
            probe = s.CreateObject("probe", middle.Transform).AddComponent<Probe>();
            asleep = s.CreateObject("asleep");
            asleep.SetActive(false);
        });
        host.Step(2);
        int Frames() => probe!.Calls.Count(c => c == "frame");
        Assert.Equal(2, Frames());
        top!.SetActive(false);
        host.Step();
        Assert.Equal(2, Frames());
        top.SetActive(true);
        host.Step();
        Assert.Equal(3, Frames());
        // Moving an ancestor is enough: the probe's own object stays switched on and keeps its
        // parent, yet the chain above it now ends in an inactive object.
        middle!.Transform.SetParent(asleep!.Transform);
        host.Step();
        Assert.Equal(3, Frames());
        Assert.False(probe!.IsActiveAndEnabled);
        middle.Transform.SetParent(top.Transform);
        host.Step();
        Assert.Equal(4, Frames());
        host.Scene.Destroy(middle);
        // Destroying an ancestor shows on its descendants at once, before the next step.
        Assert.False(probe.GameObject.ActiveInHierarchy);
        host.Step();
        Assert.Equal(4, Frames());
    }

    [Fact]
    public void Components_added_during_a_frame_start_on_the_next_frame_after_their_created_hook()
    {
        Probe? first = null;
        Probe? later = null;
        using var host = TestSetup.Host(s => first = s.CreateObject("a").AddComponent<Probe>());
        first!.Frame = () =>
        {
            // The callback runs in each frame, so the null check keeps the second step from adding
            // another probe.
            if (later == null) later = host.Scene.CreateObject("b").AddComponent<Probe>();
        };
        host.Step();
        Assert.Equal(new[] { "created" }, later!.Calls);
        host.Step();
        Assert.Equal(new[] { "created", "started", "frame" }, later.Calls);
    }

    [Fact]
    public void World_position_follows_the_parent_chain_and_can_be_set_back()
    {
        using var host = TestSetup.Host();
        var parent = host.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(2, 1, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = host.Scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 1, 0);
        // Local position times the parent's scale, plus the parent's position: 1 * 2 + 2 = 4 and 1
        // * 2 + 1 = 3. Setting the world position below undoes this: (0 - 2) / 2 = -1 and (0 - 1)
        // / 2 = -0.5.
        Assert.Equal(new System.Numerics.Vector3(4, 3, 0), child.Transform.Position);
        child.Transform.Position = new System.Numerics.Vector3(0, 0, 0);
        Assert.Equal(new System.Numerics.Vector3(-1, -0.5f, 0), child.Transform.LocalPosition);
    }
}
