using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// Writes compact JSON text in the forms the stored files have always had: texts escaped only where
/// JSON needs it (control characters, quote, backslash and the line separators), whole doubles with
/// ".0", dates in round-trip ISO form. Keeps the written bytes (and so the commit manifest) stable.
/// </summary>
internal sealed class CompactJsonWriter
{
    // Control characters, quote, backslash and the three line separators JavaScript treats as line ends.
    private static readonly SearchValues<char> NeedsEscape = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000b\f\r\u000e\u000f\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f\u0085\u2028\u2029");

    private readonly StringBuilder _text = new();

    // Whether a comma goes before the next value at each open level.
    private readonly Stack<bool> _levels = new();

    private bool _afterName;

    public void WriteStartObject()
    {
        BeforeValue();
        _text.Append('{');
        _levels.Push(false);
    }

    public void WriteEndObject()
    {
        _levels.Pop();
        _text.Append('}');
    }

    public void WriteStartArray()
    {
        BeforeValue();
        _text.Append('[');
        _levels.Push(false);
    }

    public void WriteEndArray()
    {
        _levels.Pop();
        _text.Append(']');
    }

    public void WritePropertyName(string name)
    {
        BeforeValue();
        AppendText(name);
        _text.Append(':');
        _afterName = true;
    }

    public void WriteNull() => WriteRawValue("null");

    public void WriteValue(string? value)
    {
        if (value is null)
        {
            WriteNull();
            return;
        }

        BeforeValue();
        AppendText(value);
    }

    public void WriteValue(bool value) => WriteRawValue(value ? "true" : "false");

    public void WriteValue(long value)
    {
        BeforeValue();
        _text.Append(CultureInfo.InvariantCulture, $"{value}");
    }

    public void WriteValue(ulong value)
    {
        BeforeValue();
        _text.Append(CultureInfo.InvariantCulture, $"{value}");
    }

    public void WriteValue(double value) => WriteFloating(value);

    public void WriteValue(float value) => WriteFloating(value);

    public void WriteValue(decimal value)
    {
        Span<char> text = stackalloc char[40];
        value.TryFormat(text, out var length, provider: CultureInfo.InvariantCulture);
        AppendNumber(text[..length]);
    }

    public void WriteValue(DateTime value) => WriteValue(value.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK", CultureInfo.InvariantCulture));

    public void WriteValue(DateTimeOffset value) => WriteValue(value.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFzzz", CultureInfo.InvariantCulture));

    public void WriteValue(TimeSpan value) => WriteValue(value.ToString("c", CultureInfo.InvariantCulture));

    /// <summary>A value already in JSON form (a number text), written as it stands.</summary>
    public void WriteRawValue(string json)
    {
        BeforeValue();
        _text.Append(json);
    }

    /// <summary>
    /// Writes null, a text, a truth value, a whole number, a float or a date in the forms above and
    /// returns true; any other value (decimals, enums and containers differ between files) is left.
    /// </summary>
    public bool TryWriteScalar([NotNullWhen(false)] object? value)
    {
        switch (value)
        {
            case null:
                WriteNull();
                return true;
            case string s:
                WriteValue(s);
                return true;
            case bool b:
                WriteValue(b);
                return true;
            case int or long or short or sbyte or byte or ushort or uint:
                WriteValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return true;
            case ulong ul:
                WriteValue(ul);
                return true;
            case float f:
                WriteValue(f);
                return true;
            case double d:
                WriteValue(d);
                return true;
            case DateTime dt:
                WriteValue(dt);
                return true;
            case DateTimeOffset dto:
                WriteValue(dto);
                return true;
            default:
                return false;
        }
    }

    public override string ToString() => _text.ToString();

    // Round-trip form; a value that is not finite has no JSON number and is written as its text.
    private void WriteFloating<T>(T value)
        where T : IFloatingPointIeee754<T>
    {
        if (!T.IsFinite(value))
        {
            WriteValue(value.ToString("R", CultureInfo.InvariantCulture));
            return;
        }

        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        AppendNumber(text[..length]);
    }

    // A number without a point or exponent gets ".0", so it reads back as a fraction.
    private void AppendNumber(ReadOnlySpan<char> number)
    {
        BeforeValue();
        _text.Append(number);
        if (number.IndexOfAny('.', 'E', 'e') < 0)
        {
            _text.Append(".0");
        }
    }

    private void BeforeValue()
    {
        if (_afterName)
        {
            _afterName = false;
            return;
        }

        if (_levels.Count > 0)
        {
            if (_levels.Peek())
            {
                _text.Append(',');
            }
            else
            {
                _levels.Pop();
                _levels.Push(true);
            }
        }
    }

    private void AppendText(string value)
    {
        _text.Append('"');
        var rest = value.AsSpan();
        int at;
        while ((at = rest.IndexOfAny(NeedsEscape)) >= 0)
        {
            _text.Append(rest[..at]);
            var c = rest[at];
            switch (c)
            {
                case '"':
                    _text.Append("\\\"");
                    break;
                case '\\':
                    _text.Append("\\\\");
                    break;
                case '\n':
                    _text.Append("\\n");
                    break;
                case '\r':
                    _text.Append("\\r");
                    break;
                case '\t':
                    _text.Append("\\t");
                    break;
                case '\b':
                    _text.Append("\\b");
                    break;
                case '\f':
                    _text.Append("\\f");
                    break;
                default:
                    _text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                    break;
            }

            rest = rest[(at + 1)..];
        }

        _text.Append(rest).Append('"');
    }
}
