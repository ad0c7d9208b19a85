using System.Globalization;
using System.Text;

namespace Zobra.Quenta;

/// <summary>
/// Single-use lenient JSON reader. Commas are optional, an unterminated text ends at the end of
/// the input and anything after the first complete value is ignored: peers and stored files rely
/// on these exact behaviours, so they are kept even where they look odd.
/// In wrapper mode every value (none included) becomes a <see cref="ZBJsonObject"/>; a token that
/// cannot begin a value leaves an empty slot, which is a null reference in the container.
/// </summary>
public sealed class ZBJsonParser : IDisposable
{
    /// <summary>Characters that end a word besides white space.</summary>
    public const string WORD_BREAK = "{}[],:\"";

    /// <summary>Containers nested deeper than this are refused instead of exhausting the stack.</summary>
    public const int MaxDepth = 256;

    public enum TOKEN
    {
        NONE = 0,
        CURLY_OPEN = 1,
        CURLY_CLOSE = 2,
        SQUARED_OPEN = 3,
        SQUARED_CLOSE = 4,
        COLON = 5,
        COMMA = 6,
        STRING = 7,
        NUMBER = 8,
        TRUE = 9,
        FALSE = 10,
        NULL = 11,
    }

    private static readonly object s_boxedTrue = true;
    private static readonly object s_boxedFalse = false;

    // The character reader: the text and the position of the next unit. Null once closed.
    private string? _json;
    private int _pos;
    private readonly int _len;
    private readonly bool _noWrapper;
    private readonly ZBJsonOptions? _options;
    private StringBuilder? _buffer;
    private int _depth;

    // Values of the containers being read, so each container is made once at its final size.
    private object?[] _pending;
    private int _pendingCount;

    // Many small texts are parsed one after another (the native layer's replies): the pending
    // array and the key cache pass from one parse to the next on the same thread.
    [ThreadStatic] private static object?[]? s_pending;
    [ThreadStatic] private static Dictionary<string, string>? s_keys;

    // Keys repeat across records; one instance per distinct short key saves most key allocations.
    private const int KeyCacheLimit = 1024;
    private const int CachedKeyMaxLength = 48;
    private Dictionary<string, string>? _keys;
    private Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _keyLookup;

    // Small integers are shared boxes; boxes are immutable, so sharing them is safe.
    private static readonly object[] s_smallIntegers = Enumerable.Range(-128, 1152).Select(i => (object)(long)i).ToArray();

