using System.Text;

namespace Loopline.Game;

/// <summary>Base64 of UTF-8 text and back: a plain encoding, no key.</summary>
public static class Encryptor
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>"" for a missing or empty text, else the Base64 of its UTF-8 bytes; "" on any failure.</summary>
    public static string EncryptBase64(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }
        try
        {
            return Convert.ToBase64String(StrictUtf8.GetBytes(value));
        }
        catch (EncoderFallbackException)
        {
            return "";
        }
    }

    /// <summary>The UTF-8 text of the decoded bytes; "" for a missing text, malformed Base64 or bytes that are not UTF-8.</summary>
    public static string DecryptBase64(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }
        try
        {
            return StrictUtf8.GetString(Convert.FromBase64String(value));
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            return "";
        }
    }
}
