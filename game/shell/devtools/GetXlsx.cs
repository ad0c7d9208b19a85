/*
 * Lists the entries of one folder under the game's data path on Awake and logs them as a JSON
 * object whose "node" array holds equal key and value pairs, the shape of an identity table.
 */
namespace Zobra.Frostel;

/// <summary>Developer aid (debug builds): logs the voice file names of a data folder as key/value JSON.</summary>
public class GetXlsx : MonoBehaviour
{
    [Serializable]
    public class Mes
    {
        public string key = "";
        public string value = "";
    }

    [Serializable]
    public class MesList
    {
        public List<Mes> node = new();
    }

    public string SoundPath = "";
    public string SoundPattern = "";
    public string VoicePath = "";
    public string VoicePattern = "";
    public List<string> VoiceName = new();

    private void Awake()
    {
        if (!Debug.isDebugBuild) return;
        // The data path has no trailing slash, so VoicePath must begin with one.
        string folder = Application.dataPath + VoicePath;
        if (!Directory.Exists(folder))
        {
            Debug.LogWarning("no voice folder " + folder);
            return;
        }
        var list = new MesList();
        foreach (var entry in Directory.GetFileSystemEntries(folder))
        {
            if (entry.EndsWith(".meta", StringComparison.Ordinal) || entry.EndsWith(".xlsx", StringComparison.Ordinal)) continue;
            // Entries come back with the folder in front; both separators are handled because they
            // differ by platform.
            string name = entry.Replace(folder + "\\", "").Replace(folder + "/", "");
            // Replace throws on an empty search text, hence the guard. With ".mp3" as the pattern,
            // "00001.mp3" becomes "00001".
            if (!string.IsNullOrEmpty(VoicePattern)) name = name.Replace(VoicePattern, "");
            list.node.Add(new Mes { key = name, value = name });
        }
        Debug.Log(JsonUtility.ToJson(list));
    }
}
