using System.Buffers.Binary;
using Reapwright.Engine.Raylib;
using Reapwright.Game.Art;

namespace Reapwright.Authoring;

/// <summary>
/// The game's icon as the desktops take it, painted by the same code as the window's icon:
/// reapwright.png (256 pixels, for the Linux desktop entry) and reapwright.ico (16 to 256 pixels,
/// built into the Windows executable). The release packaging keeps the files this writes.
/// </summary>
public static class IconFiles
{
    public const string PngName = "reapwright.png";

    public const string IcoName = "reapwright.ico";

    public const int PngSize = 256;

    public static readonly int[] IcoSizes = [16, 32, 48, 256];

    public static void Write(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Directory.CreateDirectory(folder);
        ImageFiles.SavePng(GameIcon.Paint(PngSize), Path.Combine(folder, PngName));

        var images = new List<byte[]>();
        var scratch = Path.Combine(folder, $".icon-{Guid.NewGuid():N}.png");
        try
        {
            foreach (var size in IcoSizes)
            {
                ImageFiles.SavePng(GameIcon.Paint(size), scratch);
                images.Add(File.ReadAllBytes(scratch));
            }
        }
        finally
        {
            File.Delete(scratch);
        }

        File.WriteAllBytes(Path.Combine(folder, IcoName), Ico(IcoSizes, images));
    }

    // An icon file of PNG images: a six-byte header, a sixteen-byte entry per image, then the images.
    private static byte[] Ico(int[] sizes, List<byte[]> pngs)
    {
        var header = 6 + (16 * sizes.Length);
        var file = new byte[header + pngs.Sum(p => p.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)sizes.Length);
        var offset = header;
        for (var i = 0; i < sizes.Length; i++)
        {
            var entry = file.AsSpan(6 + (16 * i));
            entry[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pngs[i].CopyTo(file, offset);
            offset += pngs[i].Length;
        }

        return file;
    }
}
