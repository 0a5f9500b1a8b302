using System.Runtime.CompilerServices;
using Fluno.Slicing;

namespace Fluno.Engine;

/// <summary>
/// Joins the slicer to every host, which knows nothing of it. Lives in the engine's namespace so
/// that <c>options.Slicing</c> reads like the host's other options.
/// </summary>
public static class SlicingHosting
{
    extension(GameHostOptions options)
    {
        /// <summary>Where cuts are computed (main thread by default; play uses a worker).</summary>
        public SlicingOptions Slicing
        {
            get => options.PlugInOptions<SlicingOptions>();
            set => options.SetPlugInOptions(value);
        }
    }

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Joins the slicer to every host before the first one starts.")]
    internal static void JoinHosts() =>
        GameHost.AddPlugIn(static host => Slicer.Install(host, host.Options.Slicing));
}
