/*
 * Compares files in the packaging folder with their sources: the notices with the game's package
 * lock file, and the icons with what GameIcon paints and IconFiles lists. Repo finds them in the
 * source tree by climbing from the test binaries to the solution file. When a shipped package or
 * the painted icon changes, the matching packaging file must be renewed or these tests fail.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Reapwright.Authoring;
using Reapwright.Engine.Raylib;
using Reapwright.Game.Art;

namespace Reapwright.Tests;

public sealed class ReleasePackagingTests
{
    // Packages the build uses that do not ship inside the game.
    private static readonly string[] BuildOnly = ["Microsoft.NET.ILLink.Tasks"];

    private static string Repo(params string[] parts)
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Reapwright.slnx")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        return Path.Combine([folder.FullName, .. parts]);
    }

    [Fact]
    public void Every_package_the_game_ships_is_in_the_notices_at_the_version_it_ships()
    {
        using var lockFile = JsonDocument.Parse(File.ReadAllText(Repo("src", "Reapwright", "packages.lock.json")));
        var notices = File.ReadAllText(Repo("packaging", "THIRD-PARTY-NOTICES.txt"));
        // The lock file lists packages per target, so one can occur several times; Distinct merges
        // equal rows, while two versions stay two rows.
        var shipped = lockFile.RootElement.GetProperty("dependencies").EnumerateObject()
            .SelectMany(target => target.Value.EnumerateObject())
            .Where(p => p.Value.GetProperty("type").GetString() != "Project" && !BuildOnly.Contains(p.Name))
            .Select(p => $"| {p.Name} | {p.Value.GetProperty("resolved").GetString()} |")
            .Distinct()
            .ToList();

        // Assert.All passes on an empty list, so this must come first.
        Assert.NotEmpty(shipped);
        Assert.All(shipped, row => Assert.Contains(row, notices, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_icons_are_what_the_game_paints_now()
    {
        var png = ImageFiles.Load(Repo("packaging", IconFiles.PngName));
        Assert.Equal(GameIcon.Paint(IconFiles.PngSize).Pixels, png.Pixels);

        var ico = File.ReadAllBytes(Repo("packaging", IconFiles.IcoName));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        // Entries of 16 bytes follow a 6-byte header, each starting with its width. A byte cannot
        // hold 256, so 0 stands for it; entry 2 is read at 6 + 32 = 38.
        var sizes = Enumerable.Range(0, count).Select(i => ico[6 + (16 * i)] is 0 ? 256 : ico[6 + (16 * i)]);
        Assert.Equal(IconFiles.IcoSizes, sizes);
    }
}
