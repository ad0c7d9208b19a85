namespace Zobra.Quenta;

/// <summary>The caption component of the subtitle object "SubtitlesCanvas".</summary>
public class ShowSubtitles : MonoBehaviour
{
    public Text? subtitlesText;

    public void Show(string s)
    {
        if (subtitlesText != null) subtitlesText!.text = s;
    }
}
