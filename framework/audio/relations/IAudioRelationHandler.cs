namespace Zobra.Quenta;

/// <summary>Reacts to the start of <paramref name="src"/>, which matched <paramref name="relationship"/>; <paramref name="targets"/> is never empty.</summary>
public interface IAudioRelationHandler
{
    void Handle(AudioRelationship relationship, AudioData src, IList<AudioData> targets);
}
