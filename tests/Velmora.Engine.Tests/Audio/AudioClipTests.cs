using System.Buffers.Binary;
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Samples_survive_a_wav_round_trip_within_16_bit_precision()
    {
        float[] stereo = [0f, 1f, -1f, 0.5f, 0.25f, -0.75f, 2f, -3f];

        var clip = AudioClip.FromFile("s", WavFile.Encode(stereo, channels: 2, sampleRate: 8000), "wav");
        var back = WavFile.ReadSamples(clip.EncodedData);

        Assert.Equal(("wav", 2, 8000, 4L), (clip.Format, clip.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal(0.0005f, clip.Length, 6);
        // Out-of-range values are clipped to full scale, the rest kept within one 16-bit step.
        float[] expected = [0f, 1f, -1f, 0.5f, 0.25f, -0.75f, 1f, -1f];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(back[i], expected[i] - 1 / 32767f, expected[i] + 1 / 32767f);
    }

    [Fact]
    public void Wav_chunks_before_the_data_are_skipped_with_their_padding()
    {
        // RIFF header, a LIST chunk of odd length (padded to even), fmt for 8-bit mono, then data.
        var bytes = new List<byte>();
        void Str(string s) => bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I32(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); bytes.AddRange(b); }
        void I16(int v) { var b = new byte[2]; BinaryPrimitives.WriteInt16LittleEndian(b, (short)v); bytes.AddRange(b); }
        Str("RIFF"); I32(0); Str("WAVE");
        Str("LIST"); I32(3); bytes.AddRange([1, 2, 3, 0]);
        Str("fmt "); I32(16); I16(1); I16(1); I32(11025); I32(11025); I16(1); I16(8);
        Str("data"); I32(3); bytes.AddRange([128, 255, 0]);

        var clip = AudioClip.Load("odd", bytes.ToArray());
        var samples = WavFile.ReadSamples(clip.EncodedData);

        Assert.Equal((1, 11025, 3L), (clip.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal([0f, 127 / 128f, -1f], samples);
    }

    [Fact]
    public void Ogg_vorbis_length_and_format_come_from_its_headers()
    {
        var data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg"));

        var clip = AudioClip.Load("tone", data);

        Assert.Equal(("ogg", 2, 22050, 5512L), (clip.Format, clip.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal(0.25f, clip.Length, 2);
        Assert.Equal(clip.Frames, AudioClip.FromFile("tone", data, ".OGG").Frames);
    }

    public static TheoryData<string, byte[], string> BadFiles() => new()
    {
        { "empty", [], "neither a WAV nor an Ogg" },
        { "text", "hello world"u8.ToArray(), "neither a WAV nor an Ogg" },
        { "riff-not-wave", [.. "RIFF"u8, 0, 0, 0, 0, .. "AVI "u8], "not a WAV" },
        { "no-data", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "fmt "u8, 16, 0, 0, 0, 1, 0, 1, 0, 0x40, 0x1F, 0, 0, 0x80, 0x3E, 0, 0, 2, 0, 16, 0], "no data chunk" },
        { "adpcm", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "fmt "u8, 16, 0, 0, 0, 2, 0, 1, 0, 0x40, 0x1F, 0, 0, 0x80, 0x3E, 0, 0, 2, 0, 4, 0, .. "data"u8, 0, 0, 0, 0], "not supported" },
        { "data-first", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 0, 0, 0, 0], "before its format" },
        { "ogg-not-vorbis", [.. "OggS"u8, 0, 2, .. new byte[20], 1, 40, .. "OpusHead"u8, .. new byte[40]], "without a Vorbis stream" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_sound_files_fail_with_a_message_that_says_why(string name, byte[] data, string messagePart)
    {
        var error = Assert.Throws<AudioFormatException>(() => AudioClip.Load(name, data));
        Assert.Contains(messagePart, error.Message);
        Assert.Contains(name, error.Message);
    }
}