    private ZBJsonParser(string jsonString, bool noWrapperObj, ZBJsonOptions? options)
    {
        _json = jsonString;
        _len = jsonString.Length;
        _noWrapper = noWrapperObj;
        this._options = options;
        _pending = s_pending ?? new object?[64];
        s_pending = null;
        _keys = s_keys;
        s_keys = null;
        if (_keys != null) _keyLookup = _keys.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>Reads one value from the start of the text; the rest is not looked at.</summary>
    public static object? Parse(string jsonString, bool noWrapperObj, ZBJsonOptions? options)
    {
        using var parser = new ZBJsonParser(jsonString, noWrapperObj, options);
        try
        {
            return parser.ParseByToken(parser.NextToken());
        }
        catch (NestingTooDeepException)
        {
            ULog.Error("ZBJson: containers nested deeper than", MaxDepth, "levels, text refused");
            return null;
        }
    }

    public void Dispose()
    {
        _json = null;
        Array.Clear(_pending, 0, _pendingCount);
        _pendingCount = 0;
        s_pending = _pending;
        if (_keys != null) s_keys = _keys;
    }

    private string Text => _json ?? throw new ObjectDisposedException(nameof(ZBJsonParser));

    private bool AtEnd => _pos >= _len;

    private char Peek()
    {
        if (_pos >= _len)
        {
            ULog.Info("Wrong char index:", -1);
            var e = new EndOfStreamException("JSON text ended inside an open value");
            ULog.Exception(e);
            throw e;
        }
        return Text[_pos];
    }

    private char Read()
    {
        if (_pos >= _len) throw new EndOfStreamException("JSON text ended inside an escape");
        return Text[_pos++];
    }

    private static bool IsWordBreak(char c)
    {
        switch (c)
        {
            case '{':
            case '}':
            case '[':
            case ']':
            case ',':
            case ':':
            case '"':
                return true;
            default:
                return char.IsWhiteSpace(c);
        }
    }

    // Peeks first, so it fails when it starts at the end of the text.
    private void EatWhitespace()
    {
        if (!char.IsWhiteSpace(Peek())) return;
        var text = Text;
        int pos = _pos + 1;
        while (pos < _len && char.IsWhiteSpace(text[pos])) pos++;
        _pos = pos;
    }

    private ReadOnlySpan<char> NextWord()
    {
        int start = _pos;
        if (IsWordBreak(Peek())) return ReadOnlySpan<char>.Empty;
        var text = Text;
        int pos = _pos + 1;
        while (pos < _len && !IsWordBreak(text[pos])) pos++;
        _pos = pos;
        return text.AsSpan(start, pos - start);
    }

    private TOKEN NextToken()
    {
        EatWhitespace();
        if (AtEnd) return TOKEN.NONE;
        switch (Text[_pos])
        {
            case '{': return TOKEN.CURLY_OPEN;
            case '}': _pos++; return TOKEN.CURLY_CLOSE;
            case '[': return TOKEN.SQUARED_OPEN;
            case ']': _pos++; return TOKEN.SQUARED_CLOSE;
            case ',': _pos++; return TOKEN.COMMA;
            case ':': return TOKEN.COLON;
            case '"': return TOKEN.STRING;
            case '-':
            case '0': case '1': case '2': case '3': case '4':
            case '5': case '6': case '7': case '8': case '9':
                return TOKEN.NUMBER;
        }
        var word = NextWord();
        if (word.SequenceEqual("true")) return TOKEN.TRUE;
        if (word.SequenceEqual("false")) return TOKEN.FALSE;
        if (word.SequenceEqual("null")) return TOKEN.NULL;
        return TOKEN.NONE;
    }

    private object? Wrap(object? value) => _noWrapper ? value : new ZBJsonObject(value, _options);

    // Without options the wrappers of none, the booleans and small integers are shared (wrappers never change).
    private static readonly ZBJsonObject s_sharedNone = new ZBJsonObject(null);
    private static readonly ZBJsonObject s_sharedTrue = new ZBJsonObject(s_boxedTrue);
    private static readonly ZBJsonObject s_sharedFalse = new ZBJsonObject(s_boxedFalse);
    private static readonly ZBJsonObject[] s_sharedSmallIntegers = s_smallIntegers.Select(box => new ZBJsonObject(box)).ToArray();

    private object? WrapShared(object? value, ZBJsonObject shared) => _noWrapper ? value : _options == null ? shared : new ZBJsonObject(value, _options);

    /// <summary>The value that <paramref name="token"/> begins, or null for an empty slot.</summary>
    private object? ParseByToken(TOKEN token)
    {
        switch (token)
        {
            case TOKEN.STRING: return Wrap(ParseString());
            case TOKEN.NUMBER:
                var number = ParseNumber();
                return number is long l && l >= -128 && l < 1024 ? WrapShared(number, s_sharedSmallIntegers[l + 128]) : Wrap(number);
            case TOKEN.CURLY_OPEN: return _noWrapper ? ParseObject<object>() : ParseObject<ZBJsonObject>();
            case TOKEN.SQUARED_OPEN: return _noWrapper ? ParseArray<object>() : ParseArray<ZBJsonObject>();
            case TOKEN.TRUE: return WrapShared(s_boxedTrue, s_sharedTrue);
            case TOKEN.FALSE: return WrapShared(s_boxedFalse, s_sharedFalse);
            case TOKEN.NULL: return WrapShared(null, s_sharedNone);
            default: return null;
        }
    }

    private void Enter()
    {
        if (++_depth > MaxDepth) throw new NestingTooDeepException();
    }

    private object? ParseObject<T>() where T : class
    {
        Enter();
        int first = _pendingCount;
        _pos++; // the opening brace
        while (true)
        {
            switch (NextToken())
            {
                case TOKEN.COMMA:
                    continue;
                case TOKEN.NONE:
                    return Leave(first, null);
                case TOKEN.CURLY_CLOSE:
                    var map = new Dictionary<string, T?>((_pendingCount - first) / 2);
                    for (int i = first; i < _pendingCount; i += 2) map[(string)_pending[i]!] = (T?)_pending[i + 1];
                    return Leave(first, Wrap(map));
                default:
                    // The key rule consumes one unit as the opening quote whatever it is.
                    var key = ParseKey();
                    if (NextToken() != TOKEN.COLON) return Leave(first, null);
                    _pos++; // the colon
                    Push(key);
                    Push(ParseByToken(NextToken()));
                    break;
            }
        }
    }

    private object? ParseArray<T>() where T : class
    {
        Enter();
        int first = _pendingCount;
        _pos++; // the opening bracket
        while (true)
        {
            var token = NextToken();
            switch (token)
            {
                case TOKEN.COMMA:
                    continue;
                case TOKEN.NONE:
                    return Leave(first, null);
                case TOKEN.SQUARED_CLOSE:
                    var list = new List<T?>(_pendingCount - first);
                    for (int i = first; i < _pendingCount; i++) list.Add((T?)_pending[i]);
                    return Leave(first, Wrap(list));
                case TOKEN.COLON:
                    // Not consumed by the tokenizer: take it here so the reader moves on.
                    _pos++;
                    Push(null);
                    break;
                default:
                    Push(ParseByToken(token));
                    break;
            }
        }
    }

    private void Push(object? value)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = value;
    }

