using System.Runtime.CompilerServices;
using Fluno.Sdk;

namespace Fluno.Engine;

/// <summary>
/// Joins the services stand-in to every host: the host knows nothing of it. Lives in the engine's
/// namespace so that <c>host.Services</c> and <c>options.Services</c> read as before.
/// </summary>
public static class SdkHosting
{
    private static readonly ConditionalWeakTable<GameHost, SdkServices> s_byHost = new();

    extension(GameHostOptions options)
    {
        /// <summary>The services stand-in: ad provider (scripted by default; play passes a simulated one), consent, remote config.</summary>
        public SdkOptions Services
        {
            get => options.PlugInOptions<SdkOptions>();
            set => options.SetPlugInOptions(value);
        }
    }

    extension(GameHost host)
    {
        /// <summary>This host's services stand-in and its recorders (ads, analytics, breadcrumbs, dialogs).</summary>
        public SdkServices Services => s_byHost.TryGetValue(host, out var services) ? services : SdkServices.Current;
    }

    // The services deliver their callbacks from the host's frame (a system before OnFrame).
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Joins the services to every host before the first one starts.")]
    internal static void JoinHosts() =>
        GameHost.AddPlugIn(static host => s_byHost.AddOrUpdate(host, SdkServices.Install(host, host.Options.Services)));
}
