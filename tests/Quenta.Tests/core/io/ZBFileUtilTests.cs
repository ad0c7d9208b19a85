/*
 * Exercises the file helpers against real temporary folders: hashing, reading and writing,
 * copying, moving, listing and deleting. Most tests build a small tree, make one call and compare
 * the remaining files through Tree, which lists files but not empty folders, so folders are
 * checked separately. Much of what is fixed here is the answer for a missing source, which differs
 * by method: null, an empty text, zero, false, no action or an exception.
 */
using System.Text;
using Zobra;

namespace Quenta.Tests.Helpers;

public class ZBFileUtilTests
{
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9E107D9D372BB6826BD81D3542A419D6")]
    [InlineData("雪糕", "4C09603366C161493DFF53CF345D77C9")]
    public void Md5_text_is_32_upper_case_hex_digits(string text, string digest)
    {
        Assert.Equal(digest, ZBFileUtil.GetMD5Hash(text));
        // Text is hashed as its UTF-8 bytes, so the three ways of asking must agree, also for
        // non-ASCII text.
        Assert.Equal(digest, ZBFileUtil.GetMD5Hash(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(digest, text.ToMD5String());
    }

    [Fact]
    public void Md5_of_a_file_and_of_a_missing_file()
    {
        using var dir = new TempFolder();
        var f = dir.Write("a.txt", "abc");
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", ZBFileUtil.GetMD5HashFromFile(f));
        // A missing file gives null, but a null text raises. The cast on the next line picks the
        // string overload, as a bare null would fit the byte array too.
        Assert.Null(ZBFileUtil.GetMD5HashFromFile(dir["missing.txt"]));
        Assert.Throws<ArgumentNullException>(() => ZBFileUtil.GetMD5Hash((string)null!));
    }

    /// <summary>
    /// A path into an apk is cut after the assets folder, with or without a slash behind the
    /// exclamation mark, and is flagged as packed. Other paths stay whole, apart from backslashes
    /// becoming slashes.
    /// </summary>
    [Theory]
    [InlineData("jar:file:///data/app/base.apk!/assets/a/b.txt", "a/b.txt", true)]
    [InlineData("jar:file:///data/app/base.apk!assets/a/b.txt", "a/b.txt", true)]
    [InlineData("/opt/game/data/a/b.txt", "/opt/game/data/a/b.txt", false)]
    [InlineData("C:\\game\\data\\x.cfg", "C:/game/data/x.cfg", false)]
    public void StreamingAssetsParsePath_finds_packed_assets(string path, string expected, bool packed)
    {
        Assert.Equal(expected, ZBFileUtil.StreamingAssetsParsePath(path, out var isPacked));
        Assert.Equal(packed, isPacked);
    }

    [Fact]
    public void Texts_and_bytes_round_trip_and_missing_files_read_neutral()
    {
        using var dir = new TempFolder();
        var f = dir["deep/er/file.txt"];
        ZBFileUtil.WriteAllText(f, "héllo");
        // Comparing raw bytes shows that the text is written as UTF-8 without a byte order mark.
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), File.ReadAllBytes(f));
        Assert.Equal("héllo", ZBFileUtil.ReadAllText(f));
        Assert.Equal("héllo", ZBFileUtil.LoadTextFile(f));
        ZBFileUtil.WriteAllBytes(f, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, ZBFileUtil.ReadAllBytes(f));
        Assert.Equal(3, ZBFileUtil.GetFileSize(f));
        // One entry proves two things: the missing parent folders were created, and neither write
        // left a temporary file beside the target.
        Assert.Equal(new[] { "deep/er/file.txt" }, dir.Tree());

        // The readers differ on a missing file: LoadTextFile gives an empty text and GetFileSize
        // gives 0, but ReadAllBytes raises.
        Assert.Equal("", ZBFileUtil.LoadTextFile(dir["nope.txt"]));
        Assert.Equal(0, ZBFileUtil.GetFileSize(dir["nope.txt"]));
        Assert.Throws<FileNotFoundException>(() => ZBFileUtil.ReadAllBytes(dir["nope.txt"]));
        // An empty path is skipped quietly; an exception here would fail the test.
        ZBFileUtil.WriteAllText("", "ignored");
    }

