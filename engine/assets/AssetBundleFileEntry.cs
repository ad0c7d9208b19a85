namespace Engine;

/// <summary>One entry of a bundle file's table: where its payload lies and how to check it.</summary>
/// <param name="Name">Asset path (lower case as written) or, for a scene, the scene path.</param>
/// <param name="Kind">What the payload holds.</param>
/// <param name="Offset">Start of the payload, counted from the start of the payload area.</param>
/// <param name="Length">Bytes of the payload.</param>
/// <param name="Crc">CRC-32 of the payload.</param>
public sealed record AssetBundleFileEntry(string Name, AssetBundleEntryKind Kind, long Offset, int Length, uint Crc);
