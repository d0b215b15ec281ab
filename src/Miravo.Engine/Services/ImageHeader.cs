namespace Miravo.Engine;

/// <summary>Reads the size of a PNG or JPEG picture from its header, so a file that is not a picture is refused before it is kept.</summary>
public static class ImageHeader
{
    public static (int width, int height) Size(byte[] b)
    {
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (b.Length >= 24 && b.AsSpan(0, 8).SequenceEqual(png) && b.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return Checked(Big32(b, 16), Big32(b, 20));
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < b.Length)
            {
                if (b[i] != 0xFF) break;
                byte marker = b[i + 1];
                int length = (b[i + 2] << 8) | b[i + 3];
                // Start-of-frame markers (baseline, progressive, ...) carry the size; C4, C8 and CC are not frames.
                if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                    return Checked((b[i + 7] << 8) | b[i + 8], (b[i + 5] << 8) | b[i + 6]);
                i += 2 + length;
            }
        }
        throw new InvalidDataException("not a PNG or JPEG picture");
    }

    static int Big32(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    static (int, int) Checked(int w, int h) =>
        w is > 0 and <= 8192 && h is > 0 and <= 8192 ? (w, h) : throw new InvalidDataException($"a picture of {w} x {h} pixels");
}
