/*
 * Checks the synthesised sound clips for length, loudness and smooth looping, and the WAV encoder
 * for its sample conversion and header fields.
 */
using System.Buffers.Binary;
using Farebound.Desktop.Audio;

namespace Farebound.Desktop.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Names => [.. SoundSynth.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_and_within_full_scale(string name)
    {
        var s = SoundSynth.Generate(name)!;
        // From a fiftieth of a second's worth of samples up to twenty seconds' worth.
        Assert.InRange(s.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 20);
        Assert.InRange(s.Max(MathF.Abs), 0.2f, 1f);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("menu-music")]
    [InlineData("level-music")]
    [InlineData("reverse-beep")]
    [InlineData("scrape")]
    public void Loops_join_their_end_to_their_start_without_a_click(string name)
    {
        Assert.True(SoundSynth.IsLoop(name));
        var s = SoundSynth.Generate(name)!;
        // The clip sets its own tolerance: the jump from last sample to first may be no larger
        // than the biggest step between neighbours inside it.
        var largestStep = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"jump {MathF.Abs(s[0] - s[^1])} at the loop point, largest step inside {largestStep}");
    }

    [Fact]
    public void Wav_bytes_carry_the_header_and_clamped_samples()
    {
        var pcm = WavEncoder.ToPcm16([0f, 1f, -1f, 2f, -0.5f]);
        // Full scale is 32767 both ways, so 2 clamps to it, and -0.5 gives -16383.5, which rounds
        // to -16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -16384 }, pcm);

        var wav = WavEncoder.Encode(pcm, 32000);
        Assert.Equal(WavEncoder.HeaderSize + 10, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes; offset 24 holds the sample rate and offset
        // 40 the data size, five samples of 2 bytes.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(32000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(-16384, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavEncoder.HeaderSize + 8)));
        Assert.Null(SoundSynth.Generate("applause"));
    }
}
