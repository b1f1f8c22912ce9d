using System.Text;

namespace Engine;

/// <summary>
/// Passes a store file's bytes through, but puts <see cref="Marker"/> in place of every JSON string literal longer than
/// the bound, so a store too large to take whole can be read entry by entry without ever holding one of its huge texts.
/// Only quotes and backslashes are looked at, which never occur inside a multi-byte UTF-8 sequence.
/// </summary>
internal sealed class PrefsLongTextFilter : Stream
{
    /// <summary>What a left-out literal reads as; no text the game writes holds these control characters.</summary>
    public const string Marker = "\u0001\u0002left out\u0002\u0001";

    private static readonly byte[] MarkerLiteral = Encoding.ASCII.GetBytes("\"\\u0001\\u0002left out\\u0002\\u0001\"");

    private readonly Stream _source;
    private readonly int _maxLiteralBytes;
    private readonly byte[] _input = new byte[64 * 1024];
    private readonly MemoryStream _literal = new();
    private readonly MemoryStream _pending = new();
    private int _pendingPos;
    private bool _inString, _escaped, _skipping, _ended;

    public PrefsLongTextFilter(Stream source, int maxLiteralBytes)
    {
        _source = source;
        _maxLiteralBytes = maxLiteralBytes;
    }

    /// <summary>Literals left out so far.</summary>
    public int LeftOut { get; private set; }

    public override int Read(byte[] buffer, int offset, int count)
    {
        while (_pendingPos >= _pending.Length)
        {
            if (_ended) return 0;
            _pending.SetLength(0);
            _pendingPos = 0;
            int n = _source.Read(_input, 0, _input.Length);
            if (n <= 0)
            {
                // A file that breaks off inside a text: what was read of it goes on, and the reader finds the break.
                _ended = true;
                if (_inString && !_skipping) _pending.Write(_literal.GetBuffer(), 0, (int)_literal.Length);
                continue;
            }
            for (int i = 0; i < n; i++) Feed(_input[i]);
        }
        int take = (int)Math.Min(count, _pending.Length - _pendingPos);
        Array.Copy(_pending.GetBuffer(), _pendingPos, buffer, offset, take);
        _pendingPos += take;
        return take;
    }

    private void Feed(byte b)
    {
        if (!_inString)
        {
            if (b == (byte)'"')
            {
                _inString = true;
                _escaped = _skipping = false;
                _literal.SetLength(0);
                _literal.WriteByte(b);
            }
            else _pending.WriteByte(b);
            return;
        }
        if (_escaped) _escaped = false;
        else if (b == (byte)'\\') _escaped = true;
        else if (b == (byte)'"')
        {
            _inString = false;
            if (_skipping)
            {
                _pending.Write(MarkerLiteral);
                LeftOut++;
            }
            else
            {
                _literal.WriteByte(b);
                _pending.Write(_literal.GetBuffer(), 0, (int)_literal.Length);
            }
            _literal.SetLength(0);
            return;
        }
        if (_skipping) return;
        _literal.WriteByte(b);
        if (_literal.Length <= _maxLiteralBytes) return;
        _skipping = true;
        _literal.SetLength(0);
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
