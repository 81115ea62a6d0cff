using Raylib_cs;
using Engine;

namespace Desktop;

/// <summary>Streams the engine's mixed sound to the audio device; absent (with one log line) when no device opens.</summary>
internal sealed unsafe class AudioOut : IDisposable
{
    private const int Rate = 44100, Frames = 1024;
    private readonly AudioStream _stream;
    private readonly float[] _buffer = new float[Frames * 2];

    private AudioOut(AudioStream s) => _stream = s;

    public static AudioOut? TryOpen()
    {
        // Without a sound card the back end reports every device it tried; one line of our own says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        NativeQuiet.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs silently.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(Frames);
        var s = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(s);
        return new AudioOut(s);
    }

    public void Pump(World world)
    {
        var mixer = world.GetSystem<AudioSystem>();
        int guard = 4;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard-- > 0)
        {
            Array.Clear(_buffer);
            mixer.Mix(_buffer, Rate);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, Frames);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
