/// <summary>The older bridge's update listener: it only logs the answer.</summary>
public class APPUpdateListener : AndroidJavaProxy
{
    public APPUpdateListener() : base(Zobra.Product.AppUpdateListener.InterfaceName)
    {
    }

    public void onCheckComplete(string url) => Debug.Log("APPUpdateListener onCheckComplete " + url);
}
