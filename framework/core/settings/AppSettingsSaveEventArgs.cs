namespace Zobra.Quenta;

/// <summary>
/// The arguments a store passes with <see cref="IAppSettingsProvider.OnSave"/>: a handler whose
/// save failed sets <see cref="Saved"/> to false, so the setter can tell its caller.
/// </summary>
public class AppSettingsSaveEventArgs : EventArgs
{
    public bool Saved { get; set; } = true;
}
