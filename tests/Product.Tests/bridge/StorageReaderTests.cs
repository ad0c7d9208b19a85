/*
 * Tests that ZobraAndroid reads packed assets and shared storage files byte for byte through a
 * registered NativeHost. A World on the Android platform supplies the folders, tests place real
 * files in them, and the readers are asked by relative or absolute path. Missing or outside paths
 * give an empty array, whereas a platform other than Android gives null.
 */
using Host;
using Zobra.Product;

namespace Product.Tests;

/// <summary>The storage and asset readers against the real desktop host, which answers bytes as the phone does.</summary>
[Collection(EngineCollection.Name)]
public sealed class StorageReaderTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Platform = RuntimePlatform.Android, Channel = "A000" });
    private readonly NativeHost _native = new();

    /// <summary>
    /// Registration comes after the field initializers, so the world already exists when the host
    /// is hooked in.
    /// </summary>
    public StorageReaderTests() => _native.Register();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_packed_asset_and_a_shared_storage_file_come_back_as_their_bytes()
    {
        // The values include 0, 250, 255 and CR LF, which text decoding or newline handling would
        // change.
        var bytes = new byte[] { 0, 1, 2, 250, 255, 13, 10 };
        Directory.CreateDirectory(_world.DataPath + "/config");
        File.WriteAllBytes(_world.DataPath + "/config/back_tip.bin", bytes);
        Directory.CreateDirectory(Application.persistentDataPath + "/com.veltro.zobra");
        File.WriteAllBytes(Application.persistentDataPath + "/com.veltro.zobra/list.bin", bytes);

        // Asset paths are relative to the world's data folder, while the shared storage reads
        // below start from the persistent data folder.
        Assert.Equal(bytes, ZobraAndroid.ReadFromAssets("config/back_tip.bin"));
        Assert.Equal(bytes, ZobraAndroid.ReadFromSdcardDir("com.veltro.zobra/list.bin"));
        Assert.Equal(bytes, ZobraAndroid.ReadFromSdcardDir(Application.persistentDataPath + "/com.veltro.zobra/list.bin"));
        Assert.True(ZobraAndroid.IsExistInSDCard("com.veltro.zobra/list.bin"));
    }

    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("missing.bin")]
    public void A_missing_file_or_one_outside_the_folder_reads_as_nothing(string path)
    {
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(Application.persistentDataPath)!, "outside.bin"), new byte[] { 7 });
        // Empty means the device answered and had nothing to give, and the existence check must
        // agree with the read.
        Assert.Empty(ZobraAndroid.ReadFromSdcardDir(path)!);
        Assert.False(ZobraAndroid.IsExistInSDCard(path));
    }

    [Fact]
    public void Off_Android_nothing_is_read()
    {
        // Ends the Android world first, so that the desktop platform is the one in force for the
        // reads.
        _world.Dispose();
        using var desktop = new World(new WorldOptions { Platform = RuntimePlatform.LinuxPlayer });
        Assert.Null(ZobraAndroid.ReadFromAssets("quenta.cfg"));
        Assert.Null(ZobraAndroid.ReadFromSdcardDir("x"));
    }
}
