using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Domestic channels: the Android layer shows its exit dialog.</summary>
public class ZobraEscapeAndroid : ZobraEscapeModuleBase
{
    public const string SelfAdTargetKey = "super_app_selfad_target_and";
    public const string BackPanelPreference = "back_panel_and_elect_app_data";

    // Replaces the base's start: no Init and no clean-up timer; dead owners go at the next press.
    protected override void Start()
    {
        bool has = QuentaCfg.App.Has(SelfAdTargetKey);
        ULog.Info("super-app-escape:", has ? "True" : "False");
        if (!has) return;
        var data = new Dictionary<string, string>
        {
            ["appKey"] = QuentaCfg.App.GetString(SelfAdTargetKey) ?? "",
            ["params"] = "",
        };
        var args = new Dictionary<string, object?> { ["key"] = BackPanelPreference, ["value"] = ZBJson.Serialize(data) };
        OpenProtocol.InvokeDirectly("base/setSharedPreferences", args);
    }

    public override void OnEscapeClick()
    {
        if (Application.isEditor) return;
        ZobraAndroid.ShowClosingAdvertisement();
    }
}
