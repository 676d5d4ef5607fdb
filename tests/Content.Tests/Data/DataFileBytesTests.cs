using System.Text;
using Swordhand.Content;

namespace Swordhand.Content.Tests.Data;

/// <summary>How the game's data files are read as bytes: strict UTF-8 (a byte order mark allowed), and a missing file
/// named by its full path. The same rules hold for every file read through the checked reader.</summary>
public class DataFileBytesTests
{
    static readonly string dataFolder = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The readers of the shipped files, by file name.</summary>
    static readonly Dictionary<string, Action<string>> readers = new()
    {
        [LevelData.fileName] = path => LevelData.Load(path),
        [TutorialScene.levelFileName] = path => TutorialScene.LoadLevel(path),
        [FighterTypes.fileName] = path => FighterTypes.Load(path),
        [FighterData.fileName] = path => FighterData.Load(path),
        [VersusData.fileName] = path => VersusData.Load(path),
        [ScoringData.fileName] = path => ScoringData.Load(path, 30),
    };

    public static IEnumerable<object[]> BadBytes() =>
        from file in readers.Keys
        from bad in new[]
        {
            new byte[] { 0xFF },             // never in UTF-8
            new byte[] { 0xC3, (byte)'x' },   // a lead byte without its continuation
            new byte[] { 0xC0, 0xAF },        // an overlong "/"
            new byte[] { 0xED, 0xA0, 0x80 },  // half a surrogate pair, encoded
            new byte[] { 0x80 },             // a continuation byte alone
        }
        select new object[] { file, bad };

    /// <summary>A shipped file with <paramref name="bad"/> put inside its first text; the offset of the bad byte.</summary>
    static (string folder, int offset) Spoilt(string file, byte[] bad, bool byteOrderMark = false)
    {
        var bytes = File.ReadAllBytes(Path.Combine(dataFolder, file)).ToList();
        int quote = bytes.IndexOf((byte)'"', bytes.IndexOf((byte)':') + 1) + 1;
        bytes.InsertRange(quote, bad);
        if (byteOrderMark) { bytes.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF }); quote += 3; }
        var folder = Directory.CreateTempSubdirectory("swordhand-data").FullName;
        File.WriteAllBytes(Path.Combine(folder, file), bytes.ToArray());
        return (folder, quote);
    }

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void BytesThatAreNotUtf8AreRefusedWithTheFileAndTheOffset(string file, byte[] bad)
    {
        var (folder, offset) = Spoilt(file, bad);
        try
        {
            var e = Assert.Throws<DataFileException>(() => readers[file](Path.Combine(folder, file)));
            Assert.StartsWith($"{file}: is not valid UTF-8: byte {offset} (0x{bad[0]:X2}, line ", e.Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void TheOffsetCountsTheByteOrderMark()
    {
        var (folder, offset) = Spoilt(LevelData.fileName, new byte[] { 0xFE }, byteOrderMark: true);
        try
        {
            var e = Assert.Throws<DataFileException>(() => LevelData.Load(Path.Combine(folder, LevelData.fileName)));
            int line = 1 + File.ReadAllBytes(Path.Combine(folder, LevelData.fileName)).Take(offset).Count(b => b == '\n');
            Assert.Contains($"byte {offset} (0xFE, line {line})", e.Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("levels.json")]
    [InlineData("tutorial-level.json")]
    [InlineData("fighter-types.json")]
    [InlineData("fighter.json")]
    public void EachFileReadsWithAByteOrderMarkAndWithNonAsciiTexts(string file)
    {
        var folder = Directory.CreateTempSubdirectory("swordhand-data").FullName;
        try
        {
            var text = File.ReadAllText(Path.Combine(dataFolder, file));
            var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(text)).ToArray();
            File.WriteAllBytes(Path.Combine(folder, file), bytes);
            readers[file](Path.Combine(folder, file));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("levels.json")]
    [InlineData("tutorial-level.json")]
    [InlineData("fighter-types.json")]
    [InlineData("fighter.json")]
    public void AMissingFileIsNamedWithItsFullPath(string file)
    {
        var folder = Directory.CreateTempSubdirectory("swordhand-data").FullName;
        Directory.Delete(folder);
        var e = Assert.Throws<DataFileException>(() => readers[file](Path.Combine(folder, file)));
        Assert.Equal($"{file}: is missing (looked for {Path.Combine(folder, file)})", e.Message);
    }
}
