namespace Vantor;

/// <summary>How an editor-bound play treats a source that is already playing.</summary>
public enum AudioPlayMode
{
    Multiple = 0,
    InstanceIgnore = 1,
    InstanceRestart = 2,
}
