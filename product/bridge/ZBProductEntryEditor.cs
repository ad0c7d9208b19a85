using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Folders of the engine's editor; a device has none.</summary>
public class ZBProductEntryEditor : LazyEasyAccess<ZBProductEntryEditor>
{
    public string? RootDir() => null;

    public string? EditorResDir() => null;
}
