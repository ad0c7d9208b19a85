/*
 * Pins down how path parts are joined, in a lenient and a strict form. Build and Combine join what
 * they get and raise on null or forbidden characters, while BuildInside normalises the parts and
 * answers null when they would climb out of the base folder.
 */
using Zobra;

namespace Quenta.Tests.Helpers;

public class PathUtilTests
{
    /// <summary>
    /// A rooted part discards what came before it, so a, b, /c, d gives /c/d. Backslashes turn into
    /// slashes once there is a part to join; with no parts the path comes back as it was. Dot-dot
    /// is kept, not resolved.
    /// </summary>
    [Theory]
    [InlineData("a", new[] { "b", "c" }, "a/b/c")]
    [InlineData("a/", new[] { "b" }, "a/b")]
    [InlineData("a", new[] { "/b" }, "/b")]
    [InlineData("a", new[] { "b", "/c", "d" }, "/c/d")]
    [InlineData("a\\b", new string[0], "a\\b")]
    [InlineData("a\\b", new[] { "c" }, "a/b/c")]
    [InlineData("a", new[] { "" }, "a")]
    [InlineData("", new[] { "b" }, "b")]
    [InlineData("x/y", new[] { "..", "z" }, "x/y/../z")]
    public void Build_joins_with_slashes(string path, string[] parts, string expected) =>
        Assert.Equal(expected, PathUtil.Build(path, parts));

    [Fact]
    public void Build_and_Combine_name_their_missing_argument()
    {
        Assert.Equal("path", Assert.Throws<ArgumentNullException>(() => PathUtil.Build(null!, "a")).ParamName);
        Assert.Equal("paths", Assert.Throws<ArgumentNullException>(() => PathUtil.Build("a", null!)).ParamName);
        Assert.Equal("path2", Assert.Throws<ArgumentNullException>(() => PathUtil.Build("a", "b", null!)).ParamName);
        Assert.Equal("path1", Assert.Throws<ArgumentNullException>(() => PathUtil.Combine(null!, "b")).ParamName);
    }

    [Fact]
    public void Combine_refuses_forbidden_characters()
    {
        // The whole message is compared, so passing a parameter name to the exception would append
        // text to it and break the test.
        Assert.Equal("Illegal characters in path2.", Assert.Throws<ArgumentException>(() => PathUtil.Combine("a", "b\0")).Message);
        Assert.Equal("Illegal characters in path1.", Assert.Throws<ArgumentException>(() => PathUtil.Combine("a\0", "b")).Message);
    }

    [Theory]
    [InlineData(new[] { "a", "b.txt" }, "/base/a/b.txt")]
    [InlineData(new[] { "a/./b", "c" }, "/base/a/b/c")]
    [InlineData(new[] { "a/../b" }, "/base/b")]
    [InlineData(new[] { "a\\b" }, "/base/a/b")]
    [InlineData(new[] { "a//b/" }, "/base/a/b")]
    [InlineData(new string[0], "/base")]
    public void BuildInside_keeps_clean_parts_under_the_base(string[] parts, string expected) =>
        Assert.Equal(expected, PathUtil.BuildInside("/base", parts));

    /// <summary>
    /// Refusal is a null result, not an exception, and RelativeInside must agree with BuildInside
    /// on the same part.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("\\share\\x")]
    [InlineData("C:/Windows")]
    [InlineData("..")]
    [InlineData("../x")]
    [InlineData("a/../../x")]
    [InlineData("a\\..\\..\\x")]
    [InlineData("file:///etc/passwd")]
    public void BuildInside_refuses_parts_that_leave_the_base(string part)
    {
        Assert.Null(PathUtil.BuildInside("/base", part));
        Assert.Null(PathUtil.RelativeInside(part));
    }

    [Fact]
    public void BuildInside_counts_dot_dot_across_parts()
    {
        // Depth runs on over the joined parts: a goes to 1 and ../b returns to 0 before entering
        // b, while ../../b would reach -1 and is refused.
        Assert.Equal("/base/b", PathUtil.BuildInside("/base", "a", "../b"));
        Assert.Null(PathUtil.BuildInside("/base", "a", "../../b"));
    }
}
