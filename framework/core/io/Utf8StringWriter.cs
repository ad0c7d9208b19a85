using System.Text;

namespace Zobra;

/// <summary>A string writer that reports UTF-8, so serializers writing through it declare UTF-8.</summary>
public class Utf8StringWriter : StringWriter
{
    public override Encoding Encoding => Encoding.UTF8;
}
