/*
 * Checks how three singleton bases choose their instance. Singleton looks for an existing
 * component and never makes one, HelperSingleton creates its component on a shared "_Helper"
 * object, and the toolkit's MonoSingleton keeps the first to awake. The bases hold static state,
 * so each test opens its own world.
 */
using Vantor;

namespace Game.Tests.shell.singleton;

[Collection(EngineCollection.Name)]
public sealed class SingletonTests
{
    public class Controller : Singleton<Controller>
    {
    }

    public class HelperA : HelperSingleton<HelperA>
    {
    }

    public class HelperB : HelperSingleton<HelperB>
    {
    }

    public class Manager : Vantor.MonoSingleton<Manager>
    {
        /// <summary>
        /// Static, so it outlives a test; the test sets it to 0 before counting.
        /// </summary>
        public static int awoken;

        protected override void OnAwake() => awoken++;
    }

    private static ShellWorld World() => new(new[] { new SceneEntry("toolkit", () => { }) });

    [Fact]
    public void Singleton_finds_without_creating_registers_the_first_and_reports_a_second()
    {
        using var world = World();
        Assert.True(Controller.Instance == null);
        Assert.Empty(Object.FindObjectsOfType<Controller>());

        var first = new GameObject("a").AddComponent<Controller>();
        var second = new GameObject("b").AddComponent<Controller>();
        Assert.Same(first, Controller.Instance);
        Assert.Contains(world.Errors, l => l.EndsWith("Controller 多个实例存在！", StringComparison.Ordinal));
        Assert.True(second != null);

        // Assigning another component while one is held has no effect; assigning null does clear
        // the held one.
        Controller.Instance = second;
        Assert.Same(first, Controller.Instance);
        Controller.Instance = null!;
        Assert.True(Controller.InstanceIsNull());

        // Destruction takes effect with the next step. Only then is the second controller the sole
        // one left for the lookup to find.
        Object.Destroy(first.gameObject);
        world.Host.Step();
        Assert.Same(second, Controller.Instance);
        Controller.activeSelf = false;
        Assert.False(second.gameObject.activeSelf);
    }

    /// <summary>
    /// Two different helper types must share one object, which does not exist until the first
    /// Instance is read.
    /// </summary>
    [Fact]
    public void HelperSingleton_makes_its_component_on_one_shared_helper_object()
    {
        using var world = World();
        Assert.True(GameObject.Find("_Helper") == null);
        var a = HelperA.Instance;
        var b = HelperB.Instance;
        Assert.Equal("_Helper", a.gameObject.name);
        Assert.Same(a.gameObject, b.gameObject);
        Assert.Same(a, HelperA.Instance);
    }

    [Fact]
    public void The_toolkit_MonoSingleton_keeps_the_first_and_reports_a_later_one()
    {
        using var world = World();
        Manager.awoken = 0;
        var first = new GameObject("m1").AddComponent<Manager>();
        new GameObject("m2").AddComponent<Manager>();
        Assert.Same(first, Manager.Ins);
        // The second component is reported and its OnAwake is not run, so the count stays at 1.
        Assert.Equal(1, Manager.awoken);
        Assert.Contains("there's already an instance of Singleton \"Manager\" present!", world.Errors);
    }
}
