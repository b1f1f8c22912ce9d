using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Game.Flow;

/// <summary>
/// The compressed form of a stored session: Base64 of a 4-byte little-endian length (the UTF-8 byte count of the
/// text) followed by a GZip stream of those bytes. Reading trusts nothing in the stored text: a length outside the
/// bound or one the stream does not match gives no text.
/// </summary>
public static class CompressionExt
{
    /// <summary>The largest text the compressed form holds; larger sessions are stored plain.</summary>
    public const int MaxTextBytes = 8 * 1024 * 1024;

    // Base64 of GZip data never needs much more than the text itself; anything longer is not ours.
    private const int MaxEncodedChars = MaxTextBytes / 3 * 4 * 2;

    /// <summary>The compressed form of a text; null when the text is beyond <see cref="MaxTextBytes"/>.</summary>
    public static string? Compress(string text)
    {
        text ??= "";
        int byteCount = Encoding.UTF8.GetByteCount(text);
        if (byteCount > MaxTextBytes) return null;
        var bytes = Encoding.UTF8.GetBytes(text);
        using var output = new MemoryStream(byteCount / 4 + 64);
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
        output.Write(length);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes, 0, bytes.Length);
        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    /// <summary>The text of a compressed form; null when it is not one, or its length and data disagree.</summary>
    public static string? Decompress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxEncodedChars) return null;
        byte[] data;
        try { data = Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
        if (data.Length < 4) return null;

        int length = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(0, 4));
        if (length < 0 || length > MaxTextBytes) return null;
        try
        {
            using var input = new MemoryStream(data, 4, data.Length - 4, writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            // One byte more than promised, so a stream that runs on is caught without inflating the rest.
            var buffer = new byte[length + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = gzip.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read != length) return null;
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, length);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>False for null, empty or blank text; otherwise whether it decodes as Base64.</summary>
    public static bool IsValidBase64String(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        // Whitespace is allowed between Base64 characters; the decoded size is at most three quarters of the text.
        var buffer = text.Length <= 1024 ? stackalloc byte[text.Length] : new byte[text.Length];
        return Convert.TryFromBase64String(text, buffer, out _);
    }
}
