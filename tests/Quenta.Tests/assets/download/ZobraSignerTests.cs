/*
 * Pins down the text format of ZobraSigner's download signatures and the checks around it. Encrypt
 * joins marker, expiry, escaped path and encoded secret with bars, swaps characters of that text,
 * and appends the swapped positions and their count, so a reader can undo the swaps starting from
 * the end. Fixed settings and a fixed moment make whole signatures comparable.
 */
using System.Text;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets.download;

public sealed class ZobraSignerTests
{
    private static readonly DownloadSettings s_keys = new()
    {
        AccessKey = "AK-1",
        SecretKey = "s3cret",
        Marker = "MARKER12",
        ApiHost = "https://api.example",
        SwapMin = 12,
        SwapMax = 12,
    };

    // A moment whose time stamp is 1800000000 in any time zone.
    private static DateTime Moment => DateTimeOffset.FromUnixTimeSeconds(1_800_000_000 - 1800).LocalDateTime;

    [Fact]
    public void The_signature_is_the_plain_text_swapped_then_the_positions_and_their_count()
    {
        string url = ZobraSigner.Encrypt("/Public/U3Dfile/a b/AssetBundle/Android/", out var key, out var expires, out var signature, 1800, Moment, s_keys);
        Assert.Equal("AK-1", key);
        Assert.Equal(1_800_000_000UL, expires);
        string plain = "MARKER12|1800000000|/Public/U3Dfile/a%20b/AssetBundle/Android/|" + Convert.ToBase64String(Encoding.UTF8.GetBytes("s3cret"));
        // Twelve swaps store two positions of three digits each, 72 digits, and the count takes
        // three more: 71 + 72 + 3 = 146 characters.
        Assert.Equal(plain.Length + 12 * 6 + 3, signature.Length);
        Assert.EndsWith("012", signature);
        Assert.True(signature[plain.Length..].All(char.IsAsciiDigit));
        // Undone by the service's own reading (the test server's), not by the signer's.
        Assert.Equal(plain, PackageServer.PackageHost.Unswap(signature));
        Assert.Equal(ZobraSigner.Unswap(signature), PackageServer.PackageHost.Unswap(signature));
        Assert.Equal("/api.php/v3/get_file_url?AccessKey=AK-1&Expires=1800000000&Signature=" + signature, url.Substring("https://api.example".Length));
        // Positions count from zero: the closing pair 058067 says that the o of Android and the c
        // nine characters later changed places, hence rcid in the known text.
        Assert.Equal(KnownSignature, signature);
    }

    // The form the service has been reading; a change here breaks every installed copy.
    private const string KnownSignature = "MAbKER1ni/800000000|1Publ|c/U3Deils/l%20dRAefntBu2dae/As/rcid/|czNjomV0034044043055041040036051002041056040009020025008049007045043031044058067012";

    [Fact]
    public void The_same_second_and_path_give_the_same_signature()
    {
        var wide = s_keys.With();
        ZobraSigner.Encrypt("/p/", out _, out _, out var a, 1800, Moment, wide);
        ZobraSigner.Encrypt("/p/", out _, out _, out var b, 1800, Moment, wide);
        ZobraSigner.Encrypt("/p/", out _, out _, out var c, 1800, Moment.AddSeconds(1), wide);
        // Equality needs swap positions that repeat from call to call, since they are part of the
        // signature.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData("MARKER12", true)]
    [InlineData("OTHERMRK", false)]
    public void Decrypt_knows_the_marker(string marker, bool expected)
    {
        ZobraSigner.Encrypt("/p/", out _, out _, out var sig, 1800, Moment, s_keys);
        Assert.Equal(expected, ZobraSigner.Decrypt("x?Signature=" + sig, new DownloadSettings { Marker = marker }));
        // Too short to hold even the three-digit count, which has to give false and not an
        // exception.
        Assert.False(ZobraSigner.Decrypt("Signature=12", s_keys));
    }

    [Fact]
    public void A_path_too_long_to_sign_is_refused()
    {
        // Positions have three digits, so 999 is the highest that fits; a path of 1000 characters
        // already goes past it.
        Assert.Throws<ArgumentException>(() => ZobraSigner.Encrypt(new string('a', 1000), out _, out _, out _, 1800, Moment, s_keys));
    }

    /// <summary>
    /// A pair is kept when min is at least 10, max at most 99 and min not above max. Otherwise both
    /// ends fall back, so 5-30 gives 10 and 99, not 10 and 30.
    /// </summary>
    [Theory]
    [InlineData("", 10, 99)]
    [InlineData("20-30", 20, 30)]
    [InlineData("5-30", 10, 99)]
    [InlineData("30-20", 10, 99)]
    [InlineData("10-100", 10, 99)]
    public void The_swap_range_setting_keeps_two_digit_counts(string text, int min, int max)
    {
        Assert.Equal((min, max), DownloadSettings.ParseRange(text));
    }
}
