/*
 * Lets callers play and hide an effect without knowing its kind.
 */
namespace Vantor;

public interface ISmartEffect
{
    void Play();

    void Hide();
}
