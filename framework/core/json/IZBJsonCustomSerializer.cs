namespace Zobra.Quenta;

/// <summary>Writes one exact value type as JSON text; the writer inserts the text as it is.</summary>
public interface IZBJsonCustomSerializer
{
    Type TargetType { get; }

    string Serialize(object obj);
}
