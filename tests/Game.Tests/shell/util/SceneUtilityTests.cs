/*
 * Checks small shell helpers: child lookup by name, shuffling, the touch test, vector formatting,
 * hiding effects, and two components that instantiate templates. Apart from the formatting test,
 * each test opens its own world, builds its objects by hand and closes that world at the end. Work
 * that takes effect over frames, such as destruction or particle decay, is seen only after the
 * test steps the host. The engine tests share one collection, so xUnit does not run them in
 * parallel with each other.
 */
using System.Globalization;
using Vantor;

namespace Game.Tests.shell.util;

[Collection(EngineCollection.Name)]
public sealed class SceneUtilityTests
{
    /// <summary>
    /// The single scene builds nothing, so what a test finds comes from its own setup or from the
    /// code it calls.
    /// </summary>
    private static ShellWorld World() => new(new[] { new SceneEntry("utility", () => { }) });

    [Fact]
    public void The_child_finder_sees_only_direct_children_and_takes_the_first_of_a_name()
    {
        using var world = World();
        var finder = new GameObject("list", typeof(TransformChildFinder)).GetComponent<TransformChildFinder>()!;
        var first = new GameObject("pose", typeof(Camera));
        first.transform.SetParent(finder.transform, false);
        // The second "pose" has no Camera, so the lookups below show that the earlier child wins.
        // A missing component gives null, and a missing name gives null plus a logged error.
        var second = new GameObject("pose");
        second.transform.SetParent(finder.transform, false);
        var grandchild = new GameObject("deep");
        grandchild.transform.SetParent(first.transform, false);

        Assert.Same(first, finder.GetObject("pose"));
        Assert.Same(first.GetComponent<Camera>(), finder.GetComp<Camera>("pose"));
        Assert.Null(finder.GetComp<Light>("pose"));
        Assert.Null(finder.GetObject("deep"));
        Assert.Contains("No object fount by name: deep", world.Errors);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 6)]
    public void Shuffle_keeps_the_items_and_draws_one_number_per_swap(int count, int draws)
    {
        using var world = World();
        var items = Enumerable.Range(0, count).ToList();
        Random.InitState(42);
        KTUtil.Shuffle(items);
        Assert.Equal(Enumerable.Range(0, count), items.OrderBy(i => i));

        // The same seed, the same number of draws, reproduces the state after the shuffle.
        Random.InitState(42);
        // The bounds do not matter here, only that each call advances the generator by one draw.
        // Seven items need 6 draws, one per swap; zero or one item needs none, so the next value
        // is the first after the seed.
        for (int i = 0; i < draws; i++) Random.Range(0, 2);
        float expected = Random.value;
        Random.InitState(42);
        KTUtil.Shuffle(Enumerable.Range(0, count).ToList());
        Assert.Equal(expected, Random.value);
    }

    [Fact]
    public void The_touch_test_is_false_off_a_phone()
    {
        using var world = World();
        // Two pointers are held down, so the false result below does not come from a lack of
        // touches.
        world.Host.Pointer.Down(10, 10, 0);
        world.Host.Pointer.Down(20, 20, 1);
        world.Host.Step();
        Assert.False(KTUtil.IsTouchCountGreaterOne());
    }

    [Fact]
    public void Precise_strings_show_three_decimals()
    {
        // The culture decides the decimal separator, so it is pinned and then restored even when
        // an assert fails. 2.34567 must come out as 2.346.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal("(x=1.000, y=2.346, z=-0.500)", UnityObjectUtil.ToPreciseString(new Vector3(1f, 2.34567f, -0.5f)));
            Assert.Equal("(x=0.000, y=3.000)", UnityObjectUtil.ToPreciseString(new Vector2(0f, 3f)));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void A_hidden_particle_effect_stays_until_its_particles_are_gone_and_a_plain_one_goes_at_once()
    {
        using var world = World();
        var plain = new GameObject("plain", typeof(SmartGameEffect)).GetComponent<SmartGameEffect>()!;
        plain.Hide();
        Assert.False(plain.gameObject.activeSelf);
        plain.Play();
        Assert.True(plain.gameObject.activeSelf);

        var go = new GameObject("burst", typeof(ParticleSystem), typeof(SmartGameEffect));
        var fx = go.GetComponent<SmartGameEffect>()!;
        fx.isParticle = true;
        var ps = go.GetComponent<ParticleSystem>()!;
        var main = ps.main;
        // At 0.3 s the effect is inside its 1 s duration and a particle born at the start still
        // has 0.2 s to live, so Hide meets live particles.
        main.startLifetime = 0.5f;
        main.duration = 1f;
        fx.Play();
        world.Run(0.3f);
        Assert.True(ps.IsAlive(true));
        fx.Hide();
        Assert.True(fx.isHiding);
        world.Host.Step();
        Assert.True(go.activeSelf);
        world.RunSecondsUntil("the effect hides", () => !go.activeSelf, 3f);
        Assert.False(fx.isHiding);
    }

    [Fact]
    public void The_manager_loader_leaves_its_copy_and_removes_itself()
    {
        using var world = World();
        var template = Prefab.Create("Managers");
        var loaderGo = new GameObject("loader");
        // The object stays inactive until the template is assigned, so the loader wakes up with
        // its template already set.
        loaderGo.SetActive(false);
        loaderGo.AddComponent<ManagerLoader>().template = template;
        loaderGo.SetActive(true);
        world.Host.Step();
        Assert.True(loaderGo == null);
        Assert.True(GameObject.Find("Managers(Clone)") != null);
    }

    [Fact]
    public void The_holder_replaces_its_instance_under_itself()
    {
        using var world = World();
        var res = new GameObject("holder").AddComponent<KTRes>();
        res.template = Prefab.Create("Item");
        res.CreateItem();
        var first = res.value!;
        Assert.Same(res.transform, first.transform.parent);
        res.ResetValue();
        world.Host.Step();
        // The local still holds a reference; a destroyed engine object compares equal to null,
        // which is what this checks.
        Assert.True(first == null);
        Assert.True(res.value != null);
    }
}
