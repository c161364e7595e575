using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// The game's mixed sound into one mono float stream. raylib keeps two buffers of
/// <see cref="BufferFrames"/> frames: about 23 ms each at 44.1 kHz, so a sound starts within roughly
/// 50 ms and a frame may run long by one buffer before the sound gaps. Without a device the game runs
/// silent and says so once.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int BufferFrames = 1024;

    private readonly float[] mix = new float[BufferFrames];
    private AudioStream stream;
    private bool deviceOpen;
    private bool streamOpen;

    /// <summary>Opens the device and the stream; true when they play, and the world's audio is then to be driven by the device.</summary>
    public bool Open()
    {
        // raylib's own complaints about a missing device would say the same thing in several lines.
        RaylibLog.Hold();
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        deviceOpen = ready;
        RaylibLog.Release(print: ready);
        if (!ready)
        {
            Log.Info("no audio device: the game runs silent");
            return false;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Info("no audio device: the game runs silent");
            return false;
        }

        streamOpen = true;
        Raylib.PlayAudioStream(stream);
        return true;
    }

    /// <summary>Refills every buffer the device has finished with.</summary>
    public void Feed(World world)
    {
        if (!streamOpen)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(stream))
        {
            world.Audio.Mix(mix, SampleRate);
            fixed (float* p = mix)
            {
                Raylib.UpdateAudioStream(stream, p, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (streamOpen)
        {
            Raylib.UnloadAudioStream(stream);
            streamOpen = false;
        }

        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
