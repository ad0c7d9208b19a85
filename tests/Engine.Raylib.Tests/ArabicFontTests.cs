using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public sealed class ArabicFontTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "arabic-font-tests-" + Guid.NewGuid().ToString("N"));

    public ArabicFontTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    [Fact]
    public void The_arabic_face_is_the_best_one_present_and_none_when_there_is_none()
    {
        Assert.Null(FontFinder.Find(new[] { m_Dir }, FontFinder.ArabicFiles));
        Directory.CreateDirectory(Path.Combine(m_Dir, "dejavu"));
        Directory.CreateDirectory(Path.Combine(m_Dir, "noto"));
        File.WriteAllBytes(Path.Combine(m_Dir, "dejavu", "DejaVuSans.ttf"), new byte[] { 0 });
        Assert.EndsWith("DejaVuSans.ttf", FontFinder.Find(new[] { m_Dir }, FontFinder.ArabicFiles));
        File.WriteAllBytes(Path.Combine(m_Dir, "noto", "NotoSansArabic-Regular.ttf"), new byte[] { 0 });
        Assert.EndsWith("NotoSansArabic-Regular.ttf", FontFinder.Find(new[] { m_Dir }, FontFinder.ArabicFiles));
    }
}
