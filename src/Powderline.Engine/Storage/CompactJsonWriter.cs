using System.Globalization;
using System.Text;

namespace Powderline.Engine.Storage;

/// <summary>
/// Writes compact JSON text, character for character as System.Text.Json's writer does with its
/// default settings (no spaces; outside printable ASCII, and for the characters a web page treats
/// specially, "\uXXXX" escapes), without that writer's start-up cost: its escaping tables and
/// vectorised searches are compiled on first use, tens of milliseconds on the first race.
/// Text must be valid UTF-16 (see <see cref="DataFile.IsValidText"/>): a lone surrogate is
/// written as its escape, which readers refuse.
/// </summary>
public sealed class CompactJsonWriter
{
    private readonly StringBuilder text = new(1024);

    /// <summary>Whether the next value in the current object or array needs a comma before it.</summary>
    private bool needsComma;

    public void StartObject(string? name = null)
    {
        Name(name);
        text.Append('{');
        needsComma = false;
    }

    public void EndObject()
    {
        text.Append('}');
        needsComma = true;
    }

    public void StartArray(string name)
    {
        Name(name);
        text.Append('[');
        needsComma = false;
    }

    public void EndArray()
    {
        text.Append(']');
        needsComma = true;
    }

    public void String(string? name, string value)
    {
        Name(name);
        Quoted(value);
        needsComma = true;
    }

    public void Number(string name, int value)
    {
        Name(name);
        text.Append(value.ToString(CultureInfo.InvariantCulture));
        needsComma = true;
    }

    /// <summary>A finite number, written as its shortest text that reads back to the same value.</summary>
    public void Number(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no text for a number that is not finite");
        }

        Name(name);
        text.Append(value.ToString("R", CultureInfo.InvariantCulture));
        needsComma = true;
    }

    public void Boolean(string name, bool value)
    {
        Name(name);
        text.Append(value ? "true" : "false");
        needsComma = true;
    }

    public override string ToString() => text.ToString();

    private void Name(string? name)
    {
        if (needsComma)
        {
            text.Append(',');
        }

        if (name != null)
        {
            Quoted(name);
            text.Append(':');
        }
    }

    private void Quoted(string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                case '\b':
                    text.Append("\\b");
                    break;
                case '\f':
                    text.Append("\\f");
                    break;
                default:
                    if (c < 0x20 || c > 0x7E || c is '"' or '&' or '\'' or '<' or '>' or '+' or '`')
                    {
                        text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }
}
