namespace Vantor;

/// <summary>A pooled object with its key set in the scene; tells its components "PoolEnable"/"PoolDisable".</summary>
public class SimplePoolable : PlovoPoolable
{
    public string key = "";

    public override string Key => key;

    public override void OnPoolEnable() => SendMessage("PoolEnable", SendMessageOptions.DontRequireReceiver);

    public override void OnPoolDisable() => SendMessage("PoolDisable", SendMessageOptions.DontRequireReceiver);

    private void OnEnable() => OnPoolEnable();

    private void OnDisable() => OnPoolDisable();
}
