namespace Zobra.Product.SuperApp;

/// <summary>The promotion handed to the caller.</summary>
public class SelfADOutputData
{
    public SelfADType adType = SelfADType.Regular;
    public string? icon = "";
    public SelfADOutputDataAudio[]? audio = Array.Empty<SelfADOutputDataAudio>();
    public string? moduleName = "";

    /// <summary>Nothing to show: no picture (the empty text, not none) and no spoken lines.</summary>
    public bool IsDefault => icon == "" && (audio == null || audio.Length == 0);

    /// <summary>A promotion made of a server record; the kind stays <see cref="SelfADType.Regular"/> for the caller to set.</summary>
    public static SelfADOutputData From(SelfADServerData serverData)
    {
        var src = serverData.audio;
        var lines = new SelfADOutputDataAudio[src?.Length ?? 0];
        for (int i = 0; i < lines.Length; i++)
        {
            var a = src![i];
            lines[i] = new SelfADOutputDataAudio { content = a?.content, url = a?.url };
        }
        return new SelfADOutputData { icon = serverData.logo, audio = lines, moduleName = serverData.child_code };
    }
}
