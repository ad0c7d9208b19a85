/*
 * Checks the file helpers: cutting paths, renaming, writing, measuring, hashing, copying trees and
 * deleting. The path tests work on strings alone, while the others build small trees in a
 * TempFolder that is disposed when the test ends. Many cases pin how a failure is told, because
 * the helpers differ: several answer false, zero or an empty string, and one throws.
 */
using System.Text;
using Quenta.Tests.Helpers;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

public class FileHelperTests
{
    /// <summary>
    /// Backslashes become slashes before the cut. In /r/x/r/y.txt the root /r occurs twice and the
    /// last one counts, leaving y.txt. A path without the root comes back whole, and a path equal
    /// to the root gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("/data/AssetBundle", @"C:\x\data\AssetBundle\Android\a.ab", "Android/a.ab")]
    [InlineData("/r", "/r/x/r/y.txt", "y.txt")]
    [InlineData("/data/AssetBundle", "/data/AssetBundle", "")]
    [InlineData("/elsewhere", @"a\b\c.txt", "a/b/c.txt")]
    [InlineData("Assets/Resources/", "Assets/Resources/Sounds/click", "Sounds/click")]
    public void Absolute_to_relative_path_cuts_after_the_last_root(string root, string path, string expected) =>
        Assert.Equal(expected, FileHelper.AbsoluteToRelativePath(root, path));

    /// <summary>
    /// A dot in a folder name is no extension, so Sounds/set.2/click stays as it is, with either
    /// kind of separator. Of b.tar.gz just .gz goes.
    /// </summary>
    [Theory]
    [InlineData("Sounds/set.2/click", "Sounds/set.2/click")]
    [InlineData(@"Sounds\set.2\click", @"Sounds\set.2\click")]
    [InlineData("Sounds/set.2/click.ogg", "Sounds/set.2/click")]
    [InlineData("a/b.tar.gz", "a/b.tar")]
    [InlineData("a/b.png", "a/b")]
    [InlineData("noext", "noext")]
    [InlineData("b.png", "b")]
    public void Get_path_without_extension_cuts_only_the_last_parts_extension(string path, string expected) =>
        Assert.Equal(expected, FileHelper.GetPathWithoutExtension(path));

    [Fact]
    public void Rename_file_refuses_or_overwrites_an_existing_target()
    {
        using var dir = new TempFolder();
        string a = dir.Write("a", "A"), b = dir.Write("b", "B");
        Assert.False(FileHelper.RenameFile(a, b, false));
        // A refused rename must leave both files as they were.
        Assert.Equal(("A", "B"), (File.ReadAllText(a), File.ReadAllText(b)));
        Assert.True(FileHelper.RenameFile(a, b, true));
        Assert.False(File.Exists(a));
        Assert.Equal("A", File.ReadAllText(b));
        // The missing folders deep/er are made on the way to the target.
        Assert.True(FileHelper.RenameFile(b, dir["deep/er/c"], false));
        Assert.False(FileHelper.RenameFile(dir["missing"], dir["x"], false));
        Assert.False(FileHelper.RenameFile(dir["deep/er/c"], "", false));
    }

