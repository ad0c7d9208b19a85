using Zobra.Quenta;

namespace Quenta.Tests.audio;

public class AudioKeyTests
{
    /// <summary>
    /// From the third part on, everything is the file, slashes included: zobra/VOICE/intro/hello
    /// gives intro/hello. The scheme may stand after other text, and letter case is kept.
    /// </summary>
    [Theory]
    [InlineData("am://zobra/SFX/tap", "zobra", "SFX", "tap")]
    [InlineData("am://SFX/tap", null, "SFX", "tap")]
    [InlineData("am://zobra/VOICE/intro/hello", "zobra", "VOICE", "intro/hello")]
    [InlineData("x am://a/b", null, "a", "b")]
    [InlineData("am://Zobra/SFX/Tap", "Zobra", "SFX", "Tap")]
    [InlineData("am://zobra/SFX/017右侧ui收起", "zobra", "SFX", "017右侧ui收起")]
    public void Keys_split_into_code_name_bundle_and_file(string key, string? code, string bundle, string file)
    {
        Assert.True(AMProtocolUtil.TryResolveProtocol(key, out var c, out var b, out var f));
        Assert.Equal((code, bundle, file), (c, b, f));
    }

    /// <summary>
    /// The scheme itself is matched by case, and a single part is too few.
    /// </summary>
    [Theory]
    [InlineData("am://tap")]
    [InlineData("AM://zobra/SFX/tap")]
    [InlineData("zobra/SFX/tap")]
    [InlineData("am:///")]
    [InlineData("")]
    [InlineData(null)]
    public void Texts_that_match_neither_form_give_false_and_no_parts(string? key)
    {
        Assert.False(AMProtocolUtil.TryResolveProtocol(key, out var c, out var b, out var f));
        Assert.Null(c);
        Assert.Null(b);
        Assert.Null(f);
    }
}
