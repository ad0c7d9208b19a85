/*
 * Describes one controller parameter; its hash is computed from the name on each read, so renames
 * show at once.
 */
namespace Engine;

public sealed class AnimatorControllerParameter
{
    public string name { get; set; } = "";
    public int nameHash => Animator.StringToHash(name);
    public AnimatorControllerParameterType type { get; set; }
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
    public bool defaultBool { get; set; }
}
