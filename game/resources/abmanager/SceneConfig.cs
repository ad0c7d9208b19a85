/*
 * Reads a scene layout from a file or from text already in memory; SceneResourcesManager uses the
 * text form, because its layout arrives as a loaded text asset.
 */
namespace ResManager.ABManager;

/// <summary>Holder of one <see cref="SceneConfigData"/> with its load and save.</summary>
public class SceneConfig
{
    public const string EXTENSION_NAME = ".txt";

    public SceneConfigData Data = new();

    public bool Load(string file_name) => SimpleJsonReader.ReadFromFile(ref Data, file_name);

    public bool LoadFromString(string str) => SimpleJsonReader.ReadFromString(ref Data, str);

    public bool Save(string file_name) => SimpleJsonWriter.WriteToFile(Data, file_name);

    /// <summary>
    /// Appends to the path as it stands, without removing an extension: "Scenes/Level1" gives
    /// "Scenes/Level1Config.txt".
    /// </summary>
    public static string GetSceneConfigPath(string scene_path) => scene_path + "Config.txt";
}
