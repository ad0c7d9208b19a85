/*
 * Wraps the package table with its JSON load and save. Find returns null for a null name, an
 * unknown package or missing data, so callers need only one check.
 */
namespace ResManager.ABManager;

/// <summary>The loaded "ResourcesPackage.cfg".</summary>
public class ResourcesPackages
{
    public ResourcesPackagesData Data = new();

    public bool Load(string file_name) => SimpleJsonReader.ReadFromFile(ref Data, file_name);

    public bool Save(string file_name) => SimpleJsonWriter.WriteToFile(Data, file_name);

    public ResourcesPackagesData.Package? Find(string? name)
    {
        if (name == null || Data?.Packages == null) return null;
        return Data.Packages.GetValueOrDefault(name);
    }
}
