using System.Security.Cryptography;
using System.Text;

namespace CourierTown.Game.Save;

/// <summary>
/// The checksum that seals a save document. It is the last member of the document's top-level object,
/// <c>"checksum":"sha256:&lt;64 hex digits&gt;"</c>, the SHA-256 of the document's UTF-8 text up to that member
/// (everything before its comma). Readers that do not know the member skip it as an unknown field, so a
/// sealed document still loads in a build from before the seal; a document without the member (written
/// by such a build) loads too, checked for its shape alone.
/// </summary>
public static class SaveChecksum
{
    /// <summary>The name of the member.</summary>
    public const string Member = "checksum";

    private const string Scheme = "sha256:";
    private const string Opening = ",\"" + Member + "\":\"";
    private const int DigestLength = 64;

    /// <summary>The text of a JSON object with the checksum added as its last member.</summary>
    public static string Seal(string objectText)
    {
        if (objectText.Length < 2 || objectText[^1] != '}') throw new ArgumentException("A save document is a JSON object.", nameof(objectText));
        var sealedText = new StringBuilder(objectText.Length + Opening.Length + Scheme.Length + DigestLength + 2);
        sealedText.Append(objectText, 0, objectText.Length - 1);
        string body = sealedText.ToString();
        // An empty object gets the member alone; the comma is then not part of the checked text either.
        if (objectText.Length == 2) sealedText.Append(Opening, 1, Opening.Length - 1);
        else sealedText.Append(Opening);
        sealedText.Append(Scheme).Append(Digest(body)).Append("\"}");
        return sealedText.ToString();
    }

    /// <summary>
    /// Checks a document's text against the checksum member it was parsed with (<paramref name="member"/>:
    /// the member's value, or null when the document has none, which passes). False with a reason when the
    /// member is malformed, is not where the game writes it, or does not match the text.
    /// </summary>
    public static bool Verify(string text, object? member, out string reason)
    {
        reason = "";
        if (member == null) return true;
        if (member is not string value || !value.StartsWith(Scheme, StringComparison.Ordinal) || value.Length != Scheme.Length + DigestLength)
        {
            reason = "its checksum is not a checksum the game writes";
            return false;
        }
        var end = text.AsSpan().TrimEnd();
        string closing = value + "\"}";
        if (!end.EndsWith(closing, StringComparison.Ordinal))
        {
            reason = "its checksum is not the last member, where the game writes it";
            return false;
        }
        var head = end[..^closing.Length];
        int bodyLength;
        if (head.EndsWith(Opening, StringComparison.Ordinal)) bodyLength = head.Length - Opening.Length;
        else if (head.EndsWith(Opening.AsSpan(1), StringComparison.Ordinal) && head.Length == Opening.Length) bodyLength = 1;
        else
        {
            reason = "its checksum is not the last member, where the game writes it";
            return false;
        }
        if (!string.Equals(Digest(head[..bodyLength].ToString()), value[Scheme.Length..], StringComparison.Ordinal))
        {
            reason = "its content does not match its checksum";
            return false;
        }
        return true;
    }

    private static string Digest(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
}
