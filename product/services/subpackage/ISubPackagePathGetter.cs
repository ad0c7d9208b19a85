namespace Zobra.Product;

/// <summary>Names the parent folder of the sub-packages.</summary>
public interface ISubPackagePathGetter
{
    string GetPath();
}
