/*
 * Reads and writes the controller's parameters by name or by hash. Each kind is kept as a float in
 * _params, at the index _paramIndex gives for the name's hash, so the public methods all end in
 * SetParam or GetParam. Setup fills both and puts the defaults back whenever it runs. An unknown
 * parameter is not written, reads as 0 and gives a warning.
 */
namespace Engine;

public sealed partial class Animator
{
    public void SetTrigger(string name) => SetParam(StringToHash(name), name, 1f, AnimatorControllerParameterType.Trigger);
    public void SetTrigger(int id) => SetParam(id, null, 1f, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => SetParam(StringToHash(name), name, 0f, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(int id) => SetParam(id, null, 0f, AnimatorControllerParameterType.Trigger);
    public void SetBool(string name, bool value) => SetParam(StringToHash(name), name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);
    public void SetBool(int id, bool value) => SetParam(id, null, value ? 1f : 0f, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => GetParam(StringToHash(name), name) != 0f;
    public bool GetBool(int id) => GetParam(id, null) != 0f;
    /// <summary>
    /// The value passes through a float, so whole numbers are exact up to 16,777,216.
    /// </summary>
    public void SetInteger(string name, int value) => SetParam(StringToHash(name), name, value, AnimatorControllerParameterType.Int);
    public void SetInteger(int id, int value) => SetParam(id, null, value, AnimatorControllerParameterType.Int);
    /// <summary>
    /// The cast cuts toward zero: a Float parameter holding 2.7 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)GetParam(StringToHash(name), name);
    public int GetInteger(int id) => (int)GetParam(id, null);
    public void SetFloat(string name, float value) => SetParam(StringToHash(name), name, value, AnimatorControllerParameterType.Float);
    public void SetFloat(int id, float value) => SetParam(id, null, value, AnimatorControllerParameterType.Float);
    public float GetFloat(string name) => GetParam(StringToHash(name), name);
    public float GetFloat(int id) => GetParam(id, null);

    private void SetParam(int id, string? name, float value, AnimatorControllerParameterType type)
    {
        if (!_paramIndex.TryGetValue(id, out int i))
        {
            Warn($"Parameter '{name ?? "Hash " + id}' does not exist.");
            return;
        }
        var def = _paramDefs[i];
        bool boolish = def.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        bool wantBoolish = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        // Bool and Trigger setters are interchangeable, and an Int may be written to a Float; a
        // Float written to an Int is refused, as is a mix of the two groups.
        if (boolish != wantBoolish || (!boolish && def.type != type && !(def.type == AnimatorControllerParameterType.Float && type == AnimatorControllerParameterType.Int)))
        {
            Warn($"Parameter '{def.name}' is a {def.type}, not a {type}.");
            return;
        }
        _params[i] = def.type == AnimatorControllerParameterType.Int ? MathF.Round(value) : value;
    }

    private float GetParam(int id, string? name)
    {
        if (_paramIndex.TryGetValue(id, out int i)) return _params[i];
        Warn($"Parameter '{name ?? "Hash " + id}' does not exist.");
        return 0f;
    }

    private void Warn(string message)
    {
        // The set remembers the whole text, so a bad call made each frame logs once, while another
        // parameter still gets its own line.
        if (_warned.Add(message)) Debug.LogWarning($"Animator '{name}': {message}");
    }
}
