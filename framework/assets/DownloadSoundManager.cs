/*
 * Keeps one AudioSource on its own object and plays each tip through it, so a new tip replaces the
 * previous one. PlaySound finds the clips under Resources, picks one by type, and remembers the
 * type to tell a repeated request from a new one.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Plays the short spoken tips of a download (no network, downloading, not enough space).</summary>
public class DownloadSoundManager : LazyMonoSingleton<DownloadSoundManager>
{
    /// <summary>
    /// Set this before the first PlaySound: clips found then are kept, whatever language it returns
    /// later.
    /// </summary>
    public static LanguageHelper? LanguageHelper;

    private AudioSource? _soundSource;
    private AudioClip? _noWifizh;
    private AudioClip? _downingzh;
    private AudioClip? _unenoughzh;
    private DownSoundType _currentType;

    protected override void OnAwake()
    {
        _currentType = DownSoundType.NULL;
        _soundSource = gameObject.AddComponent<AudioSource>();
    }

    public void PlaySound(DownSoundType downSoundType)
    {
        if (_soundSource == null) return;
        string folder = "DownloadTipSound/" + (LanguageHelper?.GetLanguage() ?? "");
        // Loads only while the field is null, so a clip that was not found is looked up again on
        // the next call.
        if (_noWifizh == null) _noWifizh = Resources.Load<AudioClip>(folder + "/nowifi");
        if (_downingzh == null) _downingzh = Resources.Load<AudioClip>(folder + "/downing");
        if (_unenoughzh == null) _unenoughzh = Resources.Load<AudioClip>(folder + "/unenough");
        switch (downSoundType)
        {
            case DownSoundType.空间不足: _soundSource.clip = _unenoughzh; break;
            case DownSoundType.正在下载: _soundSource.clip = _downingzh; break;
            case DownSoundType.无网络: _soundSource.clip = _noWifizh; break;
        }
        // Asking for the same tip while it sounds lets it run on; once it has ended, the same
        // request plays it again.
        if (downSoundType == _currentType && _soundSource.isPlaying) return;
        _currentType = downSoundType;
        _soundSource.Play();
    }

    public bool IsPlaying() => _soundSource != null && _soundSource.isPlaying;

    public void StopPlay()
    {
        if (_soundSource != null) _soundSource.Stop();
    }
}
