using Deepmaw.Engine;
using Raylib_cs;

namespace Deepmaw.Desktop;

/// <summary>Plays the engine's audio on raylib's device; with no device the game runs silent and says so once.</summary>
internal sealed class DesktopAudio : IDisposable
{
    readonly Runtime _rt;
    public bool Ready { get; }

    public DesktopAudio(Runtime rt)
    {
        _rt = rt;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) rt.Log.Engine("audio: no audio device, running silent");
    }

    public void Update() { }

    public void Dispose()
    {
        if (Ready) Raylib.CloseAudioDevice();
    }
}
