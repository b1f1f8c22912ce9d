using System.Text;

namespace Engine;

/// <summary>
/// Passes a store file's bytes through, but puts <see cref="Marker"/> in place of every JSON string literal longer than
/// the bound, and of every text value the budget would refuse anyway, so a store too large to take whole can be read
/// entry by entry without ever holding one of its huge texts. Only quotes, backslashes and the colon after a key are
/// looked at, none of which occurs inside a multi-byte UTF-8 sequence.
/// </summary>
internal sealed class PrefsLongTextFilter : Stream
{
    /// <summary>What a left-out literal reads as; no text the game writes holds these control characters.</summary>
    public const string Marker = "\u0001\u0002left out\u0002\u0001";

    private static readonly byte[] MarkerLiteral = Encoding.ASCII.GetBytes("\"\\u0001\\u0002left out\\u0002\\u0001\"");

    private readonly Stream _source;
    private readonly int _maxLiteralBytes;
    private readonly PrefsTextBudget? _budget;
    private readonly byte[] _input = new byte[64 * 1024];
    private readonly MemoryStream _literal = new();
    private readonly MemoryStream _pending = new();
    private int _pendingPos;
    private bool _inString, _escaped, _skipping, _ended;
    // A literal read to its closing quote waits for what follows it: a colon makes it a key, kept whatever its length.
    private bool _closed;
    private int _closedLength;
    // Nesting outside texts, and whether the member open at the top is the texts' section: only its values are
    // measured against the budget (a number written as text elsewhere always goes through).
    private int _depth;
    private bool _inTextSection;
    private static readonly byte[] TextSectionKey = Encoding.ASCII.GetBytes("\"string\"");

    public PrefsLongTextFilter(Stream source, int maxLiteralBytes, PrefsTextBudget? budget = null)
    {
        _source = source;
        _maxLiteralBytes = maxLiteralBytes;
        _budget = budget;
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
                if ((_inString && !_skipping) || _closed) _pending.Write(_literal.GetBuffer(), 0, (int)_literal.Length);
                continue;
            }
            FeedAll(_input.AsSpan(0, n));
        }
        int take = (int)Math.Min(count, _pending.Length - _pendingPos);
        Array.Copy(_pending.GetBuffer(), _pendingPos, buffer, offset, take);
        _pendingPos += take;
        return take;
    }

    // Inside a text the bytes up to the next quote or backslash go in one piece: a store is mostly its texts.
    private void FeedAll(ReadOnlySpan<byte> input)
    {
        while (input.Length > 0)
        {
            if (_inString && !_escaped)
            {
                int stop = input.IndexOfAny((byte)'"', (byte)'\\');
                var run = stop < 0 ? input : input[..stop];
                if (!_skipping)
                {
                    if (_literal.Length + run.Length > _maxLiteralBytes)
                    {
                        _skipping = true;
                        _literal.SetLength(0);
                    }
                    else _literal.Write(run);
                }
                input = input[run.Length..];
                if (input.Length == 0) return;
            }
            Feed(input[0]);
            input = input[1..];
        }
    }

    private void Feed(byte b)
    {
        if (_closed)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                _literal.WriteByte(b);
                return;
            }
            _closed = false;
            if (b == (byte)':' && _depth == 1)
                _inTextSection = _literal.GetBuffer().AsSpan(0, _closedLength).SequenceEqual(TextSectionKey);
            if (b != (byte)':' && _depth == 2 && _inTextSection && _budget != null && _budget.WouldRefuse(_closedLength - 2))
            {
                // A text value the budget has no room for: never made into a string only to be dropped.
                _pending.Write(MarkerLiteral);
                _pending.Write(_literal.GetBuffer(), _closedLength, (int)_literal.Length - _closedLength);
                LeftOut++;
            }
            else _pending.Write(_literal.GetBuffer(), 0, (int)_literal.Length);
            _literal.SetLength(0);
        }
        if (!_inString)
        {
            if (b == (byte)'"')
            {
                _inString = true;
                _escaped = _skipping = false;
                _literal.SetLength(0);
                _literal.WriteByte(b);
                return;
            }
            if (b is (byte)'{' or (byte)'[') _depth++;
            else if (b is (byte)'}' or (byte)']') _depth--;
            _pending.WriteByte(b);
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
                _closed = true;
                _closedLength = (int)_literal.Length;
                return;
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
