/*
 * Checks the font search against a folder the test fills step by step: empty, then with one
 * Arabic-capable font, then with a preferred one beside it.
 */
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public sealed class ArabicFontTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "arabic-font-tests-" + Guid.NewGuid().ToString("N"));

    public ArabicFontTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_arabic_face_is_the_best_one_present_and_none_when_there_is_none()
    {
        Assert.Null(FontFinder.Find(new[] { _dir }, FontFinder.ArabicFiles));
        Directory.CreateDirectory(Path.Combine(_dir, "dejavu"));
        Directory.CreateDirectory(Path.Combine(_dir, "noto"));
        // One zero byte is no usable font; the test relies on the file's name and place, not its
        // content.
        File.WriteAllBytes(Path.Combine(_dir, "dejavu", "DejaVuSans.ttf"), new byte[] { 0 });
        Assert.EndsWith("DejaVuSans.ttf", FontFinder.Find(new[] { _dir }, FontFinder.ArabicFiles));
        // The DejaVu file is still there, so this result shows preference, not mere presence.
        File.WriteAllBytes(Path.Combine(_dir, "noto", "NotoSansArabic-Regular.ttf"), new byte[] { 0 });
        Assert.EndsWith("NotoSansArabic-Regular.ttf", FontFinder.Find(new[] { _dir }, FontFinder.ArabicFiles));
    }
}
