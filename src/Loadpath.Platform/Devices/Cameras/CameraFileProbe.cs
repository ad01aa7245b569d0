using System.Buffers.Binary;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>What a file given as a camera holds, judged from its first bytes (never from its name).</summary>
public enum CameraFileKind
{
    /// <summary>Not a picture or a video this program reads: refused.</summary>
    Refused,
    /// <summary>A still picture (PNG, JPEG, BMP, GIF, WebP, TIFF, or another format OpenCV recognises).</summary>
    Picture,
    /// <summary>A video container (AVI, MP4 or QuickTime, Matroska or WebM, FLV, ASF, MPEG, Ogg).</summary>
    Video,
}

/// <summary>What <see cref="CameraFileProbe.Inspect"/> found.</summary>
/// <param name="Kind">Picture, video, or refused.</param>
/// <param name="Width">Pixels, from the picture's header; 0 when the header does not say (videos, some formats).</param>
/// <param name="Height">Pixels; 0 when unknown.</param>
/// <param name="Reason">Why it was refused, for the student (empty otherwise).</param>
public readonly record struct CameraFileInfo(CameraFileKind Kind, int Width, int Height, string Reason);

/// <summary>
/// Looks at the head of a file before anything decodes it: only regular, non-empty files are opened
/// at all (a pipe or a device would block the reader, or never end), pictures are told from videos by
/// their signature, and a picture's size is read from its header so that a huge one is refused
/// before it is decoded. Reads at most 64 KB.
/// </summary>
public static class CameraFileProbe
{
    // Enough for a JPEG's metadata and thumbnail before its frame header.
    private const int HeadBytes = 65536;

    /// <summary>Pictures with more pixels than this are refused before decoding (10000 × 10000).</summary>
    public const long MaxPicturePixels = 100_000_000;
    /// <summary>Pictures wider or taller than this are refused before decoding.</summary>
    public const int MaxPictureSide = 16384;

