/*
 * Checks how Pool hands out copies of a template and takes them back. Load creates a copy or
 * reuses a parked one, and Save switches the copy off and hangs it under the pool. The constructor
 * builds a fresh pool and one template for each test, and the template's Transform is the key
 * under which the pool keeps its copies in gs.
 */
using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Pursuit.Tests;

public sealed class PoolTests : GameTest
{
    private readonly Pool pool;
    private readonly Transform template;

    public PoolTests()
    {
        // The pool starts as a child, so a null parent afterwards shows that it detached itself.
        var parent = new GameObject("match");
        var poolObject = new GameObject("pool");
        poolObject.transform.SetParent(parent.transform);
        pool = poolObject.AddComponent<Pool>();
        template = new GameObject("car body").transform;
    }

    [Fact]
    public void The_pool_registers_itself_as_a_root_object() =>
        Assert.True(bs._Pool == pool && pool.transform.parent == null);

    [Fact]
    public void A_saved_instance_is_handed_out_again_at_the_new_place()
    {
        var first = pool.Load(template, Vector3.One, Quaternion.Identity);
        var second = pool.Load(template, Vector3.One, Quaternion.Identity);
        Assert.NotSame(first, second);
        pool.Save(first);
        Assert.False(first.gameObject.activeSelf);
        Assert.Same(pool.transform, first.parent);
        var again = pool.Load(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(5, 0, 0), again.position);
        Assert.True(again.gameObject.activeSelf);
        Assert.Null(again.parent);
        // Still 2 after three loads: the list keeps copies that are in use as well as parked ones,
        // and reuse adds no entry.
        Assert.Equal(2, pool.gs[template].Count);
    }

    /// <summary>
    /// The destroyed copy is still known to the pool when the next Load comes, so Load has to check
    /// that an entry is alive. Assert.True(next) relies on the engine's conversion to bool, which
    /// is false for destroyed objects.
    /// </summary>
    [Fact]
    public void A_parked_instance_destroyed_meanwhile_is_never_returned()
    {
        var first = pool.Load(template, Vector3.Zero, Quaternion.Identity);
        pool.Save(first);
        EngineObject.DestroyImmediate(first.gameObject);
        var next = pool.Load(template, Vector3.Zero, Quaternion.Identity);
        Assert.True(next);
        Assert.NotSame(first, next);
    }

    [Fact]
    public void With_pooling_off_every_load_creates_and_save_still_parks()
    {
        PublishSettings().disablePool = true;
        var first = pool.Load(template, Vector3.Zero, Quaternion.Identity);
        pool.Save(first);
        var second = pool.Load2(template.gameObject, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first.gameObject, second);
        Assert.Same(pool.transform, first.parent);
        // No entry for the template means that nothing was recorded for reuse, even though Save
        // moved the copy under the pool.
        Assert.False(pool.gs.ContainsKey(template));
    }

    [Fact]
    public void Saving_after_the_pool_is_gone_leaves_the_instance_alone()
    {
        var instance = pool.Load(template, Vector3.Zero, Quaternion.Identity);
        EngineObject.DestroyImmediate(pool.gameObject);
        // With no pool left to park under, Save must neither switch the copy off nor change its
        // parent.
        pool.Save(instance.gameObject);
        Assert.True(instance.gameObject.activeSelf);
        Assert.Null(instance.parent);
    }
}
