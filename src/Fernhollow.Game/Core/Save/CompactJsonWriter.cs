using System.Globalization;
using System.Text;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// Writes compact JSON text in the forms the stored files have always had: texts escaped only where
/// JSON needs it (control characters, quote, backslash and the line separators), whole doubles with
/// ".0", dates in round-trip ISO form. Keeps the written bytes (and so the commit manifest) stable.
/// </summary>
internal sealed class CompactJsonWriter
{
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

    public void WriteValue(long value) => WriteRawValue(value.ToString(CultureInfo.InvariantCulture));

    public void WriteValue(ulong value) => WriteRawValue(value.ToString(CultureInfo.InvariantCulture));

    public void WriteValue(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            WriteValue(value.ToString("R", CultureInfo.InvariantCulture));
            return;
        }

        WriteRawValue(WithPoint(value.ToString("R", CultureInfo.InvariantCulture)));
    }

    public void WriteValue(float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            WriteValue(value.ToString("R", CultureInfo.InvariantCulture));
            return;
        }

        WriteRawValue(WithPoint(value.ToString("R", CultureInfo.InvariantCulture)));
    }

    public void WriteValue(decimal value) => WriteRawValue(WithPoint(value.ToString(CultureInfo.InvariantCulture)));

    public void WriteValue(DateTime value) => WriteValue(value.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK", CultureInfo.InvariantCulture));

    public void WriteValue(DateTimeOffset value) => WriteValue(value.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFzzz", CultureInfo.InvariantCulture));

    public void WriteValue(TimeSpan value) => WriteValue(value.ToString("c", CultureInfo.InvariantCulture));

    /// <summary>A value already in JSON form (a number text), written as it stands.</summary>
    public void WriteRawValue(string json)
    {
        BeforeValue();
        _text.Append(json);
    }

    public override string ToString() => _text.ToString();

    private static string WithPoint(string number) =>
        number.Contains('.', StringComparison.Ordinal) || number.Contains('E', StringComparison.Ordinal) || number.Contains('e', StringComparison.Ordinal)
            ? number
            : number + ".0";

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
        var start = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            string? escaped = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                < ' ' or '\u0085' or '\u2028' or '\u2029' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (escaped is null)
            {
                continue;
            }

            _text.Append(value, start, i - start).Append(escaped);
            start = i + 1;
        }

        _text.Append(value, start, value.Length - start).Append('"');
    }
}
