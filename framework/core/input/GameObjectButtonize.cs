namespace Zobra.Quenta;

/// <summary>
/// Makes an object an animated button: a debounced 3D click that plays the animation component named
/// by <see cref="simpleAnimationType"/> (a plug-in of the game's main code module) and a click sound.
/// </summary>
public class GameObjectButtonize : MonoBehaviour
{
    public string simpleAnimationType = "Zobra.Quenta.SimpleAnimation";

    public void OnInitial(float intervalTime, object? animData, string audioKey)
    {
        var clicker = gameObject.AddComponent<AntiSpamClicker3D>();
        clicker.Reflection().SetFieldValue("_interval", intervalTime);
        clicker.clickEvent = new UnityEvent();

        var type = GetType(simpleAnimationType);
        if (type == null) return;
        var anim = gameObject.AddComponent(type);
        anim.Reflection().SetFieldValue("_data", animData);
        anim.Reflection().Invoke("Awake");
        clicker.clickEvent.AddListener(() =>
        {
            anim.Reflection().Invoke("DoPlay", false);
            GameObjectButtonizeSoundPlayer.PlayButtonSound(audioKey);
        });
    }

    public Type? GetType(string componentTypeName)
    {
        var type = ReflectionUtil.FindType(NativeMesasgeHandlerInitializer.GameModuleName, componentTypeName);
        if (type == null) Debug.LogError("没有找到SimpleAnimation库,请到插件市场下载");
        return type;
    }
}