    private object? Leave(int first, object? result)
    {
        Array.Clear(_pending, first, _pendingCount - first);
        _pendingCount = first;
        _depth--;
        return result;
    }

    private string ParseKey()
    {
        var text = Text;
        // Keys without escapes are looked up in the cache before a new text is made.
        int open = _pos + 1;
        int end = open;
        while (end < _len)
        {
            char c = text[end];
            if (c == '"' || c == '\\') break;
            end++;
        }
        if (_pos < _len && end < _len && text[end] == '"' && end - open <= CachedKeyMaxLength)
        {
            if (_keys == null)
            {
                _keys = new Dictionary<string, string>(StringComparer.Ordinal);
                _keyLookup = _keys.GetAlternateLookup<ReadOnlySpan<char>>();
            }
            var span = text.AsSpan(open, end - open);
            if (!_keyLookup.TryGetValue(span, out var key))
            {
                key = span.ToString();
                if (_keys.Count < KeyCacheLimit) _keys[key] = key;
            }
            _pos = end + 1;
            return key;
        }
        return ParseString();
    }

    private string ParseString()
    {
        var text = Text;
        Read(); // the opening quote, whatever unit stands there
        int start = _pos;
        while (_pos < _len)
        {
            char c = text[_pos];
            if (c == '"')
            {
                _pos++;
                return text.Substring(start, _pos - 1 - start);
            }
            if (c == '\\') break;
            _pos++;
        }
        if (_pos >= _len) return text.Substring(start);

        var sb = _buffer ??= new StringBuilder();
        sb.Clear();
        sb.Append(text, start, _pos - start);
        while (_pos < _len)
        {
            char c = text[_pos++];
            if (c == '"') break;
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (_pos >= _len) break; // a trailing backslash is dropped
            c = text[_pos++];
            switch (c)
            {
                case '"':
                case '\\':
                case '/':
                    sb.Append(c);
                    break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    int code = 0;
                    for (int i = 0; i < 4; i++) code = (code << 4) | HexValue(Read());
                    sb.Append((char)code);
                    break;
                default:
                    break; // an unknown escape is dropped with its backslash
            }
        }
        return sb.ToString();
    }

    private static int HexValue(char c)
    {
        if (c >= '0' && c <= '9') return c - '0';
        if (c >= 'a' && c <= 'f') return c - 'a' + 10;
        if (c >= 'A' && c <= 'F') return c - 'A' + 10;
        throw new FormatException("Invalid hexadecimal digit '" + c + "' in a \\u escape");
    }

    private object ParseNumber()
    {
        var word = NextWord();
        if (word.IndexOf('.') < 0)
        {
            if (long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l))
                return l >= -128 && l < 1024 ? s_smallIntegers[l + 128] : l;
            // An exponent, or digits beyond the 64-bit range: the number still has a value.
            if (IsNumberText(word) && double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var big))
                return big;
            return 0L;
        }
        if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            return d;
        return 0.0;
    }

    // Keeps words such as "-Infinity" from reading as numbers.
    private static bool IsNumberText(ReadOnlySpan<char> word)
    {
        foreach (var c in word)
        {
            if ((c < '0' || c > '9') && c != '-' && c != '+' && c != 'e' && c != 'E') return false;
        }
        return true;
    }

    private sealed class NestingTooDeepException : Exception
    {
    }
}
