/*
 * Converts between interleaved float samples and the bytes of a WAV file, working only on memory.
 * Encode writes a fixed 44-byte header followed by 16-bit samples. Reading goes through ReadInfo,
 * which walks the chunks, checks the format and returns where the sample bytes lie; ReadSamples
 * calls it first and then decodes that range. Nothing is kept between calls, and a malformed or
 * unsupported file ends in an AudioFormatException.
 */
using System.Buffers.Binary;

namespace Velmora.Engine.Audio;

/// <summary>Format facts of a WAV file.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, long Frames, int DataOffset, int DataLength);

/// <summary>Reads and writes RIFF WAV files of integer (8, 16, 24, 32-bit) or float PCM.</summary>
public static class WavFile
{
    /// <summary>Encodes interleaved samples in -1..1 as 16-bit PCM; values outside are clipped.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A WAV clip has 1 to 8 channels.");
        if (sampleRate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be 1000 to 384000 Hz.");
        // A partial last frame would shift channels on playback, so the count must divide evenly;
        // an empty span passes and gives a header with no samples.
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not split into {channels} channels.", nameof(interleaved));
        int dataLength = interleaved.Length * 2;
        // The 44 header bytes are 12 for RIFF/WAVE, 8 + 16 for the format chunk and 8 for the data
        // chunk's id and size.
        var bytes = new byte[44 + dataLength];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own id and size field, hence 44 - 8 = 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataLength);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, then bytes per frame below: stereo at 48000 Hz gives 192000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLength);
        for (int i = 0; i < interleaved.Length; i++)
        {
            // Clamp lets NaN through and its cast to short has no useful value, so NaN becomes
            // silence.
            float v = float.IsNaN(interleaved[i]) ? 0f : Math.Clamp(interleaved[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short; -1 becomes -32767, so -32768 is never
            // written.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    /// <summary>Reads the format and data chunk position; throws <see cref="AudioFormatException"/> on a bad file.</summary>
    public static WavInfo ReadInfo(ReadOnlySpan<byte> data, string name = "")
    {
        if (data.Length < 12 || !data.StartsWith("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            throw new AudioFormatException($"Sound '{name}' is not a WAV file (no RIFF/WAVE header).");
        int pos = 12;
        int channels = 0, rate = 0, bits = 0, format = 0;
        bool haveFormat = false;
        // Each pass needs a whole 8-byte chunk header; chunks other than format and data are
        // skipped by their size.
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) throw new AudioFormatException($"'{name}': the WAV format chunk is cut short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in the first two bytes of its sub-format GUID.
                if (format == 0xFFFE && size >= 40 && body + 26 <= data.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The walk returns at the data chunk, so the format must already be known to check
                // it and count frames.
                if (!haveFormat) throw new AudioFormatException($"'{name}': the WAV data chunk comes before its format chunk.");
                bool isFloat = format == 3;
                if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits is 32))
                    throw new AudioFormatException($"'{name}': WAV format {format} with {bits} bits is not supported; use 16-bit PCM.");
                if (channels < 1 || rate < 1) throw new AudioFormatException($"'{name}': the WAV format chunk names {channels} channels at {rate} Hz.");
                // A declared size that runs past the end of the file is cut to the bytes present,
                // so a truncated file still yields its samples.
                long length = Math.Min(size, (uint)(data.Length - body));
                int frameBytes = channels * bits / 8;
                // The division drops a partial last frame, but DataLength keeps its bytes: 10
                // bytes of 16-bit stereo give 2 frames and a DataLength of 10.
                return new WavInfo(channels, rate, bits, isFloat, length / frameBytes, body, (int)length);
            }
            if (size > int.MaxValue - 9) break;
            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // moves on by 6.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new AudioFormatException($"'{name}': the WAV file has no {(haveFormat ? "data" : "format")} chunk.");
    }

    /// <summary>Decodes the samples, interleaved, as floats in -1..1.</summary>
    public static float[] ReadSamples(ReadOnlySpan<byte> data, string name = "")
    {
        var info = ReadInfo(data, name);
        int bytesPerSample = info.BitsPerSample / 8;
        // Sliced by whole frames rather than DataLength, so trailing bytes of a partial frame are
        // not decoded.
        var pcm = data.Slice(info.DataOffset, (int)(info.Frames * info.Channels * bytesPerSample));
        var samples = new float[pcm.Length / bytesPerSample];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = pcm[(i * bytesPerSample)..];
            // Integers are divided by the size of their negative limit, so the lowest value gives
            // -1 and the highest just under 1. 8-bit samples are unsigned around 128. For 24 bits
            // the sbyte cast extends the sign of the top byte: FF FF FF becomes -1, not 16777215.
            // Floats are returned as stored.
            samples[i] = (info.BitsPerSample, info.IsFloat) switch
            {
                (8, _) => (s[0] - 128) / 128f,
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, _) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                (32, true) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }
}
