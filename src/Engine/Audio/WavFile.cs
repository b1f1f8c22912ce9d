/*
 * Turns WAVE bytes into an AudioClip of float samples and writes a clip back out. Load only
 * fetches the bytes; Read walks the chunks until it has both a format and a data chunk, checks the
 * format values, then converts the samples. Content that Read rejects goes through Fail, which
 * logs the reason and yields null, so callers must handle a null clip. Write runs separately and
 * emits a fixed 44-byte header followed by the samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>Reads and writes RIFF WAVE files (PCM 8, 16, 24, 32 bit and 32-bit float).</summary>
public static class WavFile
{
    /// <summary>Loads a file as a clip named after it; null (with a log line) when it cannot be read.</summary>
    public static AudioClip? Load(string path)
    {
        byte[] data;
        // Only I/O and access errors become null; others, such as the ArgumentException for an
        // empty path, still reach the caller.
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"cannot read sound file {path}: {e.Message}");
            return null;
        }
        return Read(data, Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip? Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) return Fail(name, "not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFmt = false, haveData = false;
        // A long, because a chunk may declare almost 4 GB and the next position would overflow an
        // int. The loop test keeps it within the data before it is cast.
        long pos = 12;
        // Chunk sizes come from the file: never trust them beyond the bytes actually there.
        while (pos + 8 <= data.Length && !(haveFmt && haveData))
        {
            int at = (int)pos;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            long body = pos + 8;
            // A chunk that declares 1000 bytes with 200 left gives 200, so a cut-off data chunk
            // still loads what is there.
            int avail = (int)Math.Min(size, data.Length - body);
            // The bit depth sits at bytes 14 and 15, so a shorter format chunk is skipped like an
            // unknown one.
            if (Tag(data, at, "fmt ") && avail >= 16)
            {
                var fmt = data.Slice((int)body, avail);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible format carries the real format in its sub-format.
                if (format == 0xFFFE && avail >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFmt = true;
            }
            else if (Tag(data, at, "data"))
            {
                pcm = data.Slice((int)body, avail);
                haveData = true;
            }
            // Chunks are padded to an even length: a size of 5 moves 6 bytes past the body start.
            pos = body + size + (size & 1);
        }
        if (!haveFmt || !haveData) return Fail(name, "missing fmt or data chunk");
        // At least one channel also keeps the frame division below from dividing by zero.
        if (channels < 1 || channels > 8 || rate < 4000 || rate > 192000) return Fail(name, "bad channel count or sample rate");
        bool isFloat = format == 3 && bits == 32;
        if (format != 1 && !isFloat) return Fail(name, $"unsupported sample format {format}/{bits}");
        if (!isFloat && bits != 8 && bits != 16 && bits != 24 && bits != 32) return Fail(name, $"unsupported bit depth {bits}");
        int bytes = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames.
        int frames = pcm.Length / (bytes * channels);
        if (frames == 0) return Fail(name, "no samples");
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytes, bytes);
            // Integer samples are divided by half their range. 8-bit ones are unsigned around 128,
            // so 0 becomes -1 and 128 becomes 0. The 24-bit case shifts up and back down by 8 to
            // extend the sign. Floats are taken unscaled.
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            if (float.IsNaN(samples[i])) samples[i] = 0f;
        }
        return new AudioClip(name, samples, rate, channels);
    }

    /// <summary>Writes a clip as 16-bit PCM.</summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        int dataBytes = clip.Samples.Length * 2;
        var header = new byte[44];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(header, 0);
        // The RIFF size leaves out its own first 8 bytes: the other 36 of the header plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(header, 8);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(header, 36);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        stream.Write(header);
        var body = new byte[dataBytes];
        // Clamping comes before the cast, since a louder sample would not fit a short. Full scale
        // maps to 32767 and -32767.
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), (short)MathF.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f));
        // The stream is left open for the caller to close.
        stream.Write(body);
    }

    /// <summary>
    /// The length test comes first, so a tag running past the end is a mismatch and not an
    /// exception.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> d, int at, string tag) =>
        at + 4 <= d.Length && d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];

    private static AudioClip? Fail(string name, string why)
    {
        EngineLog.Warning($"cannot load sound {name}: {why}");
        return null;
    }
}
