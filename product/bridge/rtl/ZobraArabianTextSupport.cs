using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Beside a text label in the Arabic build: text given through <see cref="text"/> is shaped and put
/// in visual order, and the component breaks it into lines itself, taking words from the end, since
/// the label's own wrapping would cut a visually ordered string in the wrong places. In any other
/// language it removes itself when it is made.
/// </summary>
public class ZobraArabianTextSupport : MonoBehaviour
{
    public bool autoTextFix = true;
    public string fixedStr = "";
    public Text label = null!;
    public string? cachedStr;
    public TextGenerationSettings cachedSettings;

    // The text last shaped and its result: a game that writes the same text every frame shapes it once.
    private string? _shapedFrom;
    private string? _shaped;

    public string text
    {
        get => fixedStr;
        set
        {
            if (!autoTextFix)
            {
                fixedStr = value;
                return;
            }
            value ??= "";
            if (ReferenceEquals(fixedStr, _shaped) && string.Equals(value, _shapedFrom, StringComparison.Ordinal)) return;
            fixedStr = _shaped = ArabicShaper.Shape(value);
            _shapedFrom = value;
        }
    }

    private void Awake()
    {
        if (Application.isPlaying && BasicEntryInternalExt.GetLanguage() != "ar")
        {
            Destroy(this);
            return;
        }
        label = GetComponent<Text>()!;
        label.alignment = label.alignment switch
        {
            TextAnchor.UpperLeft => TextAnchor.UpperRight,
            TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
            TextAnchor.LowerLeft => TextAnchor.LowerRight,
            var a => a,
        };
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.resizeTextForBestFit = false;
        var settings = Settings();
        SplitStringToMultiLine(fixedStr, settings);
        cachedStr = fixedStr;
        cachedSettings = settings;
    }

    public void Update()
    {
        if (label == null) return;
        var settings = Settings();
        if (string.Equals(cachedStr, fixedStr, StringComparison.Ordinal) && settings == cachedSettings) return;
        SplitStringToMultiLine(fixedStr, settings);
        cachedStr = fixedStr;
        cachedSettings = settings;
    }

    private TextGenerationSettings Settings() => label.GetGenerationSettings(label.rectTransform!.rect.size);

    /// <summary>Shows <paramref name="str"/> in lines that fit the label's width, the line of its last words first.</summary>
    public void SplitStringToMultiLine(string? str, TextGenerationSettings settings)
    {
        if (string.IsNullOrEmpty(str)) return;
        float width = label.rectTransform!.rect.width;
        if (Measure(str, settings) <= width)
        {
            label.text = fixedStr;
            return;
        }
        var words = str.Split(' ');
        var lines = new List<string>();
        int end = words.Length, first = 1;
        while (true)
        {
            int start = first;
            for (; start < end; start++)
            {
                if (start == end - 1) break;
                if (Measure(string.Join(" ", words, start, end - start), settings) < width) break;
            }
            if (start >= end) start = end - 1;
            lines.Add(string.Join(" ", words, start, end - start));
            if (start <= 0) break;
            end = start;
            first = 0;
        }
        label.text = string.Join("\n", lines);
    }

    private float Measure(string s, TextGenerationSettings settings) =>
        label.cachedTextGenerator.GetPreferredWidth(s, settings) / Mathf.Max(0.0001f, label.pixelsPerUnit);
}
