namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The start-up step that creates the manager and runs its launch in a background task.</summary>
public class AssetBundleManagerInitializer : IAppAsyncInitializer
{
    public BackgroundTask? task;

    public bool Done => task == null || task.isDone;

    public void Initialize()
    {
        if (AssetBundleManager.Ins != null) return;
        var go = new GameObject("[AssetBundleManager]");
        var manager = go.AddComponent<AssetBundleManager>();
        task = new BackgroundTask(manager.PlatformLaunch());
        EasyCoroutine.Ins.StartCoroutine(this, task);
    }
}
