/*
 * Picks the loading scene's name from the [app] section, falling back to a constant.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

public static class QuentaCfgExtQuentaSceneLoaderEntry
{
    public const string DefaultLoadingSceneName = "loading";

    /// <summary>"loading_scene_name"; "loading" when absent or empty.</summary>
    public static string LoadingSceneName(this QuentaCfg.AppClass app)
    {
        var name = app.GetString("loading_scene_name");
        // The parser stores "loading_scene_name =" as an empty string, not null, so both need the
        // fallback.
        return string.IsNullOrEmpty(name) ? DefaultLoadingSceneName : name;
    }

    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "loading场景名")]
    public static string LoadingSceneName() => QuentaCfg.App.LoadingSceneName();
}
