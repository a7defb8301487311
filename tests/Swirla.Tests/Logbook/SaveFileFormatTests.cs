/*
 * Checks the save reader and writer against stored reference files and against the library's NRBF
 * decoder. Reference files must read to known values and be reproduced byte for byte, written
 * saves must give the same values through both decoders, and damaged bytes must be refused with a
 * reason instead of an exception. SaveBytes builds and bends the inputs, the static data members
 * feed them to the theories, and DecodeList supplies the library's view of a list.
 */
using System.Formats.Nrbf;
using Swirla.Logbook;

namespace Swirla.Tests.Logbook;

public sealed class SaveFileFormatTests
{
    private const string CoreLibIntList =
        "System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e]]";

    /// <summary>
    /// Each row pairs a file with the exact values stored in it. The spreads pad the lists to 32
    /// entries, as in 3 + 29, while the older file has only 30.
    /// </summary>
    public static TheoryData<string, int[], int[], int> Fixtures => new()
    {
        { "first-run.save", new int[32], new int[32], 0 },
        { "three-earned-one-new.save", [1, 1, 1, .. new int[29]], [0, 0, 1, .. new int[29]], 17 },
        { "older-catalogue-30.save", Enumerable.Range(0, 30).Select(i => i % 2).ToArray(), new int[30], 5 },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void ReferenceFiles_ReadToTheirValues_AndOurWriterReproducesTheirBytes(string file, int[] got, int[] fresh, int biggest)
    {
        byte[] bytes = SaveBytes.Fixture(file);

        Assert.True(SaveFileReader.TryRead(bytes, out var save, out string problem), problem);
        Assert.Equal(got, save.AchievementListGotOrNot);
        Assert.Equal(fresh, save.AchievementListNewOrNot);
        Assert.Equal(biggest, save.BiggestFlockNumberSave);

        // Pinned first, because this name is part of the bytes compared next.
        Assert.Equal(SaveBytes.GameLibrary, SaveFileWriter.DefaultLibraryName);
        // Make fills its lists by adding, which matters for byte equality: 30 additions grow a
        // list through 4, 8 and 16 to 32 slots, and the reference file for 30 entries also holds a
        // 32-slot array.
        Assert.Equal(bytes, SaveFileWriter.Write(SaveBytes.Make(got, fresh, biggest)));
    }

    public static TheoryData<Save> WrittenSaves()
    {
        // Three elements in a list with room for 100, so count and capacity differ widely.
        var spare = SaveBytes.Make(3, 9);
        spare.AchievementListGotOrNot.Capacity = 100;
        spare.AchievementListGotOrNot[1] = 1;
        // After the removal three elements remain in a list with room for four. The 7 shows that
        // values other than 0 and 1 must survive.
        var removed = SaveBytes.Make([1, 1, 7, 1], [0, 1, 2, 3], 4);
        removed.AchievementListGotOrNot.RemoveAt(3);
        return new TheoryData<Save>
        {
            new Save(),
            SaveBytes.Make(1, 1),
            SaveBytes.Make(32, 250),
            SaveBytes.Make(Enumerable.Range(0, 40).Select(i => i % 3), Enumerable.Range(0, 41).Select(i => i & 1), int.MaxValue),
            SaveBytes.Make([], [1, 0, 1], 0),
            spare,
            removed,
        };
    }

    [Theory]
    [MemberData(nameof(WrittenSaves))]
    public void EveryWrittenFile_DecodesWithTheLibraryDecoder_AndOurReader_ToTheSameValues(Save save)
    {
        byte[] bytes = SaveFileWriter.Write(save);

        // The decoder returns records and creates no Save object, so type, library and members are
        // checked by their stored names.
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));
        Assert.Equal("Save", root.TypeName.FullName);
        Assert.Equal(SaveBytes.GameLibrary, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(save.AchievementListGotOrNot, DecodeList(root, "achievementListGotOrNot"));
        Assert.Equal(save.AchievementListNewOrNot, DecodeList(root, "achievementListNewOrNot"));
        Assert.Equal(save.BiggestFlockNumberSave, root.GetInt32("biggestFlockNumberSave"));

        Assert.True(SaveFileReader.TryRead(bytes, out var read, out string problem), problem);
        Assert.Equal(save.AchievementListGotOrNot, read.AchievementListGotOrNot);
        Assert.Equal(save.AchievementListNewOrNot, read.AchievementListNewOrNot);
        Assert.Equal(save.BiggestFlockNumberSave, read.BiggestFlockNumberSave);
    }

