using System.Diagnostics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Video;

/// <summary>
/// Plays a short local clip into <see cref="TargetTexture"/>: <see cref="Prepare"/> has the system's ffmpeg decode
/// the first <see cref="MAX_SECONDS"/> seconds of <see cref="Url"/> into raw frames on a worker thread (scaled and
/// letterboxed to <see cref="WIDTH"/> × <see cref="HEIGHT"/>, <see cref="FPS"/> frames a second, no sound);
/// <see cref="PrepareCompleted"/> or <see cref="ErrorReceived"/> follows on the main thread. While playing, each frame
/// copies the frame due into the texture (no allocation). Where ffmpeg is missing, preparing fails with that reason.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Width of the frames and of <see cref="TargetTexture"/>, in pixels.</summary>
    public const int WIDTH = 224;
    /// <summary>Height of the frames and of <see cref="TargetTexture"/>, in pixels.</summary>
    public const int HEIGHT = 126;
    /// <summary>Frames a second decoded and played.</summary>
    public const int FPS = 12;
    /// <summary>Seconds of a clip decoded at most (the loop is that long).</summary>
    public const int MAX_SECONDS = 8;
    /// <summary>Bytes of one RGBA frame.</summary>
    public const int FRAME_BYTES = WIDTH * HEIGHT * 4;
    /// <summary>Frames kept at most.</summary>
    public const int MAX_FRAMES = FPS * MAX_SECONDS;

    /// <summary>Seconds ffmpeg may take to decode a clip before it is stopped.</summary>
    public static readonly TimeSpan DecodeTimeout = TimeSpan.FromSeconds(20);

    private static readonly object _probeLock = new();
    private static readonly Dictionary<string, bool> _probed = new();

    private byte[]? _frames;
    private int _frameCount;
    private int _shown = -1;
    private float _time;
    private int _generation;
    private string? _preparedUrl;

    /// <summary>The program that decodes (default "ffmpeg" from the PATH).</summary>
    public static string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The local file to play.</summary>
    public string Url { get; set; } = "";

    /// <summary>Starts again after the last frame (default); otherwise stays on it.</summary>
    public bool IsLooping { get; set; } = true;

    /// <summary>The frames of <see cref="Url"/> are decoded.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>A decode runs.</summary>
    public bool IsPreparing { get; private set; }

    /// <summary>Frames advance with real time (once prepared).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Why the last preparation failed; null when it did not.</summary>
    public string? Error { get; private set; }

    /// <summary>Frames decoded by the last preparation.</summary>
    public int FrameCount => _frameCount;

    /// <summary>The picture: the frame due, updated once a frame while playing.</summary>
    public Texture2D TargetTexture { get; } = new(WIDTH, HEIGHT, "Video");

    /// <summary>Raised on the main thread when a preparation has frames.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised on the main thread with the reason when a preparation fails.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Whether the decoder can be started at all (asked once per program path).</summary>
    public static bool DecoderIsAvailable()
    {
        string path = FfmpegPath;
        lock (_probeLock)
        {
            if (_probed.TryGetValue(path, out bool known))
                return known;
        }
        bool ok;
        try
        {
            using var p = Process.Start(new ProcessStartInfo(path, "-hide_banner -version")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
            ok = p is not null && p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            ok = false;
        }
        lock (_probeLock)
            _probed[path] = ok;
        return ok;
    }

    /// <summary>Decodes <see cref="Url"/> on a worker thread; a later call while one runs does nothing.</summary>
    public void Prepare()
    {
        if (IsPreparing)
            return;
        var runtime = EngineRuntime.Current;
        // The same clip again: its frames are still here.
        if (IsPrepared && _preparedUrl == Url)
        {
            int again = _generation;
            runtime.Post(() =>
            {
                if (again == _generation && IsAlive(this))
                    PrepareCompleted?.Invoke(this);
            });
            return;
        }
        IsPreparing = true;
        IsPrepared = false;
        Error = null;
        int generation = ++_generation;
        string url = Url;
        string ffmpeg = FfmpegPath;
        _ = Task.Run(() =>
        {
            var (frames, count, error) = Decode(ffmpeg, url);
            runtime.Post(() => Prepared(generation, url, frames, count, error));
        });
    }

    /// <summary>Plays from the first frame (frames show once prepared).</summary>
    public void Play()
    {
        IsPlaying = true;
        _time = 0f;
        _shown = -1;
    }

    /// <summary>Stops playing and forgets a preparation still running.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _generation++; // a preparation still running is forgotten
        IsPreparing = false;
    }

    /// <summary>Copies the frame due into <see cref="TargetTexture"/>.</summary>
    protected internal override void Update()
    {
        if (!IsPlaying || !IsPrepared || _frames is null || _frameCount == 0)
            return;
        _time += Time.UnscaledDeltaTime;
        int frame = (int)(_time * FPS);
        frame = IsLooping ? frame % _frameCount : Math.Min(frame, _frameCount - 1);
        if (frame == _shown)
            return;
        _shown = frame;
        Buffer.BlockCopy(_frames, frame * FRAME_BYTES, TargetTexture.Pixels, 0, FRAME_BYTES);
        TargetTexture.Apply();
    }

    private void Prepared(int generation, string url, byte[]? frames, int count, string? error)
    {
        if (generation != _generation || !IsAlive(this))
            return;
        IsPreparing = false;
        if (error is not null)
        {
            Error = error;
            ErrorReceived?.Invoke(this, error);
            return;
        }
        _frames = frames;
        _frameCount = count;
        _preparedUrl = url;
        _shown = -1;
        Buffer.BlockCopy(frames!, 0, TargetTexture.Pixels, 0, FRAME_BYTES);
        TargetTexture.Apply();
        IsPrepared = true;
        PrepareCompleted?.Invoke(this);
    }

    /// <summary>The raw RGBA frames of a clip (at most <see cref="MAX_FRAMES"/>), or the reason there are none.</summary>
    public static (byte[]? Frames, int Count, string? Error) Decode(string ffmpeg, string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) || !File.Exists(path))
            return (null, 0, $"no clip at '{path}'");
        var psi = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // "file:" keeps ffmpeg from reading the name as an address or an option.
        foreach (var a in new[]
        {
            "-hide_banner", "-v", "error", "-nostdin", "-i", "file:" + path, "-t", MAX_SECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-an", "-sn", "-vf",
            $"fps={FPS},scale={WIDTH}:{HEIGHT}:force_original_aspect_ratio=decrease,pad={WIDTH}:{HEIGHT}:(ow-iw)/2:(oh-ih)/2:color=black",
            "-frames:v", MAX_FRAMES.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        })
            psi.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (null, 0, $"{ffmpeg} could not be started: {e.Message}");
        }
        if (process is null)
            return (null, 0, $"{ffmpeg} could not be started");
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var buffer = new byte[MAX_FRAMES * FRAME_BYTES];
            int filled = 0;
            var output = process.StandardOutput.BaseStream;
            var read = Task.Run(() =>
            {
                int n;
                while (filled < buffer.Length && (n = output.Read(buffer, filled, buffer.Length - filled)) > 0)
                    filled += n;
            });
            if (!read.Wait(DecodeTimeout))
            {
                Kill(process);
                return (null, 0, $"{ffmpeg} did not decode the clip within {DecodeTimeout.TotalSeconds:0} s");
            }
            if (!process.WaitForExit((int)DecodeTimeout.TotalMilliseconds))
                Kill(process);
            int count = filled / FRAME_BYTES;
            if (count == 0)
            {
                string why = errors.Wait(1000) ? errors.Result.Trim() : "";
                int nl = why.IndexOf('\n');
                return (null, 0, "the clip has no picture" + (why.Length > 0 ? ": " + (nl >= 0 ? why[..nl] : why) : ""));
            }
            // A short clip keeps only its own frames.
            if (count < MAX_FRAMES)
                Array.Resize(ref buffer, count * FRAME_BYTES);
            return (buffer, count, null);
        }
    }

    private static void Kill(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }
}
