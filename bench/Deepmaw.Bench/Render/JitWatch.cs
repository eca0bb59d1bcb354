using System.Diagnostics.Tracing;

namespace Deepmaw.Bench.Render;

/// <summary>
/// The methods the runtime compiles while it runs (code that has no ahead-of-time image, such as the
/// framework's generic collections over the game's own value types), each with the frame it was compiled in,
/// from the runtime's own events: the journey's --jit FILE lists them, to find what a switch frame compiles.
/// </summary>
internal sealed class JitWatch : EventListener
{
    public static int Frame;
    public static readonly List<(int frame, string name)> Methods = new();
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose")) return;
        int i = e.PayloadNames.IndexOf("MethodNamespace"), j = e.PayloadNames.IndexOf("MethodName");
        lock (Methods) Methods.Add((Frame, $"{e.Payload[i]}::{e.Payload[j]}"));
    }
}
