using System.Buffers.Binary;

namespace Skyquiver.Platform.Audio;

/// <summary>Writes interleaved float samples as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write(Stream output, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        output.Write(header);
        var block = new byte[8192];
        for (int i = 0; i < samples.Length;)
        {
            int n = Math.Min(block.Length / 2, samples.Length - i);
            for (int k = 0; k < n; k++)
                BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(2 * k), ToPcm(samples[i + k]));
            output.Write(block, 0, 2 * n);
            i += n;
        }
    }

    public static short ToPcm(float x) => (short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767f);
}
