/*
 * Runs the ZobraAndroid readers and NativeEntry against a World set to Android, with a NativeHost
 * registered to answer the bridge calls. Tests put files on disk under the world's data and
 * persistent folders, then read them through the bridge and compare bytes. The movie test also
 * follows a callback from the native side back to the receiver object.
 */
using Host;
using Zobra.Product;

namespace Product.Tests;

/// <summary>The bridge's storage readers and native entry against the real desktop host, which answers as the phone does.</summary>
[Collection(EngineCollection.Name)]
public sealed class RealHostBridgeTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Platform = RuntimePlatform.Android, Channel = "A000" });
    private readonly NativeHost _native = new();

    public RealHostBridgeTests() => _native.Register();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_packed_asset_and_a_shared_storage_file_come_back_as_their_bytes()
    {
        // Zero, bytes above 127 and a CR LF pair would be altered by a detour through text or
        // newline conversion, so equality shows a binary path.
        var bytes = new byte[] { 0, 1, 2, 250, 255, 13, 10 };
        Directory.CreateDirectory(_world.DataPath + "/config");
        File.WriteAllBytes(_world.DataPath + "/config/back_tip.bin", bytes);
        Directory.CreateDirectory(Application.persistentDataPath + "/com.veltro.zobra");
        File.WriteAllBytes(Application.persistentDataPath + "/com.veltro.zobra/list.bin", bytes);

        Assert.Equal(bytes, ZobraAndroid.ReadFromAssets("config/back_tip.bin"));
        Assert.Equal(bytes, ZobraAndroid.ReadFromSdcardDir("com.veltro.zobra/list.bin"));
        // An absolute path is accepted as well, provided it lies inside the shared storage folder.
        Assert.Equal(bytes, ZobraAndroid.ReadFromSdcardDir(Application.persistentDataPath + "/com.veltro.zobra/list.bin"));
        Assert.True(ZobraAndroid.IsExistInSDCard("com.veltro.zobra/list.bin"));
    }

    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("missing.bin")]
    public void A_missing_file_or_one_outside_the_folder_reads_as_nothing(string path)
    {
        // The file really exists one level above the folder, so the "../outside.bin" case is
        // refused for its location and not for being absent.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(Application.persistentDataPath)!, "outside.bin"), new byte[] { 7 });
        Assert.Empty(ZobraAndroid.ReadFromSdcardDir(path)!);
        Assert.False(ZobraAndroid.IsExistInSDCard(path));
    }

    [Fact]
    public void A_start_movie_ends_at_once_here_and_the_receiver_hears_it_and_no_installer_is_found()
    {
        // The receiver must exist before the movie starts, because the completion arrives as a
        // message to its object.
        ZBProductIntializerInternal.AttachReceiver();
        int ended = 0;
        NativePluginEventHandler.OnMoviceComplete = () => ended++;
        try
        {
            NativeEntry.Ins.PlayBoxVideo("obj", "done");
            // The completion is checked after the frames have run, and the count must be exactly
            // one.
            _world.Host.Step(2);
            Assert.Equal(1, ended);
            Assert.False(NativeEntry.Ins.IsApkExists("nectar", out _));
            Assert.DoesNotContain(_world.Log.Entries, e => e.type == LogType.Exception);
        }
        finally
        {
            // The handler is static and would otherwise stay set for later tests.
            NativePluginEventHandler.OnMoviceComplete = null;
        }
    }

    [Fact]
    public void Off_Android_nothing_is_read()
    {
        // The Android world is closed before the desktop one opens. The fixture's Dispose then
        // calls Dispose on it a second time, so World must tolerate that.
        _world.Dispose();
        using var desktop = new World(new WorldOptions { Platform = RuntimePlatform.LinuxPlayer });
        Assert.Null(ZobraAndroid.ReadFromAssets("quenta.cfg"));
        Assert.Null(ZobraAndroid.ReadFromSdcardDir("x"));
    }
}
