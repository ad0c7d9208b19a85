namespace Vantor;

/// <summary>
/// Freezes time and every audio source while the app is paused; pauses nest by count, which never goes
/// below zero. Developer keys (debug builds only): A pause, D resume, Q time scale 0, W held time scale 1.
/// </summary>
public class SoundPauseManager : MonoBehaviour
{
    private readonly List<AudioSource> _audioSources = new();
    private int _pauseTimes;

    public int PauseTimes => _pauseTimes;

    public void OnApplicationPause(bool pause)
    {
        Debug.Log("***Pause");
        if (pause)
        {
            _pauseTimes++;
            GetSources();
            Debug.Log("-----LoadingPause");
            Time.timeScale = 0f;
            foreach (var s in _audioSources)
                if (s != null) s.Pause();
            return;
        }

        // An unmatched resume must not leave the count below zero, or the next pause would not freeze.
        if (_pauseTimes > 0) _pauseTimes--;
        Debug.Log("-----LoadingBegin");
        if (_pauseTimes > 0) return;
        foreach (var s in _audioSources)
            if (s != null) s.UnPause();
        Time.timeScale = 1f;
    }

    public void GetSources()
    {
        _audioSources.Clear();
        foreach (var s in Resources.FindObjectsOfTypeAll<AudioSource>())
        {
            if (s == null || s.gameObject == null) continue;
            _audioSources.Add(s);
            Debug.Log("***Item  " + s.name);
        }
    }

    private void Update()
    {
        if (!Debug.isDebugBuild) return;
        if (Input.GetKeyDown(KeyCode.A)) OnApplicationPause(true);
        if (Input.GetKeyDown(KeyCode.D)) OnApplicationPause(false);
        if (Input.GetKeyDown(KeyCode.Q)) Time.timeScale = 0f;
        if (Input.GetKey(KeyCode.W)) Time.timeScale = 1f;
    }
}
