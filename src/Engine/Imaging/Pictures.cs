using StbImageSharp;
using StbImageWriteSharp;

namespace Vellmora.Engine;

/// <summary>JPEG and PNG pictures to and from bytes, and Base64 text for storing them.</summary>
public static class Pictures
{
    /// <summary>The picture as a JPEG file of <paramref name="quality"/> (1..100), from its red, green and blue.</summary>
    public static byte[] EncodeJpeg(Texture2D picture, int quality = 75)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(picture.Pixels, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    public static byte[] EncodePng(Texture2D picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Whether the bytes begin as a JPEG file does.</summary>
    public static bool IsJpeg(ReadOnlySpan<byte> bytes) => bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;

    /// <summary>A JPEG or PNG file as a picture of its own size; null when the bytes are neither.</summary>
    public static Texture2D? Decode(byte[] bytes, string name = "Picture")
    {
        if (bytes.Length == 0) return null;
        try
        {
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return image.Width > 0 && image.Height > 0 ? new Texture2D(name, image.Width, image.Height, image.Data) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Standard Base64 with padding, no line breaks.</summary>
    public static string ToBase64(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>The bytes of a Base64 text; null when the text is not Base64.</summary>
    public static byte[]? FromBase64(string text)
    {
        try { return Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
    }
}
