namespace EndToEnd;

/// <summary>
/// The controls the window tests press, by the paths a debug run reports them under ("where PATH"):
/// a test aims at <c>s.Place(Controls.X)</c>, never at a place worked out from the layout.
/// </summary>
internal static class Controls
{
    /// <summary>The welcome scene's play button.</summary>
    public const string PlayButton = "Canvas/PlayBtn";

    /// <summary>The parents' corner of the host's home page, which opens the parental gate.</summary>
    public const string ParentsCorner = "~native-host";

    /// <summary>The parental gate's close button.</summary>
    public const string GateClose = "~parental-gate/Panel/Close";

    /// <summary>The native ad card's close button.</summary>
    public const string AdClose = "~host-ad-close";

    /// <summary>The shop's coin desk, where a payment's coins land.</summary>
    public const string CoinDesk = "Selling(Clone)/钱盘";

    /// <summary>The register's coin drop, on its drawer.</summary>
    public const string Register = "Selling(Clone)/收银机/抽屉/投币口";

    /// <summary>Where a package is handed to the customer at the counter.</summary>
    public const string Customer = "Selling(Clone)/顾客接收区";
}
