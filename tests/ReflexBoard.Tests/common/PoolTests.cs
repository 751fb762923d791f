/*
 * Checks how a pool chooses a free object, first with plain items in a headless scene and then
 * with the target pool of a real session. Handing out and occupying are separate steps: Get
 * returns a free object, and it counts as taken only once Running(true) is called on it.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Session;

namespace ReflexBoard.Tests.Common;

public class PoolTests
{
    private sealed class Item : PoolableObject
    {
    }

    /// <summary>
    /// Keeps the scene passed to Build, which the host's constructor has to call, since MakePool
    /// reads the scene right after it.
    /// </summary>
    private sealed class Setup : IGameSetup
    {
        public Scene? Scene { get; set; }
        public void Build(Scene scene) => Scene = scene;
    }

    /// <summary>
    /// The host is returned along with the pool so that the caller can dispose it when the test
    /// ends.
    /// </summary>
    private static (HeadlessHost host, Pool<Item> pool) MakePool(int size)
    {
        var setup = new Setup();
        var host = new HeadlessHost(setup);
        var owner = setup.Scene!.CreateObject("owner");
        var template = new Template("item", (scene, parent) =>
        {
            var obj = scene.CreateObject("item", parent);
            obj.AddComponent<Item>();
            return obj;
        });
        return (host, new Pool<Item>(owner.Transform, template, size));
    }

    [Theory]
    [InlineData(new[] { 0, 2 }, 1)]
    [InlineData(new[] { 0, 1, 2 }, -1)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 1, 2 }, 0)]
    public void Get_hands_out_the_first_free_object_in_creation_order(int[] busy, int expected)
    {
        var (host, pool) = MakePool(3);
        using var _ = host;
        foreach (var i in busy) pool.objects[i].Running(true);
        var got = pool.Get();
        Assert.Equal(expected < 0 ? null : pool.objects[expected], got);
        // Checked after Get: with no busy objects this must still be false, so being handed out
        // doesn't make an object active.
        Assert.Equal(busy.Length > 0, pool.HasActiveObjects());
    }

    [Fact]
    public void A_freed_object_is_handed_out_again_and_an_unused_one_twice()
    {
        var (host, pool) = MakePool(3);
        using var _ = host;
        // Nothing runs the object between the two calls, so the same one comes back.
        Assert.Same(pool.Get(), pool.Get());
        foreach (var item in pool.objects) item.Running(true);
        Assert.Null(pool.Get());
        pool.objects[0].Running(false);
        Assert.Same(pool.objects[0], pool.Get());
    }

    [Fact]
    public void A_pool_of_size_zero_never_hands_out_anything()
    {
        var (host, pool) = MakePool(0);
        using var _ = host;
        Assert.Null(pool.Get());
        Assert.False(pool.HasActiveObjects());
    }

    [Fact]
    public void The_target_pool_holds_25_free_targets_parked_above_the_field()
    {
        using var session = SessionHost.Start();
        var pool = session.Pool;
        Assert.Equal(25, pool.Count);
        Assert.False(pool.HasActiveObjects());
        Assert.All(pool.objects, zone =>
        {
            Assert.Equal(new Vector3(0, 1000, 0), zone.Transform.LocalPosition);
            Assert.Same(session.Objects.HitzoneController.Transform, zone.Transform.Parent);
        });
    }
}
