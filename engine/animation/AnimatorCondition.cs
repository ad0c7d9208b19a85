/*
 * Carries one transition test as plain data; copies are independent.
 */
namespace Engine;

public struct AnimatorCondition
{
    public AnimatorConditionMode mode { readonly get; set; }
    public string parameter { readonly get; set; }
    public float threshold { readonly get; set; }
}
