namespace BundleBuilder;

/// <summary>
/// One contributor of generated bundle contents. Every concrete class of this assembly that implements
/// it is created once and asked, in order of full type name, to add its bundles and packages.
/// </summary>
public interface IBundleContent
{
    void AddTo(BundleSet set);
}
