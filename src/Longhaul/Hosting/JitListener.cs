using System.Diagnostics.Tracing;

namespace Longhaul.Host.Hosting;

/// <summary>With LONGHAUL_JIT_LOG set, names on stderr every method the runtime compiles once the frames run, with its frame, tier and thread.</summary>
public sealed class JitListener : EventListener
{
    volatile bool _armed;

    /// <summary>A listener when LONGHAUL_JIT_LOG asks for one, from the first frame on.</summary>
    public static JitListener? FromEnvironment() =>
        Environment.GetEnvironmentVariable("LONGHAUL_JIT_LOG") is { Length: > 0 } ? new JitListener { _armed = true } : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_armed || e.EventName is not "MethodLoadVerbose_V2" and not "MethodLoadVerbose_V1" and not "MethodLoadVerbose" || e.Payload is null) return;
        string ns = e.Payload[e.PayloadNames!.IndexOf("MethodNamespace")]?.ToString() ?? "";
        string name = e.Payload[e.PayloadNames!.IndexOf("MethodName")]?.ToString() ?? "";
        int flagsAt = e.PayloadNames!.IndexOf("MethodFlags");
        uint flags = flagsAt >= 0 ? Convert.ToUInt32(e.Payload[flagsAt]) : 0;
        Console.Error.WriteLine($"JIT f{Engine.Timing.Time.frameCount} tier{(flags >> 7) & 7} t{e.OSThreadId} {ns}::{name}");
    }
}
