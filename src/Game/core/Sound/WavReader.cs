/*
 * Decodes the bytes of a WAV file into an AudioClip of float samples from -1 up to just under 1.
 * Read walks the chunk list until it has met both a format and a data chunk, in either order, then
 * checks the format values, and only then converts the samples. Tag matches the four-letter chunk
 * ids, and Fail turns a rejection into a warning and a null result. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using Engine;

namespace Game;

/// <summary>
/// Reads the players' own sound files: RIFF WAVE, PCM 8 or 16 bit, mono or stereo. Anything else, or a damaged
/// file, gives null with a log line; sizes in the file are never trusted beyond the bytes actually there.
/// </summary>
public static class WavReader
{
    public static AudioClip? Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) return Fail(name, "not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFmt = false, haveData = false;
        // A long, because a chunk size can reach 4 GB and would overflow an int position.
        long pos = 12;
        while (pos + 8 <= data.Length && !(haveFmt && haveData))
        {
            int at = (int)pos;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            long body = pos + 8;
            // Cuts the declared size to the bytes left, so a truncated data chunk still yields the
            // samples it has.
            int avail = (int)Math.Min(size, data.Length - body);
            if (Tag(data, at, "fmt "))
            {
                if (avail < 16) return Fail(name, "short format chunk");
                var fmt = data.Slice((int)body, avail);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format.
                if (format == 0xFFFE && avail >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFmt = true;
            }
            else if (Tag(data, at, "data"))
            {
                pcm = data.Slice((int)body, avail);
                haveData = true;
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26.
            pos = body + size + (size & 1);
        }
        if (!haveFmt || !haveData) return Fail(name, "missing format or data chunk");
        if (format != 1) return Fail(name, $"unsupported sample format {format}");
        if (channels is < 1 or > 2) return Fail(name, $"unsupported channel count {channels}");
        if (rate is < 4000 or > 192000) return Fail(name, $"unsupported sample rate {rate}");
        if (bits != 8 && bits != 16) return Fail(name, $"unsupported bit depth {bits}");
        int bytes = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames.
        int frames = pcm.Length / (bytes * channels);
        if (frames == 0) return Fail(name, "no samples");
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives silence; 16-bit
            // samples are signed.
            samples[i] = bits == 8
                ? (pcm[i] - 128) / 128f
                : BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / 32768f;
        }
        return new AudioClip(name, samples, rate, channels);
    }

    private static bool Tag(ReadOnlySpan<byte> d, int at, string tag) =>
        at + 4 <= d.Length && d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];

    private static AudioClip? Fail(string name, string why)
    {
        EngineLog.Warning($"sounds: cannot load {name}: {why}");
        return null;
    }
}
