namespace Zobra.Product;

/// <summary>Why a server exchange failed: the HTTP code, 408 for a time-out, 999 for a reply out of shape, or the server's own status.</summary>
public class ZBServerDataExchangeFailInfo
{
    public int status;
    public string info;

    public ZBServerDataExchangeFailInfo(int status, string info)
    {
        this.status = status;
        this.info = info;
    }

    public override string ToString() => status + " " + info;
}
