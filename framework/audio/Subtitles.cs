namespace Zobra.Quenta;

/// <summary>
/// Shows the caption of a sound when subtitles are switched on ("am_display_subtitles"). The table is
/// the text resource "audiomaster-subtitles": one line per entry, the key, a tab and the text; keys are
/// compared in lower case. The caption object is the resource "SubtitlesCanvas" with a
/// <see cref="ShowSubtitles"/> component. Both are loaded on the first subtitle of the instance.
/// </summary>
public class Subtitles : MonoBehaviour
{
    public const string TableResource = "audiomaster-subtitles";
    public const string CaptionResource = "SubtitlesCanvas";

    private static Subtitles? instance;

    public static ShowSubtitles? ShowSubtitles;

    public Dictionary<string, string> keyValuePairs = new(StringComparer.Ordinal);

    private bool _isHasInitial;

    static Subtitles()
    {
        // Objects of an ended engine run are gone with it.
        EngineLoop.Resetting += () =>
        {
            instance = null;
            ShowSubtitles = null;
        };
    }

    /// <summary>The first active instance; with none, one added to the object "_Helper" (made when missing).</summary>
    public static Subtitles Instance
    {
        get
        {
            if (instance != null) return instance!;
            foreach (var s in Resources.FindObjectsOfTypeAll<Subtitles>())
            {
                if (s != null && s.gameObject.activeInHierarchy)
                {
                    instance = s;
                    return s;
                }
            }
            var helper = GameObject.Find("_Helper");
            if (helper == null) helper = new GameObject("_Helper");
            instance = helper!.AddComponent<Subtitles>();
            return instance;
        }
    }

    private void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows key + ":" + its text; a key missing from the table is logged and the caption stays.</summary>
    public void ShowAudioSubtitles(string key)
    {
        if (!_isHasInitial)
        {
            LoadTable();
            var template = Resources.Load<GameObject>(CaptionResource);
            if (template != null)
            {
                var caption = Instantiate(template);
                ShowSubtitles = caption.GetComponent<ShowSubtitles>();
            }
            else Debug.LogError("字幕界面资源" + CaptionResource + "不存在");
            _isHasInitial = true;
        }

        if (!keyValuePairs.TryGetValue(key, out var text))
        {
            Debug.LogError("Key:" + key + "不在对应的文档里面请检查");
            return;
        }
        if (ShowSubtitles != null) ShowSubtitles!.Show(key + ":" + text);
    }

    private void LoadTable()
    {
        var asset = Resources.Load<TextAsset>(TableResource);
        if (asset == null)
        {
            Debug.LogError("字幕文档" + TableResource + "不存在");
            return;
        }
        ReadTable(asset.text, keyValuePairs);
    }

    /// <summary>Adds the table's lines to <paramref name="into"/>: the first text of a key wins.</summary>
    internal static void ReadTable(string? text, Dictionary<string, string> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            var fields = line.Split('\t');
            if (fields.Length < 2)
            {
                // A line without a tab has no text to show.
                Debug.LogWarning(TableResource + " 第" + (i + 1) + "行没有字幕文本: " + line);
                continue;
            }
            var key = fields[0].ToLowerInvariant();
            if (into.TryAdd(key, fields[1])) continue;
            if (key.Length > 0) Debug.LogError(TableResource + " 文档存在相同的Key:" + fields[0]);
        }
    }
}