    [Fact]
    public void A_failed_write_changes_nothing_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        dir.Write("d/inside.txt", "old");
        // A folder where the file should land makes the final move fail.
        ZBFileUtil.WriteAllText(dir["d"], "new");
        ZBFileUtil.WriteAllBytes(dir["d"], new byte[] { 1 });
        Assert.Equal(new[] { "d/inside.txt" }, dir.Tree());
        // The top level is listed as well, because a temporary file left behind would sit next to
        // the folder d, and an empty leftover folder would not show in Tree.
        Assert.Equal(new[] { dir["d"] }, Directory.GetFileSystemEntries(dir.Path).Select(p => p.Replace('\\', '/')));
    }

    [Fact]
    public void Copy_of_a_folder_leaves_out_meta_and_svn_and_removes_empty_targets()
    {
        using var dir = new TempFolder();
        dir.Write("src/a.txt", "a");
        dir.Write("src/a.txt.meta", "m");
        dir.Write("src/sub/b.bin", "b");
        // The name filter holds for folders too: sub.meta is dropped together with c.txt, although
        // c.txt itself has an allowed name.
        dir.Write("src/sub.meta/c.txt", "c");
        dir.Write("src/.svn/entries", "s");
        // Nothing in this folder survives the filter, so its target would be empty and must not
        // remain.
        dir.Write("src/onlymeta/x.meta", "m");
        ZBFileUtil.Copy(dir["src"], dir["dst"], false);
        Assert.Equal(new[] { "a.txt", "sub/b.bin" }, dir.Tree("dst"));
        Assert.False(Directory.Exists(dir["dst/onlymeta"]));
    }

    [Fact]
    public void Copy_and_Move_of_a_missing_source_do_nothing()
    {
        // The target x must not appear either, or later code could mistake it for a finished copy.
        using var dir = new TempFolder();
        ZBFileUtil.Copy(dir["none"], dir["x"], true);
        ZBFileUtil.Move(dir["none"], dir["x"]);
        ZBFileUtil.CopyFile(dir["none"], dir["x"], true);
        Assert.Empty(dir.Tree());
    }

    [Fact]
    public void CopyFile_raises_on_an_existing_target_unless_overwriting()
    {
        using var dir = new TempFolder();
        var src = dir.Write("s.txt", "new");
        var dst = dir.Write("d.txt", "old");
        // ThrowsAny accepts subclasses of IOException. The old content is read afterwards to show
        // that the refused copy did not touch the target.
        Assert.ThrowsAny<IOException>(() => ZBFileUtil.CopyFile(src, dst, false));
        Assert.Equal("old", File.ReadAllText(dst));
        ZBFileUtil.CopyFile(src, dst, true);
        Assert.Equal("new", File.ReadAllText(dst));
        Assert.Equal(new[] { "d.txt", "s.txt" }, dir.Tree());
    }

    [Fact]
    public void Move_replaces_an_existing_file_or_folder()
    {
        using var dir = new TempFolder();
        dir.Write("f1", "one");
        dir.Write("f2", "two");
        ZBFileUtil.Move(dir["f1"], dir["f2"]);
        Assert.Equal("one", File.ReadAllText(dir["f2"]));
        dir.Write("d1/x", "x");
        dir.Write("d2/y", "y");
        // The parent folder sub does not exist yet, so Move has to create it.
        ZBFileUtil.Move(dir["d1"], dir["sub/d2"]);
        // The target folder is replaced, not merged: d2/y is gone afterwards and d2/x is left.
        // RecursiveMove is the call that merges.
        ZBFileUtil.Move(dir["sub/d2"], dir["d2"]);
        Assert.Equal(new[] { "d2/x", "f2" }, dir.Tree());
    }

    [Theory]
    [InlineData(false, "old")]
    [InlineData(true, "new")]
    public void RecursiveCopy_respects_overwrite(bool overwrite, string expected)
    {
        using var dir = new TempFolder();
        dir.Write("from/same.txt", "new");
        dir.Write("from/inner/more.txt", "m");
        dir.Write("to/same.txt", "old");
        ZBFileUtil.RecursiveCopy(dir["from"], dir["to"], overwrite);
        // Overwrite decides about files that exist on both sides; more.txt has no counterpart and
        // is copied in both cases.
        Assert.Equal(expected, File.ReadAllText(dir["to/same.txt"]));
        Assert.Equal("m", File.ReadAllText(dir["to/inner/more.txt"]));
        Assert.True(File.Exists(dir["from/same.txt"]));
    }

    [Fact]
    public void RecursiveMove_merges_and_leaves_unmoved_sources()
    {
        using var dir = new TempFolder();
        dir.Write("from/same.txt", "new");
        dir.Write("from/inner/more.txt", "m");
        dir.Write("to/same.txt", "old");
        ZBFileUtil.RecursiveMove(dir["from"], dir["to"], false);
        // With overwrite off, same.txt cannot move and stays in the source, while more.txt moves.
        // The emptied folder inner is left standing, so a caller who wants the source gone must
        // delete it.
        Assert.Equal(new[] { "same.txt" }, dir.Tree("from"));
        Assert.True(Directory.Exists(dir["from/inner"]));
        Assert.Equal(new[] { "inner/more.txt", "same.txt" }, dir.Tree("to"));
        Assert.Equal("old", File.ReadAllText(dir["to/same.txt"]));
    }

    [Fact]
    public void Listings_filter_by_exact_extension()
    {
        using var dir = new TempFolder();
        dir.Write("d/a.txt", "");
        dir.Write("d/b.TXT", "");
        dir.Write("d/c.bin", "");
        dir.Write("d/sub/z.txt", "");
        // The cast selects the overload with an extension list. A missing folder gives null, while
        // an existing folder with a null list gives an empty result, not an unfiltered one.
        Assert.Null(ZBFileUtil.GetFiles(dir["missing"], (IList<string>?)null));
        Assert.Empty(ZBFileUtil.GetFiles(dir["d"], (IList<string>?)null)!);
        // Extensions match by case, so b.TXT is left out, and z.txt is not found because
        // subfolders are not searched.
        Assert.Equal(new[] { "a.txt" }, ZBFileUtil.GetFilesName(dir["d"], new[] { ".txt" })!);
        // Sorted here so that the test does not rest on the order in which files are listed.
        Assert.Equal(new[] { "a", "c" }, ZBFileUtil.GetFilesNameWithoutExtension(dir["d"], new[] { ".txt", ".bin" })!.OrderBy(x => x));
        // The overload without a list does not filter: a.txt, b.TXT and c.bin make 3.
        Assert.Equal(3, ZBFileUtil.GetFiles(dir["d"])!.Count);
        Assert.Equal(new[] { "sub" }, ZBFileUtil.GetDirectoriesName(dir["d"])!);
        Assert.Null(ZBFileUtil.GetDirectories(dir["missing"]));
    }

    [Fact]
    public void Folder_cleaning_and_deleting()
    {
        using var dir = new TempFolder();
        dir.Write("c/a.txt", "");
        dir.Write("c/s/b.txt", "");
        // An existing folder is emptied and kept; a missing one is created, as the second call
        // shows.
        ZBFileUtil.CreateOrCleanDirectory(dir["c"]);
        Assert.True(Directory.Exists(dir["c"]));
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir["c"]));
        ZBFileUtil.CreateOrCleanDirectory(dir["new"]);
        Assert.True(Directory.Exists(dir["new"]));
        Assert.True(ZBFileUtil.DeleteFileOrDirectory(dir["new"]));
        // The result tells whether something was deleted, so the second call on the same path
        // gives false.
        Assert.False(ZBFileUtil.DeleteFileOrDirectory(dir["new"]));
    }

    /// <summary>
    /// Just the last extension is cut, so c.tar.gz keeps .tar, and the folder part stays.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.txt", "a/b/c")]
    [InlineData("a/b/c.tar.gz", "a/b/c.tar")]
    [InlineData("c.txt", "c")]
    public void Get_full_path_without_extension(string path, string expected) =>
        Assert.Equal(expected, ZBFileUtil.GetFullPathWithoutExtension(path));
}