    [Fact]
    public void Write_bytes_to_file_with_no_bytes_leaves_an_empty_file_and_makes_folders()
    {
        using var dir = new TempFolder();
        string p = dir.Write("f.bin", "old content");
        // Null bytes still truncate the file, so none of the old content remains.
        FileHelper.WriteBytesToFile(p, null, 0);
        Assert.Equal(0, new FileInfo(p).Length);
        // The count limits what is written: the first two of the three bytes.
        FileHelper.WriteBytesToFile(dir["new/sub/f.bin"], new byte[] { 1, 2, 3 }, 2);
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(dir["new/sub/f.bin"]));
        // Unlike WriteBytesToFile, this call makes no folders, so the missing parent surfaces as
        // an exception.
        Assert.ThrowsAny<IOException>(() => FileHelper.CreateAssetbundleFile(dir["nofolder/f.bin"], new byte[1], 1));
    }

    [Fact]
    public void Sizes_count_whole_kilobytes_per_file()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.Write("s/a", ""), new byte[1023]);
        File.WriteAllBytes(dir.Write("s/b", ""), new byte[1024]);
        File.WriteAllBytes(dir.Write("s/deep/c", ""), new byte[2047]);
        // Each file is rounded down before adding: 1023 bytes give 0, 1024 give 1 and 2047 give 1,
        // so 2 in total. Dividing the summed 4094 bytes would give 3.
        Assert.Equal(2, FileHelper.GetAllFileSize(dir["s"]));
        Assert.Equal(0, FileHelper.GetAllFileSize(dir["none"]));
        Assert.Equal(2047, FileHelper.GetFileSize(dir["s/deep/c"]));
        Assert.Equal(0, FileHelper.GetFileSize(dir["none"]));
    }

    [Fact]
    public void Digests_agree_across_file_bytes_and_text()
    {
        using var dir = new TempFolder();
        string p = dir.Write("t.txt", "popsicle");
        string md5 = FileHelper.GetMd5(p);
        // The digest is upper-case hexadecimal, so comparisons with stored digests depend on the
        // case.
        Assert.Equal("A0C73D7E9B0192500F2B9B16E575E89F", md5);
        Assert.Equal(md5, FileHelper.ToMd5(Encoding.UTF8.GetBytes("popsicle")));
        Assert.Equal(md5, FileHelper.ToMd5("popsicle"));
        Assert.Equal(md5.ToUpperInvariant(), md5);
        Assert.Equal("", FileHelper.GetMd5(dir["missing"]));
    }

    [Fact]
    public void Copy_tree_skips_ignored_extensions_and_folders_at_any_depth_and_respects_cover()
    {
        using var src = new TempFolder();
        using var dst = new TempFolder();
        src.Write("a.txt", "new");
        src.Write("a.txt.meta", "m");
        src.Write("Editor/e.txt", "e");
        src.Write("sub/b.txt", "b");
        src.Write("sub/Editor/deep.txt", "d");
        src.Write("sub/empty/x.meta", "m");
        dst.Write("out/a.txt", "old");
        var copied = new List<string>();

        Assert.True(FileHelper.CopyDirectoryAllChildren(src.Path, dst["out"], new[] { ".meta" }, new[] { "Editor" }, false, copied.Add));
        Assert.Equal(new[] { "a.txt", "sub/b.txt" }, dst.Tree("out"));
        // With cover off, the existing a.txt keeps its old text and the callback is not called for
        // it; the one call is for sub/b.txt.
        Assert.Equal("old", File.ReadAllText(dst["out/a.txt"]));
        Assert.Single(copied);

        FileHelper.CopyDirectoryAllChildren(src.Path, dst["out"], new[] { ".meta" }, new[] { "Editor" }, true, null);
        Assert.Equal("new", File.ReadAllText(dst["out/a.txt"]));
    }

    [Fact]
    public void Copy_tree_reports_a_failure_as_false()
    {
        using var src = new TempFolder();
        using var dst = new TempFolder();
        src.Write("a.txt", "a");
        // a file standing where the target folder must go
        dst.Write("blocked", "x");
        // A missing source and a file blocking the target folder both end in false rather than an
        // exception. Null filters and a null callback are accepted.
        Assert.False(FileHelper.CopyDirectoryAllChildren(src["missing"], dst["out2"], null, null, true, null));
        Assert.False(FileHelper.CopyDirectoryAllChildren(src.Path, dst["blocked"], null, null, true, null));
        Assert.True(FileHelper.CopyDirectoryAllChildren(src.Path, dst["fine"], null, null, true, null));
        Assert.Equal("a", File.ReadAllText(dst["fine/a.txt"]));
    }

    [Fact]
    public void Delete_all_child_keeps_hidden_entries_and_the_folder()
    {
        // On this platform a leading dot makes a file or folder hidden.
        using var dir = new TempFolder();
        dir.Write("d/.keep.txt", "k");
        dir.Write("d/drop.txt", "x");
        dir.Write("d/sub/inner.txt", "x");
        dir.Write("d/.kept/inner.txt", "x");
        // Entries that have the given attribute survive. The folder .kept is left with its
        // content, although inner.txt is not hidden itself.
        FileHelper.DeleteAllChild(dir["d"], FileAttributes.Hidden);
        Assert.Equal(new[] { ".keep.txt", ".kept/inner.txt" }, dir.Tree("d"));
        // A folder that does not exist must not throw.
        FileHelper.DeleteAllChild(dir["none"], FileAttributes.Hidden);
    }

    [Fact]
    public void Delete_files_answers_whether_it_deleted()
    {
        using var dir = new TempFolder();
        dir.Write("f/x.txt", "x");
        Assert.True(FileHelper.DeleteFiles(dir["f"], "x.txt"));
        // The first call removed the file, so the same call now answers false.
        Assert.False(FileHelper.DeleteFiles(dir["f"], "x.txt"));
        Assert.False(FileHelper.DeleteFiles(dir["none"], "x.txt"));
    }
}
