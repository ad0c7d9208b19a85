using PackageServer;
using QSettings = Zobra.Quenta.DownloadSettings;

namespace Game.Tests.resources;

/// <summary>
/// A package server on 127.0.0.1 over a fresh folder, with downloads allowed to reach it; disposing
/// stops it and puts the download settings back.
/// </summary>
public sealed class LoopbackPackages : IDisposable
{
    public readonly TempFolder Served = new();
    public readonly PackageHost Server;

    public LoopbackPackages()
    {
        Server = PackageHost.StartAsync(new ServerOptions { Root = Served.Path }).GetAwaiter().GetResult();
        QSettings.Current = new QSettings { AllowedHosts = new[] { "127.0.0.1" } };
    }

    public void Dispose()
    {
        QSettings.Current = null!;
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Served.Dispose();
    }
}
