/*
 * Turns JSON text into plain .NET values in a single left-to-right pass by recursive descent. Each
 * call to Parse makes its own Parser, and the position in that parser is the state its methods
 * share. ParseValue picks a method by the first character, and the object and array methods call
 * back into it for their contents. A method for a value starts with the position on the value's
 * first character and leaves it just past the last, which is what lets callers carry on from
 * there. The first error ends the parse with an exception carrying a character index, so no
 * partial result is returned.
 */
using System.Globalization;
using System.Text;

namespace CourierTown.Platform;

/// <summary>
/// Parses JSON text (RFC 8259, strict) into untyped values: objects become
/// <see cref="OrderedDictionary{TKey, TValue}"/> of string to value with members in their text order, arrays
/// become <see cref="List{T}"/> of values, numbers with a fraction or exponent become double and those
/// without become long (double when beyond long), and true, false, null and strings map to themselves.
/// Anything else (garbage, truncation, duplicate member names, nesting deeper than the limit) throws
/// <see cref="JsonFormatException"/>; no other exception escapes for any input text.
/// </summary>
public static class JsonReader
{
    /// <summary>Nesting depth (objects and arrays) accepted by default.</summary>
    public const int DefaultMaxDepth = 64;

    /// <summary>Parses one JSON value filling the whole text (whitespace and one leading byte-order mark aside).</summary>
    public static object? Parse(string text, int maxDepth = DefaultMaxDepth)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parser = new Parser(text, maxDepth);
        return parser.ParseDocument();
    }

    /// <summary>
    /// A mutable struct: the methods advance pos in place, so it has to stay in one non-readonly
    /// variable. A copy would move on separately from the one it was taken from.
    /// </summary>
    private struct Parser
    {
        private readonly string text;
        private readonly int maxDepth;
        private int pos;
        /// <summary>
        /// Created only when a string with an escape turns up, then reused for later ones. Sharing
        /// is possible because ParseString never calls itself and takes its result out with
        /// ToString before returning.
        /// </summary>
        private StringBuilder? scratch;

        public Parser(string source, int depthLimit)
        {
            text = source;
            maxDepth = depthLimit;
            pos = 0;
            scratch = null;
        }

        public object? ParseDocument()
        {
            // Skipping the mark by moving pos, rather than trimming the text, keeps error
            // positions counted from the start of the caller's string.
            if (text.Length > 0 && text[0] == '\uFEFF') pos = 1;
            SkipWhitespace();
            if (pos >= text.Length) throw Error("The text holds no JSON value");
            var value = ParseValue(0);
            SkipWhitespace();
            // Leftovers such as the second value in "1 2" are caught here, as are the tails of
            // tokens that ended early: "01" reads as 0 and leaves "1", "truex" leaves "x".
            if (pos < text.Length) throw Error("Unexpected text after the JSON value");
            return value;
        }

        private object? ParseValue(int depth)
        {
            if (pos >= text.Length) throw Error("Unexpected end of text, a value was expected");
            char c = text[pos];
            switch (c)
            {
                // Depth counts the containers already open, so the outermost object or array is
                // level 1 and plain values add none. With a limit of 1, "[1]" is accepted and
                // "[[1]]" fails at its second bracket.
                case '{': return ParseObject(depth + 1);
                case '[': return ParseArray(depth + 1);
                case '"': return ParseString();
                case 't': ExpectWord("true"); return True;
                case 'f': ExpectWord("false"); return False;
                case 'n': ExpectWord("null"); return null;
                default:
                    if (c == '-' || (c >= '0' && c <= '9')) return ParseNumber();
                    throw Error($"Unexpected character '{Printable(c)}'");
            }
        }

        private OrderedDictionary<string, object?> ParseObject(int depth)
        {
            // Checked before any content is read, which bounds the recursion and so the stack used
            // by deeply nested text.
            if (depth > maxDepth) throw Error($"Nesting is deeper than the limit of {maxDepth}");
            int start = pos;
            pos++; // {
            // Names compare by exact character code, so "a" and "A" are two members rather than
            // duplicates.
            var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            SkipWhitespace();
            // The empty object is handled only here. Inside the loop a name is required, which is
            // how the trailing comma in {"a":1,} is refused.
            if (Peek() == '}') { pos++; return map; }
            while (true)
            {
                SkipWhitespace();
                if (Peek() != '"') throw Error(pos >= text.Length ? "Unexpected end of text inside an object" : "A member name in quotes was expected");
                int nameAt = pos;
                string name = ParseString();
                SkipWhitespace();
                if (Peek() != ':') throw Error("':' was expected after a member name");
                pos++;
                SkipWhitespace();
                var value = ParseValue(depth);
                // The position is by now past the value, so the error uses the saved index of the
                // repeated name's opening quote: 7 for {"a":1,"a":2}.
                if (!map.TryAdd(name, value)) throw new JsonFormatException($"Duplicate member name \"{name}\"", nameAt);
                SkipWhitespace();
                char c = Peek();
                if (c == ',') { pos++; continue; }
                if (c == '}') { pos++; return map; }
                throw Error(pos >= text.Length ? $"Unexpected end of text, the object opened at character {start} is not closed" : "',' or '}' was expected");
            }
        }

        private List<object?> ParseArray(int depth)
        {
            if (depth > maxDepth) throw Error($"Nesting is deeper than the limit of {maxDepth}");
            int start = pos;
            pos++; // [
            var list = new List<object?>();
            SkipWhitespace();
            // As with objects, an empty array can end only here; after a comma ParseValue must
            // find a value, so "[1,]" fails on the bracket.
            if (Peek() == ']') { pos++; return list; }
            while (true)
            {
                SkipWhitespace();
                list.Add(ParseValue(depth));
                SkipWhitespace();
                char c = Peek();
                if (c == ',') { pos++; continue; }
                if (c == ']') { pos++; return list; }
                throw Error(pos >= text.Length ? $"Unexpected end of text, the array opened at character {start} is not closed" : "',' or ']' was expected");
            }
        }

        private string ParseString()
        {
            // start is the first character after the quote, so start - 1 below points errors for
            // an unclosed string at its opening quote.
            int start = ++pos; // opening quote
            // Fast path: no escapes, the string is a slice of the text.
            while (pos < text.Length)
            {
                char c = text[pos];
                if (c == '"')
                {
                    pos++;
                    return text.Substring(start, pos - 1 - start);
                }
                if (c == '\\') break;
                if (c < ' ') throw Error("Control characters must be escaped inside strings");
                pos++;
            }
            if (pos >= text.Length) throw new JsonFormatException("Unexpected end of text inside a string", start - 1);
            var sb = scratch ??= new StringBuilder();
            sb.Clear();
            // Carries over what the fast path had scanned before the first backslash; pos still
            // stands on that backslash.
            sb.Append(text, start, pos - start);
            while (pos < text.Length)
            {
                char c = text[pos];
                if (c == '"')
                {
                    pos++;
                    return sb.ToString();
                }
                if (c < ' ') throw Error("Control characters must be escaped inside strings");
                if (c != '\\')
                {
                    sb.Append(c);
                    pos++;
                    continue;
                }
                // A backslash that ends the text leaves the loop for the unclosed-string error
                // below.
                if (pos + 1 >= text.Length) break;
                char e = text[pos + 1];
                pos += 2;
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        if (pos + 4 > text.Length) throw Error("Unexpected end of text inside a \\u escape");
                        if (!int.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                            throw Error("A \\u escape needs four hexadecimal digits");
                        sb.Append((char)code);
                        pos += 4;
                        break;
                    default:
                        // Puts the position back on the backslash so that the error points at the
                        // escape's start.
                        pos -= 2;
                        throw Error($"Unknown escape '\\{Printable(e)}'");
                }
            }
            throw new JsonFormatException("Unexpected end of text inside a string", start - 1);
        }

        private object ParseNumber()
        {
            int start = pos;
            bool integral = true;
            if (Peek() == '-') pos++;
            char c = Peek();
            // A leading zero stands alone: no further integer digits are taken after it.
            if (c == '0') pos++;
            else if (c >= '1' && c <= '9') SkipDigits();
            else throw Error("A digit was expected in a number");
            if (Peek() == '.')
            {
                integral = false;
                pos++;
                if (!IsDigit(Peek())) throw Error("A digit was expected after the decimal point");
                SkipDigits();
            }
            c = Peek();
            // An exponent makes the result a double even when the value is whole: 1e2 gives 100.0,
            // not the long 100.
            if (c == 'e' || c == 'E')
            {
                integral = false;
                pos++;
                c = Peek();
                if (c == '+' || c == '-') pos++;
                if (!IsDigit(Peek())) throw Error("A digit was expected in the exponent");
                SkipDigits();
            }
            var span = text.AsSpan(start, pos - start);
            // 9223372036854775807 still fits and comes back as long; one more fails TryParse and
            // falls through to double, losing exact digits.
            if (integral && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole))
                return whole;
            // Beyond range a number still reads (as infinity when too large); callers decide what they accept.
            return double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        private void SkipDigits()
        {
            while (pos < text.Length && IsDigit(text[pos])) pos++;
        }

        private static bool IsDigit(char c) => c >= '0' && c <= '9';

        private void ExpectWord(string word)
        {
            // CompareOrdinal stops at the end of the text, so a cut-off "tru" compares unequal
            // instead of reading past it. Reading text[pos] for the message is within range
            // because ParseValue has just matched that character.
            if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0 || pos + word.Length > text.Length)
                throw Error($"Unexpected character '{Printable(text[pos])}'");
            pos += word.Length;
        }

        /// <summary>
        /// The '\0' returned at the end matches no character the callers look for, sparing them
        /// bounds checks. A real NUL in the text looks the same, so messages about truncation test
        /// pos instead.
        /// </summary>
        private readonly char Peek() => pos < text.Length ? text[pos] : '\0';

        private void SkipWhitespace()
        {
            while (pos < text.Length)
            {
                char c = text[pos];
                // Only JSON's four whitespace characters count; char.IsWhiteSpace would also let
                // through others, such as the no-break space.
                if (c != ' ' && c != '\t' && c != '\n' && c != '\r') return;
                pos++;
            }
        }

        /// <summary>
        /// Reports the current position, so a method that has already moved past the culprit must
        /// step back first or build the exception with a saved index.
        /// </summary>
        private readonly JsonFormatException Error(string message) => new(message, pos);

        private static string Printable(char c) => c < ' ' || c > '~' ? $"\\u{(int)c:X4}" : c.ToString();
    }

    // Shared boxes: parsed documents hold many booleans and nothing mutates a box.
    private static readonly object True = true;
    private static readonly object False = false;
}
