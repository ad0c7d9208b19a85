/*
 * Runs the real start-up path on an Android world and checks what the promotion and sub-package
 * steps leave behind. The constructor registers the native host and clears settings and the
 * promotion singleton, so that AppInitializer.Initialize builds the services itself. Dispose
 * clears the module's static state before the host and the world go away.
 */
using Host;
using Zobra.Product;
using Zobra.Product.SuperApp;
using Zobra.Quenta;

namespace Product.Tests.services;

/// <summary>The framework's start-up runner finds and runs the promotion and sub-package steps.</summary>
[Collection(EngineCollection.Name)]
public sealed class PromotionStartupTests : IDisposable
{
    private readonly World _world = new(new WorldOptions
    {
        Platform = RuntimePlatform.Android, Channel = "A000", Language = "zh",
        Config = "[app]\nsuper_app = true\nsuper_app_selfad_target_and = com.zobra.target\n",
    });
    private readonly NativeHost _native = new();

    public PromotionStartupTests()
    {
        _native.Register();
        superapp.PromoWorld.FreshSettings();
        SelfAD.ResetForTests();
    }

    public void Dispose()
    {
        superapp.PromoWorld.ClearModule();
        _native.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void The_start_up_road_runs_both_steps_after_the_ordered_ones()
    {
        // This repeats the search and sort on the initializer types to check the order by itself,
        // before anything is run.
        var order = QuentaExecutionOrderUtil.SortItemsByExecutionOrder(ReflectionUtil.FindSubClassesInAllAssemblies<IAppInitializer>())
            .Select(s => s.GetType()).ToList();
        Assert.True(order.IndexOf(typeof(ZBProductIntializerInternal)) < order.IndexOf(typeof(SelfADInitializer)));
        Assert.Contains(typeof(SubPackageHandler), order);

        AppInitializer.Initialize();
        _world.Host.Step(2);

        var go = GameObject.Find(SelfADInitializer.ObjectName)!;
        // The provider must hand out the very component on the named object, not a second watch
        // dog with its own count.
        Assert.Same(go.GetComponent<SelfADWatchDog>(), SelfADServiceProvider.WatchDog);
        Assert.IsType<SelfADAppInfo>(SelfADServiceProvider.AppInfo);
        Assert.IsType<SelfADDataService>(SelfADServiceProvider.DataService);
        Assert.NotNull(SelfAD.Ins);
        var lines = _world.Log.Lines.ToList();
        Assert.Contains(lines, l => l.StartsWith("项目初始化Initializer: SelfADInitializer ，消耗：", StringComparison.Ordinal));
        Assert.Contains("SPH Initialized.", lines);
        // No app-server address in this build: said once, nothing asked.
        Assert.Single(lines, l => l.Contains("no app server address", StringComparison.Ordinal));

        // The object and its count survive a scene load.
        _world.Host.StepSeconds(2);
        // About two seconds have been counted by now. The load and three frames add little, so an
        // UpTime from 2 to 2.2 shows that the count neither restarted nor jumped.
        SceneManager.LoadScene(1);
        _world.Host.Step(3);
        // Unity's != operator treats a destroyed object as null, which a plain reference check
        // would miss.
        Assert.True(go != null);
        Assert.InRange(SelfADServiceProvider.WatchDog!.UpTime, 2f, 2.2f);
    }
}
