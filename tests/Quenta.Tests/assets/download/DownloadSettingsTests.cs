/*
 * Checks how DownloadSettings.FromConfiguration turns the [app] section into settings, what absent
 * or unusable values become, and that With gives a changed copy. Each test builds a World, with
 * config text or none, before it calls FromConfiguration, and keeps it alive until the assertions
 * are done. The first test also sets an environment variable, which a finally block clears again.
 */
using Zobra.Quenta;

namespace Quenta.Tests.assets.download;

[Collection(EngineCollection.Name)]
public sealed class DownloadSettingsTests
{
    [Fact]
    public void Settings_come_from_the_configuration_and_the_environment_wins_for_secrets()
    {
        using var w = new World(new WorldOptions
        {
            Config = "[app]\ndownload_allowed_hosts = a.example, B.example\ndownload_api_host = https://api.a.example\n"
                + "download_access_key = cfg-access\ndownload_secret_key = cfg-secret\ndownload_swap_range = 20-30\n",
        });
        // Environment variables belong to the whole process, so the finally block must clear this
        // one even when an assertion throws.
        Environment.SetEnvironmentVariable(DownloadSettings.SecretKeyEnv, "env-secret");
        try
        {
            var s = DownloadSettings.FromConfiguration();
            Assert.Equal(new[] { "a.example", "B.example" }, s.AllowedHosts);
            Assert.Equal("https://api.a.example", s.ApiHost);
            Assert.Equal("cfg-access", s.AccessKey);
            Assert.Equal("env-secret", s.SecretKey);
            Assert.Equal("", s.Marker);
            // The access key and the secret are both set here and the marker is not, so those two
            // alone do not make HasKeys true.
            Assert.False(s.HasKeys);
            Assert.Equal((20, 30), (s.SwapMin, s.SwapMax));
            // Configured as B.example and asked for as b.example: the host is matched without
            // regard to case.
            Assert.True(s.IsAllowed("https://b.example/x"));
            Assert.False(s.IsAllowed("http://b.example/x"));
            Assert.False(s.IsAllowed("https://c.example/x"));
            Assert.DoesNotContain(w.Log.Lines, l => l.Contains("cfg-secret", StringComparison.Ordinal) || l.Contains("cfg-access", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DownloadSettings.SecretKeyEnv, null);
        }
    }

    [Fact]
    public void Nothing_is_set_by_default()
    {
        using var w = new World();
        var s = DownloadSettings.FromConfiguration();
        Assert.Empty(s.AllowedHosts);
        // One comparison covers seven strings, as the sum is empty only when no part holds a
        // character.
        Assert.Equal("", s.ApiHost + s.DataHost + s.CacheHost + s.DefaultDomain + s.AccessKey + s.SecretKey + s.Marker);
        Assert.False(s.IsAllowed("https://127.0.0.1/"));
        var game = s.With(concurrentDownloads: 2, responseTimeoutMs: 20000, requireSigning: false);
        Assert.Equal((2, 20000, false), (game.ConcurrentDownloads, game.ResponseTimeoutMs, game.RequireSigning));
        // With left the settings it was called on unchanged.
        Assert.Equal((3, 300000, true), (s.ConcurrentDownloads, s.ResponseTimeoutMs, s.RequireSigning));
    }

    /// <summary>
    /// Seconds become milliseconds, so 7 gives 7000, and 0 is kept as 0. A negative number, a word,
    /// 90000 and a missing line each give 60000.
    /// </summary>
    [Theory]
    [InlineData("download_read_timeout = 7\n", 7000)]
    [InlineData("download_read_timeout = 0\n", 0)]
    [InlineData("download_read_timeout = -3\n", 60000)]
    [InlineData("download_read_timeout = ten\n", 60000)]
    [InlineData("download_read_timeout = 90000\n", 60000)]
    [InlineData("", 60000)]
    public void The_read_time_out_is_whole_seconds_and_the_game_copy_keeps_it(string line, int ms)
    {
        using var w = new World(new WorldOptions { Config = "[app]\n" + line });
        var s = DownloadSettings.FromConfiguration();
        Assert.Equal(ms, s.ReadTimeoutMs);
        Assert.Equal(ms, s.With(concurrentDownloads: 2, responseTimeoutMs: 20000).ReadTimeoutMs);
    }
}
