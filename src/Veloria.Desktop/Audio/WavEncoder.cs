/*
 * Builds the whole file in one array: a fixed header, then two bytes per sample. RaylibAudio
 * streams the result for loops and uses ToPcm16 alone for plain sounds, so both paths convert
 * samples alike.
 */
namespace Veloria.Desktop.Audio;

/// <summary>Mono float samples → a 16-bit PCM RIFF/WAVE file image (what raylib's stream loader reads).</summary>
public static class WavEncoder
{
    public const int HEADER_SIZE = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HEADER_SIZE + dataBytes];
        var span = bytes.AsSpan();
        WriteAscii(span, 0, "RIFF");
        // Counts what follows this field, so the first 8 of the 44 header bytes are left out: 100
        // samples give 236.
        WriteInt(span, 4, 36 + dataBytes);
        WriteAscii(span, 8, "WAVE");
        WriteAscii(span, 12, "fmt ");
        WriteInt(span, 16, 16);
        WriteShort(span, 20, 1); // PCM
        WriteShort(span, 22, 1); // mono
        WriteInt(span, 24, sampleRate);
        // Bytes per second at two bytes per mono sample: 44100 gives 88200.
        WriteInt(span, 28, sampleRate * 2);
        WriteShort(span, 32, 2);
        WriteShort(span, 34, 16);
        WriteAscii(span, 36, "data");
        WriteInt(span, 40, dataBytes);
        for (int i = 0; i < samples.Length; i++)
            WriteShort(span, HEADER_SIZE + i * 2, ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>A float sample, clamped to −1..1, as a signed 16-bit value.</summary>
    public static short ToPcm16(float s)
    {
        // Clamp would let NaN through, so it becomes silence here.
        if (float.IsNaN(s))
            return 0;
        s = Math.Clamp(s, -1f, 1f);
        // Scaling by 32767 keeps both ends in range: 1 gives 32767 and -1 gives -32767.
        return (short)MathF.Round(s * 32767f);
    }

    private static void WriteAscii(Span<byte> b, int at, string s)
    {
        for (int i = 0; i < s.Length; i++)
            b[at + i] = (byte)s[i];
    }

    private static void WriteInt(Span<byte> b, int at, int v) => BitConverter.TryWriteBytes(b.Slice(at, 4), v);

    private static void WriteShort(Span<byte> b, int at, short v) => BitConverter.TryWriteBytes(b.Slice(at, 2), v);
}
