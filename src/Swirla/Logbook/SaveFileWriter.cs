using System.Text;

namespace Swirla.Logbook;

/// <summary>
/// Writes a <see cref="Save"/> as an MS-NRBF object graph laid out exactly as the standard .NET binary serialiser
/// lays it out, so the file stays readable by every build of the game that ever used that serialiser.
/// </summary>
public static class SaveFileWriter
{
    /// <summary>The list type as the standard serialiser names it (the forwarded mscorlib name).</summary>
    public const string IntListTypeName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>The class name recorded for the save record.</summary>
    public const string SaveClassName = "Save";

    /// <summary>The library recorded for the save record: the game's own assembly.</summary>
    public static string DefaultLibraryName => typeof(Save).Assembly.FullName!;

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MemberReference = 9;
    private const byte BinaryLibrary = 12;
    private const byte MessageEnd = 11;
    private const byte ArraySinglePrimitive = 15;

    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeSystemClass = 3;
    private const byte BinaryTypePrimitiveArray = 7;
    private const byte PrimitiveInt32 = 8;

    private const int SaveId = 1;
    private const int LibraryId = 2;
    private const int FirstListId = 3;
    private const int SecondListId = 4;
    private const int FirstArrayId = 5;
    private const int SecondArrayId = 6;

    /// <summary>
    /// The file bytes for a save. Each list's element array has the list's capacity (zeros past its count) and its
    /// change counter is its count, as for a list filled by adding.
    /// </summary>
    public static byte[] Write(Save save, string? libraryName = null)
    {
        var got = save.AchievementListGotOrNot ?? throw new ArgumentException("missing earned list", nameof(save));
        var fresh = save.AchievementListNewOrNot ?? throw new ArgumentException("missing new list", nameof(save));

        using var stream = new MemoryStream(1024);
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);

        w.Write(SerializedStreamHeader);
        w.Write(SaveId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(libraryName ?? DefaultLibraryName);

        w.Write(ClassWithMembersAndTypes);
        w.Write(SaveId);
        w.Write(SaveClassName);
        w.Write(3);
        w.Write("achievementListGotOrNot");
        w.Write("achievementListNewOrNot");
        w.Write("biggestFlockNumberSave");
        w.Write(BinaryTypeSystemClass);
        w.Write(BinaryTypeSystemClass);
        w.Write(BinaryTypePrimitive);
        w.Write(IntListTypeName);
        w.Write(IntListTypeName);
        w.Write(PrimitiveInt32);
        w.Write(LibraryId);
        WriteReference(w, FirstListId);
        WriteReference(w, SecondListId);
        w.Write(save.BiggestFlockNumberSave);

        // Empty lists share the runtime's single empty array, so the standard serialiser records it once.
        bool shareEmptyArray = got.Capacity == 0 && fresh.Capacity == 0;

        w.Write(SystemClassWithMembersAndTypes);
        w.Write(FirstListId);
        w.Write(IntListTypeName);
        w.Write(3);
        w.Write("_items");
        w.Write("_size");
        w.Write("_version");
        w.Write(BinaryTypePrimitiveArray);
        w.Write(BinaryTypePrimitive);
        w.Write(BinaryTypePrimitive);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveInt32);
        WriteListValues(w, got, FirstArrayId);

        w.Write(ClassWithId);
        w.Write(SecondListId);
        w.Write(FirstListId);
        WriteListValues(w, fresh, shareEmptyArray ? FirstArrayId : SecondArrayId);

        WriteArray(w, FirstArrayId, got);
        if (!shareEmptyArray) WriteArray(w, SecondArrayId, fresh);

        w.Write(MessageEnd);
        w.Flush();
        return stream.ToArray();
    }

    private static void WriteReference(BinaryWriter w, int id)
    {
        w.Write(MemberReference);
        w.Write(id);
    }

    private static void WriteListValues(BinaryWriter w, List<int> list, int arrayId)
    {
        WriteReference(w, arrayId);
        w.Write(list.Count);
        w.Write(list.Count);
    }

    private static void WriteArray(BinaryWriter w, int id, List<int> list)
    {
        w.Write(ArraySinglePrimitive);
        w.Write(id);
        w.Write(list.Capacity);
        w.Write(PrimitiveInt32);
        for (int i = 0; i < list.Count; i++) w.Write(list[i]);
        for (int i = list.Count; i < list.Capacity; i++) w.Write(0);
    }
}
