using Zobra.Quenta;

namespace Zobra.Tessel;

public static class TesselExtension
{
    /// <summary>"is_package_project": the sound container reads its sounds from folders instead of audio bundles.</summary>
    public static bool IsPackageProject(this QuentaCfg.AppClass app) => app.GetBool("is_package_project");
}