    [Fact]
    public void Reader_AcceptsOtherLibraryNames_CoreLibTypeNames_AndIgnoresElementsPastTheCount()
    {
        // The new name may differ in length, because ReplaceString swaps the length prefix
        // together with the text.
        byte[] bytes = SaveBytes.ReplaceString(SaveBytes.Fixture("older-catalogue-30.save"), SaveBytes.GameLibrary,
            "SwirlaGame, Version=0.3.1.0, Culture=neutral, PublicKeyToken=null");
        bytes = SaveBytes.ReplaceString(bytes, SaveFileWriter.IntListTypeName, CoreLibIntList);
        // Element 31 of the earned array lies past the count of 30.
        int element31 = bytes.AsSpan().IndexOf(new byte[] { 0x0F, 5, 0, 0, 0, 32, 0, 0, 0, 8 }) + 10 + 31 * 4;
        // The matched pattern ends where the elements begin, so slot 31 lies 31 * 4 = 124 bytes
        // further. Integers are stored low byte first, so this sets the low byte of that slot.
        bytes[element31] = 1;

        Assert.True(SaveFileReader.TryRead(bytes, out var save, out string problem), problem);
        Assert.Equal(30, save.AchievementListGotOrNot.Count);
        Assert.Equal(Enumerable.Range(0, 30).Select(i => i % 2), save.AchievementListGotOrNot);
        Assert.Equal(5, save.BiggestFlockNumberSave);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // Matching includes the length prefix, so replacing "Save" leaves "biggestFlockNumberSave"
        // alone. The count patches overwrite the integer after the reference to array 5; 33 is one
        // more than its 32 slots.
        byte[] good = SaveBytes.Fixture("three-earned-one-new.save");
        // The fixed seed repeats the same noise in each run, so a failing row can be reproduced.
        var random = new Random(1234);
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "class Sava", SaveBytes.ReplaceString(good, "Save", "Sava") },
            { "earned member renamed", SaveBytes.ReplaceString(good, "achievementListGotOrNot", "achievementListGotOrNut") },
            { "list of longs", SaveBytes.ReplaceString(good, SaveFileWriter.IntListTypeName, SaveFileWriter.IntListTypeName.Replace("Int32", "Int64")) },
            { "dictionary", SaveBytes.ReplaceString(good, SaveFileWriter.IntListTypeName, SaveFileWriter.IntListTypeName.Replace("List`1", "HashSet`1")) },
            { "items renamed", SaveBytes.ReplaceString(good, "_items", "_itens") },
            { "negative count", SaveBytes.PatchIntAfter(good, [9, 5, 0, 0, 0], -1) },
            { "count past the array", SaveBytes.PatchIntAfter(good, [9, 5, 0, 0, 0], 33) },
            { "negative biggest flock", SaveBytes.PatchIntAfter(good, [9, 4, 0, 0, 0], -17) },
            { "oversized", [.. good, .. new byte[SaveFileReader.MaxFileBytes]] },
        };
        for (int i = 0; i < 5; i++)
        {
            var noise = new byte[random.Next(1, 2000)];
            random.NextBytes(noise);
            data.Add($"noise {i}", noise);
            // Keeping the first 17 bytes, the header, lets the noise reach the parsing that
            // follows it.
            data.Add($"header then noise {i}", [.. good.AsSpan(0, 17), .. noise]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFiles_AreRefusedWithAReason_NeverThrown(string what, byte[] bytes)
    {
        Assert.False(SaveFileReader.TryRead(bytes, out var save, out string problem), what);
        Assert.Null(save);
        Assert.NotEqual("", problem);
    }

    [Fact]
    public void EveryTruncationOfAValidFile_IsRefused()
    {
        byte[] good = SaveBytes.Fixture("three-earned-one-new.save");
        // Runs from the empty prefix to one byte short of the whole file; the full length is left
        // out because it is valid.
        for (int length = 0; length < good.Length; length++)
            Assert.False(SaveFileReader.TryRead(good[..length], out _, out _), $"length {length}");
    }

    private static int[] DecodeList(ClassRecord root, string member)
    {
        var list = root.GetClassRecord(member)!;
        // The stored array can be longer than the list, so the result is cut to _size: 32 slots
        // with a count of 30 give 30 values.
        int[] items = ((SZArrayRecord<int>)list.GetArrayRecord("_items")!).GetArray();
        return items[..list.GetInt32("_size")];
    }
}