    /// <summary>Inspects the file at <paramref name="path"/>; it never throws for a bad file, only says why it is refused.</summary>
    public static CameraFileInfo Inspect(string path)
    {
        byte[] head;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Refuse("it does not exist");
            // Pipes, devices and sockets report no length; a camera file is never empty.
            if (info.Length == 0) return Refuse("it is empty or not a regular file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            head = new byte[(int)Math.Min(HeadBytes, info.Length)];
            int read = 0;
            while (read < head.Length)
            {
                int n = stream.Read(head, read, head.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < head.Length) Array.Resize(ref head, read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Refuse(ex.Message);
        }
        return Classify(head);
    }

    /// <summary>Classifies the first bytes of a file (exposed for tests).</summary>
    public static CameraFileInfo Classify(ReadOnlySpan<byte> h)
    {
        if (PictureSize(h, out int w, out int ht, out bool known))
        {
            if (!known) return new CameraFileInfo(CameraFileKind.Picture, 0, 0, "");
            if (w < 1 || ht < 1) return Refuse("its header gives no size");
            if (w > MaxPictureSide || ht > MaxPictureSide || (long)w * ht > MaxPicturePixels)
                return Refuse($"it is {w} \u00D7 {ht} pixels: a camera picture may have {MaxPicturePixels / 1_000_000} megapixels, {MaxPictureSide} a side");
            return new CameraFileInfo(CameraFileKind.Picture, w, ht, "");
        }
        if (IsVideo(h)) return new CameraFileInfo(CameraFileKind.Video, 0, 0, "");
        return Refuse("it is neither a picture nor a video");
    }

    private static CameraFileInfo Refuse(string why) => new(CameraFileKind.Refused, 0, 0, why);

    private static bool StartsWith(ReadOnlySpan<byte> h, ReadOnlySpan<byte> sig, int at = 0) => h.Length >= at + sig.Length && h.Slice(at, sig.Length).SequenceEqual(sig);

    /// <summary>True for a picture signature; <paramref name="known"/> says whether the size could be read.</summary>
    private static bool PictureSize(ReadOnlySpan<byte> h, out int w, out int ht, out bool known)
    {
        w = ht = 0;
        known = true;
        if (StartsWith(h, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            if (h.Length < 24) return Unknown(out known);
            w = ToInt(BinaryPrimitives.ReadUInt32BigEndian(h[16..]));
            ht = ToInt(BinaryPrimitives.ReadUInt32BigEndian(h[20..]));
            return true;
        }
        if (StartsWith(h, [0xFF, 0xD8, 0xFF])) return JpegSize(h, out w, out ht, out known);
        if (StartsWith(h, "BM"u8) && h.Length >= 26)
        {
            w = BinaryPrimitives.ReadInt32LittleEndian(h[18..]);
            int raw = BinaryPrimitives.ReadInt32LittleEndian(h[22..]);
            ht = raw == int.MinValue ? 0 : Math.Abs(raw); // negative: stored top-down
            return true;
        }
        if (StartsWith(h, "GIF87a"u8) || StartsWith(h, "GIF89a"u8))
        {
            if (h.Length < 10) return Unknown(out known);
            w = BinaryPrimitives.ReadUInt16LittleEndian(h[6..]);
            ht = BinaryPrimitives.ReadUInt16LittleEndian(h[8..]);
            return true;
        }
        if (StartsWith(h, "RIFF"u8) && StartsWith(h, "WEBP"u8, 8)) return WebpSize(h, out w, out ht, out known);
        if (StartsWith(h, "II*\0"u8) || StartsWith(h, "MM\0*"u8)) return TiffSize(h, out w, out ht, out known);
        // Formats OpenCV also reads whose size is not read here: portable anymaps, Sun raster, Radiance HDR, OpenEXR, JPEG 2000.
        if ((h.Length >= 2 && h[0] == 'P' && h[1] is >= (byte)'1' and <= (byte)'7' && h.Length >= 3 && h[2] is (byte)'\n' or (byte)'\r' or (byte)' ' or (byte)'\t')
            || StartsWith(h, [0x59, 0xA6, 0x6A, 0x95]) || StartsWith(h, "#?RADIANCE"u8) || StartsWith(h, [0x76, 0x2F, 0x31, 0x01])
            || StartsWith(h, [0x00, 0x00, 0x00, 0x0C, 0x6A, 0x50, 0x20, 0x20]) || StartsWith(h, [0xFF, 0x4F, 0xFF, 0x51]))
            return Unknown(out known);
        return false;
    }

    private static bool Unknown(out bool known)
    {
        known = false;
        return true;
    }

    private static int ToInt(uint v) => v > int.MaxValue ? int.MaxValue : (int)v;

    /// <summary>Walks the JPEG segments to the first start-of-frame, which holds the size.</summary>
    private static bool JpegSize(ReadOnlySpan<byte> h, out int w, out int ht, out bool known)
    {
        w = ht = 0;
        known = false;
        int i = 2;
        while (i + 9 < h.Length)
        {
            if (h[i] != 0xFF) return true;
            byte marker = h[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 || marker is >= 0xD0 and <= 0xD7) { i += 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(h[(i + 2)..]);
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (startOfFrame)
            {
                ht = BinaryPrimitives.ReadUInt16BigEndian(h[(i + 5)..]);
                w = BinaryPrimitives.ReadUInt16BigEndian(h[(i + 7)..]);
                known = true;
                return true;
            }
            if (length < 2) return true;
            i += 2 + length;
        }
        // The size lies beyond the head (a large thumbnail or metadata block first): a JPEG all the same.
        return true;
    }

    private static bool WebpSize(ReadOnlySpan<byte> h, out int w, out int ht, out bool known)
    {
        w = ht = 0;
        known = true;
        if (h.Length < 30) return Unknown(out known);
        if (StartsWith(h, "VP8 "u8, 12))
        {
            w = BinaryPrimitives.ReadUInt16LittleEndian(h[26..]) & 0x3FFF;
            ht = BinaryPrimitives.ReadUInt16LittleEndian(h[28..]) & 0x3FFF;
            return true;
        }
        if (StartsWith(h, "VP8L"u8, 12))
        {
            uint bits = BinaryPrimitives.ReadUInt32LittleEndian(h[21..]);
            w = (int)(bits & 0x3FFF) + 1;
            ht = (int)((bits >> 14) & 0x3FFF) + 1;
            return true;
        }
        if (StartsWith(h, "VP8X"u8, 12))
        {
            w = (h[24] | h[25] << 8 | h[26] << 16) + 1;
            ht = (h[27] | h[28] << 8 | h[29] << 16) + 1;
            return true;
        }
        return Unknown(out known);
    }

    /// <summary>The first image directory's width (tag 256) and length (tag 257), when it lies within the head.</summary>
    private static bool TiffSize(ReadOnlySpan<byte> h, out int w, out int ht, out bool known)
    {
        w = ht = 0;
        known = false;
        bool little = h[0] == 'I';
        static uint U32(ReadOnlySpan<byte> s, int at, bool little) => little ? BinaryPrimitives.ReadUInt32LittleEndian(s[at..]) : BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
        static ushort U16(ReadOnlySpan<byte> s, int at, bool little) => little ? BinaryPrimitives.ReadUInt16LittleEndian(s[at..]) : BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
        if (h.Length < 8) return true;
        uint ifd = U32(h, 4, little);
        if (ifd > int.MaxValue - 2 || ifd + 2 > h.Length) return true;
        int count = U16(h, (int)ifd, little);
        for (int e = 0; e < count; e++)
        {
            int at = (int)ifd + 2 + e * 12;
            if (at + 12 > h.Length) return true;
            int tag = U16(h, at, little), type = U16(h, at + 2, little);
            int value = type == 3 ? U16(h, at + 8, little) : type == 4 ? ToInt(U32(h, at + 8, little)) : -1;
            if (value < 0) continue;
            if (tag == 256) w = value;
            else if (tag == 257) ht = value;
        }
        known = w > 0 && ht > 0;
        return true;
    }

    private static bool IsVideo(ReadOnlySpan<byte> h)
    {
        if (StartsWith(h, "RIFF"u8) && StartsWith(h, "AVI "u8, 8)) return true;
        if (h.Length >= 12 && (StartsWith(h, "ftyp"u8, 4) || StartsWith(h, "moov"u8, 4) || StartsWith(h, "mdat"u8, 4) || StartsWith(h, "wide"u8, 4))) return true;
        if (StartsWith(h, [0x1A, 0x45, 0xDF, 0xA3])) return true; // Matroska, WebM
        if (StartsWith(h, "FLV"u8) && h.Length > 3 && h[3] == 1) return true;
        if (StartsWith(h, [0x30, 0x26, 0xB2, 0x75, 0x8E, 0x66, 0xCF, 0x11])) return true; // ASF, WMV
        if (StartsWith(h, [0x00, 0x00, 0x01, 0xBA]) || StartsWith(h, [0x00, 0x00, 0x01, 0xB3])) return true; // MPEG program stream, elementary video
        if (h.Length > 376 && h[0] == 0x47 && h[188] == 0x47 && h[376] == 0x47) return true; // MPEG transport stream
        if (StartsWith(h, "OggS"u8)) return true;
        return false;
    }
}
