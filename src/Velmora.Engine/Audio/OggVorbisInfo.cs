using System.Buffers.Binary;

namespace Velmora.Engine.Audio;

/// <summary>
/// The facts of an Ogg Vorbis file that its headers tell without decoding: channels and sample
/// rate from the identification header, length from the granule position of the last page.
/// </summary>
public readonly record struct OggVorbisInfo(int Channels, int SampleRate, long Frames)
{
    public static OggVorbisInfo Read(ReadOnlySpan<byte> data, string name = "")
    {
        // First page: 27-byte header, segment table, then the identification packet.
        if (data.Length < 28 || !data.StartsWith("OggS"u8))
            throw new AudioFormatException($"'{name}' is not an Ogg file (no OggS page).");
        int segments = data[26];
        int packet = 27 + segments;
        if (data.Length < packet + 30 || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new AudioFormatException($"'{name}' is an Ogg file without a Vorbis stream; only Ogg Vorbis is supported.");
        int channels = data[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(data[(packet + 12)..]);
        if (channels < 1 || rate < 1)
            throw new AudioFormatException($"'{name}': the Vorbis header names {channels} channels at {rate} Hz.");

        // The last page's granule position is the number of sample frames in the stream.
        for (int pos = data.Length - 27; pos >= 0; pos--)
        {
            if (data[pos] != (byte)'O' || !data[pos..].StartsWith("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data[(pos + 6)..]);
            if (granule >= 0) return new OggVorbisInfo(channels, rate, granule);
        }
        throw new AudioFormatException($"'{name}': the Ogg file has no page with a sample position.");
    }
}
